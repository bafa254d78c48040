using System.Text;
using Raylib_cs;
using Skidline.Platform.Rendering;

namespace Skidline.Desktop.UiDrawing;

/// <summary>
/// A text's lines cut into coloured segments, measured at the fonts' base size; rebuilt only when the
/// text, its colour, its mark-up flag, its font or its wrapping width changes, so an unchanged label
/// costs no allocation per frame.
/// </summary>
internal sealed class TextLayout
{
    public sealed record Segment(byte[] Utf8, Rgba Color, float Width);
    public sealed record Line(List<Segment> Segments, float Width);

    private string? _source;
    private bool _markup;
    private uint _fontId;
    private int _wrapWidth;
    private Rgba _color;

    public List<Line> Lines { get; } = new();
    public float MaxWidth { get; private set; }

    /// <param name="wrapWidth">Line width in base-size pixels to wrap at; 0 keeps the text's own lines.</param>
    public void Update(Platform.UI.Text text, Font font, int wrapWidth)
    {
        // Compared by content: a readout rewritten every frame with the same figure (speed, place) keeps its layout.
        if (string.Equals(_source, text.Value, StringComparison.Ordinal) && _markup == text.Markup && _fontId == font.Texture.Id && _wrapWidth == wrapWidth && _color == text.Color) return;
        _color = text.Color;
        _source = text.Value;
        _markup = text.Markup;
        _fontId = font.Texture.Id;
        _wrapWidth = wrapWidth;
        Lines.Clear();

        var line = new LineBuilder(font, wrapWidth, Lines);
        foreach (var run in text.Runs())
        {
            var parts = run.Text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) line.Break();
                if (wrapWidth <= 0) line.Add(parts[i], run.Color);
                else foreach (var token in Tokens(parts[i])) line.AddWrapping(token, run.Color);
            }
        }
        line.Finish();
        MaxWidth = Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);
    }

    /// <summary>Words and the spaces between them, in order.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            bool space = s[i] == ' ';
            while (j < s.Length && (s[j] == ' ') == space) j++;
            yield return s[i..j];
            i = j;
        }
    }

    private sealed class LineBuilder(Font font, int wrapWidth, List<Line> lines)
    {
        private List<Segment> _segments = new();
        private float _width;
        private readonly StringBuilder _pending = new();
        private Rgba _pendingColor;
        private float _pendingWidth;

        public void Add(string text, Rgba color)
        {
            if (text.Length == 0) return;
            FlushPending();
            var bytes = Utf8(text);
            float w = UiPainter.MeasureUtf8(font, bytes);
            _segments.Add(new Segment(bytes, color, w));
            _width += w;
        }

        /// <summary>Adds a word or a run of spaces, starting a new line first when a word would overflow.</summary>
        public void AddWrapping(string token, Rgba color)
        {
            bool space = token[0] == ' ';
            float w = UiPainter.MeasureUtf8(font, Utf8(token));
            if (!space && _width + _pendingWidth + w > wrapWidth && (_segments.Count > 0 || _pending.Length > 0))
            {
                TrimTrailingSpace();
                Break();
            }
            if (space && _segments.Count == 0 && _pending.Length == 0) return; // no spaces at the start of a wrapped line
            if (_pending.Length > 0 && _pendingColor != color) FlushPending();
            _pendingColor = color;
            _pending.Append(token);
            _pendingWidth += w;
        }

        public void Break()
        {
            FlushPending();
            lines.Add(new Line(_segments, _width));
            _segments = new List<Segment>();
            _width = 0f;
        }

        public void Finish()
        {
            FlushPending();
            if (_segments.Count > 0) lines.Add(new Line(_segments, _width));
        }

        private void TrimTrailingSpace()
        {
            if (_pending.Length == 0 || _pending[^1] != ' ') return;
            string kept = _pending.ToString().TrimEnd(' ');
            _pending.Clear().Append(kept);
            _pendingWidth = kept.Length == 0 ? 0f : UiPainter.MeasureUtf8(font, Utf8(kept));
        }

        private void FlushPending()
        {
            if (_pending.Length == 0) return;
            // Measured again as one piece: kerning across the joined words makes it a touch shorter.
            var bytes = Utf8(_pending.ToString());
            float w = UiPainter.MeasureUtf8(font, bytes);
            _segments.Add(new Segment(bytes, _pendingColor, w));
            _width += w;
            _pending.Clear();
            _pendingWidth = 0f;
        }

        private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s + "\0");
    }
}
