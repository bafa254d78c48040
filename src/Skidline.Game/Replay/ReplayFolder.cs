using System.Globalization;
using Skidline.Platform.Core;
using Skidline.Platform.Recording;

namespace Skidline.Game.Replay;

/// <summary>
/// The data folder's replays: every finished race is kept, the last <see cref="Kept"/> of them and the best
/// time of player 1 on each track and mode; older ones are removed as new ones come.
/// </summary>
public sealed class ReplayFolder(string folder, Logger log)
{
    public const int Kept = 20;
    public const string Extension = ".replay";
    private const string BestMark = "-best";

    public string Folder { get; } = folder;

    /// <summary>Writes the recording (whole, or not at all) and prunes; a failure costs one log line, never the race.</summary>
    public string? Keep(RecordingFile recording, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string track = Safe(recording.Info.GetValueOrDefault(RecordingKeys.Scene, "race"));
            string mode = Safe(recording.Info.GetValueOrDefault(RecordedSettings.Prefix + Settings.StoredKeys.WhichGameMode, "s:")[2..]);
            int? time = PlayerTime(recording);
            bool best = time is { } t && Recordings().Where(r => r.Track == track && r.Mode == mode && r.Best).All(r => r.Time is not { } old || t < old);
            string name = $"{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}_{track}_{mode}_{(time?.ToString(CultureInfo.InvariantCulture) ?? "dnf")}{(best ? BestMark : "")}{Extension}";
            string path = Path.Combine(Folder, name);
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, recording.ToBytes());
            File.Move(temp, path, overwrite: true);
            if (best)
                foreach (var old in Recordings().Where(r => r.Track == track && r.Mode == mode && r.Best && r.Path != path))
                    File.Move(old.Path, old.Path.Replace(BestMark + Extension, Extension, StringComparison.Ordinal), overwrite: true);
            foreach (var old in Recordings().Where(r => !r.Best).OrderByDescending(r => r.Name, StringComparer.Ordinal).Skip(Kept))
                File.Delete(old.Path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The race's replay could not be kept in {Folder}: {e.Message}");
            return null;
        }
    }

    private static int? PlayerTime(RecordingFile recording) =>
        recording.Info.TryGetValue(RecordingKeys.Result, out var text) && RaceOutcome.Parse(text) is { } outcome
            ? outcome.Cars.FirstOrDefault(c => c.Slot == 0).FinishMilliseconds : null;

    private IEnumerable<Entry> Recordings() =>
        Directory.EnumerateFiles(Folder, "*" + Extension).Select(p => Entry.Of(p)).Where(e => e is not null).Select(e => e!.Value).ToList();

    private static string Safe(string text) => new(text.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').Take(40).ToArray());

    private readonly record struct Entry(string Path, string Name, string Track, string Mode, int? Time, bool Best)
    {
        public static Entry? Of(string path)
        {
            string name = System.IO.Path.GetFileNameWithoutExtension(path);
            bool best = name.EndsWith(BestMark, StringComparison.Ordinal);
            var parts = (best ? name[..^BestMark.Length] : name).Split('_');
            if (parts.Length != 4) return null;
            int? time = int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int t) ? t : null;
            return new Entry(path, name, parts[1], parts[2], time, best);
        }
    }
}
