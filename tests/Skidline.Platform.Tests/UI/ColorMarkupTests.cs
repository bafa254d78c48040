/*
 * Checks how colour tags in UI text become runs of text with one colour each, first through the
 * parser alone, then through a text element that can switch markup off.
 */
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Platform.Tests.UI;

public class ColorMarkupTests
{
    private static readonly Rgba Base = new(0.1f, 0.2f, 0.3f);

    /// <summary>
    /// A closing tag returns to the enclosing colour, so the nested case goes green, blue, green. A
    /// tag that doesn't parse, such as a colour name or five digits, stays in the text as typed,
    /// and so does a closing tag with nothing open.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // text, the runs' texts, the runs' colours ("base" for the element's colour)
        { "plain", new[] { "plain" }, new[] { "base" } },
        { "a<color=#FF000080>red</color>b", new[] { "a", "red", "b" }, new[] { "base", "#FF000080", "base" } },
        { "<color=#00FF00>g<color=#0000FFFF>b</color>g</color>", new[] { "g", "b", "g" }, new[] { "#00FF00FF", "#0000FFFF", "#00FF00FF" } },
        { "<color=#FFFFFFFF>1\n</color>", new[] { "1\n" }, new[] { "#FFFFFFFF" } },
        { "<color=red>x</color>", new[] { "<color=red>x</color>" }, new[] { "base" } },
        { "x</color>y", new[] { "x</color>y" }, new[] { "base" } },
        { "<color=#12345>x", new[] { "<color=#12345>x" }, new[] { "base" } },
        { "<color=#ABCDEF12>open to the end", new[] { "open to the end" }, new[] { "#ABCDEF12" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_runs_and_colours(string text, string[] texts, string[] colours)
    {
        var runs = ColorMarkup.Parse(text, Base);
        Assert.Equal(texts, runs.Select(r => r.Text));
        // Six digits mean full opacity: #00FF00 in the text must equal #00FF00FF here.
        Assert.Equal(colours.Select(c => c == "base" ? Base : Rgba.Hex(c)), runs.Select(r => r.Color));
    }

    [Fact]
    public void Strip_leaves_what_the_player_reads()
    {
        Assert.Equal("1  Ann\n2  Bob\n", ColorMarkup.Strip("<color=#FFFFFFFF>1  Ann\n</color><color=#FFFFFFFF>2  Bob\n</color>"));
    }

    [Fact]
    public void A_tag_colour_replaces_the_elements_own_and_untagged_text_keeps_it()
    {
        var grey = new Rgba(0.5f, 0.5f, 0.5f);
        var text = new Text { Value = "1. <color=#FFFFFFFF>Ann</color>", Color = grey };
        Assert.Equal(new[] { new TextRun("1. ", grey), new TextRun("Ann", Rgba.White) }, text.Runs());

        // With markup off the tags are ordinary characters, so one grey run carries the whole
        // value.
        text.Markup = false;
        Assert.Equal(new[] { new TextRun(text.Value, grey) }, text.Runs());
    }
}
