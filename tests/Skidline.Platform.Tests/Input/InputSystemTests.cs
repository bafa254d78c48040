/*
 * Checks how raw device state becomes the readings a game asks for: keys, pads, virtual buttons
 * and axes, pointer, touches and text. A test changes the scripted devices, steps a frame so the
 * input system polls them, and then reads the result; a change is not visible before that step.
 * Press and release edges last for one frame, while held state lasts until release. The last tests
 * build an engine by hand, to cover a backend that throws and an engine with no input system.
 */
using System.Numerics;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Platform.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no key or pad carries over
    /// from one to the next.
    /// </summary>
    private readonly HeadlessRunner _runner = new();
    private ScriptedInputBackend Devices => _runner.Input;
    private InputSystem Input => _runner.Engine.Input();

    [Fact]
    public void A_held_key_goes_down_once_then_reads_held_until_released()
    {
        Devices.Press(KeyCode.H);
        _runner.Step();
        Assert.True(Input.GetKeyDown(KeyCode.H));
        // The same key is read by name here and by code above; both routes must agree.
        Assert.True(Input.GetKey("H"));
        Assert.True(Input.AnyKeyDown);

        _runner.Step();
        Assert.False(Input.GetKeyDown(KeyCode.H));
        Assert.True(Input.GetKey(KeyCode.H));
        Assert.True(Input.AnyKey);
        Assert.False(Input.AnyKeyDown);

        Devices.Release(KeyCode.H);
        _runner.Step();
        Assert.True(Input.GetKeyUp(KeyCode.H));
        Assert.False(Input.AnyKey);
    }

    [Fact]
    public void A_tap_between_frames_reads_held_and_down_for_exactly_one_frame()
    {
        // Press and release both happen before the next poll. Looking at the final state alone
        // would miss the key, so the tap has to be remembered for one frame.
        Devices.Tap(KeyCode.Space);
        _runner.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        _runner.Step();
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void A_key_let_go_and_pressed_again_between_two_frames_goes_down_again_and_moves_the_selection_again()
    {
        var events = new Skidline.Platform.Core.SceneObject(EventSystem.ObjectName);
        events.AddComponent<UiInputModule>();
        var dispatch = events.AddComponent<EventSystem>();
        var canvas = new Skidline.Platform.Core.SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var o = canvas.CreateChild("Row" + i);
            // The rows sit at heights 0.2, 0.5 and 0.8, and the down arrow is expected to go from
            // Row0 to Row1 to Row2, so they must not overlap or change order.
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.2f + 0.3f * i), new Vector2(200, 60));
            o.AddComponent<Image>();
            return o.AddComponent<Button>();
        }).ToList();
        _runner.Engine.AddMany([events, canvas]);
        _runner.Step();
        dispatch.SetSelected(rows[0].Owner);

        Devices.Press(KeyCode.DownArrow);
        _runner.Step();
        Assert.Same(rows[1].Owner, dispatch.Selected);
        // A slow frame: the key comes up and goes down again before the next reading.
        Devices.Tap(KeyCode.DownArrow);
        _runner.Step();
        // The key is held at both polls, so comparing the two states shows no change; the press in
        // between has to be reported on its own.
        Assert.True(Input.GetKeyDown(KeyCode.DownArrow));
        Assert.True(Input.GetButtonDown("Vertical"));
        Assert.Equal(KeyCode.DownArrow, Input.FirstKeyDown());
        Assert.Same(rows[2].Owner, dispatch.Selected);

        _runner.Step(); // still held, nothing new
        Assert.False(Input.GetKeyDown(KeyCode.DownArrow));
        Assert.False(Input.GetButtonDown("Vertical"));
    }

    [Fact]
    public void A_pad_button_shows_under_the_any_pad_name_first_then_its_own_pad_name()
    {
        Devices.ConnectPad("First");
        var second = Devices.ConnectPad("Second");
        Devices.SetPadButton(second, GamepadLayout.South, true);
        _runner.Step();

        // One press matches two names, the one for any pad and the one for pad 2. The search for
        // the first key down must return the general one.
        Assert.Equal(KeyCode.JoystickButton16, Input.FirstKeyDown());
        Assert.True(Input.GetKeyDown("Joystick2Button16"));
        // Pads are numbered from 1 in the order they connected, so the press on the second pad
        // must not show on the first.
        Assert.False(Input.GetKey("Joystick1Button16"));
        Assert.True(Input.GetButton("Joystick2Button16"));
        // A button name can also be read as an axis, giving 1 while pressed and 0 otherwise.
        Assert.Equal(1f, Input.GetAxisRaw("Joystick2Button16"));
        Assert.Equal(0f, Input.GetAxisRaw("Joystick1Button16"));
    }

    [Fact]
    public void Pads_keep_their_order_while_they_stay_connected_and_a_new_pad_goes_last()
    {
        var a = Devices.ConnectPad("A");
        Devices.ConnectPad("B");
        var c = Devices.ConnectPad("C");
        _runner.Step();
        Assert.Equal(["A", "B", "C"], Input.GamepadNames);

        Devices.DisconnectPad(a);
        Devices.SetPadAxis(c, GamepadLayout.RightTrigger, 1f);
        _runner.Step();
        Assert.Equal(["B", "C"], Input.GamepadNames);
        // With A gone, C has moved up from third to second place, so its trigger is now read under
        // pad number 2.
        Assert.Equal(1f, Input.GetAxisRaw("Joystick2Axis6"));

        Devices.ConnectPad("A again");
        _runner.Step();
        Assert.Equal(["B", "C", "A again"], Input.GamepadNames);
        Assert.Equal(3, Input.GamepadCount);
        // The pad that joined last did not push C from its place: its trigger still answers as pad
        // 2.
        Assert.Equal(1f, Input.PadAxis(2, 6));
    }

    [Theory]
    [InlineData("Joystick1Axis1", 1, 0.1f, 0f)]   // stick inside the dead zone
    [InlineData("Joystick1Axis1", 1, -0.19f, 0f)]
    [InlineData("Joystick1Axis1", 1, 0.97f, 1f)]  // past the end stop
    [InlineData("Joystick1Axis2", 2, -0.96f, -1f)]
    [InlineData("Joystick1Axis5", 5, 0f, 0f)]     // trigger at rest
    [InlineData("Joystick1Axis5", 5, 0.03f, 0f)]
    [InlineData("Joystick1Axis6", 6, 0.99f, 1f)]
    [InlineData("Joystick1Axis6", 6, float.NaN, 0f)]
    [InlineData("Joystick1Axis9", 9, 1f, 0f)]     // no physical control on 9 and 10
    public void Pad_axes_read_conditioned_values(string name, int axis, float physical, float expected)
    {
        var pad = Devices.ConnectPad();
        Devices.SetPadAxis(pad, axis, physical);
        _runner.Step();
        // Compared exactly, because the ends snap: 0.1 and -0.19 lie in the stick's dead zone and
        // give 0, while 0.97 and -0.96 are past the end stop and give 1 and -1. NaN reads as 0 and
        // so cannot spread into game code.
        Assert.Equal(expected, Input.GetAxisRaw(name));
    }

    [Fact]
    public void Values_between_rest_and_end_stop_stay_strictly_inside()
    {
        for (float v = -1f; v <= 1f; v += 0.01f)
        {
            float stick = AxisConditioning.Stick(v);
            Assert.InRange(stick, -1f, 1f);
            // Full deflection is reserved for positions at or past the end stop, so a value just
            // short of it must not round up to 1.
            if (MathF.Abs(v) < AxisConditioning.EndStop) Assert.True(MathF.Abs(stick) < 1f);
            if (v >= 0f && v < AxisConditioning.EndStop) Assert.True(AxisConditioning.Trigger(v) < 1f);
        }
        // Between the dead zone and the end stop, pushing further must give a larger value.
        Assert.True(AxisConditioning.Stick(0.5f) < AxisConditioning.Stick(0.6f));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Joystick1Axis0")]
    [InlineData("Joystick1Axis11")]
    [InlineData("Joystick0Axis1")]
    [InlineData("JoystickAxis1")]
    [InlineData("joystick1axis1")]
    [InlineData("Nothing")]
    public void Unknown_names_read_released(string name)
    {
        var pad = Devices.ConnectPad();
        // Pushes all axes to the end, so a name wrongly matched to a real axis would read
        // non-zero. Pad and axis numbers start at 1, and names are case-sensitive.
        for (int a = 1; a <= GamepadLayout.AxisCount; a++) Devices.SetPadAxis(pad, a, 1f);
        _runner.Step();
        Assert.Equal(0f, Input.GetAxisRaw(name));
        Assert.False(Input.GetButton(name));
    }

    [Fact]
    public void Virtual_inputs_combine_keys_and_any_pads_axis()
    {
        var pad = Devices.ConnectPad();
        Devices.SetPadAxis(pad, GamepadLayout.LeftStickY, -1f); // stick pushed up
        _runner.Step();
        // The pad reports up as -1 while the virtual axis counts up as positive, so the sign is
        // flipped on the way.
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));

        Devices.SetPadAxis(pad, GamepadLayout.LeftStickY, 0f).Press(KeyCode.LeftArrow);
        _runner.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        // A key gives the full -1 at once, and the centred stick does not pull it back towards 0.
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));

        Devices.Press(KeyCode.Return);
        _runner.Step();
        Assert.True(Input.GetButtonDown("Submit"));
        _runner.Step();
        // The key is still down, so the button reads as held but the press itself is over after
        // one frame.
        Assert.False(Input.GetButtonDown("Submit"));
        Assert.True(Input.GetButton("Submit"));

        Devices.SetPadButton(pad, GamepadLayout.East, true);
        _runner.Step();
        Assert.True(Input.GetButtonDown("Cancel"));
    }

    [Fact]
    public void Reset_releases_everything_for_the_rest_of_the_frame_and_a_held_key_does_not_go_down_again()
    {
        var pad = Devices.ConnectPad();
        Devices.Press(KeyCode.Return).SetPadAxis(pad, GamepadLayout.LeftStickX, 1f);
        _runner.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Return));

        Input.ResetInputAxes();
        // No step in between: the reset works on the current readings, while the devices
        // themselves keep the key and the stick where they are.
        Assert.False(Input.GetKey(KeyCode.Return));
        Assert.False(Input.GetKeyDown(KeyCode.Return));
        Assert.False(Input.AnyKeyDown);
        Assert.Equal(0f, Input.GetAxisRaw("Joystick1Axis1"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        _runner.Step();
        Assert.True(Input.GetKey(KeyCode.Return));
        // The key was physically held throughout, so it comes back as held but not as a new press;
        // otherwise the same Return would confirm twice.
        Assert.False(Input.GetKeyDown(KeyCode.Return));
        Assert.Equal(1f, Input.GetAxisRaw("Joystick1Axis1"));
    }

    [Fact]
    public void Pointer_buttons_and_several_touches_are_reported()
    {
        Devices.Pointer = new Vector2(120, 80);
        Devices.Press(KeyCode.Mouse0);
        Devices.Touch(3, new Vector2(10, 20));
        Devices.Touch(7, new Vector2(300, 40));
        Devices.Type("ab");
        _runner.Step();
        Assert.Equal(new Vector2(120, 80), Input.PointerPosition);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKey("Mouse0"));
        // Sorted before comparing, so the test does not depend on the order in which touches are
        // listed.
        Assert.Equal([3, 7], Input.Touches.Select(t => t.Id).Order());
        Assert.Equal("ab", Input.TypedText);

        Devices.EndTouch(3);
        Devices.Release(KeyCode.Mouse0);
        _runner.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal([7], Input.Touches.Select(t => t.Id));
        // Typed text belongs to a single frame and is empty again at the next poll, without any
        // release.
        Assert.Equal("", Input.TypedText);
    }

    [Fact]
    public void The_ui_bridge_shows_the_mouse_as_pointer_0_and_touches_after_it()
    {
        var bridge = (IUiInput)new InputUiBridge(Input);
        Devices.Pointer = new Vector2(5, 6);
        Devices.Touch(0, new Vector2(50, 60));
        Devices.Press(KeyCode.Return);
        _runner.Step();

        // Pointer 0 is taken by the mouse even when no button is down, so the touch with id 0
        // becomes pointer 1 and the two cannot clash.
        Assert.Equal([new UiPointer(0, new Vector2(5, 6), false), new UiPointer(1, new Vector2(50, 60), true)], bridge.Pointers);
        Assert.True(bridge.ButtonDown("Submit"));

        Devices.EndTouch(0);
        Devices.Press(KeyCode.Mouse0);
        _runner.Step();
        Assert.Equal([new UiPointer(0, new Vector2(5, 6), true)], bridge.Pointers);
        // Return is still held from the earlier frame, so there is no new press to report.
        Assert.False(bridge.ButtonDown("Submit"));
    }

    private sealed class FlakyBackend : IInputBackend
    {
        public bool Failing = true;

        public void Poll(InputSnapshot snapshot)
        {
            if (Failing) throw new InvalidOperationException("device gone");
            // Fills in the held state and nothing else, so the press edge checked later has to
            // come from the input system comparing it with the frame before.
            snapshot.Held[(int)KeyCode.Space] = true;
        }
    }

    [Fact]
    public void A_failing_backend_logs_one_line_reads_released_and_recovers()
    {
        var backend = new FlakyBackend();
        // The engine is built directly, so that the input system added to it polls this test's own
        // backend.
        var engine = new Skidline.Platform.Core.Engine(log: new Skidline.Platform.Core.Logger(console: false));
        var input = new InputSystem(backend);
        engine.AddSystem(input);

        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.False(input.AnyKey);
        // Five frames failed but one line is expected, so a lost device does not flood the log.
        Assert.Single(engine.Log.Recent, line => line.Contains("reading the devices failed"));

        backend.Failing = false;
        engine.Frame(1f / 60f);
        // The failed frames read as released, so a key found held at the first good poll counts as
        // just pressed.
        Assert.True(input.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void An_engine_without_input_reads_nothing_pressed()
    {
        var engine = new Skidline.Platform.Core.Engine(log: new Skidline.Platform.Core.Logger(console: false));
        engine.Frame(1f / 60f);
        // Input() still returns something to ask when no input system was added, so callers need
        // no null check.
        Assert.False(engine.Input().AnyKey);
        Assert.Equal(0f, engine.Input().GetAxisRaw("Vertical"));
        Assert.Empty(engine.Input().GamepadNames);
    }
}
