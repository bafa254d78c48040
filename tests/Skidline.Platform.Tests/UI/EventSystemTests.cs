/*
 * Checks how focus, pointer events and navigation respond to scripted input, on a headless engine
 * advanced frame by frame. A test builds its own UiFixture, adds controls to the canvas and sets
 * mouse, touch, axis or button input on ui.Input. That input takes effect only when frames run, so
 * the order is set, step, assert; ClickAt runs its two frames itself. Pointer and axis values stay
 * as set from frame to frame, which is why tests zero an axis to release it. Results are read from
 * ui.Events.Selected, from the controls, or from lists and counters filled by listeners.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Sits on the same object as the button under test and writes one word per callback into a
    /// single list, so a test can compare the order across different kinds of event and not just
    /// their number.
    /// </summary>
    private sealed class Recorder : Component, IUiEventHandler
    {
        public readonly List<string> Events = new();
        void IUiEventHandler.PointerEntered(UiPointerEvent e) => Events.Add("enter");
        void IUiEventHandler.PointerExited(UiPointerEvent e) => Events.Add("exit");
        void IUiEventHandler.PointerPressed(UiPointerEvent e) => Events.Add("down");
        void IUiEventHandler.PointerReleased(UiPointerEvent e) => Events.Add("up");
        void IUiEventHandler.Clicked(UiPointerEvent e) => Events.Add("click");
        void IUiEventHandler.Selected() => Events.Add("select");
        void IUiEventHandler.Deselected() => Events.Add("deselect");
    }

    [Fact]
    public void Mouse_over_press_and_release_raise_events_in_order_and_clicking_empty_space_clears_the_selection()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("Play", new Vector2(0.5f, 0.5f), new Vector2(300, 100));
        var rec = button.Owner.AddComponent<Recorder>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // ClickAt presses in one frame and releases in the next. Enter, down and select belong to
        // the press; up and click follow from the release.
        ui.ClickAt(ui.CenterOf(button.Owner));
        Assert.Equal(new[] { "enter", "down", "select", "up", "click" }, rec.Events);
        Assert.Equal(1, clicks);
        Assert.Same(button.Owner, ui.Events.Selected);

        ui.ClickAt(new Vector2(5, 5));
        // Skips the five events checked above. The press on empty space adds only the exit and the
        // loss of selection: the button gets no down, up or click from it.
        Assert.Equal(new[] { "exit", "deselect" }, rec.Events.Skip(5));
        Assert.Null(ui.Events.Selected);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_mouse_nobody_moved_hovers_nothing_until_it_moves_in_two_frames_or_presses_and_then_moves_the_focus()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("Play", new Vector2(0.5f, 0.5f), new Vector2(300, 100));
        var c = ui.CenterOf(button.Owner);
        // Gives the mouse a known position and a frame to settle, so the next placement is exactly
        // one jump and not the first position ever reported.
        ui.Input.Mouse(0, 0);
        ui.Step();
        ui.Input.Mouse(c.X, c.Y); // the window opened under the cursor: one jump
        // Three frames at an unchanged position show that resting over the button, however long,
        // does not add up to movement.
        ui.Step(3);
        Assert.False(button.IsHovered);
        Assert.Null(ui.Events.Selected);

        // Moved, it hovers the button; moved on over it (a hand, not one jump), it takes the focus there;
        // moved off, the focus stays for keys and pads.
        ui.Input.Mouse(c.X + 5, c.Y);
        ui.Step();
        Assert.True(button.IsHovered);
        Assert.Null(ui.Events.Selected);
        // The second frame in a row with movement, still inside the button. The first one gave
        // only the hover; this one moves the selection as well.
        ui.Input.Mouse(c.X + 10, c.Y);
        ui.Step();
        Assert.Same(button.Owner, ui.Events.Selected);
        ui.Input.Mouse(5, 5);
        ui.Step();
        Assert.Same(button.Owner, ui.Events.Selected);

        // A control that slides under the resting mouse does not take the focus from the keys.
        var sliding = ui.AddButton("Sliding", new Vector2(0.5f, 0.9f), new Vector2(300, 100));
        // Lays the new button out at its first place, away from the mouse resting at (5, 5), so
        // that the next line moves the control and not the pointer.
        ui.Step();
        sliding.Owner.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(300, 100));
        ui.Step(2);
        Assert.True(sliding.IsHovered);
        Assert.Same(button.Owner, ui.Events.Selected);

        // Needs a new fixture, because the mouse in the first one has already moved and could no
        // longer show that a press works without any movement before it.
        var fresh = new UiFixture();
        var other = fresh.AddButton("Play", new Vector2(0.5f, 0.5f), new Vector2(300, 100));
        fresh.ClickAt(fresh.CenterOf(other.Owner)); // a press counts at once
        Assert.Same(other.Owner, fresh.Events.Selected);
    }

    [Fact]
    public void A_control_hidden_under_the_pointer_comes_back_unlit()
    {
        var ui = new UiFixture();
        var page = UiFixture.Element(ui.CanvasObject, "Page", Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above, so the page fills the canvas and the button's (0.5,
        // 0.5) anchor falls in the middle of it.
        page.GetComponent<RectTransform>()!.Stretch();
        var button = ui.AddButton("Play", new Vector2(0.5f, 0.5f), new Vector2(300, 100), page);
        var c = ui.CenterOf(button.Owner);
        ui.Input.Mouse(c.X, c.Y, down: true);
        ui.Step();
        Assert.Equal(SelectionState.Pressed, button.State);

        page.SetActive(false); // the page switched away while the mouse was held on the button
        // The mouse is released while the page is inactive, so the button is not there to be
        // released in the usual way. Its pressed look has to be dropped by some other path.
        ui.Input.Mouse(c.X + 2, c.Y, down: false);
        ui.Step();
        // Selection and hover are both taken away before the last step (the press had selected the
        // button, and the mouse goes to the corner), so any state but Normal would be left over
        // from before the page was hidden.
        ui.Events.SetSelected(null);
        page.SetActive(true);
        ui.Input.Mouse(5, 5);
        ui.Step();
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_and_a_non_interactable_button_does_not_fire()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("Play", new Vector2(0.5f, 0.5f), new Vector2(300, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var c = ui.CenterOf(button.Owner);

        ui.Input.Mouse(c.X, c.Y, down: true);
        ui.Step();
        // The press began on the button but ends off it. A click needs both on the same control,
        // so the counter stays at zero.
        ui.Input.Mouse(5, 5, down: false);
        ui.Step();
        Assert.Equal(0, clicks);

        button.Interactable = false;
        ui.ClickAt(c);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Two_touches_hold_two_controls_at_once()
    {
        var ui = new UiFixture();
        var left = UiFixture.Element(ui.CanvasObject, "Left", new Vector2(0.1f, 0.8f), new Vector2(150, 150));
        var right = UiFixture.Element(ui.CanvasObject, "Acc", new Vector2(0.9f, 0.8f), new Vector2(150, 150));
        // Holds the names of the controls pressed right now: PointerDown adds a name and PointerUp
        // removes it, so the set shows overlapping holds directly.
        var held = new HashSet<string>();
        foreach (var o in new[] { left, right })
        {
            o.AddComponent<Image>();
            var trigger = o.AddComponent<EventTrigger>();
            string name = o.Name;
            trigger.PointerDown.AddListener(() => held.Add(name));
            trigger.PointerUp.AddListener(() => held.Remove(name));
        }

        ui.Input.SetPointer(new UiPointer(1, ui.CenterOf(left), true));
        ui.Step();
        // Pointer 1 is not set again here; it stays down under its own id while pointer 2 lands,
        // so both names must be in the set.
        ui.Input.SetPointer(new UiPointer(2, ui.CenterOf(right), true));
        ui.Step();
        // Sorted before comparing, because a HashSet promises no order.
        Assert.Equal(new[] { "Acc", "Left" }, held.Order());

        ui.Input.RemovePointer(1); // the finger left the screen
        // Removing the pointer must raise PointerUp on the control it held, although no released
        // state was ever reported for it. The other finger's hold is untouched.
        ui.Step();
        Assert.Equal(new[] { "Acc" }, held);
    }

    [Fact]
    public void Moves_follow_explicit_links_stop_while_navigation_is_off_and_a_key_held_through_it_waits_for_its_release()
    {
        var ui = new UiFixture();
        var a = ui.AddButton("A", new Vector2(0.5f, 0.2f), new Vector2(200, 60));
        var b = ui.AddButton("B", new Vector2(0.5f, 0.5f), new Vector2(200, 60));
        var c = ui.AddButton("C", new Vector2(0.5f, 0.8f), new Vector2(200, 60));
        foreach (var s in new[] { a, b, c }) s.Navigation.Mode = NavigationMode.Explicit;
        a.Navigation.Down = c; // skips B on purpose
        c.Navigation.Up = b;
        ui.Step();
        ui.Events.SetSelected(a.Owner);

        // A negative Vertical value means down, a positive one up. From A the link leads straight
        // to C, although B lies between them.
        ui.Input.SetAxis("Vertical", -1f);
        ui.Step();
        Assert.Same(c.Owner, ui.Events.Selected);

        ui.Input.SetAxis("Vertical", 0f);
        ui.Step();
        ui.Events.NavigationEnabled = false;
        // The push begins while navigation is off. It is still held when navigation comes back,
        // which is the case the next lines check.
        ui.Input.SetAxis("Vertical", 1f);
        ui.Step();
        Assert.Same(c.Owner, ui.Events.Selected);
        ui.Events.NavigationEnabled = true;
        // One second is well past the 0.45 s repeat delay, so a hold wrongly taken up again would
        // have moved the selection by now.
        ui.Runner.RunFor(1.0); // held through the switch: neither a move nor a repeat
        Assert.Same(c.Owner, ui.Events.Selected);
        // One frame at zero counts as the release. Only the push after it is a new one, and it
        // follows C's Up link to B.
        ui.Input.SetAxis("Vertical", 0f);
        ui.Step();
        ui.Input.SetAxis("Vertical", 1f);
        ui.Step();
        Assert.Same(b.Owner, ui.Events.Selected);
    }

    [Fact]
    public void A_held_direction_moves_once_then_repeats_after_the_delay()
    {
        var ui = new UiFixture();
        // Six rows at heights 0.1 to 0.85 leave room for the moves below without reaching the last
        // row, where a surplus repeat could go unseen.
        var rows = Enumerable.Range(0, 6).Select(i => ui.AddButton("Row" + i, new Vector2(0.5f, 0.1f + 0.15f * i), new Vector2(200, 50))).ToList();
        ui.Step();
        ui.Events.SetSelected(rows[0].Owner);

        ui.Input.SetAxis("Vertical", -1f);
        ui.Step();
        Assert.Same(rows[1].Owner, ui.Events.Selected);
        ui.Runner.RunFor(0.4); // inside the repeat delay
        Assert.Same(rows[1].Owner, ui.Events.Selected);
        ui.Runner.RunFor(0.1); // past the delay (0.45 s), short of the next interval (0.12 s)
        Assert.Same(rows[2].Owner, ui.Events.Selected);
        // Brings the hold to about 0.8 s after the first move. Repeats fall at 0.45, 0.57 and 0.69
        // s, giving rows 2, 3 and 4; the next, at 0.81 s, is not yet due.
        ui.Runner.RunFor(0.3);
        Assert.Same(rows[4].Owner, ui.Events.Selected);
    }

    [Fact]
    public void Automatic_navigation_picks_the_nearest_control_in_the_direction()
    {
        var ui = new UiFixture();
        var top = ui.AddButton("Top", new Vector2(0.5f, 0.2f), new Vector2(200, 60));
        var middle = ui.AddButton("Middle", new Vector2(0.5f, 0.5f), new Vector2(200, 60));
        ui.AddButton("Bottom", new Vector2(0.5f, 0.8f), new Vector2(200, 60));
        // Side is to the right of Top but also a little lower (0.25 against 0.2), so it is a
        // possible wrong answer for Down as well as the right one for Right.
        var side = ui.AddButton("Side", new Vector2(0.9f, 0.25f), new Vector2(200, 60));
        ui.Step();

        Assert.Same(middle, top.FindNeighbour(NavDirection.Down));
        Assert.Same(side, top.FindNeighbour(NavDirection.Right));
        Assert.Null(top.FindNeighbour(NavDirection.Up));
        // Vertical mode drops sideways moves altogether: Side has not moved, yet Right now finds
        // nothing.
        top.Navigation.Mode = NavigationMode.Vertical;
        Assert.Null(top.FindNeighbour(NavDirection.Right));
    }

    [Fact]
    public void The_submit_input_presses_the_selected_button_under_its_current_name()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("Resume", new Vector2(0.5f, 0.5f), new Vector2(200, 60));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();
        ui.Events.SetSelected(button.Owner);
        Assert.Equal("Submit", ui.Events.SubmitInputName);

        ui.Input.Press("Submit");
        ui.Step();
        // The name is changed while running. The old name must stop working at once, so the second
        // "Submit" leaves the count at 1.
        ui.Events.SubmitInputName = "Joystick1Button16";
        ui.Input.Press("Submit");
        ui.Step();
        Assert.Equal(1, clicks);
        ui.Input.Press("Joystick1Button16");
        ui.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_selected_slider_takes_left_and_right_and_toggles_flip_on_click()
    {
        var ui = new UiFixture();
        var so = UiFixture.Element(ui.CanvasObject, "Volume", new Vector2(0.5f, 0.4f), new Vector2(400, 40));
        so.AddComponent<Image>();
        var slider = so.AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.5f);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(v => seen.Add(v));
        ui.Step();
        ui.Events.SetSelected(so);

        // The slider uses the sideways push itself: its value goes from 0.5 to 0.6 and the
        // selection does not move on.
        ui.Input.SetAxis("Horizontal", 1f);
        ui.Step();
        Assert.Same(so, ui.Events.Selected);
        Assert.Equal(0.6f, slider.Value, 4);
        ui.Input.SetAxis("Horizontal", 0f);
        ui.Step();

        var r = so.GetComponent<RectTransform>()!.ScreenRect;
        // A click a quarter of the way along the slider sets 0.25. The comparison allows two
        // decimals, since the value comes from a screen position.
        ui.ClickAt(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        Assert.Equal(0.25f, slider.Value, 2);
        // One notification for the push and one for the click; the press and release of the click
        // together must not report twice.
        Assert.Equal(2, seen.Count);

        var to = UiFixture.Element(ui.CanvasObject, "Mute", new Vector2(0.5f, 0.8f), new Vector2(60, 60));
        to.AddComponent<Image>();
        var check = UiFixture.Element(to, "Check", new Vector2(0.5f, 0.5f), new Vector2(40, 40)).AddComponent<Image>();
        var t = to.AddComponent<Toggle>();
        t.Checkmark = check;
        var states = new List<bool>();
        t.OnValueChanged.AddListener(v => states.Add(v));
        ui.ClickAt(ui.CenterOf(to));
        // The toggle starts on, so the first click turns it off, hides the checkmark image and
        // reports false once.
        Assert.False(t.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal(new[] { false }, states);
    }
}
