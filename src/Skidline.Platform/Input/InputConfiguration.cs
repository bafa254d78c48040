namespace Skidline.Platform.Input;

/// <summary>
/// A named input built from keys and one pad axis: keys give -1/+1, the axis (of whichever pad moves it)
/// its conditioned value times <see cref="PadAxisScale"/>; the larger magnitude wins. Read as a button it is
/// held from magnitude 0.5.
/// </summary>
public sealed class VirtualInput
{
    public required string Name { get; init; }
    public KeyCode[] Positive { get; init; } = [];
    public KeyCode[] Negative { get; init; } = [];

    /// <summary>Pad axis number, 0 for none.</summary>
    public int PadAxis { get; init; }

    public float PadAxisScale { get; init; } = 1f;
}

/// <summary>The table of virtual inputs that content and components refer to by name.</summary>
public sealed class InputConfiguration
{
    // The default table's inputs, by the names components and content refer to them by.
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    public InputConfiguration(IEnumerable<VirtualInput> inputs)
    {
        Inputs = inputs.ToArray();
    }

    public IReadOnlyList<VirtualInput> Inputs { get; }

    public int IndexOf(string name)
    {
        for (int i = 0; i < Inputs.Count; i++)
            if (Inputs[i].Name == name) return i;
        return -1;
    }

    /// <summary>"Horizontal" and "Vertical" (up is +1) move menus and cars; "Submit" and "Cancel" press and leave.</summary>
    public static InputConfiguration CreateDefault() => new([
        new VirtualInput
        {
            Name = Horizontal,
            Positive = [KeyCode.RightArrow, KeyCode.D, KeyVocabulary.AnyPadButton(GamepadLayout.DpadRight)],
            Negative = [KeyCode.LeftArrow, KeyCode.A, KeyVocabulary.AnyPadButton(GamepadLayout.DpadLeft)],
            PadAxis = GamepadLayout.LeftStickX,
        },
        new VirtualInput
        {
            Name = Vertical,
            Positive = [KeyCode.UpArrow, KeyCode.W, KeyVocabulary.AnyPadButton(GamepadLayout.DpadUp)],
            Negative = [KeyCode.DownArrow, KeyCode.S, KeyVocabulary.AnyPadButton(GamepadLayout.DpadDown)],
            PadAxis = GamepadLayout.LeftStickY,
            PadAxisScale = -1f,
        },
        new VirtualInput
        {
            Name = Submit,
            Positive = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyVocabulary.AnyPadButton(GamepadLayout.South)],
        },
        new VirtualInput
        {
            Name = Cancel,
            Positive = [KeyCode.Escape, KeyVocabulary.AnyPadButton(GamepadLayout.East)],
        },
    ]);
}
