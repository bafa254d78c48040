using System.Globalization;
using Skidline.Platform.Core;
using Skidline.Platform.Recording;

namespace Skidline.Game.Replay;

/// <summary>
/// The data folder's replays: every finished race is kept, the last <see cref="Kept"/> of them and the best
/// time of player 1 on each track and mode; older ones are removed as new ones come.
/// </summary>
/// <param name="trackProblem">Why a recorded track scene cannot be raced here (its track file gone), or null when it can.</param>
public sealed class ReplayFolder(string folder, Logger log, Func<string, string?>? trackProblem = null)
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
            string mode = Safe(ModeOf(recording, ""));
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

    /// <summary>
    /// The kept replays, newest first, each read and checked: one that cannot be played here (damaged, of
    /// another format or build, not a regular file) carries its reason in one line instead of its recording.
    /// </summary>
    /// <param name="build">This build's simulation, as <see cref="RaceReplay"/> checks it.</param>
    public IReadOnlyList<KeptReplay> List(string build)
    {
        List<Entry> entries;
        try
        {
            // Every replay file, also one whose name is not of our making: it is listed, with what is wrong with it.
            entries = !Directory.Exists(Folder) ? [] : Directory.EnumerateFiles(Folder, "*" + Extension)
                .Select(p => Entry.Of(p) ?? new Entry(p, System.IO.Path.GetFileNameWithoutExtension(p), "?", "?", null, false))
                .OrderByDescending(e => e.Name, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replays in {Folder} could not be listed: {e.Message}");
            return [];
        }
        // One answer a listing for each track: a missing one is looked for in the track folder once.
        var problems = new Dictionary<string, string?>(StringComparer.Ordinal);
        string? ProblemOf(string scene)
        {
            if (trackProblem is null) return null;
            if (!problems.TryGetValue(scene, out var problem)) problems[scene] = problem = trackProblem(scene);
            return problem;
        }
        return entries.Select(e => Read(e, build, ProblemOf)).ToList();
    }

    private static KeptReplay Read(Entry e, string build, Func<string, string?> trackProblem)
    {
        DateTime? when = DateTime.TryParseExact(e.Name[..Math.Min(19, e.Name.Length)], "yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at) ? at : null;
        var listed = new KeptReplay(e.Path, e.Track, e.Mode, when, e.Time, e.Best, null, null);
        try
        {
            var recording = RecordingFile.Load(e.Path);
            listed = listed with
            {
                Track = recording.Info.GetValueOrDefault(RecordingKeys.Scene, e.Track),
                Mode = ModeOf(recording, e.Mode),
            };
            string madeBy = recording.Info.GetValueOrDefault(RecordingKeys.GameBuild, "unknown");
            if (madeBy != build)
                return listed with { Problem = $"made by another build of the game ({recording.Info.GetValueOrDefault(RecordingKeys.GameVersion, "?")})" };
            return trackProblem(listed.Track) is { } problem ? listed with { Problem = problem } : listed with { Recording = recording };
        }
        catch (RecordingFileException x)
        {
            return listed with { Problem = x.Message };
        }
    }

    /// <summary>The recorded mode setting ("s:" and the mode), else <paramref name="fallback"/>.</summary>
    private static string ModeOf(RecordingFile recording, string fallback) =>
        recording.Info.GetValueOrDefault(RecordedSettings.Prefix + Settings.StoredKeys.WhichGameMode) is ['s', ':', .. var mode] ? mode : fallback;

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

/// <summary>A replay in the folder as the replays page lists it; <see cref="Recording"/> is null when <see cref="Problem"/> says why it cannot be played.</summary>
public sealed record KeptReplay(string Path, string Track, string Mode, DateTime? When, int? PlayerMilliseconds, bool Best, RecordingFile? Recording, string? Problem);
