using Skidline.Platform.Core;

namespace Skidline.Game.Input;

/// <summary>One player's bindings, both lists indexed by action index (<see cref="Settings.BindingActions"/>).</summary>
[DataRecord]
public sealed class _ListOfInputs
{
    public List<string> Desktop = new();
    public List<string> Gamepad = new();

    public _ListOfInputs() { }

    public _ListOfInputs(IEnumerable<string> desktop, IEnumerable<string> gamepad)
    {
        Desktop = desktop.ToList();
        Gamepad = gamepad.ToList();
    }
}
