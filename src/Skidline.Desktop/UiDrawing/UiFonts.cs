using Raylib_cs;
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.UiDrawing;

/// <summary>
/// The UI's fonts: a TTF found at run time (regular and bold): SKIDLINE_FONT, else the one a release carries beside
/// the game, else the system's; raylib's built-in font when none is found.
/// Loaded by each window on first use, at a large size with mipmaps so they scale down cleanly.
/// </summary>
internal sealed class UiFonts
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    private static readonly string[] RegularFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    private Font? _regular, _bold;
    private bool _loaded;

    public Font Regular { get { Load(); return _regular!.Value; } }
    public Font Bold { get { Load(); return _bold!.Value; } }

    /// <summary>Latin-1 plus the arrows and marks the pages use.</summary>
    private static int[] Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat(new[] { 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x25C0, 0x2605, 0x2713, 0x2022, 0x2026 })
            .ToArray();

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        string? regular = Environment.GetEnvironmentVariable("SKIDLINE_FONT") is { Length: > 0 } env && File.Exists(env)
            ? env
            : FilesBesideGame.Find(FilesBesideGame.FontFolder, "DejaVuSans.ttf") ?? RegularFiles.FirstOrDefault(File.Exists);
        if (regular is null)
        {
            Console.Error.WriteLine("UI: no TTF font found (install fonts-dejavu-core); using the built-in font");
            _regular = _bold = Raylib.GetFontDefault();
            return;
        }
        _regular = LoadOne(regular);
        string bold = regular.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf");
        _bold = bold != regular && File.Exists(bold) ? LoadOne(bold) : _regular;
    }

    private static Font LoadOne(string path)
    {
        var cps = Codepoints();
        var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
