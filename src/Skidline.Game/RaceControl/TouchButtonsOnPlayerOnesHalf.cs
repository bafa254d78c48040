using System.Numerics;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.RaceControl;

/// <summary>
/// On the touch canvas: the buttons drive player 1 alone, so on a split screen they gather, a little smaller,
/// on player 1's half (the left one, or the top one when the screen is split across), never over player 2's car.
/// </summary>
public sealed class TouchButtonsOnPlayerOnesHalf : Component
{
    /// <summary>The buttons, each placed at a corner of the whole screen.</summary>
    public List<RectTransform> buttons = new();
    /// <summary>Size of the buttons, and of their distances from the corner, on a half.</summary>
    public float halfScale = 0.8f;

    protected override void OnFirstFrame()
    {
        if (StoredSettings.GetHowManyPlayers(Engine.Settings) != 2) return;
        bool sideBySide = Game_Manager.Of(Engine)?.splitScreenVertical ?? true;
        foreach (var rect in buttons)
        {
            if (!rect.Exists()) continue;
            // A corner on player 2's side moves to the middle of the screen, the edge of player 1's half; the pivot stays in its corner.
            var anchor = rect.AnchorMin;
            if (sideBySide && anchor.X == 1f) anchor.X = 0.5f;
            if (!sideBySide && anchor.Y == 1f) anchor.Y = 0.5f;
            rect.AnchorMin = rect.AnchorMax = anchor;
            rect.SizeDelta *= halfScale;
            rect.LocalPosition *= halfScale;
        }
        Engine.Trace.Write("touch", sideBySide ? "buttons on the left half" : "buttons on the top half");
    }
}
