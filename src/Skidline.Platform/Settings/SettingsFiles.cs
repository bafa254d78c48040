using System.Globalization;
using System.Text.Json;
using Skidline.Platform.Core;

namespace Skidline.Platform.Settings;

/// <summary>A snapshot file as read: its records and how far into the changes it reaches.</summary>
internal sealed class SnapshotRead
{
    public bool Exists;
    /// <summary>Nothing in it could be used (unreadable, or an older-format file that is not JSON).</summary>
    public bool Unusable;
    public bool OlderFormat;
    /// <summary>The last change the snapshot holds; null when neither its header nor its footer could be read.</summary>
    public long? UpTo;
    /// <summary>Header, footer and every record read, and as many records as the footer counts.</summary>
    public bool Intact;
    public int DamagedRecords;
    public readonly Dictionary<string, object> Records = new(StringComparer.Ordinal);
}

/// <summary>A journal file as read: its changes in file order and how many lines were damaged.</summary>
internal sealed class JournalRead
{
    public bool Exists;
    public int Damaged;
    public readonly List<Change> Changes = new();
    /// <summary>Changes of the older format, which have no sequence number and apply in file order.</summary>
    public readonly List<Change> OlderChanges = new();
    /// <summary>The file does not end in a newline: its last line was cut short.</summary>
    public bool Torn;
}

/// <summary>
/// Reads the files of a settings folder and puts the state back together: the newest snapshot that is whole,
/// with every change after it; failing that, the previous snapshot with the changes after it; failing both, what
/// there is of each, the newer winning. Any byte sequence in any file reads as skipped lines, never an exception.
/// </summary>
internal static class SettingsFiles
{
    public static SnapshotRead ReadSnapshot(string path)
    {
        var snapshot = new SnapshotRead();
        if (!ReadBytes(path, out byte[] bytes, out snapshot.Exists)) { snapshot.Unusable = snapshot.Exists; return snapshot; }
        var rest = bytes.AsSpan();
        var first = NextLine(ref rest);
        if (!SettingsLines.TryParse(first, out var header, out bool isChecked) || !isChecked)
        {
            header?.Dispose();
            // Not a line of this format: either a whole older-format file or a header hit by damage.
            if (ReadOlderSnapshot(bytes, snapshot)) return snapshot;
            snapshot.DamagedRecords++;
        }
        else
        {
            using (header)
                if (SettingsLines.TryReadNumber(header!.RootElement, "upTo", out long upTo)) snapshot.UpTo = upTo;
                else snapshot.DamagedRecords++;
        }

        int? counted = null;
        while (rest.Length > 0)
        {
            var line = NextLine(ref rest);
            if (line.IsEmpty) continue;
            if (!SettingsLines.TryParse(line, out var doc, out isChecked) || !isChecked)
            {
                doc?.Dispose();
                snapshot.DamagedRecords++;
                continue;
            }
            using (doc)
            {
                var root = doc!.RootElement;
                if (SettingsLines.TryReadRecord(root, out string key, out object value)) snapshot.Records[key] = value;
                else if (SettingsLines.TryReadNumber(root, "records", out long records) && SettingsLines.TryReadNumber(root, "upTo", out long upTo))
                {
                    counted = (int)Math.Min(records, int.MaxValue);
                    snapshot.UpTo ??= upTo;
                }
                else snapshot.DamagedRecords++;
            }
        }
        snapshot.Intact = snapshot.DamagedRecords == 0 && snapshot.UpTo is not null && counted == snapshot.Records.Count;
        if (snapshot.UpTo is null && snapshot.Records.Count == 0) snapshot.Unusable = true;
        return snapshot;
    }

    /// <summary>The first format: one JSON document, {"format": 1, "entries": {key: {type: value}}}.</summary>
    private static bool ReadOlderSnapshot(byte[] bytes, SnapshotRead snapshot)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return false;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("entries", out var entries)
                || entries.ValueKind != JsonValueKind.Object)
                return false;
            snapshot.OlderFormat = true;
            snapshot.UpTo = 0;
            foreach (var entry in entries.EnumerateObject())
            {
                if (SettingsLines.TryReadValue(entry.Value, out var value)) snapshot.Records[entry.Name] = value;
                else snapshot.DamagedRecords++;
            }
            snapshot.Intact = true; // a wrong-typed entry is the writer's doing, not damage the previous file can mend
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }

    public static JournalRead ReadJournal(string path)
    {
        var journal = new JournalRead();
        if (!ReadBytes(path, out byte[] bytes, out journal.Exists))
        {
            if (journal.Exists) journal.Damaged = 1; // there, but no file to read: what it held is lost
            return journal;
        }
        journal.Torn = bytes.Length > 0 && bytes[^1] != (byte)'\n';
        var rest = bytes.AsSpan();
        while (rest.Length > 0)
        {
            var line = NextLine(ref rest);
            if (line.IsEmpty) continue;
            bool ok = SettingsLines.TryParse(line, out var doc, out bool isChecked);
            using (doc)
            {
                if (ok && SettingsLines.TryReadChange(doc!.RootElement, isChecked, out var change))
                    (isChecked ? journal.Changes : journal.OlderChanges).Add(change);
                else journal.Damaged++;
            }
        }
        return journal;
    }

    private static ReadOnlySpan<byte> NextLine(ref Span<byte> rest)
    {
        int end = rest.IndexOf((byte)'\n');
        var line = end < 0 ? rest : rest[..end];
        rest = end < 0 ? default : rest[(end + 1)..];
        return line;
    }

    /// <summary>Settings beyond this size are not ours: the file is treated as unreadable.</summary>
    private const long MaxFileBytes = 512L << 20;

    /// <summary>False when the file is missing (<paramref name="exists"/> false) or cannot be read as a regular file.</summary>
    private static bool ReadBytes(string path, out byte[] bytes, out bool exists)
    {
        bytes = [];
        exists = File.Exists(path);
        if (!exists) return false;
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxFileBytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// What the files hold together; <c>Problems</c> says what was wrong with them, for one log line.
    /// <c>JournalsDamaged</c>: a journal held lines that could not be read, which the next snapshot leaves behind.
    /// </summary>
    public sealed record Result(Dictionary<string, object> Values, long LastSeq, IReadOnlyList<string> Problems, bool SnapshotDamaged,
        bool ClosedJournalsNeeded, bool CompactionWanted, bool Complete, bool JournalsDamaged);

    /// <param name="journals">The journals from the oldest (previous) to the current one.</param>
    public static Result Assemble(SnapshotRead current, SnapshotRead previous, IReadOnlyList<JournalRead> journals)
    {
        // Every numbered change any journal holds, once each, in order.
        var changes = new SortedDictionary<long, Change>();
        foreach (var read in journals)
            foreach (var c in read.Changes) changes[c.Seq] = c;
        var older = journals.SelectMany(j => j.OlderChanges).ToList();
        long last = Math.Max(changes.Count > 0 ? changes.Keys.Max() : 0, Math.Max(current.UpTo ?? 0, previous.UpTo ?? 0));

        var problems = new List<string>();
        bool snapshotDamaged = current.Exists && !current.Intact;
        var (values, complete) = Chain(current.Exists || !previous.Exists ? current : previous, changes, older, last);
        if (snapshotDamaged)
        {
            var (fromPrevious, previousComplete) = Chain(previous, changes, older, last);
            if (previousComplete) (values, complete) = (fromPrevious, true);
            else
                foreach (var (key, value) in fromPrevious) values.TryAdd(key, value); // what the newer lacks, the older may have
            problems.Add(current.Unusable
                ? $"{FileSettingsStore.FileName} was unreadable"
                : $"{current.DamagedRecords} damaged lines in {FileSettingsStore.FileName}");
            problems.Add(complete ? "every value was recovered from the previous snapshot and the journal" : "values it alone held read as their defaults");
        }
        else if (current.DamagedRecords > 0)
            problems.Add($"{current.DamagedRecords} unreadable entries in {FileSettingsStore.FileName} read as their defaults");

        // A closed journal holds changes the current snapshot lacks when the last snapshot never landed.
        var journal = journals[^1];
        bool closedNeeded = journals.Take(journals.Count - 1).Any(j => j.Changes.Any(c => c.Seq > (current.UpTo ?? 0)));
        int damagedJournal = journal.Damaged + journals.Take(journals.Count - 1)
            .Where(j => closedNeeded || snapshotDamaged || j.Changes.Any(c => c.Seq > (current.UpTo ?? 0))).Sum(j => j.Damaged);
        if (damagedJournal > 0) problems.Add($"{damagedJournal} unreadable journal lines skipped");
        bool journalsDamaged = journals.Any(j => j.Damaged > 0);
        bool wanted = journal.Changes.Count + journal.OlderChanges.Count > 0 || journal.Torn || journalsDamaged
            || current.OlderFormat || snapshotDamaged || closedNeeded || (!current.Exists && previous.Exists);
        return new Result(values, last, problems, snapshotDamaged, closedNeeded, wanted, complete, journalsDamaged);
    }

    /// <summary>
    /// A snapshot with every change after it (older-format lines first, after an older-format snapshot or none);
    /// complete when the snapshot is whole and no numbered change is missing.
    /// </summary>
    private static (Dictionary<string, object> Values, bool Complete) Chain(SnapshotRead snapshot, SortedDictionary<long, Change> changes,
        List<Change> older, long last)
    {
        var values = new Dictionary<string, object>(snapshot.Records, StringComparer.Ordinal);
        if (snapshot.OlderFormat || !snapshot.Exists)
            foreach (var c in older) Apply(values, c);
        // Without a known start every change is replayed: in order, the same changes land on the same values.
        long from = snapshot.UpTo ?? 0;
        long expected = from + 1;
        bool gapless = true;
        foreach (var (seq, change) in changes)
        {
            if (seq <= from) continue;
            if (seq != expected) gapless = false;
            expected = seq + 1;
            Apply(values, change);
        }
        if (expected <= last) gapless = false;
        return (values, (!snapshot.Exists || snapshot.Intact) && gapless);
    }

    public static void Apply(Dictionary<string, object> values, in Change change)
    {
        switch (change.Kind)
        {
            case ChangeKind.Set: values[change.Key] = change.Value!; break;
            case ChangeKind.Delete: values.Remove(change.Key); break;
            case ChangeKind.Clear: values.Clear(); break;
        }
    }

    /// <summary>Moves a damaged file out of the way under a name that says when; false when it cannot be moved.</summary>
    public static string? SetAside(string path)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
