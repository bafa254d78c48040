using System.Text;
using Raylib_cs;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Desktop.UiDrawing;

/// <summary>
/// A text's lines cut into coloured segments, measured at the fonts' base size; rebuilt only when the
/// text, its mark-up flag or its font changes, so an unchanged label costs no allocation per frame.
/// </summary>
internal sealed class TextLayout
{
    public sealed record Segment(byte[] Utf8, Rgba Color, float Width);
    public sealed record Line(List<Segment> Segments, float Width);

    private string? _source;
    private bool _markup;
    private uint _fontId;

    public List<Line> Lines { get; } = new();
    public float MaxWidth { get; private set; }

    public void Update(Platform.UI.Text text, Font font)
    {
        if (ReferenceEquals(_source, text.Value) && _markup == text.Markup && _fontId == font.Texture.Id) return;
        _source = text.Value;
        _markup = text.Markup;
        _fontId = font.Texture.Id;
        Lines.Clear();

        var current = new List<Segment>();
        float width = 0f;
        foreach (var run in text.Runs())
        {
            var parts = run.Text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    Lines.Add(new Line(current, width));
                    current = new List<Segment>();
                    width = 0f;
                }
                if (parts[i].Length == 0) continue;
                var bytes = Encoding.UTF8.GetBytes(parts[i] + "\0");
                float w = UiPainter.MeasureUtf8(font, bytes);
                current.Add(new Segment(bytes, run.Color, w));
                width += w;
            }
        }
        if (current.Count > 0) Lines.Add(new Line(current, width));
        MaxWidth = Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);
    }
}
