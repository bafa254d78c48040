using System.Diagnostics;
using System.Globalization;
using Skidline.Content.Ui;
using Skidline.Game.Menus;
using Skidline.Platform.Core;

namespace Skidline.Content.Tracks;

/// <summary>
/// The data folder's <c>tracks/</c> as an engine service: while the menu polls, the folder is looked at once
/// a second on a worker (file names, sizes and times; a new or changed file is read and parsed there too),
/// and a changed listing is taken in at the start of a frame, where each raceable file's scene joins the
/// build list under the name its content gives.
/// </summary>
public sealed class TrackFolder : IEngineSystem, ITrackFolder
{
    public const string FolderName = "tracks";

    private readonly TrackFolderScan _scan;
    private Task<Result>? _scanning;
    private long _lastLook;
    private bool _looked, _madeFolder;
    private string? _note;
    private IReadOnlyList<FolderTrack> _entries = [];

    /// <param name="catalog">The game's build list: a track file may not take the name of one of its scenes.</param>
    public TrackFolder(string dataFolder, SceneCatalog catalog)
    {
        var taken = catalog.Entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        _scan = new TrackFolderScan(Path.Combine(dataFolder, FolderName), taken.Contains);
    }

    /// <summary>The time between two looks at the folder.</summary>
    public TimeSpan Interval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Looks at the folder inside <see cref="Poll"/> instead of on a worker (tests).</summary>
    public bool OnCallingThread { get; init; }

    public string Folder => _scan.Folder;
    public int Version { get; private set; }
    public IReadOnlyList<ListedTrack> Tracks { get; private set; } = [];

    public void Poll()
    {
        if (_scanning is not null) return;
        long now = Stopwatch.GetTimestamp();
        if (_looked && Stopwatch.GetElapsedTime(_lastLook, now) < Interval) return;
        (_looked, _lastLook) = (true, now);
        _scanning = OnCallingThread ? Task.FromResult(Look()) : Task.Run(Look);
    }

    void IEngineSystem.BeforeFrame(Engine engine)
    {
        if (_scanning is not { IsCompleted: true } done) return;
        _scanning = null;
        Publish(engine, done.Result);
    }

    private sealed record Result(IReadOnlyList<FolderTrack> Entries, IReadOnlyList<FolderTrack> Fresh, string? Note);

    private Result Look()
    {
        // Made at the first look, so a player finds where to put tracks; a folder that cannot be made lists nothing.
        if (!_madeFolder)
        {
            _madeFolder = true;
            try { Directory.CreateDirectory(_scan.Folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var entries = _scan.Refresh(out var fresh);
        return new Result(entries, fresh, _scan.Note);
    }

    private void Publish(Engine engine, Result result)
    {
        if (result.Note != _note && result.Note is not null) engine.Log.Warning(result.Note);
        _note = result.Note;
        foreach (var entry in result.Fresh)
        {
            if (entry.Problem is { } problem) engine.Log.Warning(problem);
            foreach (var note in entry.Track?.Notes ?? []) engine.Log.Info(note);
            engine.Trace.Write("tracks", $"file {entry.FileName} {(entry.CanRace ? "ok " + entry.Scene : "refused")}");
        }
        if (result.Entries.SequenceEqual(_entries, ReferenceEqualityComparer.Instance)) return;

        foreach (var entry in result.Entries)
            if (entry.Track is { } track && engine.Scenes.Find(entry.Scene) is null) TrackScenes.Register(engine.Scenes, entry.Scene, track);
        _entries = result.Entries;
        Tracks = result.Entries.Select(Listed).ToList();
        Version++;
        engine.Trace.Write("tracks", $"listed {Tracks.Count} ({Tracks.Count(t => !t.CanRace)} refused)");
    }

    private static ListedTrack Listed(FolderTrack e) => e.Track is { } track
        ? new(e.FileName, track.DisplayName, e.Scene, null, e.Thumbnail, e.Backdrop, new(TrackFolderScan.BackdropScale), Details(track, e.Length, e.FileName))
        : new(e.FileName, e.FileName, e.Scene, e.Problem, UiPictures.RefusedTrack, UiPictures.MenuBackdrop, new(MenuBackdropScale), "");

    /// <summary>The menus' own backdrop is drawn a quarter of the page's size.</summary>
    private const float MenuBackdropScale = 4f;

    public static string Details(TrackDefinition track, float length, string fileName) =>
        string.Create(CultureInfo.InvariantCulture, $"{track.Laps} LAPS   \u00B7   {length:F0} M A LAP   \u00B7   {fileName}");

    /// <summary>
    /// Puts the track a recording names into the build list from the data folder's tracks: null once it is there,
    /// else the one line that says it is missing.
    /// </summary>
    public static string? AddScene(SceneCatalog catalog, string dataFolder, string scene)
    {
        if (catalog.Find(scene) is not null) return null;
        if (NotOurs(scene) is { } notOurs) return notOurs;
        var taken = catalog.Entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        var folder = Path.Combine(dataFolder, FolderName);
        if (TrackFolderScan.Find(folder, scene, taken.Contains) is not { } track) return Missing(folder, scene);
        TrackScenes.Register(catalog, scene, track);
        return null;
    }

    /// <summary>
    /// What <see cref="AddScene"/> would answer for a fresh build list, from the files' hashes alone (nothing is
    /// parsed or added) and short enough for a row: for a list of recordings, before one is opened.
    /// </summary>
    public static string? SceneProblem(string dataFolder, string scene)
    {
        if (GameScenes.CreateCatalog().Find(scene) is not null) return null;
        if (NotOurs(scene) is { } notOurs) return notOurs;
        return TrackFolderScan.Holds(Path.Combine(dataFolder, FolderName), scene) ? null
            : $"its track is missing: no file in {FolderName}/ has the content it was raced on";
    }

    private static string? NotOurs(string scene) =>
        scene.StartsWith(TrackFolderScan.ScenePrefix, StringComparison.Ordinal) ? null : $"its track '{scene}' is not one of this game's";

    private static string Missing(string folder, string scene) =>
        $"its track is missing: no track file in {folder} has the content it was raced on ({scene})";
}
