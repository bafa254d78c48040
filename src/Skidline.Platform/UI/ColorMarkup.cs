using Skidline.Platform.Rendering;

namespace Skidline.Platform.UI;

/// <summary>A stretch of text drawn in one colour.</summary>
public readonly record struct TextRun(string Text, Rgba Color);

/// <summary>
/// The colour mark-up of texts: "&lt;color=#RRGGBBAA&gt;...&lt;/color&gt;" (or #RRGGBB), nestable. A tag that is
/// not well formed, or a closing tag without an opening one, is ordinary text.
/// </summary>
public static class ColorMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static List<TextRun> Parse(string text, Rgba baseColor)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Rgba>();
        var current = baseColor;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    int end = text.IndexOf('>', i + Open.Length);
                    if (end > 0 && TryParseHex(text.Substring(i + Open.Length, end - i - Open.Length), out var c))
                    {
                        Flush();
                        stack.Push(current);
                        current = c;
                        i = end + 1;
                        continue;
                    }
                }
                else if (stack.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush();
                    current = stack.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), current));
            sb.Clear();
        }
    }

    private static bool TryParseHex(string hex, out Rgba color)
    {
        color = default;
        if (hex.Length is not (7 or 9) || hex[0] != '#' || !hex.Skip(1).All(Uri.IsHexDigit)) return false;
        color = Rgba.Hex(hex);
        return true;
    }

    /// <summary>The text as it reads on screen, without its tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Rgba.White).Select(r => r.Text));
}
