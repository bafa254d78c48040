/*
 * Checks how default key bindings get into the settings store, and how stored binding names turn
 * into key codes. Most tests let DefaultBindings fill a store, from the built-in table or from an
 * asset, and compare keys of the form PP_player_device_action. RecordingStore adds the order and
 * number of writes to what a plain store can tell. The last tests cover BindingRules, whose
 * conversion is by exact name.
 */
using Skidline.Game.Input;
using Skidline.Game.Settings;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;

namespace Skidline.Game.Tests.Input;

public class DefaultBindingsTests
{
    /// <summary>Records every write so tests can check what was written and in which order.</summary>
    private sealed class RecordingStore : ISettingsStore
    {
        /// <summary>
        /// Values live in the inner store, and the list only logs writes. Clearing Writes therefore
        /// starts a new count without losing what is stored, and deletions leave no trace in the
        /// list.
        /// </summary>
        private readonly MemorySettingsStore _inner = new();
        public readonly List<(string Key, string Value)> Writes = new();

        public void SetInt(string key, int value) { Writes.Add((key, value.ToString())); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Writes.Add((key, value.ToString())); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Writes.Add((key, value)); _inner.SetString(key, value); }
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
    }

    /// <summary>
    /// Two players, two devices and nine actions make 36 entries. The order matters, because the
    /// test compares the whole sequence of writes: player 1 before player 2, pad before desktop,
    /// and the actions in the same order in each block.
    /// </summary>
    private static readonly (string Key, string Value)[] ExpectedBuiltIn =
    [
        ("PP_1_Pad_Left", "Joystick1Axis1"), ("PP_1_Pad_Right", "Joystick1Axis1"), ("PP_1_Pad_Acceleration", "Joystick1Axis6"),
        ("PP_1_Pad_Break", "Joystick1Axis5"), ("PP_1_Pad_Other", ""), ("PP_1_Pad_Respawn", "Joystick1Button19"),
        ("PP_1_Pad_Validate", "Joystick1Button16"), ("PP_1_Pad_Back", "Joystick1Button17"), ("PP_1_Pad_Pause", "Joystick1Button9"),
        ("PP_1_Desktop_Left", "LeftArrow"), ("PP_1_Desktop_Right", "RightArrow"), ("PP_1_Desktop_Acceleration", "UpArrow"),
        ("PP_1_Desktop_Break", "DownArrow"), ("PP_1_Desktop_Other", ""), ("PP_1_Desktop_Respawn", "H"),
        ("PP_1_Desktop_Validate", ""), ("PP_1_Desktop_Back", ""), ("PP_1_Desktop_Pause", ""),
        ("PP_2_Pad_Left", "Joystick2Axis1"), ("PP_2_Pad_Right", "Joystick2Axis1"), ("PP_2_Pad_Acceleration", "Joystick2Axis6"),
        ("PP_2_Pad_Break", "Joystick2Axis5"), ("PP_2_Pad_Other", ""), ("PP_2_Pad_Respawn", "Joystick2Button19"),
        ("PP_2_Pad_Validate", "Joystick2Button16"), ("PP_2_Pad_Back", "Joystick2Button17"), ("PP_2_Pad_Pause", "Joystick2Button9"),
        ("PP_2_Desktop_Left", "S"), ("PP_2_Desktop_Right", "F"), ("PP_2_Desktop_Acceleration", "E"),
        ("PP_2_Desktop_Break", "D"), ("PP_2_Desktop_Other", ""), ("PP_2_Desktop_Respawn", "C"),
        ("PP_2_Desktop_Validate", ""), ("PP_2_Desktop_Back", ""), ("PP_2_Desktop_Pause", ""),
    ];

    [Fact]
    public void A_fresh_store_gets_exactly_the_built_in_table_in_order_and_a_second_pass_writes_nothing()
    {
        var store = new RecordingStore();
        Assert.True(DefaultBindings.WriteIfMissing(store, asset: null));
        Assert.Equal(ExpectedBuiltIn, store.Writes);

        // The log is emptied so that the second pass is judged alone; the stored values stay, and
        // they are what makes that pass return false.
        store.Writes.Clear();
        Assert.False(DefaultBindings.WriteIfMissing(store, asset: null));
        Assert.Empty(store.Writes);
    }

    [Fact]
    public void Only_the_marker_key_decides_a_rewrite()
    {
        var store = new RecordingStore();
        DefaultBindings.WriteIfMissing(store, null);

        // Respawn is not the marker, so its loss goes unrepaired and it loads as an empty binding.
        store.DeleteKey("PP_1_Pad_Respawn");
        Assert.False(DefaultBindings.WriteIfMissing(store, null));
        Assert.Equal("", BindingRules.Load(store, 1).Gamepad[BindingActions.Respawn]);

        // PP_1_Desktop_Left is the marker. Once it is missing, all 36 entries are written again,
        // which also brings back the Respawn entry deleted above and would overwrite bindings a
        // player had changed.
        store.DeleteKey("PP_1_Desktop_Left");
        store.Writes.Clear();
        Assert.True(DefaultBindings.WriteIfMissing(store, null));
        Assert.Equal(36, store.Writes.Count);
        Assert.Equal("Joystick1Button19", store.GetString("PP_1_Pad_Respawn"));
    }

    /// <summary>
    /// Makes values that tell where they came from: prefix, D for desktop or G for gamepad, then
    /// the action's index. Record("a", 3) gives aD0 to aD2 and aG0 to aG2, so a stored "aG2" can be
    /// traced to player 1's third gamepad entry.
    /// </summary>
    private static _ListOfInputs Record(string prefix, int count) =>
        new(Enumerable.Range(0, count).Select(i => $"{prefix}D{i}"), Enumerable.Range(0, count).Select(i => $"{prefix}G{i}"));

    [Fact]
    public void An_asset_fills_every_key_except_the_ones_that_are_always_empty()
    {
        var asset = new DefaultInputsValues { ListOfInputs = [Record("a", 9), Record("b", 9)] };
        // Other gets a real button name here, so the empty string expected below proves that the
        // asset's value is ignored for this action and not just absent.
        asset.ListOfInputs[0].Gamepad[BindingActions.Other] = "Joystick1Button3";
        var store = new MemorySettingsStore();

        DefaultBindings.DefaultInputsParameters(store, asset);

        Assert.Equal("", store.GetString("PP_1_Pad_Other"));
        Assert.Equal("", store.GetString("PP_2_Desktop_Other"));
        Assert.Equal("", store.GetString("PP_1_Desktop_Validate"));
        Assert.Equal("", store.GetString("PP_2_Desktop_Back"));
        Assert.Equal("", store.GetString("PP_1_Desktop_Pause"));
        // The digits follow the action order of the built-in table, counted from 0: Left is 0,
        // Break 3, Respawn 5 and Pause 8.
        Assert.Equal("aG8", store.GetString("PP_1_Pad_Pause"));
        Assert.Equal("aD5", store.GetString("PP_1_Desktop_Respawn"));
        Assert.Equal("bG0", store.GetString("PP_2_Pad_Left"));
        Assert.Equal("bD3", store.GetString("PP_2_Desktop_Break"));
    }

    /// <summary>
    /// The shapes are chosen by name because attribute arguments must be constants. An unknown name
    /// throws, so a misspelt row fails instead of testing nothing.
    /// </summary>
    private static DefaultInputsValues ShortAsset(string shape) => shape switch
    {
        "no records" => new DefaultInputsValues(),
        "one record" => new DefaultInputsValues { ListOfInputs = [Record("a", 9)] },
        "short lists" => new DefaultInputsValues { ListOfInputs = [Record("a", 3), Record("b", 0)] },
        "null record" => new DefaultInputsValues { ListOfInputs = [null!, Record("b", 9)] },
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// The fallback works entry by entry, not per asset. With "short lists", player 1's three
    /// gamepad values cover Left, Right and Acceleration, so Acceleration is aG2 while Break, at
    /// index 3, comes from the built-in table. A null record falls back as a whole, and the other
    /// player's record still counts.
    /// </summary>
    [Theory]
    [InlineData("no records", "PP_1_Desktop_Left", "LeftArrow")]
    [InlineData("no records", "PP_2_Pad_Pause", "Joystick2Button9")]
    [InlineData("one record", "PP_1_Pad_Left", "aG0")]
    [InlineData("one record", "PP_2_Pad_Acceleration", "Joystick2Axis6")]
    [InlineData("one record", "PP_2_Desktop_Respawn", "C")]
    [InlineData("short lists", "PP_1_Pad_Acceleration", "aG2")]
    [InlineData("short lists", "PP_1_Pad_Break", "Joystick1Axis5")]
    [InlineData("short lists", "PP_1_Desktop_Respawn", "H")]
    [InlineData("short lists", "PP_2_Desktop_Left", "S")]
    [InlineData("null record", "PP_1_Pad_Respawn", "Joystick1Button19")]
    [InlineData("null record", "PP_2_Desktop_Right", "bD1")]
    [InlineData("null record", "PP_2_Desktop_Pause", "")]
    public void A_short_asset_falls_back_to_the_built_in_table_for_what_it_lacks(string shape, string key, string expected)
    {
        var store = new RecordingStore();
        DefaultBindings.InputsData(store, ShortAsset(shape));
        // However short the asset is, the full set is written. The "missing" default below
        // separates an entry stored as empty, such as player 2's desktop Pause, from one never
        // written.
        Assert.Equal(36, store.Writes.Count);
        Assert.Equal(expected, store.GetString(key, "missing"));
    }

    /// <summary>
    /// The match is case-sensitive, and text that names no key, an axis name included, gives None
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData("H", KeyCode.H)]
    [InlineData("h", KeyCode.None)]
    [InlineData("", KeyCode.None)]
    [InlineData("LeftArrow", KeyCode.LeftArrow)]
    [InlineData("Joystick1Button19", KeyCode.Joystick1Button19)]
    [InlineData("Joystick1Axis1", KeyCode.None)]
    public void Keyboard_bindings_convert_by_exact_name(string binding, KeyCode expected) =>
        Assert.Equal(expected, BindingRules.ToKeyCode(binding));

    [Fact]
    public void A_lower_case_binding_never_fires_even_while_its_key_is_held()
    {
        var runner = new Skidline.Platform.Headless.HeadlessRunner();
        runner.Engine.Settings.SetString("PP_1_Desktop_Respawn", "h");
        runner.Input.Press(KeyCode.H);
        runner.Step();
        // "h" becomes KeyCode.None, which never reads as held. The second check shows that the
        // runner did register the H key, so the first result comes from the binding's spelling.
        var key = BindingRules.ToKeyCode(BindingRules.Load(runner.Engine.Settings, 1).Desktop[BindingActions.Respawn]);
        Assert.False(runner.Engine.Input().GetKey(key));
        Assert.True(runner.Engine.Input().GetKey(KeyCode.H));
    }
}
