namespace Skidline.Platform.Input;

/// <summary>
/// The key-name table: code to name and name to code, and the codes in ascending order, which is the
/// order every scan of "which key is pressed" walks so the lowest code wins.
/// </summary>
public static class KeyVocabulary
{
    /// <summary>One past the highest code; state arrays are indexed by code.</summary>
    public const int CodeLimit = 510;

    public const int MouseButtonCount = 7;
    public const int PadButtonCount = 20;
    public const int NamedPadCount = 8;

    private static readonly string?[] NamesByCode = new string?[CodeLimit];
    private static readonly Dictionary<string, KeyCode> CodesByName = new(StringComparer.Ordinal);

    static KeyVocabulary()
    {
        var codes = Enum.GetValues<KeyCode>();
        Array.Sort(codes);
        AllCodes = codes;
        foreach (var code in codes)
        {
            string name = Enum.GetName(code)!;
            NamesByCode[(int)code] = name;
            CodesByName.Add(name, code);
        }
    }

    /// <summary>Every code of the vocabulary, ascending ("None" first).</summary>
    public static IReadOnlyList<KeyCode> AllCodes { get; }

    /// <summary>The code whose name is exactly this text; None for anything else (empty, other case, digits).</summary>
    public static KeyCode FromName(string? name) =>
        name is not null && CodesByName.TryGetValue(name, out var code) ? code : KeyCode.None;

    /// <summary>The fixed name of a code; "None" for a number outside the vocabulary.</summary>
    public static string NameOf(KeyCode code)
    {
        int i = (int)code;
        return i >= 0 && i < CodeLimit && NamesByCode[i] is { } name ? name : "None";
    }

    public static bool IsDefined(KeyCode code) => (int)code is >= 0 and < CodeLimit && NamesByCode[(int)code] is not null;

    public static KeyCode MouseButton(int button) => (KeyCode)((int)KeyCode.Mouse0 + button);

    /// <summary>"JoystickButton" + b: pressed when button b is down on any pad.</summary>
    public static KeyCode AnyPadButton(int button) => (KeyCode)((int)KeyCode.JoystickButton0 + button);

    /// <summary>"Joystick" + j + "Button" + b for pad number j (1-based).</summary>
    public static KeyCode PadButton(int joystick, int button) =>
        (KeyCode)((int)KeyCode.Joystick1Button0 + PadButtonCount * (joystick - 1) + button);

    public static bool IsMouseButton(KeyCode code) => code is >= KeyCode.Mouse0 and <= KeyCode.Mouse6;

    public static bool IsPadButton(KeyCode code) => code is >= KeyCode.JoystickButton0 and <= KeyCode.Joystick8Button19;
}
