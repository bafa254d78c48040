using System.Globalization;
using System.Text.Json;
using Skidline.Platform.Core;

namespace Skidline.Platform.Settings;

/// <summary>
/// The desktop store: a JSON file rewritten atomically (temp file, flush, rename) on every change, so a
/// killed process or a full disk never leaves a half-written file. An unreadable file is set aside.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string FileName = "settings.json";
    private readonly string _path;
    private readonly Logger _log;
    private bool _writeFailedLogged;

    public FileSettingsStore(string folder, Logger log)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        _log = log;
        Load();
    }

    public string FilePath => _path;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            var entries = doc.RootElement.GetProperty("entries");
            int skipped = 0;
            foreach (var entry in entries.EnumerateObject())
                if (!TryReadEntry(entry)) skipped++;
            if (skipped > 0) _log.Warning($"Settings: {skipped} unreadable entries in {_path} read as their defaults");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            _log.Warning($"Settings file was unreadable ({e.GetType().Name}); kept it as {Path.GetFileName(aside)} and started with defaults");
        }
    }

    private bool TryReadEntry(JsonProperty entry)
    {
        if (entry.Value.ValueKind != JsonValueKind.Object) return false;
        foreach (var typed in entry.Value.EnumerateObject())
        {
            switch (typed.Name)
            {
                case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i):
                    Values[entry.Name] = i; return true;
                case "float" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetSingle(out float f) && float.IsFinite(f):
                    Values[entry.Name] = f; return true;
                case "text" when typed.Value.ValueKind == JsonValueKind.String:
                    Values[entry.Name] = typed.Value.GetString()!; return true;
            }
        }
        return false;
    }

    protected override void Changed()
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
                        json.WriteStartObject(key);
                        switch (value)
                        {
                            case int i: json.WriteNumber("int", i); break;
                            case float f: json.WriteNumber("float", f); break;
                            case string s: json.WriteString("text", s); break;
                        }
                        json.WriteEndObject();
                    }
                    json.WriteEndObject();
                    json.WriteEndObject();
                }
                // Hand the bytes to the OS before the rename; a killed process then loses nothing.
                stream.Flush(flushToDisk: false);
            }
            File.Move(temp, _path, overwrite: true);
            _writeFailedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailedLogged) _log.Error($"Settings could not be saved ({e.Message}); the previous file is kept");
            _writeFailedLogged = true;
            try { File.Delete(temp); } catch (IOException) { }
        }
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
