using System.Numerics;

namespace Skidline.Platform.UI;

public enum NavDirection { Up, Down, Left, Right }

/// <summary>A pointer event: which pointer, where it is, and where it went down.</summary>
public readonly record struct UiPointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition);

/// <summary>
/// Receives the UI's events. Components on the element that a pointer hits (or the nearest ancestor
/// with a receiver) get the pointer events; the selected element gets selection, submit and moves.
/// Implement only what you need.
/// </summary>
public interface IUiEventHandler
{
    void PointerEntered(UiPointerEvent e) { }
    void PointerExited(UiPointerEvent e) { }
    void PointerPressed(UiPointerEvent e) { }
    void PointerReleased(UiPointerEvent e) { }
    void Clicked(UiPointerEvent e) { }
    void Dragged(UiPointerEvent e) { }
    void Selected() { }
    void Deselected() { }
    void Submitted() { }

    /// <summary>A move request while selected; return true to keep the selection here (a slider taking left/right).</summary>
    bool Navigating(NavDirection direction) => false;
}
