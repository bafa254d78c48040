using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Content.Ui;

/// <summary>
/// The one look of every page: palette, type sizes (canvas units on the 1920 x 1080 reference) and the
/// looks of controls. The focus of keys and pads is a bright frame plus an accent fill, so it reads
/// at a glance from the sofa.
/// </summary>
public static class UiStyle
{
    // Palette.
    public static readonly Rgba Ink = Rgba.Hex("#F4F6FB");
    public static readonly Rgba InkDim = Rgba.Hex("#A9B3C9");
    public static readonly Rgba InkDark = Rgba.Hex("#141A2A");
    public static readonly Rgba Page = Rgba.Hex("#0E1426C8");
    public static readonly Rgba PanelFill = Rgba.Hex("#1C2640F2");
    public static readonly Rgba ControlFill = Rgba.Hex("#2D3B60");
    public static readonly Rgba ControlHover = Rgba.Hex("#3F5287");
    public static readonly Rgba Accent = Rgba.Hex("#FF7A1A");
    public static readonly Rgba AccentPressed = Rgba.Hex("#D65E08");
    public static readonly Rgba Focus = Rgba.Hex("#FFD640");
    public static readonly Rgba Good = Rgba.Hex("#3DDC84");
    public static readonly Rgba Bad = Rgba.Hex("#FF4D5E");
    public static readonly Rgba Gold = Rgba.Hex("#FFC83D");
    public static readonly Rgba Silver = Rgba.Hex("#C9D1DE");
    public static readonly Rgba Bronze = Rgba.Hex("#D08A4E");

    // Type sizes.
    public const float Title = 84f;
    public const float Heading = 54f;
    public const float Body = 38f;
    public const float Small = 28f;

    // Control sizes.
    public const float ButtonWidth = 520f;
    public const float ButtonHeight = 96f;
    public const float RowSpacing = 22f;
    public const float FocusFrameWidth = 8f;

    /// <summary>Looks of a control: tints of its white panel per state and the focus frame.</summary>
    public static SelectionLooks ControlLooks() => new()
    {
        Normal = ControlFill,
        Highlighted = ControlHover,
        Pressed = AccentPressed,
        Selected = Accent,
        Disabled = ControlFill.WithAlpha(0.45f),
        FocusFrame = Focus,
        FocusFrameWidth = FocusFrameWidth,
    };

    public static Rgba MedalColour(int place) => place switch
    {
        1 => Gold,
        2 => Silver,
        _ => Bronze,
    };
}
