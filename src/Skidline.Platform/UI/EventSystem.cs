using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Platform.UI;

/// <summary>
/// The event-dispatch object of a scene (on the object named "EventSystem"): it holds the selected element,
/// turns pointers into enter/exit/press/release/click events, moves the selection along the controls'
/// navigation with the axes of its <see cref="UiInputModule"/>, and presses the selected control on the
/// submit input. Every pointer (the mouse, each touch) is tracked on its own, so several can hold
/// controls at once.
/// </summary>
public sealed class EventSystem : Component
{
    public const string ObjectName = "EventSystem";

    /// <summary>Selected when the scene starts.</summary>
    public SceneObject? FirstSelected;

    /// <summary>Moves and submit presses are handled only while this is on.</summary>
    public bool NavigationEnabled = true;

    /// <summary>Pixels a held pointer must travel before it counts as dragging.</summary>
    public float DragThreshold = 8f;

    /// <summary>The mouse moving onto a control selects it (a control moving under a still mouse does not).</summary>
    public bool FocusFollowsMouse = true;

    private readonly Dictionary<int, PointerTrack> _pointers = new();
    private readonly HashSet<int> _seen = new();
    private Vector2? _mouseLast;
    // Where the mouse was last frame, to tell the mouse moving onto a control from a control moving under it.
    private Vector2? _mouseAt;
    private int _mouseMovingFrames;
    private (int, int) _mouseScreen;
    private int _mouseMoves;
    private bool _mouseInUse;
    private SceneObject? _selected;
    private bool _selecting;
    private bool _navigationWasOff;
    private NavDirection? _heldDirection;
    private double _nextRepeat;

    private sealed class PointerTrack
    {
        public SceneObject? Hovered;
        public SceneObject? Pressed;
        public Vector2 PressPosition;
        public Vector2 Position;
        public bool IsDown;
        public bool Dragging;
    }

    /// <summary>The selected element, or null; a destroyed or deactivated element reads as none.</summary>
    public SceneObject? Selected => _selected.Exists() && _selected!.ActiveInHierarchy ? _selected : null;

    /// <summary>The event-dispatch object of the running scene, if it has one.</summary>
    public static EventSystem? Of(Engine engine) =>
        engine.Find(ObjectName)?.GetComponent<EventSystem>() ?? engine.FindComponent<EventSystem>();

    public UiInputModule? InputModule => GetComponent<UiInputModule>();

    /// <summary>The submit input's name (default "Submit"), kept on the input module.</summary>
    public string SubmitInputName
    {
        get => InputModule?.SubmitInput ?? InputConfiguration.Submit;
        set { if (InputModule is { } m) m.SubmitInput = value; }
    }

    /// <summary>
    /// Whether this frame's submit press belongs to the UI, which presses the selected control itself: a
    /// component that also reads that button must leave it, or the control is pressed twice.
    /// </summary>
    public bool TakesSubmit(InputSystem input) => NavigationEnabled && input.GetButtonDown(SubmitInputName);

    /// <summary>Selects an element (null clears); the old one hears it is deselected first.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (_selecting) return; // a handler selecting during a selection change would recurse
        if (obj == _selected) return;
        _selecting = true;
        try
        {
            var old = _selected;
            _selected = obj;
            Owner.Engine?.Trace.Write("focus", obj.Exists() ? obj!.Name : "none");
            // The flags change even on hidden objects, so a control on a page switched away never comes back looking selected.
            if (old.Exists())
            {
                MarkSelected(old!, false);
                Send(old!, static h => h.Deselected());
            }
            if (obj.Exists())
            {
                MarkSelected(obj!, true);
                Send(obj!, static h => h.Selected());
            }
        }
        finally { _selecting = false; }
    }

    private static void ForgetPointers(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s) s.ForgetPointers();
    }

    private static void MarkSelected(SceneObject obj, bool selected)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s) s.IsSelected = selected;
    }

    protected internal override void OnFirstFrame()
    {
        if (FirstSelected.Exists() && _selected is null) SetSelected(FirstSelected);
    }

    protected internal override void OnFrame()
    {
        var ui = UiSystem.Of(Engine);
        if (ui.InputFor(Engine) is not { } input) return;
        ProcessPointers(input, ui);
        if (!NavigationEnabled)
        {
            _navigationWasOff = true;
            return;
        }
        if (_navigationWasOff)
        {
            // A key held while navigation was off was meant for whoever switched it off (a rebind takes the
            // arrow keys): it moves nothing until it is let go.
            _navigationWasOff = false;
            _heldDirection = ReadDirection(input, InputModule);
            _nextRepeat = double.MaxValue;
        }
        ProcessNavigation(input);
    }

    private void ProcessPointers(IUiInput input, UiSystem ui)
    {
        _seen.Clear();
        foreach (var p in input.Pointers)
        {
            bool moved = false;
            if (p.Id == 0)
            {
                // A hand moves the mouse over several frames; a single jump (the window taking the focus, a
                // script's click) or the window changing size under a still mouse moves no focus.
                var screen = (ui.ScreenWidth, ui.ScreenHeight);
                bool moving = _mouseAt is { } at && Vector2.DistanceSquared(p.Position, at) > 0.25f && screen == _mouseScreen;
                _mouseScreen = screen;
                _mouseMovingFrames = moving ? _mouseMovingFrames + 1 : 0;
                moved = _mouseMovingFrames >= 2;
                _mouseAt = p.Position;
                if (!MouseInUse(p)) continue;
            }
            _seen.Add(p.Id);
            if (!_pointers.TryGetValue(p.Id, out var track)) _pointers[p.Id] = track = new PointerTrack { Position = p.Position };
            var hit = UiHitTest.Raycast(Engine, p.Position, ui.ScreenWidth, ui.ScreenHeight);
            UpdatePointer(p.Id, track, p.Position, p.IsDown, Receiver(hit?.Owner), moved);
        }
        if (_pointers.Count == _seen.Count) return;
        foreach (var id in _pointers.Keys.Where(id => !_seen.Contains(id)).ToList())
        {
            var track = _pointers[id];
            UpdatePointer(id, track, track.Position, false, null, false);
            _pointers.Remove(id);
        }
    }

    /// <summary>
    /// A mouse nobody touched hovers nothing, so a player on keys or a pad does not see a control lit up
    /// under a resting cursor. It counts from a press, or once it has moved in two frames: a window that
    /// opens under the cursor reports one jump from (0, 0), a hand moves it over several frames.
    /// </summary>
    private bool MouseInUse(UiPointer p)
    {
        if (_mouseInUse) return true;
        if (_mouseLast is { } last && Vector2.DistanceSquared(p.Position, last) > 0.25f) _mouseMoves++;
        _mouseLast = p.Position;
        _mouseInUse = p.IsDown || _mouseMoves >= 2;
        return _mouseInUse;
    }

    private void UpdatePointer(int id, PointerTrack t, Vector2 pos, bool down, SceneObject? over, bool moved)
    {
        t.Position = pos;
        var e = new UiPointerEvent(id, pos, t.PressPosition);
        if (t.Hovered.Exists() && t.Hovered != over)
        {
            if (t.Hovered!.ActiveInHierarchy) Send(t.Hovered, h => h.PointerExited(e));
            else ForgetPointers(t.Hovered); // a hidden page hears no events; its controls must not come back lit
        }
        if (over is not null && over != t.Hovered) Send(over, h => h.PointerEntered(e));
        t.Hovered = over;
        // The mouse moving over a control gives it the focus, and keys and pads go on from there. A control
        // that slides under a resting cursor takes nothing from a player on keys; touches have no hover.
        if (moved && FocusFollowsMouse && over is not null && over != _selected && over.GetComponent<Selectable>() is { IsInteractable: true })
            SetSelected(over);

        if (down && !t.IsDown)
        {
            t.IsDown = true;
            t.PressPosition = pos;
            t.Dragging = false;
            t.Pressed = over;
            e = e with { PressPosition = pos };
            if (over is not null) Send(over, h => h.PointerPressed(e));
            // Pressing on empty space, or on something that cannot be selected, clears the selection.
            var selectable = over?.GetComponent<Selectable>();
            SetSelected(selectable is not null && selectable.IsInteractable ? over : null);
        }
        else if (down && t.Pressed.Exists())
        {
            if (!t.Dragging && Vector2.Distance(pos, t.PressPosition) >= DragThreshold) t.Dragging = true;
            if (t.Dragging) Send(t.Pressed!, h => h.Dragged(e));
        }
        else if (!down && t.IsDown)
        {
            t.IsDown = false;
            var pressed = t.Pressed;
            t.Pressed = null;
            if (pressed.Exists() && !pressed!.ActiveInHierarchy) ForgetPointers(pressed);
            else if (pressed.Exists())
            {
                Send(pressed!, h => h.PointerReleased(e));
                if (pressed == over) Send(pressed!, h => h.Clicked(e));
            }
        }
    }

    private void ProcessNavigation(IUiInput input)
    {
        var module = InputModule;
        var selected = Selected;
        if (selected is not null && input.ButtonDown(SubmitInputName))
        {
            Send(selected, static h => h.Submitted());
            return;
        }

        var dir = ReadDirection(input, module);
        if (dir is null) { _heldDirection = null; return; }
        double now = Time.Now;
        // A key let go and pressed again between two frames (a slow frame) is a new press, not a hold.
        bool pressedAgain = input.ButtonDown(dir is NavDirection.Left or NavDirection.Right
            ? module?.HorizontalAxis ?? InputConfiguration.Horizontal : module?.VerticalAxis ?? InputConfiguration.Vertical);
        bool held = dir == _heldDirection && !pressedAgain;
        if (held && now < _nextRepeat) return;
        _nextRepeat = now + (held ? module?.RepeatInterval ?? 0.12f : module?.RepeatDelay ?? 0.45f);
        _heldDirection = dir;
        if (selected is null) SelectSomething(); // a first press after the focus was lost lands somewhere visible
        else Move(dir.Value);
    }

    private static NavDirection? ReadDirection(IUiInput input, UiInputModule? module)
    {
        float threshold = module?.MoveThreshold ?? 0.5f;
        float x = input.Axis(module?.HorizontalAxis ?? InputConfiguration.Horizontal);
        float y = input.Axis(module?.VerticalAxis ?? InputConfiguration.Vertical);
        if (MathF.Abs(x) < threshold && MathF.Abs(y) < threshold) return null;
        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? NavDirection.Right : NavDirection.Left) : (y > 0 ? NavDirection.Up : NavDirection.Down);
    }

    /// <summary>Moves the selection one step along the selected control's navigation.</summary>
    public void Move(NavDirection direction)
    {
        var selected = Selected;
        if (selected is null) return;
        bool kept = false;
        Send(selected, h => kept |= h.Navigating(direction));
        if (kept) return;
        var next = selected.GetComponent<Selectable>()?.FindNeighbour(direction);
        if (next.Exists() && next!.IsActiveAndEnabled) SetSelected(next.Owner);
    }

    /// <summary>The first-selected element if it can take the focus, else the top-left control of the topmost canvas.</summary>
    private void SelectSomething()
    {
        if (FirstSelected.Exists() && FirstSelected!.ActiveInHierarchy && FirstSelected.GetComponent<Selectable>() is { IsInteractable: true })
        {
            SetSelected(FirstSelected);
            return;
        }
        var ui = UiSystem.Of(Engine);
        var canvases = UiHitTest.CanvasesInDrawOrder(Engine);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Selectable? best = null;
            float bestKey = float.MaxValue;
            foreach (var s in canvases[i].Owner.GetComponentsInChildren<Selectable>())
            {
                if (!s.Enabled || !s.IsInteractable || s.Navigation.Mode == NavigationMode.None) continue;
                if (PageGroup.EffectiveAlpha(s.Owner) <= 0f) continue;
                var r = s.Owner.GetComponent<RectTransform>()?.ScreenRectFor(ui.ScreenWidth, ui.ScreenHeight) ?? default;
                float key = r.Y * 4f + r.X;
                if (key < bestKey) { bestKey = key; best = s; }
            }
            if (best is not null)
            {
                SetSelected(best.Owner);
                return;
            }
        }
    }

    /// <summary>The element that receives a hit's events: the nearest one up the tree with a receiver.</summary>
    private static SceneObject? Receiver(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is not null && o.GetComponent<IUiEventHandler>() is null) return null;
            if (o.GetComponent<IUiEventHandler>() is not null) return o;
        }
        return null;
    }

    private void Send(SceneObject target, Action<IUiEventHandler> call)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not IUiEventHandler h || !c.IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception ex) { Engine.Log.Error($"{c.GetType().Name} on '{target.Name}' failed in a UI event: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
