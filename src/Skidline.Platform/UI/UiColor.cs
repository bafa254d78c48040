/*
 * Keeps a colour as four bytes and converts it to and from hex text; parsing packs the digits into
 * one 32-bit value with red in the top byte, and the arithmetic returns new colours.
 */
using System.Globalization;

namespace Skidline.Platform.UI;

/// <summary>An 8-bit RGBA colour as the UI stores and the mark-up writes it.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UiColor White = new(255, 255, 255);
    public static readonly UiColor Black = new(0, 0, 0);
    public static readonly UiColor Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' optional); false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out UiColor color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length is not (6 or 8)) return false;
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha in the low byte: "FF8000" reads as 0x00FF8000 and
        // becomes 0xFF8000FF.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new UiColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static UiColor FromHex(string hex) =>
        TryParseHex(hex, out var c) ? c : throw new FormatException($"'{hex}' is not a #RRGGBB[AA] colour");

    /// <summary>Component-wise product, as tints combine.</summary>
    public UiColor Multiply(UiColor o) => new(
        (byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>
    /// Scales the present alpha instead of replacing it: an A of 128 with 0.5 gives 64, and results
    /// above 255 are held at 255.
    /// </summary>
    public UiColor WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(A * alpha), 0, 255) };

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new UiColor(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
        // The bytes widen to int, so y - x may be negative: from 200 to 100 at 0.25 gives 175.
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
