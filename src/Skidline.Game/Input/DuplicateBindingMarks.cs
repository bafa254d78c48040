using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Input;

/// <summary>
/// Colours a remapping row's binding label while the same key, button or axis is also bound to another
/// row of the same device, so a clash made on the pad or left by older settings shows at a glance. One
/// axis on Left and Right of the same player is how a stick steers, not a clash.
/// </summary>
public sealed class DuplicateBindingMarks : Component
{
    public SetupInputs? setupInputs;
    public Rgba Colour = new(1f, 0.3f, 0.37f);

    private readonly Dictionary<Text, Rgba> _ownColours = new();

    protected override void OnFrame()
    {
        if (!setupInputs.Exists()) return;
        var views = setupInputs!.ListOfVisualizationObjects;
        for (int p = 0; p < views.Count && p < setupInputs.ListOfInputs.Count; p++)
        {
            bool pad = (p == 0 ? setupInputs.s_ControllerType : setupInputs.s_ControllerTypeP2) == SetupInputs.Gamepad;
            var labels = views[p].InputNames;
            for (int i = 0; i < labels.Count; i++)
            {
                if (labels[i] is not { } label || !label.Exists()) continue;
                if (!_ownColours.TryGetValue(label, out var own)) _ownColours[label] = own = label.Color;
                bool waiting = label == setupInputs.WaitingLabel && setupInputs.b_WaitForInputs;
                label.Color = !waiting && IsBoundElsewhere(p, i, pad) ? Colour : own;
            }
        }
    }

    /// <summary>Whether row <paramref name="row"/> of player index <paramref name="p"/> shares its binding with another row.</summary>
    public bool IsBoundElsewhere(int p, int row, bool pad)
    {
        var lists = setupInputs!.ListOfInputs;
        var mine = pad ? lists[p].Gamepad : lists[p].Desktop;
        if (row >= mine.Count || mine[row] is not { Length: > 0 } binding) return false;
        for (int q = 0; q < lists.Count; q++)
        {
            var other = pad ? lists[q].Gamepad : lists[q].Desktop;
            for (int i = 0; i < other.Count; i++)
            {
                if ((q, i) == (p, row) || other[i] != binding) continue;
                if (pad && q == p && IsSteeringPair(row, i) && BindingRules.IsAxisBinding(binding)) continue;
                return true;
            }
        }
        return false;
    }

    private static bool IsSteeringPair(int a, int b) =>
        (a, b) is (BindingActions.Left, BindingActions.Right) or (BindingActions.Right, BindingActions.Left);
}
