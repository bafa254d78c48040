using System.Globalization;
using System.Runtime.InteropServices;

namespace Skidline.Platform.Core;

/// <summary>
/// Files of the data folder are opened for writing only when they are regular files: a pipe in a file's place
/// blocks whoever opens it until something reads it, and a device or folder there fails or swallows the writes.
/// Such an entry is moved aside first, under a name that says when.
/// </summary>
public static partial class DataFiles
{
    /// <summary>Null when nothing is at the path or it is a regular file (or the system cannot say); otherwise what is there.</summary>
    public static string? NotARegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? "a folder" : null;
        Span<byte> buffer = stackalloc byte[StatxSize];
        try
        {
            // Links are followed: a link to a regular file is one.
            if (statx(CurrentFolder, path, 0, TypeWanted, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Directory.Exists(path) ? "a folder" : null; }
        int type = BitConverter.ToUInt16(buffer[ModeOffset..]) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a pipe",
            0x4000 => "a folder",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Moves what is at the path aside unless it is a regular file; the line to log, or null when nothing was moved.</summary>
    /// <exception cref="IOException">It is not a regular file and cannot be moved.</exception>
    public static string? MoveAsideUnlessRegular(string path)
    {
        if (NotARegularFile(path) is not { } what) return null;
        string aside = path + ".not-a-file-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            if (what == "a folder") Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{Path.GetFileName(path)} is {what}, not a file, and cannot be moved aside ({e.Message})", e);
        }
        return $"{Path.GetFileName(path)} in the data folder was {what}, not a file; moved aside as {Path.GetFileName(aside)}";
    }

    // statx's layout is the same on every Linux architecture, unlike stat's.
    private const int CurrentFolder = -100, TypeWanted = 1, StatxSize = 256, ModeOffset = 28;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int folder, string path, int flags, uint mask, ref byte buffer);
}
