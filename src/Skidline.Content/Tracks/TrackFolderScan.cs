using System.Security.Cryptography;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tracks;

/// <summary>
/// One file of the track folder as last read: its track, raced under the scene name its bytes give, or the
/// one line that says why it cannot be raced (the line the command line gives for the same file).
/// </summary>
public sealed record FolderTrack(string FileName, string Scene, TrackDefinition? Track, string? Problem, PixelTexture? Thumbnail, PixelTexture? Backdrop, float Length)
{
    public bool CanRace => Track is not null;
}

/// <summary>
/// Reads a track folder: the <c>.json</c> files in name order, each read again only when its size or time
/// changed, and parsed again only when its content did, so a renamed file costs a hash. Not thread-safe:
/// one scan at a time, on any thread.
/// </summary>
public sealed class TrackFolderScan
{
    public const string ScenePrefix = "UserTrack_";
    /// <summary>Files listed at most; the rest, in name order, are left out with a note.</summary>
    public const int MaxFiles = 200;
    public const int BackdropWidth = 240, BackdropHeight = 135;
    /// <summary>The backdrop is drawn small and shown enlarged behind the page, where it only has to read as soft.</summary>
    public const float BackdropScale = 8f;

    private readonly string _folder;
    private readonly Func<string, bool> _sceneTaken;
    private Dictionary<string, (long Length, DateTime Written, FolderTrack Entry)> _byFile = new(StringComparer.Ordinal);
    private Dictionary<string, FolderTrack> _byContent = new(StringComparer.Ordinal);

    /// <param name="sceneTaken">Whether the game has a scene of that name already (a track file may not take one).</param>
    public TrackFolderScan(string folder, Func<string, bool> sceneTaken)
    {
        _folder = folder;
        _sceneTaken = sceneTaken;
    }

    public string Folder => _folder;

    /// <summary>Why the last scan listed less than the folder holds, or could not look; null when it listed everything.</summary>
    public string? Note { get; private set; }

    /// <summary>The scene name a track file's bytes give: the same bytes, the same name, whatever the file is called.</summary>
    public static string SceneOf(ReadOnlySpan<byte> content) =>
        ScenePrefix + Convert.ToHexStringLower(SHA256.HashData(content).AsSpan(0, 8));

    /// <summary>Looks at the folder again; the entries of files that did not change are the ones of the last scan.</summary>
    /// <param name="fresh">The entries read this time (new or changed files), for the log.</param>
    public IReadOnlyList<FolderTrack> Refresh(out IReadOnlyList<FolderTrack> fresh)
    {
        var files = Files();
        var byFile = new Dictionary<string, (long, DateTime, FolderTrack)>(StringComparer.Ordinal);
        var byContent = new Dictionary<string, FolderTrack>(StringComparer.Ordinal);
        var list = new List<FolderTrack>();
        var read = new List<FolderTrack>();
        foreach (var file in files)
        {
            long length = Length(file);
            DateTime written = file.LastWriteTimeUtc;
            FolderTrack entry;
            if (_byFile.TryGetValue(file.Name, out var known) && known.Length == length && known.Written == written) entry = known.Entry;
            else
            {
                entry = Read(file.FullName, file.Name);
                read.Add(entry);
            }
            byFile[file.Name] = (length, written, entry);
            byContent.TryAdd(entry.Scene, entry);
            list.Add(entry);
        }
        _byFile = byFile;
        _byContent = byContent;
        fresh = read;
        return list;
    }

    private List<FileInfo> Files()
    {
        var files = Listing(_folder, out var note);
        Note = note;
        return files;
    }

    /// <summary>A folder's track files as the scan lists them: in name order, the first <see cref="MaxFiles"/>.</summary>
    /// <param name="note">Why fewer are listed than the folder holds, or why it cannot be looked at.</param>
    public static List<FileInfo> Listing(string folder, out string? note)
    {
        note = null;
        List<FileInfo> files;
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists) return [];
            files = dir.EnumerateFiles("*.json", new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive, IgnoreInaccessible = true })
                .OrderBy(f => f.Name, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            note = $"The track folder {folder} cannot be listed ({e.Message})";
            return [];
        }
        if (files.Count <= MaxFiles) return files;
        note = $"The track folder holds {files.Count} track files; the first {MaxFiles} by name are listed";
        return files.GetRange(0, MaxFiles);
    }

    // A file gone between the listing and this look reads as changed, and its read then says why.
    private static long Length(FileInfo file)
    {
        try { return file.Length; }
        catch (IOException) { return -1; }
    }

    private FolderTrack Read(string path, string name)
    {
        byte[] bytes;
        try { bytes = TrackFile.ReadPath(path); }
        catch (TrackFileException e) { return new FolderTrack(name, ScenePrefix + "unread", null, e.Message, null, null, 0f); }
        string scene = SceneOf(bytes);
        // A renamed or copied file: its track was read already (a refusal is read again, as it names the file).
        if (_byContent.TryGetValue(scene, out var same) && same.CanRace) return same with { FileName = name };
        try
        {
            var track = Parse(name, bytes, _sceneTaken);
            return new FolderTrack(name, scene, track, null, TrackPicture.Draw(track),
                TrackPicture.Draw(track, BackdropWidth, BackdropHeight, brightness: 0.6f, roadShade: 0.6f), new TrackLayout(track).Length);
        }
        catch (TrackFileException e) { return new FolderTrack(name, scene, null, e.Message, null, null, 0f); }
        // The folder is anyone's to fill: a file that trips the reader in a way it does not foresee is refused, never the menu.
        catch (Exception e) { return new FolderTrack(name, scene, null, $"Track file '{name}': cannot be read ({e.GetType().Name}: {e.Message})", null, null, 0f); }
    }

    private static TrackDefinition Parse(string name, byte[] bytes, Func<string, bool> sceneTaken)
    {
        var track = TrackFile.Parse(name, bytes);
        return TrackScenes.NameTaken(track, sceneTaken) is { } taken ? throw new TrackFileException(name, taken) : track;
    }

    /// <summary>Whether a file of the folder has bytes that give <paramref name="scene"/>; only hashes are taken.</summary>
    public static bool Holds(string folder, string scene)
    {
        foreach (var file in new TrackFolderScan(folder, _ => false).Files())
        {
            try
            {
                if (SceneOf(TrackFile.ReadPath(file.FullName)) == scene) return true;
            }
            catch (TrackFileException) { }
        }
        return false;
    }

    /// <summary>The track of the folder's first file whose bytes give <paramref name="scene"/>; only the files' hashes are taken until it is found.</summary>
    public static TrackDefinition? Find(string folder, string scene, Func<string, bool> sceneTaken)
    {
        var scan = new TrackFolderScan(folder, sceneTaken);
        foreach (var file in scan.Files())
        {
            try
            {
                byte[] bytes = TrackFile.ReadPath(file.FullName);
                if (SceneOf(bytes) == scene) return Parse(file.Name, bytes, sceneTaken);
            }
            catch (TrackFileException) { }
        }
        return null;
    }
}
