namespace Skidline.Platform.Input;

/// <summary>
/// The one numbering of pad sticks, triggers and buttons every backend reports in (docs/input.md).
/// Axis numbers count from 1; button numbers from 0.
/// </summary>
public static class GamepadLayout
{
    public const int AxisCount = 10;
    public const int ButtonCount = KeyVocabulary.PadButtonCount;

    // Axes. Sticks read -1 (left / up) to +1 (right / down); triggers 0 (released) to 1 (pulled).
    public const int LeftStickX = 1, LeftStickY = 2, RightStickX = 3, RightStickY = 4, LeftTrigger = 5, RightTrigger = 6;

    // Buttons.
    public const int DpadUp = 0, DpadRight = 1, DpadDown = 2, DpadLeft = 3;
    public const int LeftBumper = 4, RightBumper = 5;
    public const int Select = 8, Start = 9, Guide = 10, LeftStickClick = 11, RightStickClick = 12;
    public const int South = 16, East = 17, West = 18, North = 19;

    public static bool IsStick(int axis) => axis is >= LeftStickX and <= RightStickY;
    public static bool IsTrigger(int axis) => axis is LeftTrigger or RightTrigger;
}

/// <summary>
/// Turns a physical axis reading into the value the game sees. The game compares with exact values
/// (throttle needs exactly 1, a rebind needs magnitude exactly 1, release needs exactly 0), so rest and
/// end stop are snapped rather than left to the pad's noise.
/// </summary>
public static class AxisConditioning
{
    public const float StickDeadZone = 0.2f;
    public const float TriggerRest = 0.05f;
    public const float EndStop = 0.95f;

    public static float Stick(float raw)
    {
        float magnitude = MathF.Abs(raw);
        if (!(magnitude > StickDeadZone)) return 0f; // NaN lands here too
        float sign = MathF.Sign(raw);
        if (magnitude >= EndStop) return sign;
        return sign * (magnitude - StickDeadZone) / (EndStop - StickDeadZone);
    }

    public static float Trigger(float raw)
    {
        if (!(raw > TriggerRest)) return 0f;
        if (raw >= EndStop) return 1f;
        return (raw - TriggerRest) / (EndStop - TriggerRest);
    }

    /// <summary>Conditions axis number <paramref name="axis"/>; numbers with no physical control read 0.</summary>
    public static float Condition(int axis, float raw) =>
        GamepadLayout.IsStick(axis) ? Stick(raw) : GamepadLayout.IsTrigger(axis) ? Trigger(raw) : 0f;
}
