using Raylib_cs;

namespace Skidline.Desktop;

/// <summary>Writes the picture drawn so far this frame as a PNG; call it before the frame's buffers swap.</summary>
internal static class Screenshot
{
    /// <summary>Returns null once written, otherwise the line that says why not.</summary>
    public static string? Save(string path)
    {
        // What is still batched has not reached the screen yet; without the flush the picture misses it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return Raylib.ExportImage(image, full) ? null : $"The screenshot could not be written to {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"The screenshot could not be written to {path}: {e.Message}";
        }
        finally { Raylib.UnloadImage(image); }
    }
}
