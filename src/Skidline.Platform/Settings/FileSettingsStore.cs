using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Skidline.Platform.Core;

namespace Skidline.Platform.Settings;

/// <summary>
/// The desktop store: a JSON snapshot plus a journal of changes since it was written. Each change is one
/// line appended to the journal with a single write (a few microseconds, and in the OS's hands before the
/// call returns, so a killed process loses nothing). Now and then, and at every start, the snapshot is
/// rewritten atomically (temp file, flush, rename) and the journal emptied. An unreadable snapshot is set
/// aside under a new name and the game starts with defaults; an unreadable entry reads as its default.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore, IDisposable
{
    public const string FileName = "settings.json";
    public const string JournalName = "settings.journal";

    /// <summary>Journal lines after which the snapshot is rewritten, so a start never replays a long journal.</summary>
    public int CompactAfterChanges { get; set; } = 256;

    private readonly string _path;
    private readonly string _journalPath;
    private readonly Logger _log;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _lineWriter;
    private FileStream? _journal;
    private int _journalLines;
    private bool _journalSuspect;
    private bool _saveFailureLogged;
    private bool _nonFiniteLogged;

    public FileSettingsStore(string folder, Logger log)
    {
        _log = log;
        _lineWriter = new Utf8JsonWriter(_line);
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        _journalPath = Path.Combine(folder, JournalName);
        LoadSnapshot();
        ReplayJournal();
        Compact();
    }

    public string FilePath => _path;

    // ---- reading at start ----

    private void LoadSnapshot()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            int skipped = 0;
            foreach (var entry in doc.RootElement.GetProperty("entries").EnumerateObject())
            {
                if (TryReadValue(entry.Value, out var value)) Values[entry.Name] = value;
                else skipped++;
            }
            if (skipped > 0) _log.Warning($"Settings: {skipped} unreadable entries in {FileName} read as their defaults");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            bool kept;
            try { File.Move(_path, aside); kept = true; }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { kept = false; }
            _log.Warning(kept
                ? $"Settings file was unreadable ({e.GetType().Name}); kept it as {Path.GetFileName(aside)} and started with defaults"
                : $"Settings file was unreadable ({e.GetType().Name}) and could not be set aside; started with defaults");
        }
    }

    private void ReplayJournal()
    {
        if (!File.Exists(_journalPath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(_journalPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings journal could not be read ({e.Message}); the last changes may be missing");
            return;
        }
        int unreadable = 0;
        var rest = bytes.AsSpan();
        while (rest.Length > 0)
        {
            int end = rest.IndexOf((byte)'\n');
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? default : rest[(end + 1)..];
            if (line.IsEmpty) continue;
            if (!TryApplyJournalLine(line)) unreadable++;
        }
        // A line cut short by a power loss is the usual cause; everything before it is kept.
        if (unreadable > 0) _log.Warning($"Settings: {unreadable} unreadable journal lines skipped");
    }

    private bool TryApplyJournalLine(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (root.TryGetProperty("set", out var key) && key.ValueKind == JsonValueKind.String && TryReadValue(root, out var value))
                Values[key.GetString()!] = value;
            else if (root.TryGetProperty("del", out key) && key.ValueKind == JsonValueKind.String)
                Values.Remove(key.GetString()!);
            else if (root.TryGetProperty("clear", out _))
                Values.Clear();
            else return false;
            return true;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>Reads the one typed value of an entry object ({"int": 3}, {"float": 0.5}, {"text": "x"}).</summary>
    private static bool TryReadValue(JsonElement entry, out object value)
    {
        value = null!;
        if (entry.ValueKind != JsonValueKind.Object) return false;
        foreach (var typed in entry.EnumerateObject())
        {
            switch (typed.Name)
            {
                case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i):
                    value = i; return true;
                case "float" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetSingle(out float f) && float.IsFinite(f):
                    value = f; return true;
                case "text" when typed.Value.ValueKind == JsonValueKind.String:
                    value = typed.Value.GetString()!; return true;
            }
        }
        return false;
    }

    // ---- writing ----

    protected override void Stored(string key, object value)
    {
        if (value is float f && !float.IsFinite(f))
        {
            if (!_nonFiniteLogged) _log.Warning($"Settings: {key} = {f} cannot be stored; the stored value is left as it was");
            _nonFiniteLogged = true;
            return;
        }
        _lineWriter.WriteStartObject();
        _lineWriter.WriteString("set", key);
        WriteTyped(_lineWriter, value);
        _lineWriter.WriteEndObject();
        Append();
    }

    protected override void Deleted(string key)
    {
        _lineWriter.WriteStartObject();
        _lineWriter.WriteString("del", key);
        _lineWriter.WriteEndObject();
        Append();
    }

    protected override void Cleared()
    {
        _lineWriter.WriteStartObject();
        _lineWriter.WriteBoolean("clear", true);
        _lineWriter.WriteEndObject();
        Append();
    }

    private static void WriteTyped(Utf8JsonWriter json, object value)
    {
        switch (value)
        {
            case int i: json.WriteNumber("int", i); break;
            case float f: json.WriteNumber("float", f); break;
            case string s: json.WriteString("text", s); break;
        }
    }

    private void Append()
    {
        _lineWriter.Flush();
        _line.Write("\n"u8);
        try
        {
            // After a failed append the journal may end in a torn line: rewrite everything instead.
            if (_journal is null || _journalSuspect) Compact();
            else
            {
                _journal.Write(_line.WrittenSpan); // one write call: whole line or, on a full disk, an error
                if (++_journalLines >= CompactAfterChanges) Compact();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _journalSuspect = true;
            Compact();
        }
        finally
        {
            _line.ResetWrittenCount();
            _lineWriter.Reset(_line);
        }
    }

    /// <summary>Rewrites the snapshot atomically, then empties the journal.</summary>
    private void Compact()
    {
        string temp = _path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    json.WriteNumber("format", 1);
                    json.WriteStartObject("entries");
                    foreach (var (key, value) in Values)
                    {
                        if (value is float f && !float.IsFinite(f)) continue;
                        json.WriteStartObject(key);
                        WriteTyped(json, value);
                        json.WriteEndObject();
                    }
                    json.WriteEndObject();
                    json.WriteEndObject();
                }
                // Hand the bytes to the OS before the rename; a killed process then loses nothing.
                stream.Flush(flushToDisk: false);
            }
            File.Move(temp, _path, overwrite: true);

            // Only now may the journal go: a kill before this line replays changes the snapshot already has,
            // which is harmless because replaying the same changes in order lands on the same values.
            _journal ??= new FileStream(_journalPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 0);
            _journal.SetLength(0);
            _journal.Position = 0;
            _journalLines = 0;
            _journalSuspect = false;
            _saveFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailureLogged) _log.Error($"Settings could not be saved ({e.Message}); the previous file is kept");
            _saveFailureLogged = true;
            _journalSuspect = true;
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Closes the journal; a change made after this still lands on disk, by a full rewrite.</summary>
    public void Dispose()
    {
        _journal?.Dispose();
        _journal = null;
    }

    /// <summary>The user's data folder: SKIDLINE_DATA_DIR, else XDG_DATA_HOME/skidline, else ~/.local/share/skidline.</summary>
    public static string DefaultFolder()
    {
        if (Environment.GetEnvironmentVariable("SKIDLINE_DATA_DIR") is { Length: > 0 } overridden) return overridden;
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(baseDir, "skidline");
    }
}
