using Skidline.Platform.Rendering;

namespace Skidline.Platform.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text element: one or more lines in a rectangle, with optional colour mark-up.</summary>
public sealed class Text : Graphic
{
    public string Value = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 36f;

    public TextAlign Alignment = TextAlign.Center;

    /// <summary>Whether "&lt;color=...&gt;" tags colour the text (off: they are shown as written).</summary>
    public bool Markup = true;

    /// <summary>Shrinks the font, never grows it, so the longest line fits the rectangle's width (not with <see cref="Wrap"/>).</summary>
    public bool ShrinkToFit;

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool Wrap;

    public bool Bold;

    /// <summary>A dark edge round the letters keeps big numbers readable over a busy 3D view (width in canvas units; 0 draws none).</summary>
    public float OutlineWidth;
    public Rgba OutlineColor = new(0f, 0f, 0f, 0.75f);

    public Text() => PointerTarget = false;

    /// <summary>
    /// The coloured runs to draw, lines separated by '\n' inside the runs: untagged text in the element's
    /// colour, tagged text in its tag's colour (which replaces the element's, as a leaderboard row expects).
    /// </summary>
    public List<TextRun> Runs() => Markup ? ColorMarkup.Parse(Value, Color) : new List<TextRun> { new(Value, Color) };
}
