/*
 * Checks the tables that translate Raylib keys, mouse buttons, pad buttons and pad axes into the
 * game's own key codes and numbers. The whole-table tests compare against the Raylib enums, so an
 * enum member without an entry fails the run. The theories pin single pairs, because a table can
 * be complete and free of duplicates while two of its entries are swapped.
 */
using Raylib_cs;
using Skidline.Desktop.Input;
using Skidline.Platform.Input;

namespace Skidline.Desktop.Tests.Input;

public class RaylibInputMapTests
{
    [Fact]
    public void Every_desktop_raylib_key_maps_to_its_own_vocabulary_key()
    {
        // The table holds Raylib keys as plain integers, hence the cast in the lookup below.
        var mapped = RaylibInputMap.Keys.Select(k => k.Raylib).ToHashSet();
        foreach (var key in Enum.GetValues<KeyboardKey>().Except(RaylibInputMap.PhoneOnlyKeys))
            Assert.True(mapped.Contains((int)key), $"raylib key {key} has no vocabulary key");

        // The set drops repeats, so equal counts mean no Raylib key is listed twice. The next line
        // asks the same of the vocabulary side, which together makes the mapping one to one.
        Assert.Equal(RaylibInputMap.Keys.Length, mapped.Count);
        Assert.Equal(RaylibInputMap.Keys.Length, RaylibInputMap.Keys.Select(k => k.Key).Distinct().Count());
        Assert.All(RaylibInputMap.Keys, k => Assert.True(KeyVocabulary.IsDefined(k.Key) && k.Key != KeyCode.None));
    }

    /// <summary>
    /// Several rows pair names that differ between the two enums, such as Enter with Return and
    /// Grave with BackQuote, where matching by name would not find the partner.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.H, KeyCode.H)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Apostrophe, KeyCode.Quote)]
    [InlineData(KeyboardKey.Grave, KeyCode.BackQuote)]
    [InlineData(KeyboardKey.Kp9, KeyCode.Keypad9)]
    [InlineData(KeyboardKey.KpSubtract, KeyCode.KeypadMinus)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.NumLock, KeyCode.Numlock)]
    [InlineData(KeyboardKey.KeyboardMenu, KeyCode.Menu)]
    public void Keys_land_on_the_names_players_expect(KeyboardKey raylib, KeyCode expected) =>
        Assert.Equal(expected, RaylibInputMap.KeyOf((int)raylib));

    [Fact]
    public void The_keys_a_keyboard_cannot_report_are_only_the_shifted_characters_and_rare_keys()
    {
        // The vocabulary names mouse buttons too, so they must join the keyboard keys here or they
        // would turn up as unreachable.
        var reachable = RaylibInputMap.Keys.Select(k => k.Key).Concat(RaylibInputMap.MouseButtons.Select(m => m.Key)).ToHashSet();
        var unreachable = KeyVocabulary.AllCodes
            .Where(c => c != KeyCode.None && !KeyVocabulary.IsPadButton(c) && !reachable.Contains(c))
            .Select(KeyVocabulary.NameOf).ToHashSet();

        // The sets must match in both directions: a lost mapping adds a name, and a newly mapped
        // key has to be taken off this list. The last two names depend on the system, since on
        // macOS the Windows pair is the unreachable one and elsewhere the Command pair is.
        string[] expected =
        [
            "Clear", "Exclaim", "DoubleQuote", "Hash", "Dollar", "Percent", "Ampersand", "LeftParen", "RightParen", "Asterisk",
            "Plus", "Colon", "Less", "Greater", "Question", "At", "Caret", "Underscore", "LeftCurlyBracket", "Pipe",
            "RightCurlyBracket", "Tilde", "AltGr", "Help", "SysReq", "Break",
            OperatingSystem.IsMacOS() ? "LeftWindows" : "LeftCommand", OperatingSystem.IsMacOS() ? "RightWindows" : "RightCommand",
        ];
        Assert.Equal(expected.ToHashSet(), unreachable);
    }

    [Fact]
    public void Every_mouse_button_maps_to_its_own_mouse_name()
    {
        // Sorting both sides makes table order irrelevant but, unlike a set, still exposes a
        // duplicate as an extra element.
        Assert.Equal(Enum.GetValues<MouseButton>().Order(), RaylibInputMap.MouseButtons.Select(m => m.Raylib).Order());
        // Only the table side is sorted, so MouseButton(0) to MouseButton(6) must themselves come
        // out in ascending code order.
        Assert.Equal(Enumerable.Range(0, 7).Select(KeyVocabulary.MouseButton), RaylibInputMap.MouseButtons.Select(m => m.Key).Order());
    }

    [Fact]
    public void Every_pad_button_and_axis_has_one_place_in_the_layout()
    {
        // The triggers' button forms are left out here; the triggers are checked among the axes
        // instead.
        var buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).Except(RaylibInputMap.TriggersAsButtons);
        Assert.Equal(buttons.Order(), RaylibInputMap.PadButtons.Select(b => b.Raylib).Order());
        // Numbers must be distinct and inside the layout, but gaps between them are allowed.
        var numbers = RaylibInputMap.PadButtons.Select(b => b.Button).ToList();
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.InRange(n, 0, GamepadLayout.ButtonCount - 1));

        Assert.Equal(Enum.GetValues<GamepadAxis>().Order(), RaylibInputMap.PadAxes.Select(a => a.Raylib).Order());
        // Axis numbers start at 1, and each of the six must be used exactly once.
        Assert.Equal([1, 2, 3, 4, 5, 6], RaylibInputMap.PadAxes.Select(a => a.Axis).Order());
    }

    [Theory]
    [InlineData(GamepadButton.MiddleRight, 9)]     // start: Pause
    [InlineData(GamepadButton.RightFaceDown, 16)]  // bottom face: Validate
    [InlineData(GamepadButton.RightFaceRight, 17)] // right face: Back
    [InlineData(GamepadButton.RightFaceUp, 19)]    // top face: Respawn
    public void Default_bound_buttons_sit_where_a_player_expects_them(GamepadButton raylib, int button) =>
        Assert.Equal(button, RaylibInputMap.PadButtons.Single(b => b.Raylib == raylib).Button);

    [Theory]
    [InlineData(GamepadAxis.LeftX, 1)]        // steering
    [InlineData(GamepadAxis.LeftTrigger, 5)]  // brake
    [InlineData(GamepadAxis.RightTrigger, 6)] // throttle
    public void Default_bound_axes_sit_where_a_player_expects_them(GamepadAxis raylib, int axis)
    {
        Assert.Equal(axis, RaylibInputMap.PadAxes.Single(a => a.Raylib == raylib).Axis);
        // The expected value comes from the Raylib axis, so the steering row also proves that axis
        // 1 is not taken for a trigger.
        Assert.Equal(raylib is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger, GamepadLayout.IsTrigger(axis));
    }
}
