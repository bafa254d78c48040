using System.Text;
using Skidline.Content.Tracks;
using Skidline.Game.Editor;

namespace Skidline.Content.Editor;

/// <summary>
/// Writes the drawn track into the tracks folder under a file name made from its name alone (letters, digits
/// and dashes), so no typed name can reach outside the folder, or back into the folder's file it was opened from. Another file of that name is replaced only
/// when the player asks twice, and the file appears whole or not at all.
/// </summary>
public static class EditorSave
{
    private const int MaxStem = 40;

    /// <summary>Names Windows keeps for devices, whatever the extension: a file may not take them.</summary>
    private static readonly string[] DeviceNames = ["con", "prn", "aux", "nul", .. Enumerable.Range(0, 10).SelectMany(i => new[] { $"com{i}", $"lpt{i}" })];

    /// <summary>A file name's stem from a track's name: lower-case letters and digits, other runs as one dash.</summary>
    public static string FileStem(string name)
    {
        var stem = new StringBuilder();
        foreach (char c in name)
        {
            if (stem.Length >= MaxStem) break;
            if (char.IsLetterOrDigit(c)) stem.Append(char.ToLowerInvariant(c));
            else if (stem.Length > 0 && stem[^1] != '-' && (char.IsWhiteSpace(c) || char.IsPunctuation(c) || char.IsSymbol(c))) stem.Append('-');
        }
        string s = stem.ToString().Trim('-');
        return s.Length == 0 ? "track" : DeviceNames.Contains(s) ? s + "-track" : s;
    }

    /// <summary>The scene name a saved file gives its track: its own prefix keeps it apart from the built-in tracks.</summary>
    public static string SceneNameFor(string stem) => "User_" + stem.Replace('-', '_');

    /// <param name="into">The file the track was opened from, which it is saved back into; null names the file after the track.</param>
    /// <param name="replaceAsked">The file the player was last asked about; saving to it again replaces it.</param>
    public static SaveResult Save(EditorTrack track, string folder, string? savedBefore, string? replaceAsked, string? into = null)
    {
        string fileName = into is null ? FileStem(track.Name) + ".json" : Path.GetFileName(into);
        string stem = FileStem(Path.GetFileNameWithoutExtension(fileName));
        string path = Path.Combine(folder, fileName);
        string shown = $"{TrackFolder.FolderName}/{fileName}";
        string text = EditorTrackText.Write(track, SceneNameFor(stem));
        try { TrackFile.Parse(fileName, text); }
        catch (TrackFileException e) { return new SaveResult(SaveOutcome.CannotRace, shown, e.Problem, path); }

        bool replace = path == savedBefore || path == replaceAsked || path == into;
        string temporary = Path.Combine(folder, "." + fileName + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            if (!replace && File.Exists(path))
                return new SaveResult(SaveOutcome.AsksToReplace, shown, $"{shown} holds another track: Save again to replace it", path);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Encoding.UTF8.GetBytes(text));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: replace);
            return new SaveResult(SaveOutcome.Saved, shown, $"Saved as {shown}", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException) { }
            // A file that appeared between the look and the move is another's: ask, as for one that was there.
            if (!replace && File.Exists(path))
                return new SaveResult(SaveOutcome.AsksToReplace, shown, $"{shown} holds another track: Save again to replace it", path);
            return new SaveResult(SaveOutcome.Failed, shown, $"Could not save {shown}: {e.Message}", path);
        }
    }
}
