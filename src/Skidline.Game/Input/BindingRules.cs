using Skidline.Game.Settings;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;

namespace Skidline.Game.Input;

/// <summary>
/// How a stored binding becomes something the input layer reads. Every reader (cars, car selection, the
/// remapping page, the menu watcher) goes through these so they agree.
/// </summary>
public static class BindingRules
{
    /// <summary>
    /// Keyboard binding to key code: the key whose name is exactly the text (case-sensitive: "h" is not "H");
    /// None, which never reads pressed, for anything else including the empty text.
    /// </summary>
    public static KeyCode ToKeyCode(string? binding) => KeyVocabulary.FromName(binding);

    /// <summary>A pad binding is an axis binding when its text contains "Axis", a button binding otherwise.</summary>
    public static bool IsAxisBinding(string? binding) => binding is not null && binding.Contains("Axis", StringComparison.Ordinal);

    /// <summary>Key names of pad buttons contain both "Joystick" and "Button".</summary>
    public static bool IsPadButtonName(string name) =>
        name.Contains("Joystick", StringComparison.Ordinal) && name.Contains("Button", StringComparison.Ordinal);

    public static bool IsMouseName(string name) => name.Contains("Mouse", StringComparison.Ordinal);

    /// <summary>Both players' stored bindings (index 0 player 1); a missing key loads the empty text.</summary>
    public static List<_ListOfInputs> Load(ISettingsStore store)
    {
        var lists = new List<_ListOfInputs>(DefaultBindings.Players);
        for (int player = 1; player <= DefaultBindings.Players; player++) lists.Add(Load(store, player));
        return lists;
    }

    /// <summary>One player's stored bindings (player number from 1).</summary>
    public static _ListOfInputs Load(ISettingsStore store, int player)
    {
        var record = new _ListOfInputs();
        foreach (string action in BindingActions.All)
        {
            record.Desktop.Add(StoredSettings.GetBinding(store, player, BindingDevices.Desktop, action));
            record.Gamepad.Add(StoredSettings.GetBinding(store, player, BindingDevices.Pad, action));
        }
        return record;
    }
}
