namespace Skidline.Desktop.Hosting;

/// <summary>
/// Files a release carries next to the game's program (fonts, the window icon), found wherever the release was
/// unpacked; a build run from the repository has none and falls back to what the machine has.
/// </summary>
internal static class FilesBesideGame
{
    public const string FontFolder = "fonts";
    public const string IconFile = "skidline.png";

    /// <summary>The file's full path when the game's folder holds it; null otherwise.</summary>
    public static string? Find(params string[] parts)
    {
        string path = Path.Combine([AppContext.BaseDirectory, .. parts]);
        return File.Exists(path) ? path : null;
    }
}
