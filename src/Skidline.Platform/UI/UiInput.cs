using System.Numerics;

namespace Skidline.Platform.UI;

/// <summary>One pointer as the UI sees it: the mouse (id 0) or a touch, in screen pixels.</summary>
public readonly record struct UiPointer(int Id, Vector2 Position, bool IsDown);

/// <summary>What the UI reads from the input devices each frame.</summary>
public interface IUiInput
{
    /// <summary>Every pointer present this frame; a touch that ended is simply absent.</summary>
    IReadOnlyList<UiPointer> Pointers { get; }

    /// <summary>A named axis, -1..1; vertical axes are positive upwards.</summary>
    float Axis(string name);

    /// <summary>True in the frame a named button went down.</summary>
    bool ButtonDown(string name);
}

/// <summary>An input whose state the caller sets: tests, tools and the headless runner.</summary>
public sealed class ScriptedUiInput : IUiInput
{
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _downThisFrame = new();

    public List<UiPointer> PointerList { get; } = new();
    public IReadOnlyList<UiPointer> Pointers => PointerList;

    public float Axis(string name) => _axes.GetValueOrDefault(name);
    public bool ButtonDown(string name) => _downThisFrame.Contains(name);

    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Marks a button as pressed for the next frame only.</summary>
    public void Press(string name) => _downThisFrame.Add(name);

    /// <summary>Places pointer 0 (the mouse) at a position, held or not.</summary>
    public void Mouse(float x, float y, bool down = false) => SetPointer(new UiPointer(0, new Vector2(x, y), down));

    public void SetPointer(UiPointer pointer)
    {
        PointerList.RemoveAll(p => p.Id == pointer.Id);
        PointerList.Add(pointer);
    }

    public void RemovePointer(int id) => PointerList.RemoveAll(p => p.Id == id);

    /// <summary>Called by the UI after it has read a frame: one-frame presses end.</summary>
    internal void EndFrame() => _downThisFrame.Clear();
}
