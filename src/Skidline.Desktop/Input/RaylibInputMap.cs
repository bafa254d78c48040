/*
 * Holds the lookup tables that RaylibInputBackend walks on each poll to turn raylib's numbers into
 * the game's key codes, pad buttons and pad axes. Keys, mouse buttons, pad buttons and axes are
 * read as lists of pairs, asking raylib about each entry in turn; KeyOf goes the other way for
 * raylib's queue of pressed keys, through a dictionary made from the same key list. Everything is
 * built once, when the type is initialized, and does not change afterwards. An input missing from
 * its table never reaches the game.
 */
using System.Collections.Immutable;
using Raylib_cs;
using Skidline.Platform.Input;

namespace Skidline.Desktop.Input;

/// <summary>raylib's key, mouse and pad numbers translated into the game's vocabulary and pad layout.</summary>
internal static class RaylibInputMap
{
    // raylib's enum stops at F12; the window layer's key numbers go on from there.
    private const int RaylibF13 = 302;

    /// <summary>raylib keys only phones have; a desktop window never reports them.</summary>
    public static readonly ImmutableArray<KeyboardKey> PhoneOnlyKeys =
        [KeyboardKey.Null, KeyboardKey.Back, KeyboardKey.Menu, KeyboardKey.VolumeUp, KeyboardKey.VolumeDown];

    /// <summary>
    /// The raylib side is an int because F13 to F15 have no name in KeyboardKey; the backend casts
    /// it back to ask whether the key is down. This field must stay above KeyByRaylib, since static
    /// fields are initialized in the order they are written.
    /// </summary>
    public static readonly ImmutableArray<(int Raylib, KeyCode Key)> Keys = [.. BuildKeys()];

    /// <summary>
    /// The backend takes both held and pressed states from these pairs, whereas key presses come
    /// from raylib's queue through KeyOf.
    /// </summary>
    public static readonly ImmutableArray<(MouseButton Raylib, KeyCode Key)> MouseButtons =
    [
        (MouseButton.Left, KeyCode.Mouse0), (MouseButton.Right, KeyCode.Mouse1), (MouseButton.Middle, KeyCode.Mouse2),
        (MouseButton.Side, KeyCode.Mouse3), (MouseButton.Extra, KeyCode.Mouse4), (MouseButton.Forward, KeyCode.Mouse5),
        (MouseButton.Back, KeyCode.Mouse6),
    ];

    /// <summary>
    /// raylib's trigger "buttons" fire at about half pull. The triggers are read as axes 5 and 6 only: as
    /// buttons they would fire before the axis reaches its end stop, so a rebind could never bind the axis.
    /// </summary>
    public static readonly ImmutableArray<GamepadButton> TriggersAsButtons = [GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2];

    /// <summary>
    /// LeftTrigger2 and RightTrigger2 are left out on purpose, as TriggersAsButtons explains;
    /// adding them here would report each trigger twice, as a button and as an axis.
    /// </summary>
    public static readonly ImmutableArray<(GamepadButton Raylib, int Button)> PadButtons =
    [
        (GamepadButton.LeftFaceUp, GamepadLayout.DpadUp),
        (GamepadButton.LeftFaceRight, GamepadLayout.DpadRight),
        (GamepadButton.LeftFaceDown, GamepadLayout.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadLayout.DpadLeft),
        (GamepadButton.RightFaceUp, GamepadLayout.North),
        (GamepadButton.RightFaceRight, GamepadLayout.East),
        (GamepadButton.RightFaceDown, GamepadLayout.South),
        (GamepadButton.RightFaceLeft, GamepadLayout.West),
        (GamepadButton.LeftTrigger1, GamepadLayout.LeftBumper),
        (GamepadButton.RightTrigger1, GamepadLayout.RightBumper),
        (GamepadButton.MiddleLeft, GamepadLayout.Select),
        (GamepadButton.Middle, GamepadLayout.Guide),
        (GamepadButton.MiddleRight, GamepadLayout.Start),
        (GamepadButton.LeftThumb, GamepadLayout.LeftStickClick),
        (GamepadButton.RightThumb, GamepadLayout.RightStickClick),
    ];

    /// <summary>
    /// Stick values are passed on as raylib gives them. The two trigger axes are rescaled by the
    /// backend from -1..1 to 0..1, so a raw 0.5 becomes 0.75.
    /// </summary>
    public static readonly ImmutableArray<(GamepadAxis Raylib, int Axis)> PadAxes =
    [
        (GamepadAxis.LeftX, GamepadLayout.LeftStickX),
        (GamepadAxis.LeftY, GamepadLayout.LeftStickY),
        (GamepadAxis.RightX, GamepadLayout.RightStickX),
        (GamepadAxis.RightY, GamepadLayout.RightStickY),
        (GamepadAxis.LeftTrigger, GamepadLayout.LeftTrigger),
        (GamepadAxis.RightTrigger, GamepadLayout.RightTrigger),
    ];

    /// <summary>
    /// ToDictionary throws on a repeated raylib number, which would make the whole type fail to
    /// initialize, so each number may appear only once in Keys.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> KeyByRaylib = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    /// <summary>
    /// A number outside the table gives KeyCode.None, which the backend takes as a signal to drop
    /// the press.
    /// </summary>
    public static KeyCode KeyOf(int raylibKey) => KeyByRaylib.GetValueOrDefault(raylibKey, KeyCode.None);

    private static (int, KeyCode)[] BuildKeys()
    {
        // Keys without a regular numbering are paired by hand. The two Super keys become Command
        // on macOS and Windows keys elsewhere, decided once as the table is built.
        var keys = new List<(int, KeyCode)>
        {
            (K(KeyboardKey.Space), KeyCode.Space), (K(KeyboardKey.Apostrophe), KeyCode.Quote), (K(KeyboardKey.Comma), KeyCode.Comma),
            (K(KeyboardKey.Minus), KeyCode.Minus), (K(KeyboardKey.Period), KeyCode.Period), (K(KeyboardKey.Slash), KeyCode.Slash),
            (K(KeyboardKey.Semicolon), KeyCode.Semicolon), (K(KeyboardKey.Equal), KeyCode.Equals),
            (K(KeyboardKey.LeftBracket), KeyCode.LeftBracket), (K(KeyboardKey.Backslash), KeyCode.Backslash),
            (K(KeyboardKey.RightBracket), KeyCode.RightBracket), (K(KeyboardKey.Grave), KeyCode.BackQuote),
            (K(KeyboardKey.Escape), KeyCode.Escape), (K(KeyboardKey.Enter), KeyCode.Return), (K(KeyboardKey.Tab), KeyCode.Tab),
            (K(KeyboardKey.Backspace), KeyCode.Backspace), (K(KeyboardKey.Insert), KeyCode.Insert), (K(KeyboardKey.Delete), KeyCode.Delete),
            (K(KeyboardKey.Right), KeyCode.RightArrow), (K(KeyboardKey.Left), KeyCode.LeftArrow), (K(KeyboardKey.Down), KeyCode.DownArrow),
            (K(KeyboardKey.Up), KeyCode.UpArrow), (K(KeyboardKey.PageUp), KeyCode.PageUp), (K(KeyboardKey.PageDown), KeyCode.PageDown),
            (K(KeyboardKey.Home), KeyCode.Home), (K(KeyboardKey.End), KeyCode.End), (K(KeyboardKey.CapsLock), KeyCode.CapsLock),
            (K(KeyboardKey.ScrollLock), KeyCode.ScrollLock), (K(KeyboardKey.NumLock), KeyCode.Numlock),
            (K(KeyboardKey.PrintScreen), KeyCode.Print), (K(KeyboardKey.Pause), KeyCode.Pause),
            (K(KeyboardKey.KpDecimal), KeyCode.KeypadPeriod), (K(KeyboardKey.KpDivide), KeyCode.KeypadDivide),
            (K(KeyboardKey.KpMultiply), KeyCode.KeypadMultiply), (K(KeyboardKey.KpSubtract), KeyCode.KeypadMinus),
            (K(KeyboardKey.KpAdd), KeyCode.KeypadPlus), (K(KeyboardKey.KpEnter), KeyCode.KeypadEnter),
            (K(KeyboardKey.KpEqual), KeyCode.KeypadEquals),
            (K(KeyboardKey.LeftShift), KeyCode.LeftShift), (K(KeyboardKey.LeftControl), KeyCode.LeftControl),
            (K(KeyboardKey.LeftAlt), KeyCode.LeftAlt), (K(KeyboardKey.RightShift), KeyCode.RightShift),
            (K(KeyboardKey.RightControl), KeyCode.RightControl), (K(KeyboardKey.RightAlt), KeyCode.RightAlt),
            (K(KeyboardKey.LeftSuper), OperatingSystem.IsMacOS() ? KeyCode.LeftCommand : KeyCode.LeftWindows),
            (K(KeyboardKey.RightSuper), OperatingSystem.IsMacOS() ? KeyCode.RightCommand : KeyCode.RightWindows),
            (K(KeyboardKey.KeyboardMenu), KeyCode.Menu),
        };
        // The runs below rely on both enums numbering these keys consecutively and in the same
        // order.
        for (int i = 0; i < 10; i++)
        {
            keys.Add((K(KeyboardKey.Zero) + i, KeyCode.Alpha0 + i));
            keys.Add((K(KeyboardKey.Kp0) + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++) keys.Add((K(KeyboardKey.A) + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) keys.Add((K(KeyboardKey.F1) + i, KeyCode.F1 + i));
        // Gives 302, 303 and 304 for F13, F14 and F15.
        for (int i = 0; i < 3; i++) keys.Add((RaylibF13 + i, KeyCode.F13 + i));
        return keys.ToArray();
    }

    private static int K(KeyboardKey key) => (int)key;
}
