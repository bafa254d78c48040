using Skidline.Platform.Core;

namespace Skidline.Game.Ghost;

/// <summary>
/// The data folder's ghosts: the best lap of each track and car, one file each. A file that is damaged, of
/// another format, or made for another track or car is skipped with one log line and raced by nobody.
/// </summary>
public sealed class GhostFolder(string folder, Logger log)
{
    public string Folder { get; } = folder;

    public string PathOf(string track, string car) => Path.Combine(Folder, Name(track) + "_" + Name(car) + GhostFile.Extension);

    /// <summary>The ghost kept for the track and car; null when there is none or it cannot be raced.</summary>
    public GhostLap? Load(string track, string car)
    {
        string path = PathOf(track, car);
        if (!File.Exists(path)) return null;
        try
        {
            var lap = GhostFile.FromBytes(BoundedFile.ReadAll(path, GhostFile.MaxBytes));
            if (lap.Track == track && lap.Car == car) return lap;
            log.Warning($"Ghost {Path.GetFileName(path)} skipped: it was driven on {lap.Track} with {lap.Car}");
        }
        catch (Exception e) when (e is GhostFileException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ghost {Path.GetFileName(path)} skipped: {e.Message}");
        }
        return null;
    }

    /// <summary>Writes the lap as its track and car's ghost, whole or not at all; a failure costs one log line.</summary>
    public string? Keep(GhostLap lap)
    {
        string path = PathOf(lap.Track, lap.Car);
        try
        {
            Directory.CreateDirectory(Folder);
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, GhostFile.ToBytes(lap));
            File.Move(temp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The ghost of {lap.Track} with {lap.Car} could not be kept in {Folder}: {e.Message}");
            return null;
        }
    }

    private static string Name(string text) =>
        string.Concat(text.Take(48).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' ? c : '-'));
}
