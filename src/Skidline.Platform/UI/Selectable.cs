using System.Numerics;
using Skidline.Platform.Rendering;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

public enum NavigationMode
{
    /// <summary>The selection never moves away from this control.</summary>
    None,
    /// <summary>Moves to the nearest control left or right on screen.</summary>
    Horizontal,
    /// <summary>Moves to the nearest control above or below on screen.</summary>
    Vertical,
    /// <summary>Moves to the nearest control in any direction on screen.</summary>
    Automatic,
    /// <summary>Moves only along the four links.</summary>
    Explicit,
}

/// <summary>A control's navigation: where the selection goes from it in each direction.</summary>
[DataRecord]
public sealed class Navigation
{
    public NavigationMode Mode = NavigationMode.Automatic;
    public Selectable? Up;
    public Selectable? Down;
    public Selectable? Left;
    public Selectable? Right;

    public Selectable? Link(NavDirection d) => d switch
    {
        NavDirection.Up => Up,
        NavDirection.Down => Down,
        NavDirection.Left => Left,
        _ => Right,
    };
}

/// <summary>The tints of a control's graphic in each of its states, and the frame drawn round it when selected.</summary>
[DataRecord]
public sealed class SelectionLooks
{
    public Rgba Normal = Rgba.White;
    public Rgba Highlighted = new(0.92f, 0.92f, 0.92f);
    public Rgba Pressed = new(0.78f, 0.78f, 0.78f);
    public Rgba Selected = new(0.96f, 0.96f, 0.96f);
    public Rgba Disabled = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Outline of the selected control; transparent draws none.</summary>
    public Rgba FocusFrame = Rgba.Clear;
    public float FocusFrameWidth = 4f;

    /// <summary>Picture swapped in while highlighted or selected, if any.</summary>
    public Texture? HighlightPicture;
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>A control that can be pointed at, pressed and selected with keys and pads.</summary>
public abstract class Selectable : Component, IUiEventHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Navigation Navigation = new();
    public SelectionLooks Looks = new();

    private int _hoverCount;
    private int _pressCount;
    private Texture? _restPicture;

    public bool IsHovered => _hoverCount > 0;
    public bool IsPressed => _pressCount > 0;

    /// <summary>Interactable itself and inside interactable pages.</summary>
    public bool IsInteractable => Interactable && PageGroup.AllowsInteraction(Owner);

    /// <summary>Whether the event-dispatch object has this control selected (kept from its select/deselect events).</summary>
    public bool IsSelected { get; internal set; }

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        _restPicture = (TargetGraphic as Image)?.Picture;
    }

    protected internal override void OnFrame() => ApplyLook();

    /// <summary>Puts the state's tint (and highlight picture) on the target graphic.</summary>
    public void ApplyLook()
    {
        if (!TargetGraphic.Exists()) return;
        var state = State;
        TargetGraphic!.StateTint = state switch
        {
            SelectionState.Disabled => Looks.Disabled,
            SelectionState.Pressed => Looks.Pressed,
            SelectionState.Selected => Looks.Selected,
            SelectionState.Highlighted => Looks.Highlighted,
            _ => Looks.Normal,
        };
        if (Looks.HighlightPicture is { } hp && TargetGraphic is Image img)
            img.Picture = state is SelectionState.Selected or SelectionState.Highlighted ? hp : _restPicture;
    }

    /// <summary>The control the selection moves to in a direction, or null to stay.</summary>
    public Selectable? FindNeighbour(NavDirection d)
    {
        switch (Navigation.Mode)
        {
            case NavigationMode.None: return null;
            case NavigationMode.Explicit: return Navigation.Link(d);
            case NavigationMode.Horizontal when d is NavDirection.Up or NavDirection.Down: return null;
            case NavigationMode.Vertical when d is NavDirection.Left or NavDirection.Right: return null;
        }
        return Owner.Engine is { } engine ? NearestOnScreen(engine, d) : null;
    }

    private Selectable? NearestOnScreen(Engine engine, NavDirection d)
    {
        var ui = UiSystem.Of(engine);
        var from = UiLayout.Place(Owner, ui.ScreenWidth, ui.ScreenHeight);
        if (from is null) return null;
        var origin = from.Value.ScreenRect.Center;
        var dir = d switch
        {
            NavDirection.Up => -Vector2.UnitY,
            NavDirection.Down => Vector2.UnitY,
            NavDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Selectable? best = null;
        float bestScore = 0f;
        foreach (var other in engine.FindComponents<Selectable>())
        {
            if (other == this || !other.IsActiveAndEnabled || !other.IsInteractable || other.Navigation.Mode == NavigationMode.None) continue;
            if (UiLayout.Place(other.Owner, ui.ScreenWidth, ui.ScreenHeight) is not { } p) continue;
            var delta = p.ScreenRect.Center - origin;
            float along = Vector2.Dot(delta, dir);
            if (along <= 0.5f) continue;
            // Favour what lies straight ahead: the score falls with distance and with the sideways offset.
            float score = along / delta.LengthSquared();
            if (score > bestScore) { bestScore = score; best = other; }
        }
        return best;
    }

    public virtual void PointerEntered(UiPointerEvent e) => _hoverCount++;
    public virtual void PointerExited(UiPointerEvent e) => _hoverCount = Math.Max(0, _hoverCount - 1);
    public virtual void PointerPressed(UiPointerEvent e) => _pressCount++;
    public virtual void PointerReleased(UiPointerEvent e) => _pressCount = Math.Max(0, _pressCount - 1);
    public virtual void Clicked(UiPointerEvent e) { }
    public virtual void Dragged(UiPointerEvent e) { }
    public virtual void Selected() { }
    public virtual void Deselected() { }
    public virtual void Submitted() { }
    public virtual bool Navigating(NavDirection direction) => false;

    /// <summary>Drops hover and press state (the control was hidden while a pointer was on it).</summary>
    internal void ForgetPointers()
    {
        _hoverCount = 0;
        _pressCount = 0;
    }

    protected internal override void OnDestroyed()
    {
        ForgetPointers();
        IsSelected = false;
    }
}
