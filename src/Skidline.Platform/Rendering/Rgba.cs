using System.Globalization;

namespace Skidline.Platform.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static Rgba Hex(string hex)
    {
        // A span, not a substring: pictures drawn in code call this for every pixel.
        var s = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Each colour channel scaled (alpha kept), for shading and tints.</summary>
    public Rgba Scaled(float k) => new(R * k, G * k, B * k, A);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
