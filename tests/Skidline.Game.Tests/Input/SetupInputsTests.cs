/*
 * Drives the input remapping page through RemapFixture, which builds the page in a headless
 * engine, opens it and simulates keys, pads and clicks. A rebind starts on a row, which shows a
 * prompt and turns menu navigation off while b_WaitForInputs is true. The next usable input is
 * stored and shown; a refused one usually ends the wait, brings back the old label and shows a
 * message. The tests therefore look at the label, the stored value, the message and the navigation
 * together, for the keyboard and the pad alike.
 */
using Skidline.Game.Input;
using Skidline.Game.Settings;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Input;
using static Skidline.Game.Settings.BindingDevices;

namespace Skidline.Game.Tests.Input;

public class SetupInputsTests
{
    [Fact]
    public void A_first_opening_writes_the_defaults_and_shows_the_keyboard_layout_without_the_pad_only_rows()
    {
        var f = new RemapFixture();
        // Nothing was stored beforehand, so these values come from the opening of the page alone;
        // the pad's defaults are written too, although no pad is connected.
        Assert.Equal("LeftArrow", f.Stored(1, Desktop, "Left"));
        Assert.Equal("Joystick2Button9", f.Stored(2, Pad, "Pause"));
        Assert.Equal(("LeftArrow", "H", "S", "C"), (f.Label("Left", 1), f.Label("Respawn", 1), f.Label("Left", 2), f.Label("Respawn", 2)));
        foreach (var action in new[] { "Validate", "Back", "Pause" })
            Assert.False(f.Row(action, 1).ActiveInHierarchy, $"{action} shows in the keyboard layout");
        Assert.Equal((SetupInputs.Keyboard, SetupInputs.Keyboard), (f.Chooser(1), f.Chooser(2)));
        Assert.Same(f.Row("Left", 1), f.Events.Selected);
    }

    [Fact]
    public void Stored_bindings_are_shown_as_stored_and_the_defaults_are_not_written_again()
    {
        // The callback runs before the page opens. It writes the full defaults and then changes
        // one, so a page that wrote them again would show H instead of R.
        var f = new RemapFixture(before: r =>
        {
            DefaultBindings.InputsNoData(r.Engine.Settings);
            StoredSettings.SetBinding(r.Engine.Settings, 1, Desktop, "Respawn", "R");
        });
        Assert.Equal("R", f.Label("Respawn", 1));
        Assert.Equal("R", f.Setup.ListOfInputs[0].Desktop[BindingActions.Respawn]);
    }

    [Fact]
    public void A_keyboard_rebind_waits_with_navigation_off_and_stores_the_next_key()
    {
        var f = new RemapFixture();
        var trace = new List<string>();
        f.Engine.Trace.SendTo(trace.Add);
        f.StartRebind("Left", 2);
        Assert.Equal(SetupInputs.PressKey, f.Label("Left", 2));
        Assert.False(f.Events.NavigationEnabled);

        // Held as a finger holds it; A is also "Horizontal", and the key that was bound must not move the
        // selection to player 1's column as well.
        f.Input.Press(KeyCode.A);
        f.Runner.RunFor(1.0);
        f.Input.Release(KeyCode.A);
        f.Runner.Step();
        Assert.Equal("A", f.Label("Left", 2));
        Assert.Equal("A", f.Stored(2, Desktop, "Left"));
        Assert.Equal("A", f.Setup.ListOfInputs[1].Desktop[BindingActions.Left]);
        Assert.True(f.Events.NavigationEnabled);
        Assert.False(f.Setup.b_WaitForInputs);
        Assert.Same(f.Row("Left", 2), f.Events.Selected);
        // Exactly two lines: holding A for a whole second neither bound it twice nor started
        // another wait.
        Assert.Equal(["trace input waiting Btn_Left_J2", "trace input bound 2 Desktop Left A"], trace.Where(l => l.StartsWith("trace input")));

        f.Tap(KeyCode.A); // a new press navigates as usual
        // A also steers the menu to the left, so from player 2's column the selection moves to
        // player 1's.
        Assert.Same(f.Row("Left", 1), f.Events.Selected);
    }

    /// <summary>
    /// Each entry has a name for the failure text, the input to make and the message expected. S is
    /// refused because player 2's Left has it by default, and LeftArrow because even a row's
    /// present key counts as used.
    /// </summary>
    public static TheoryData<string, Action<RemapFixture>, string> KeyboardRefusals => new()
    {
        { "player 2's key", f => f.Tap(KeyCode.S), SetupInputs.KeyIsAlreadyUsed },
        { "the row's own key", f => f.Tap(KeyCode.LeftArrow), SetupInputs.KeyIsAlreadyUsed },
        { "a pad button", f => f.PressPad(0, GamepadLayout.West), SetupInputs.PadButtonIsNotAllowed },
        { "a mouse button", f => f.Tap(KeyCode.Mouse1), SetupInputs.MouseButtonIsNotAllowed },
        { "escape", f => f.Tap(KeyCode.Escape), SetupInputs.InputCanceled },
    };

    [Theory]
    [MemberData(nameof(KeyboardRefusals))]
    public void A_keyboard_wait_refuses_with_a_message_restores_the_row_and_stores_nothing(string what, Action<RemapFixture> press, string message)
    {
        // One pad is connected so that the pad-button case has something to press.
        var f = new RemapFixture(pads: 1);
        f.StartRebind("Left", 1);
        press(f);
        Assert.True(message == f.Info(1), $"{what}: '{f.Info(1)}'");
        // The message goes to the player whose row was waiting, and the other player's line stays
        // empty.
        Assert.Equal("", f.Info(2));
        Assert.Equal("LeftArrow", f.Label("Left", 1));
        Assert.Equal("LeftArrow", f.Stored(1, Desktop, "Left"));
        Assert.False(f.Setup.b_WaitForInputs);
        Assert.True(f.Events.NavigationEnabled);
    }

    [Fact]
    public void Return_still_held_from_the_start_is_the_lowest_key_and_gets_bound()
    {
        var f = new RemapFixture();
        f.Select(f.Row("Respawn", 1));
        // Pressed and not released, so Return is still down when A arrives. With both down the
        // wait takes the lowest key, and A loses.
        f.Input.Press(KeyCode.Return);
        f.Runner.Step();
        Assert.True(f.Setup.b_WaitForInputs);
        f.Input.Tap(KeyCode.A);
        f.Runner.Step();
        Assert.Equal("Return", f.Stored(1, Desktop, "Respawn"));
    }

    [Fact]
    public void A_message_shows_for_two_seconds_and_a_newer_one_replaces_it()
    {
        var f = new RemapFixture();
        f.StartRebind("Left", 1);
        f.Tap(KeyCode.S);
        f.Runner.RunFor(1.5);
        // The second message comes about 1.5 seconds after the first. If the first one's timer
        // still ran, it would wipe the new text half a second later.
        f.StartRebind("Left", 1);
        f.Tap(KeyCode.Escape);
        Assert.Equal(SetupInputs.InputCanceled, f.Info(1));
        f.Runner.RunFor(1.5); // the first message's time is up, the second's is not
        Assert.Equal(SetupInputs.InputCanceled, f.Info(1));
        // Now 1.5 + 0.6 = 2.1 seconds have passed since the second message, just over its two
        // seconds.
        f.Runner.RunFor(0.6);
        Assert.Equal("", f.Info(1));
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    public void Player_one_needs_one_connected_pad_for_the_gamepad_and_player_two_needs_two(int pads, int player, bool switches)
    {
        // Player n can switch only if at least n pads are connected: one pad is enough for player
        // 1 but leaves player 2 on the keyboard.
        var f = new RemapFixture(pads);
        var chooser = f.Page.Choosers[player - 1];
        f.Click(chooser.Owner);
        Assert.Equal(switches ? SetupInputs.Gamepad : SetupInputs.Keyboard, f.Chooser(player));
        // The Pause row belongs to the pad layout only, so its visibility shows whether the rows
        // changed along with the chooser.
        Assert.Equal(switches, f.Row("Pause", player).ActiveInHierarchy);
        Assert.Equal(switches ? "Joystick" + player + "Button19" : player == 1 ? "H" : "C", f.Label("Respawn", player));
    }

    [Fact]
    public void The_pads_submit_button_toggles_a_chooser_once_and_another_pad_button_does_too()
    {
        var f = new RemapFixture(pads: 1);
        f.Select(f.Page.Choosers[0].Owner);
        // Two toggles from one press would end on the keyboard again, so seeing the gamepad here
        // proves that the press counted once.
        f.PressPad(0, GamepadLayout.South); // the submit button: pressed by the event-dispatch object
        Assert.Equal(SetupInputs.Gamepad, f.Chooser(1));
        // West is not the submit button, so this press reaches the chooser by the page's own check
        // for pad buttons.
        f.PressPad(0, GamepadLayout.West);
        Assert.Equal(SetupInputs.Keyboard, f.Chooser(1));
        Assert.True(f.Events.NavigationEnabled);
    }

    [Fact]
    public void Reopening_the_page_puts_both_players_back_on_the_keyboard()
    {
        var f = new RemapFixture(pads: 2);
        f.Click(f.Page.Choosers[0].Owner);
        f.Click(f.Page.Choosers[1].Owner);
        f.Click(f.Page.Back.Owner);
        // Closing the page hands the selection back to the button that opened it.
        Assert.Same(f.Opener.Owner, f.Events.Selected);
        f.Open();
        Assert.Equal((SetupInputs.Keyboard, SetupInputs.Keyboard), (f.Chooser(1), f.Chooser(2)));
        Assert.False(f.Row("Validate", 2).ActiveInHierarchy);
    }

    /// <summary>Player 1 on the gamepad with its Left row waiting.</summary>
    private static RemapFixture PadWait(string action = "Left", int pads = 1, int player = 1)
    {
        var f = new RemapFixture(pads);
        // Needs at least as many pads as the player's number; with fewer the chooser stays on the
        // keyboard, and the check below stops the test before any wait starts.
        f.Click(f.Page.Choosers[player - 1].Owner);
        Assert.Equal(SetupInputs.Gamepad, f.Chooser(player));
        f.StartRebind(action, player);
        return f;
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_stick_pushed_to_its_end_stop_binds_its_axis_to_left_and_right(float direction)
    {
        var f = PadWait();
        // A push of 0.6 is too small to count, which keeps a stick that is merely touched from
        // being bound.
        f.SetAxis(0, GamepadLayout.RightStickX, 0.6f * direction);
        Assert.True(f.Setup.b_WaitForInputs, "a half push ended the wait");
        f.SetAxis(0, GamepadLayout.RightStickX, direction);
        Assert.False(f.Setup.b_WaitForInputs);
        // One axis steers both ways, so binding Left writes the same axis to Right as well,
        // whichever way the stick was pushed.
        Assert.Equal("Joystick1Axis3", f.Stored(1, Pad, "Left"));
        Assert.Equal("Joystick1Axis3", f.Stored(1, Pad, "Right"));
        Assert.Equal(("Joystick1Axis3", "Joystick1Axis3"), (f.Label("Left", 1), f.Label("Right", 1)));
    }

    [Fact]
    public void An_axis_that_rests_at_its_end_stop_binds_only_after_it_has_moved_away_and_back()
    {
        var f = new RemapFixture(pads: 1);
        f.Click(f.Page.Choosers[0].Owner);
        // A trigger that reads fully pulled while nobody touches it (some pads report so).
        f.SetAxis(0, GamepadLayout.RightTrigger, 1f);
        // The trigger already reads 1 when the wait begins, so a plain test for a full push would
        // bind it at once.
        f.StartRebind("Acceleration", 1);
        f.Runner.RunFor(1.0);
        Assert.True(f.Setup.b_WaitForInputs, "the resting trigger bound itself");
        // Jitter near its rest does not count as a move either.
        f.SetAxis(0, GamepadLayout.RightTrigger, 0.8f);
        f.SetAxis(0, GamepadLayout.RightTrigger, 1f);
        Assert.True(f.Setup.b_WaitForInputs, "jitter armed the trigger");

        // Going down to 0 is a real move away from the rest position and arms the axis; the return
        // to 1 then binds it. The dip to 0.8 above was too small for that.
        f.SetAxis(0, GamepadLayout.RightTrigger, 0f);
        f.SetAxis(0, GamepadLayout.RightTrigger, 1f);
        Assert.False(f.Setup.b_WaitForInputs);
        Assert.Equal("Joystick1Axis6", f.Stored(1, Pad, "Acceleration"));
    }

    [Fact]
    public void The_pad_button_that_started_the_rebind_does_not_bind_itself_and_the_next_press_does()
    {
        var f = new RemapFixture(pads: 1);
        f.Click(f.Page.Choosers[0].Owner);
        f.Select(f.Row("Respawn", 1));
        // This press starts the rebind, and the button stays down into the wait. It must not be
        // taken as the answer, neither while held nor on release.
        f.Input.SetPadButton(f.Pads[0], GamepadLayout.West, true);
        f.Runner.Step(10); // held for a sixth of a second, as a thumb does
        f.Input.SetPadButton(f.Pads[0], GamepadLayout.West, false);
        f.Runner.Step();
        Assert.True(f.Setup.b_WaitForInputs);
        Assert.Equal(SetupInputs.PressKey, f.Label("Respawn", 1));

        // A fresh press after the release is what gets bound.
        f.PressPad(0, GamepadLayout.RightBumper);
        Assert.Equal("Joystick1Button5", f.Stored(1, Pad, "Respawn"));
        Assert.Equal("Joystick1Button5", f.Label("Respawn", 1));
        Assert.True(f.Events.NavigationEnabled);
    }

    [Fact]
    public void A_new_pause_button_is_at_once_the_one_the_input_watcher_answers()
    {
        var f = PadWait("Pause");
        f.PressPad(0, GamepadLayout.LeftBumper);
        Assert.Equal("Joystick1Button4", f.Stored(1, Pad, "Pause"));
        f.Events.SetSelected(null); // on the row, a pad button would start its rebind again
        // The button is held over the step because the watcher is asked for the key while it is
        // down. No reload comes between the rebind and this question, so the watcher must already
        // know the new button.
        f.Input.SetPadButton(f.Pads[0], GamepadLayout.LeftBumper, true);
        f.Runner.Step();
        Assert.Equal(KeyCode.Joystick1Button4, f.Watcher.FindThePauseKeyCodeUpdate());
        f.Input.SetPadButton(f.Pads[0], GamepadLayout.LeftBumper, false);
    }

    [Fact]
    public void An_axis_for_pause_is_refused_and_the_row_shows_the_stored_pause_button()
    {
        var f = PadWait("Pause");
        // A full trigger pull would bind most rows, but Pause takes only a button. The refusal
        // ends the wait instead of letting the player try again.
        f.SetAxis(0, GamepadLayout.LeftTrigger, 1f);
        Assert.Equal(SetupInputs.NeedsPadButton, f.Info(1));
        Assert.Equal("Joystick1Button9", f.Label("Pause", 1));
        Assert.Equal("Joystick1Button9", f.Stored(1, Pad, "Pause"));
        Assert.False(f.Setup.b_WaitForInputs);
    }

    [Fact]
    public void A_press_on_the_other_players_pad_names_the_pad_to_use_and_ends_the_wait()
    {
        var f = PadWait(pads: 2);
        // Pads are counted from 0 here and from 1 in the text: the press comes from the second
        // pad, and the message names player 1's own, Joystick 1.
        f.PressPad(1, GamepadLayout.North);
        Assert.Equal("You need to use Joystick 1", f.Info(1));
        Assert.Equal("Joystick1Axis1", f.Label("Left", 1));
        Assert.Equal("Joystick1Axis1", f.Stored(1, Pad, "Left"));
        Assert.False(f.Setup.b_WaitForInputs);
    }

    /// <summary>
    /// Inputs that leave a pad wait running. The right click is the odd one: it shows its message,
    /// yet the wait goes on, whereas in a keyboard wait a mouse button ends it.
    /// </summary>
    public static TheoryData<string, Action<RemapFixture>, string> PadWaitKeepsWaiting => new()
    {
        { "a keyboard key", f => f.Tap(KeyCode.A), "" },
        { "a half-pressed trigger", f => f.SetAxis(0, GamepadLayout.RightTrigger, 0.7f), "" },
        { "the third pad's stick", f => f.SetAxis(2, GamepadLayout.LeftStickX, 1f), "" },
        { "a right click", f => f.Tap(KeyCode.Mouse1), SetupInputs.MouseButtonIsNotAllowed },
    };

    [Theory]
    [MemberData(nameof(PadWaitKeepsWaiting))]
    public void A_pad_wait_ignores_what_it_cannot_bind_and_keeps_waiting(string what, Action<RemapFixture> press, string message)
    {
        // Three pads, so that the third one's stick exists. It belongs to neither player and is
        // ignored, unlike a press on the other player's pad.
        var f = PadWait(pads: 3);
        press(f);
        Assert.True(f.Setup.b_WaitForInputs, what);
        Assert.Equal(message, f.Info(1));
        Assert.Equal(SetupInputs.PressKey, f.Label("Left", 1));
        // Navigation must stay off as long as the wait lasts, or the next stick push would move
        // the selection as well.
        Assert.False(f.Events.NavigationEnabled);
    }

    [Fact]
    public void Escape_cancels_a_pad_wait()
    {
        var f = PadWait();
        // Escape is the exception among the keys: a pad wait ignores A but gives up on this one.
        f.Tap(KeyCode.Escape);
        Assert.Equal(SetupInputs.InputCanceled, f.Info(1));
        Assert.Equal("Joystick1Axis1", f.Label("Left", 1));
        Assert.True(f.Events.NavigationEnabled);
    }

    [Fact]
    public void A_pad_wait_cancels_when_the_last_pad_is_unplugged()
    {
        var f = PadWait();
        // With no pad left nothing could answer the wait, and navigation would stay off, so losing
        // the last pad counts as a cancel.
        f.Input.DisconnectPad(f.Pads[0]);
        f.Runner.Step(2);
        Assert.False(f.Setup.b_WaitForInputs);
        Assert.Equal(SetupInputs.InputCanceled, f.Info(1));
        Assert.Equal("Joystick1Axis1", f.Label("Left", 1));
        Assert.True(f.Events.NavigationEnabled);
    }

    [Fact]
    public void Closing_the_page_during_a_wait_ends_it_restores_the_row_and_gives_navigation_back()
    {
        var f = PadWait();
        f.Click(f.Page.Back.Owner); // a click does not end a pad wait; closing the page does
        Assert.False(f.Setup.b_WaitForInputs);
        Assert.True(f.Events.NavigationEnabled);
        Assert.Equal("Joystick1Axis1", f.Label("Left", 1));
        // Unlike Escape, closing the page ends the wait without a message.
        Assert.Equal("", f.Info(1));
        Assert.False(f.Setup.b_Enabled);

        // Opening the page again puts player 1 back on the keyboard, so J is stored as a desktop
        // key. This also shows that the broken-off wait left nothing behind.
        f.Open();
        f.StartRebind("Left", 1);
        f.Tap(KeyCode.J);
        Assert.Equal("J", f.Stored(1, Desktop, "Left"));
    }

    [Fact]
    public void A_chooser_pressed_with_nothing_selected_changes_nothing()
    {
        var f = new RemapFixture(pads: 1);
        f.Events.SetSelected(null);
        // The press acts on the selected chooser, so with no selection there is nothing to switch,
        // even though a pad is connected.
        f.Setup.ControllerType(0);
        Assert.Equal(SetupInputs.Keyboard, f.Setup.s_ControllerType);
        Assert.Equal(SetupInputs.Keyboard, f.Chooser(1));
    }

    [Fact]
    public void The_default_values_button_puts_back_the_built_in_table_with_the_mouse_and_with_a_pad_button()
    {
        var f = new RemapFixture(pads: 1);
        f.StartRebind("Left", 1);
        f.Tap(KeyCode.J);
        f.StartRebind("Right", 2);
        f.Tap(KeyCode.L);
        // One click undoes the changes of both players, in the store as well as on the labels.
        f.Click(f.Page.Defaults.Owner);
        Assert.Equal(("LeftArrow", "F"), (f.Stored(1, Desktop, "Left"), f.Stored(2, Desktop, "Right")));
        Assert.Equal(("LeftArrow", "F"), (f.Label("Left", 1), f.Label("Right", 2)));

        f.StartRebind("Left", 1);
        f.Tap(KeyCode.J);
        f.Select(f.Page.Defaults.Owner);
        // West is not the submit button, so this shows that the defaults button also answers to
        // other pad buttons.
        f.PressPad(0, GamepadLayout.West);
        Assert.Equal("LeftArrow", f.Label("Left", 1));
        // Compares the whole table for both players and both devices, which would catch a default
        // left out of the reset that the labels above do not cover.
        var expected = DefaultBindings.BuiltIn();
        for (int p = 0; p < 2; p++)
        {
            Assert.Equal(expected[p].Desktop, f.Setup.ListOfInputs[p].Desktop);
            Assert.Equal(expected[p].Gamepad, f.Setup.ListOfInputs[p].Gamepad);
        }
    }

    [Fact]
    public void Each_players_camera_switch_has_a_row_that_rebinds_like_the_others_and_the_defaults_put_back()
    {
        var f = new RemapFixture(pads: 1);
        Assert.True(f.Row("Camera", 1).ActiveInHierarchy, "the camera row is hidden in the keyboard layout");
        Assert.Equal(("K", "Q"), (f.Label("Camera", 1), f.Label("Camera", 2)));

        // The camera keys count as used, both ways.
        f.StartRebind("Left", 1);
        // Q is the default camera key of player 2, so player 1 cannot have it for steering.
        f.Tap(KeyCode.Q);
        Assert.Equal(SetupInputs.KeyIsAlreadyUsed, f.Info(1));
        f.StartRebind("Camera", 2);
        f.Tap(KeyCode.V);
        Assert.Equal(("V", "V"), (f.Label("Camera", 2), f.Stored(2, Desktop, "Camera")));
        f.StartRebind("Camera", 1);
        // V has just become player 2's camera key, so the check goes by the present bindings and
        // not by the defaults.
        f.Tap(KeyCode.V);
        Assert.Equal(SetupInputs.KeyIsAlreadyUsed, f.Info(1));

        // On the pad it takes a button, never an axis.
        f.Click(f.Page.Choosers[0].Owner);
        f.StartRebind("Camera", 1);
        f.SetAxis(0, GamepadLayout.RightTrigger, 1f);
        Assert.Equal(SetupInputs.NeedsPadButton, f.Info(1));
        // Lets the trigger go before the next wait, so that the only input in it is the button.
        f.SetAxis(0, GamepadLayout.RightTrigger, 0f);
        f.StartRebind("Camera", 1);
        f.PressPad(0, GamepadLayout.North);
        Assert.Equal("Joystick1Button" + GamepadLayout.North, f.Stored(1, Pad, "Camera"));

        f.Click(f.Page.Defaults.Owner);
        Assert.Equal(("K", "Q", "Joystick1Button5"), (f.Stored(1, Desktop, "Camera"), f.Stored(2, Desktop, "Camera"), f.Stored(1, Pad, "Camera")));
        // The defaults change the bindings but not the choosers: player 1 is still on the gamepad
        // and shows a pad button, while player 2 shows a key.
        Assert.Equal(("Joystick1Button5", "Q"), (f.Label("Camera", 1), f.Label("Camera", 2)));
    }

    [Fact]
    public void A_rebind_can_start_with_a_click_on_a_row_and_binds_that_row()
    {
        var f = new RemapFixture();
        // Player 1's Left row was selected when the page opened. The click must move the rebind to
        // the clicked row and leave that one alone.
        f.Click(f.Row("Break", 2));
        Assert.True(f.Setup.b_WaitForInputs);
        Assert.Equal(SetupInputs.PressKey, f.Label("Break", 2));
        Assert.Equal("LeftArrow", f.Label("Left", 1));
        f.Tap(KeyCode.X);
        Assert.Equal("X", f.Stored(2, Desktop, "Break"));
    }

    [Fact]
    public void Nothing_rebinds_while_the_page_is_not_enabled()
    {
        var f = new RemapFixture();
        // The page stays open with its row selected, so only the enabled flag can stop Return from
        // starting a rebind.
        f.Setup.EnableDisabled_SetupInput(false);
        f.Select(f.Row("Left", 1));
        f.Tap(KeyCode.Return);
        Assert.False(f.Setup.b_WaitForInputs);
    }

    [Fact]
    public void Without_an_event_dispatch_object_the_page_says_so_in_the_log()
    {
        // Built by hand instead of through the fixture, so that the engine has no event-dispatch
        // object.
        var runner = new Skidline.Platform.Headless.HeadlessRunner();
        var page = Skidline.Content.Input.RemapPage.Build(Skidline.Content.Ui.UiBuild.Canvas("Canvas").Owner);
        runner.Engine.Add(page.Page.Owner.Parent!);
        page.Page.Owner.SetActive(true);
        runner.Step(2);
        Assert.Contains(runner.Engine.Log.Recent, l => l.Contains(SetupInputs.NoEventSystem));
        // The missing object does not stop the page from writing its defaults on opening.
        Assert.True(runner.Engine.Settings.HasKey("PP_1_Desktop_Left"));
    }

    [Fact]
    public void A_binding_used_twice_is_marked_and_one_axis_on_both_steering_rows_is_not()
    {
        var f = new RemapFixture(pads: 1);
        var marks = f.Page.Page.Owner.GetComponent<DuplicateBindingMarks>()!;
        f.Click(f.Page.Choosers[0].Owner);
        // Left and Right share one steering axis by design, so that pair does not count as a
        // duplicate.
        Assert.False(marks.IsBoundElsewhere(0, BindingActions.Left, pad: true));

        f.StartRebind("Respawn", 1);
        f.PressPad(0, GamepadLayout.South); // Validate's button
        // Gives the marks a step to recolour the rows after the new binding.
        f.Runner.Step();
        // Both rows that share the button are marked, the old one as well as the one just changed.
        Assert.True(marks.IsBoundElsewhere(0, BindingActions.Respawn, pad: true));
        Assert.True(marks.IsBoundElsewhere(0, BindingActions.Validate, pad: true));
        var respawn = f.Setup.ListOfVisualizationObjects[0].InputNames[BindingActions.Respawn]!;
        var left = f.Setup.ListOfVisualizationObjects[0].InputNames[BindingActions.Left]!;
        Assert.Equal(marks.Colour, respawn.Color);
        Assert.NotEqual(marks.Colour, left.Color);
    }
}
