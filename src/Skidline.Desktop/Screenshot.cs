using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skidline.Desktop;

/// <summary>Writes the picture drawn so far this frame as a PNG; call it before the frame's buffers swap.</summary>
internal static class Screenshot
{
    /// <summary>Returns null once written, otherwise the line that says why not.</summary>
    public static unsafe string? Save(string path)
    {
        // What is still batched has not reached the screen yet; without the flush the picture misses it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            int size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0) return $"The screenshot could not be written to {path}";
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(png, size));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"The screenshot could not be written to {path}: {e.Message}";
        }
        finally
        {
            if (png is not null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The window library answers F12 with a picture of its own in the folder the game was started from (and
    /// Ctrl+F12 with a recording there); the game keeps its shots in the data folder, so the library's file
    /// writes are refused. The game writes its own files itself and never through the library.
    /// </summary>
    public static unsafe void KeepLibraryShotsOut() => Raylib.SetSaveFileDataCallback(&RefuseWrite);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe CBool RefuseWrite(sbyte* fileName, void* data, int size) => false;
}
