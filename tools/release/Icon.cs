// Draws the game's icon (a dark rounded tile with an orange S-bend of road and its white centre dashes) at the
// sizes a desktop asks for and writes them as PNG files, a Windows .ico and a macOS .icns.
//   dotnet run tools/release/Icon.cs -- OUTPUT_FOLDER
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

string output = args.Length > 0 ? args[0] : "icon";
Directory.CreateDirectory(output);
int[] sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
// Draws each size afresh instead of scaling one picture, so edges stay sharp. The same PNG bytes
// then go into the single files and both containers.
var pngs = sizes.ToDictionary(size => size, size => Png.Encode(size, IconPicture.Draw(size)));
foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(output, $"skidline-{size}.png"), png);
// Stops at 256, the largest side an .ico directory entry can state.
File.WriteAllBytes(Path.Combine(output, "skidline.ico"), Containers.Ico([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, pngs[s]))]));
File.WriteAllBytes(Path.Combine(output, "skidline.icns"), Containers.Icns(
    [("icp4", pngs[16]), ("icp5", pngs[32]), ("icp6", pngs[64]), ("ic07", pngs[128]), ("ic08", pngs[256]), ("ic09", pngs[512]), ("ic10", pngs[1024])]));
Console.WriteLine($"icon: {sizes.Length} sizes, .ico and .icns in {output}");

/// <summary>
/// Computes the picture in a unit square with y pointing down, from distances to shapes, so one set
/// of proportions serves every size.
/// </summary>
static class IconPicture
{
    private static readonly Vector3 TileTop = Rgb(0x2A3C66), TileBottom = Rgb(0x0E1528), Kerb = Rgb(0x0A0E19),
        Road = Rgb(0xFF7A1A), Dash = Rgb(0xF6F7FB);

    /// <summary>The S-bend's centre line, as points along a cubic curve with the distance travelled to each.</summary>
    private static readonly (Vector2 Point, float Along)[] Bend = BendPoints();

    public static Vector4[] Draw(int size)
    {
        var pixels = new Vector4[size * size];
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Samples the middle of the pixel. Taking its corner would shift the picture by half a
            // pixel, which shows at 16.
            var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
            float tile = Cover(RoundedSquare(p, 0.46f, 0.19f), pixel);
            // Pixels outside the tile keep the array's zeros and so are fully transparent.
            if (tile <= 0f) continue;
            var colour = Vector3.Lerp(TileTop, TileBottom, p.Y);
            var (distance, along) = ToBend(p);
            // Painted from wide to narrow, each layer over the last: the kerb stays visible only
            // between 0.09 and 0.112 from the centre line, and swapping the lines would cover the
            // road.
            colour = Vector3.Lerp(colour, Kerb, Cover(distance - 0.112f, pixel));
            colour = Vector3.Lerp(colour, Road, Cover(distance - 0.09f, pixel));
            // Dashes a fifth of the road wide, drawn only where they stay wider than a pixel.
            if (size >= 32 && along % 0.11f < 0.06f) colour = Vector3.Lerp(colour, Dash, Cover(distance - 0.016f, pixel));
            // The colour is not multiplied by the coverage, since PNG stores plain colour beside
            // alpha.
            pixels[y * size + x] = new Vector4(colour, tile);
        }
        return pixels;
    }

    /// <summary>How much of a pixel a shape covers from its signed distance (negative inside).</summary>
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    /// <summary>
    /// Signed distance to the tile's edge. Taking absolute values folds the four corners into one;
    /// then the distance to an inner square, smaller by the radius, is reduced by that radius. With
    /// half 0.46 and radius 0.19 the centre gives -0.27 - 0.19 = -0.46, and the point (1, 0.5)
    /// gives 0.23 - 0.19 = 0.04, the margin around the tile.
    /// </summary>
    private static float RoundedSquare(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Tries every segment of the bend and returns the distance to the nearest one, with the road
    /// length travelled up to that nearest point.
    /// </summary>
    private static (float Distance, float Along) ToBend(Vector2 p)
    {
        float best = float.MaxValue, along = 0f;
        for (int i = 1; i < Bend.Length; i++)
        {
            var (a, sa) = Bend[i - 1];
            var (b, sb) = Bend[i];
            var ab = b - a;
            // The clamp keeps the nearest point on the segment itself; without it, the endless
            // line through a far segment could win.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(p, a + t * ab);
            if (d < best) (best, along) = (d, sa + t * (sb - sa));
        }
        return (best, along);
    }

    /// <summary>
    /// Sums the lengths between points because equal steps of t are not equal distances on the
    /// curve, and dashes spaced by t would stretch and shrink.
    /// </summary>
    private static (Vector2, float)[] BendPoints()
    {
        // The ends, at heights 0.97 and 0.03, lie just outside the tile (0.04 to 0.96), so the
        // road runs off its edges instead of stopping inside.
        Vector2 p0 = new(0.2f, 0.97f), p1 = new(1.05f, 0.72f), p2 = new(-0.05f, 0.28f), p3 = new(0.8f, 0.03f);
        var points = new (Vector2, float)[97];
        float along = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (points.Length - 1f), u = 1f - t;
            var p = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
            if (i > 0) along += Vector2.Distance(points[i - 1].Item1, p);
            points[i] = (p, along);
        }
        return points;
    }

    /// <summary>
    /// Splits a 0xRRGGBB number into parts from 0 to 1: 0xFF7A1A gives 1, 0.48 and 0.10.
    /// </summary>
    private static Vector3 Rgb(int rgb) => new((rgb >> 16 & 255) / 255f, (rgb >> 8 & 255) / 255f, (rgb & 255) / 255f);
}

static class Png
{
    public static byte[] Encode(int size, Vector4[] pixels)
    {
        // Every row starts with one extra byte, the PNG filter type. It is left at 0, no filter,
        // so size 16 takes 16 rows of 65 bytes.
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Adding a half makes the cast below round instead of cut off. The clamp comes first,
            // so the highest value is 255.5, which still fits a byte as 255.
            var c = Vector4.Clamp(pixels[y * size + x], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            int at = y * (size * 4 + 1) + 1 + x * 4;
            (raw[at], raw[at + 1], raw[at + 2], raw[at + 3]) = ((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        }
        var compressed = new MemoryStream();
        // The stream has to be closed before the compressed bytes are read, because closing writes
        // the last block and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        (header[8], header[9]) = (8, 6); // 8 bits a channel, RGBA
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data but not
    /// the length.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4), .. data]));
        png.Write(head);
        png.Write(data);
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}

static class Containers
{
    /// <summary>A Windows icon holding PNG pictures (read by every Windows since Vista).</summary>
    public static byte[] Ico((int Size, byte[] Png)[] images)
    {
        var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((short)0); w.Write((short)1); w.Write((short)images.Length);
        // The first picture follows the 6-byte header and all the 16-byte entries: at byte 118 for
        // seven images.
        int offset = 6 + 16 * images.Length;
        foreach (var (size, png) in images)
        {
            // One byte cannot hold 256, so the format writes that size as 0.
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0); w.Write((short)1); w.Write((short)32);
            w.Write(png.Length); w.Write(offset);
            // Offsets add up in array order, so the loop below must write the pictures in that
            // same order.
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        return ico.ToArray();
    }

    /// <summary>A macOS icon family: each entry a four-letter type naming its size, then the PNG.</summary>
    public static byte[] Icns((string Type, byte[] Png)[] images)
    {
        var icns = new MemoryStream();
        var number = new byte[4];
        void Write(string type, int length)
        {
            icns.Write(type.Select(c => (byte)c).ToArray());
            BinaryPrimitives.WriteInt32BigEndian(number, length);
            icns.Write(number);
        }
        // Lengths here include their own 8 bytes of type and length, for the whole file as for
        // each entry, and are big-endian, unlike those in the .ico.
        Write("icns", 8 + images.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in images)
        {
            Write(type, 8 + png.Length);
            icns.Write(png);
        }
        return icns.ToArray();
    }
}
