using Skidline.Game.Settings;
using Skidline.Platform.Settings;

namespace Skidline.Game.Input;

/// <summary>
/// The default bindings and how they are written. The race manager and the remapping page both call these,
/// so the two write exactly the same keys and values.
/// </summary>
public static class DefaultBindings
{
    public const int Players = 2;

    // Built-in table by player index, in action order.
    private static readonly string[][] BuiltInPad =
    [
        ["Joystick1Axis1", "Joystick1Axis1", "Joystick1Axis6", "Joystick1Axis5", "", "Joystick1Button19", "Joystick1Button16", "Joystick1Button17", "Joystick1Button9", BindingActions.DefaultCamera(1, BindingDevices.Pad)],
        ["Joystick2Axis1", "Joystick2Axis1", "Joystick2Axis6", "Joystick2Axis5", "", "Joystick2Button19", "Joystick2Button16", "Joystick2Button17", "Joystick2Button9", BindingActions.DefaultCamera(2, BindingDevices.Pad)],
    ];

    private static readonly string[][] BuiltInDesktop =
    [
        ["LeftArrow", "RightArrow", "UpArrow", "DownArrow", "", "H", "", "", "", BindingActions.DefaultCamera(1, BindingDevices.Desktop)],
        ["S", "F", "E", "D", "", "C", "", "", "", BindingActions.DefaultCamera(2, BindingDevices.Desktop)],
    ];

    /// <summary>A fresh copy of the built-in table: index 0 player 1, index 1 player 2.</summary>
    public static List<_ListOfInputs> BuiltIn() =>
        Enumerable.Range(0, Players).Select(p => new _ListOfInputs(BuiltInDesktop[p], BuiltInPad[p])).ToList();

    /// <summary>
    /// The defaults an asset gives: each entry from the asset, except that "Other" (both devices) and the
    /// keyboard Validate, Back and Pause are always empty. A record, list or entry the asset lacks comes from
    /// the built-in table, so a short asset still yields complete bindings; the camera switch always does.
    /// </summary>
    public static List<_ListOfInputs> FromAsset(DefaultInputsValues asset)
    {
        var result = BuiltIn();
        for (int p = 0; p < Players; p++)
        {
            var record = p < asset.ListOfInputs.Count ? asset.ListOfInputs[p] : null;
            for (int action = 0; action < BindingActions.Camera; action++)
            {
                result[p].Gamepad[action] = IsAlwaysEmpty(BindingDevices.Pad, action) ? "" : Entry(record?.Gamepad, action) ?? BuiltInPad[p][action];
                result[p].Desktop[action] = IsAlwaysEmpty(BindingDevices.Desktop, action) ? "" : Entry(record?.Desktop, action) ?? BuiltInDesktop[p][action];
            }
        }
        return result;
    }

    /// <summary>Whether defaults always write this binding empty, whatever an asset holds.</summary>
    public static bool IsAlwaysEmpty(string device, int action) =>
        action == BindingActions.Other
        || (device == BindingDevices.Desktop && BindingActions.PadOnly(action));

    /// <summary>Writes the defaults: from the asset when one is set, else the built-in table. Returns what it wrote.</summary>
    public static List<_ListOfInputs> DefaultInputsParameters(ISettingsStore store, DefaultInputsValues? asset) =>
        asset is null ? InputsNoData(store) : InputsData(store, asset);

    public static List<_ListOfInputs> InputsNoData(ISettingsStore store)
    {
        var table = BuiltIn();
        Write(store, table);
        return table;
    }

    public static List<_ListOfInputs> InputsData(ISettingsStore store, DefaultInputsValues asset)
    {
        var table = FromAsset(asset);
        Write(store, table);
        return table;
    }

    /// <summary>Writes the defaults only when "PP_1_Desktop_Left" is missing, the one first-start test. Returns whether it wrote.</summary>
    public static bool WriteIfMissing(ISettingsStore store, DefaultInputsValues? asset)
    {
        if (StoredSettings.HasBindings(store)) return false;
        DefaultInputsParameters(store, asset);
        return true;
    }

    /// <summary>
    /// The 36 keys of the nine first actions: player 1 first, pad keys in action order then keyboard keys, then
    /// player 2. The camera switch's keys are removed instead, so that they read as its default.
    /// </summary>
    private static void Write(ISettingsStore store, List<_ListOfInputs> table)
    {
        for (int p = 0; p < Players; p++)
        {
            for (int action = 0; action < BindingActions.Camera; action++)
                StoredSettings.SetBinding(store, p + 1, BindingDevices.Pad, BindingActions.All[action], table[p].Gamepad[action]);
            for (int action = 0; action < BindingActions.Camera; action++)
                StoredSettings.SetBinding(store, p + 1, BindingDevices.Desktop, BindingActions.All[action], table[p].Desktop[action]);
        }
        for (int p = 1; p <= Players; p++)
            foreach (var device in BindingDevices.All)
                store.DeleteKey(StoredKeys.Binding(p, device, BindingActions.All[BindingActions.Camera]));
    }

    private static string? Entry(List<string>? list, int index) => list is not null && index < list.Count ? list[index] ?? "" : null;
}
