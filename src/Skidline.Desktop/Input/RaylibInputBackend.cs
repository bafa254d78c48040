using System.Text;
using Raylib_cs;
using Skidline.Platform.Input;

namespace Skidline.Desktop.Input;

/// <summary>
/// Keyboard, mouse, touch points and pads from the raylib window. Create it after the window is open; it
/// must be polled on the window's thread. The mouse is always the pointer; touch points are reported as
/// raylib counts them, except a copy of the held mouse, which some window layers add as a touch.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    // raylib keeps four pad slots; a slot keeps its number while its pad stays connected.
    private const int PadSlots = 4;

    private readonly PadState?[] _pads = new PadState?[PadSlots];
    private readonly float?[,] _triggerFirst = new float?[PadSlots, 2];
    private readonly bool[,] _triggerMoved = new bool[PadSlots, 2];

    /// <param name="touchScreen">Whether to report a touch screen; by default looked up on the machine.</param>
    public RaylibInputBackend(bool? touchScreen = null)
    {
        HasTouchScreen = touchScreen ?? TouchScreenProbe.Present();
        // Escape belongs to the game (cancel, back); the window closes through its close button only.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public void Poll(InputSnapshot snapshot)
    {
        foreach (var (raylib, key) in RaylibInputMap.Keys)
            if (Raylib.IsKeyDown((KeyboardKey)raylib)) snapshot.Held[(int)key] = true;
        for (int raylib = Raylib.GetKeyPressed(); raylib != 0; raylib = Raylib.GetKeyPressed())
            if (RaylibInputMap.KeyOf(raylib) is var key and not KeyCode.None) snapshot.Pressed.Add(key);

        foreach (var (raylib, key) in RaylibInputMap.MouseButtons)
        {
            if (Raylib.IsMouseButtonDown(raylib)) snapshot.Held[(int)key] = true;
            if (Raylib.IsMouseButtonPressed(raylib)) snapshot.Pressed.Add(key);
        }
        snapshot.Pointer = Raylib.GetMousePosition();
        ReadTouches(snapshot);
        snapshot.Wheel = Raylib.GetMouseWheelMove();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && Rune.IsValid(c)) snapshot.Text.Append(new Rune(c).ToString());

        for (int slot = 0; slot < PadSlots; slot++)
        {
            if (!Raylib.IsGamepadAvailable(slot))
            {
                _pads[slot] = null;
                continue;
            }
            var pad = _pads[slot] ??= Connect(slot);
            ReadPad(slot, pad);
            snapshot.Pads.Add(pad);
        }
    }

    public bool HasTouchScreen { get; }

    private static void ReadTouches(InputSnapshot snapshot)
    {
        int count = Raylib.GetTouchPointCount();
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        for (int i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            if (count == 1 && mouseHeld && position == snapshot.Pointer) continue;
            snapshot.Touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), position));
        }
    }

    private PadState Connect(int slot)
    {
        for (int t = 0; t < 2; t++)
        {
            _triggerFirst[slot, t] = null;
            _triggerMoved[slot, t] = false;
        }
        string name = Raylib.GetGamepadName_(slot);
        return new PadState(slot, string.IsNullOrWhiteSpace(name) ? $"Gamepad {slot + 1}" : name);
    }

    private void ReadPad(int slot, PadState pad)
    {
        foreach (var (raylib, axis) in RaylibInputMap.PadAxes)
        {
            float value = Raylib.GetGamepadAxisMovement(slot, raylib);
            pad.Axes[axis] = GamepadLayout.IsTrigger(axis) ? TriggerPull(slot, axis, value) : value;
        }
        foreach (var (raylib, button) in RaylibInputMap.PadButtons)
            pad.Buttons[button] = Raylib.IsGamepadButtonDown(slot, raylib);
    }

    /// <summary>
    /// raylib reports triggers from -1 (released) to +1 (pulled). Some drivers report 0 until a trigger is
    /// first touched, which would read as half pulled; such a trigger counts as released until it moves.
    /// </summary>
    private float TriggerPull(int slot, int axis, float raw)
    {
        int t = axis == GamepadLayout.LeftTrigger ? 0 : 1;
        _triggerFirst[slot, t] ??= raw;
        if (raw != _triggerFirst[slot, t]) _triggerMoved[slot, t] = true;
        if (!_triggerMoved[slot, t] && raw == 0f) return 0f;
        return (raw + 1f) * 0.5f;
    }
}
