using System.Buffers;
using System.Text.Json;
using Skidline.Platform.Core;

namespace Skidline.Platform.Settings;

/// <summary>
/// The desktop store: a snapshot plus a journal of the changes since it was written, one checksummed line per
/// record in both, so that damage costs the line it hits. Each change is one numbered line appended with a single
/// write, in the OS's hands before the call returns, so a killed process loses nothing.
/// Now and then the journal is closed and a new snapshot written on a thread of its own; the one before it and
/// its journal are kept, so a damaged snapshot is rebuilt from them.
/// The folder is held with an exclusive lock: a folder that cannot be written is worked on as read and keeps
/// nothing, and a second process on it waits for the first to close (<see cref="TryTakeFolder"/>), keeping its own
/// changes to lay over the folder then; <see cref="Notice"/> says which.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore, IDisposable
{
    public const string FileName = "settings.json";
    public const string JournalName = "settings.journal";
    public const string PreviousSuffix = ".previous";
    /// <summary>The journal just closed, until the snapshot thread makes it the previous journal.</summary>
    public const string ClosedSuffix = ".closed";
    public const string LockName = "settings.lock";

    /// <summary>Journal lines after which a new snapshot is written, so a start never replays a long journal.</summary>
    public int CompactAfterChanges { get; set; } = 256;

    // The error a lock held by another process gives (EWOULDBLOCK on Linux).
    private const int LockHeldElsewhere = 11;

    private readonly string _folder;
    private readonly string _path;
    private readonly string _journalPath;
    private readonly Logger _log;
    private readonly Func<string, FileStream> _openJournal;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _lineWriter;
    private FileStream? _lock;
    private FileStream? _journal;
    private SnapshotWriter? _writer;
    private long _seq;
    private int _journalLines;
    private int _changesSinceAttempt;
    // A torn or failed line may end the journal: the next line starts on a line of its own.
    private bool _journalSuspect;
    // The current snapshot holds every change of the previous journal, which may therefore be replaced.
    private bool _previousJournalCovered;
    private bool _snapshotWanted;
    // The journals read at start held damage: the next snapshot stands alone, so it is not read again.
    private bool _journalsDamaged;
    private int _writerFinishedSeen;
    private bool _saveFailureLogged;
    private bool _nonFiniteLogged;
    // While another process holds the folder: the last change of each key this run made, and whether it cleared
    // everything first. Null when this process holds the folder or cannot use it at all.
    private Dictionary<string, (ChangeKind Kind, object? Value)>? _waiting;
    private bool _waitingCleared;

    public FileSettingsStore(string folder, Logger log) : this(folder, log, OpenJournal) { }

    /// <param name="openJournal">Opens the journal for appending (tests put a disk that is always full there).</param>
    internal FileSettingsStore(string folder, Logger log, Func<string, FileStream> openJournal)
    {
        _log = log;
        _openJournal = openJournal;
        _lineWriter = new Utf8JsonWriter(_line);
        _folder = folder;
        _path = Path.Combine(folder, FileName);
        _journalPath = Path.Combine(folder, JournalName);

        string? lockProblem = TakeLock(out bool heldElsewhere);
        var files = Read(retries: lockProblem is null ? 0 : 3);
        foreach (var (key, value) in files.Values) Values[key] = value;

        if (lockProblem is not null)
        {
            Notice = lockProblem;
            _log.Warning($"Settings: {lockProblem}");
            if (files.Problems.Count > 0) _log.Warning("Settings: " + string.Join("; ", files.Problems));
            if (heldElsewhere) _waiting = new(StringComparer.Ordinal);
            return;
        }
        StartWriting(files);
    }

    public string FilePath => _path;

    /// <summary>Why changes made in this run will not be kept, for the player to be told; null while they are.</summary>
    public string? Notice
    {
        get
        {
            TakeWriterNews();
            return _notice;
        }
        private set => _notice = value;
    }
    private string? _notice;
    private bool _noticeFromSaving;

    // ---- opening ----

    /// <summary>Null when this process now holds the folder; otherwise why it works on a read-only view.</summary>
    private string? TakeLock(out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(_folder);
            foreach (string name in (string[])[LockName, FileName, FileName + PreviousSuffix, FileName + ".tmp", JournalName, JournalName + ClosedSuffix, JournalName + PreviousSuffix])
                if (DataFiles.MoveAsideUnlessRegular(Path.Combine(_folder, name)) is { } moved) _log.Warning($"Settings: {moved}");
            _lock = new FileStream(Path.Combine(_folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return null;
        }
        catch (IOException e) when (e.HResult == LockHeldElsewhere)
        {
            heldElsewhere = true;
            return "another Skidline is using this data folder, so this one cannot save while it runs; "
                + "what changes here is saved once that one closes, and lost if this one closes first";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder '{_folder}' cannot be used ({e.Message}); nothing changed in this run will be kept";
        }
    }

    private void StartWriting(SettingsFiles.Result files)
    {
        try { OpenForWriting(files); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReleaseWriting();
            Notice = $"the data folder '{_folder}' cannot be written ({e.Message}); nothing changed in this run will be kept";
            _log.Warning($"Settings: {Notice}");
        }
    }

    /// <summary>
    /// While another process holds the folder, tries to take it over: once that one has closed, the folder is read
    /// again (with what that one saved), this run's changes are laid over it and saved, and this store goes on as
    /// the folder's writer. True when it took the folder in this call. Cheap when there is nothing to wait for.
    /// </summary>
    public bool TryTakeFolder()
    {
        if (_waiting is null || TakeLock(out _) is not null) return false;
        var mine = _waiting;
        bool cleared = _waitingCleared;
        _waiting = null;
        _notice = null;

        var files = Read(retries: 0);
        Values.Clear();
        foreach (var (key, value) in files.Values) Values[key] = value;
        if (cleared) Values.Clear();
        foreach (var (key, (kind, value)) in mine)
            if (kind == ChangeKind.Set) Values[key] = value!;
            else Values.Remove(key);
        StartWriting(files);
        if (cleared) Append(ChangeKind.Clear, "", null);
        foreach (var (key, (kind, value)) in mine) Append(kind, key, value);
        _log.Info("Settings: the other Skidline has closed; this one now saves to the data folder, with what changed in this run");
        return true;
    }

    /// <summary>Reads the four files; a reader without the lock reads again when a writer's compaction left it a gap.</summary>
    private SettingsFiles.Result Read(int retries)
    {
        for (int attempt = 0; ; attempt++)
        {
            // Read in the order a writer's files move (journal, closed, previous; then the snapshots), so
            // that a change moved between two reads is seen twice rather than not at all.
            var journal = SettingsFiles.ReadJournal(_journalPath);
            var closedJournal = SettingsFiles.ReadJournal(_journalPath + ClosedSuffix);
            var previousJournal = SettingsFiles.ReadJournal(_journalPath + PreviousSuffix);
            var current = SettingsFiles.ReadSnapshot(_path);
            var previous = SettingsFiles.ReadSnapshot(_path + PreviousSuffix);
            var result = SettingsFiles.Assemble(current, previous, [previousJournal, closedJournal, journal]);
            if (result.Complete || attempt >= retries) return result;
            Thread.Sleep(20);
        }
    }

    private void OpenForWriting(SettingsFiles.Result files)
    {
        _seq = files.LastSeq;
        var problems = files.Problems.ToList();
        if (files.SnapshotDamaged && SettingsFiles.SetAside(_path) is { } aside) problems.Add($"kept the damaged file as {Path.GetFileName(aside)}");
        if (problems.Count > 0) _log.Warning("Settings: " + string.Join("; ", problems));

        _journal = _openJournal(_journalPath);
        _journalSuspect = _journal.Length > 0;
        _previousJournalCovered = !files.ClosedJournalsNeeded;
        if (files.SnapshotDamaged)
        {
            // The damaged snapshot is set aside: the next one is written before anything else can go wrong.
            if (SnapshotWriter.Write(_path, _path + PreviousSuffix, Values, _seq) is { } failure) ReportSaveFailure(failure);
            else
            {
                _previousJournalCovered = true;
                SwitchJournal();
            }
        }
        _writer = new SnapshotWriter(_path, _path + PreviousSuffix, _journalPath + ClosedSuffix, _journalPath + PreviousSuffix, Values, _seq);
        _journalsDamaged = files.JournalsDamaged;
        _snapshotWanted = (files.CompactionWanted && !files.SnapshotDamaged) || _journalsDamaged;
        if (_snapshotWanted) Compact();
    }

    private static FileStream OpenJournal(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);

    private void ReleaseWriting()
    {
        _journal?.Dispose();
        _journal = null;
        _lock?.Dispose();
        _lock = null;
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
        Append(ChangeKind.Set, key, value);
    }

    protected override void Deleted(string key) => Append(ChangeKind.Delete, key, null);

    protected override void Cleared() => Append(ChangeKind.Clear, "", null);

    private void Append(ChangeKind kind, string key, object? value)
    {
        if (_journal is null || _writer is null)
        {
            KeepUntilTheFolderIsFree(kind, key, value);
            return;
        }
        var change = new Change(++_seq, kind, key, value);
        if (_journalSuspect) _line.Write("\n"u8);
        SettingsLines.WriteChange(_lineWriter, _line, change);
        try
        {
            _journal.Write(_line.WrittenSpan); // one write call: the whole line or, on a full disk, an error
            _journalSuspect = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a snapshot holds this change now.
            _journalSuspect = true;
            _snapshotWanted = true;
            ReportSaveFailure(e.Message);
        }
        finally { _line.ResetWrittenCount(); }
        _writer.Post(change);
        _journalLines++;
        _changesSinceAttempt++;
        if (_journalLines >= CompactAfterChanges) _snapshotWanted = true;
        if (_snapshotWanted) Compact();
    }

    private void KeepUntilTheFolderIsFree(ChangeKind kind, string key, object? value)
    {
        if (_waiting is null) return;
        if (kind == ChangeKind.Clear)
        {
            _waiting.Clear();
            _waitingCleared = true;
        }
        else _waiting[key] = (kind, value);
    }

    /// <summary>Starts a snapshot unless one is on its way; after a failure, tries again only every so many changes.</summary>
    private void Compact()
    {
        TakeWriterNews();
        if (_writer is null || _writer.Busy) return;
        if (_writer.LastFailure is not null && _changesSinceAttempt < CompactAfterChanges) return;
        // The journal is closed only when the snapshot before holds all of the previous one; otherwise the
        // previous journal still carries changes no snapshot has, and it stays.
        if (_previousJournalCovered && !SwitchJournal()) return;
        if (!_writer.TryRequest(standAlone: _journalsDamaged)) return;
        _journalsDamaged = false;
        _snapshotWanted = false;
        _previousJournalCovered = false;
        _changesSinceAttempt = 0;
    }

    /// <summary>The journal is closed for the snapshot thread and a new one started; false (journal unchanged) when that fails.</summary>
    private bool SwitchJournal()
    {
        try
        {
            _journal!.Dispose();
            File.Move(_journalPath, _journalPath + ClosedSuffix, overwrite: true);
            _journal = _openJournal(_journalPath);
            _journalLines = 0;
            _journalSuspect = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message);
            try { _journal = _openJournal(_journalPath); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { _journal = null; }
            _journalSuspect = true;
            return false;
        }
    }

    /// <summary>Takes in what the snapshot thread finished since last asked: a landed snapshot, or a failure to log once.</summary>
    private void TakeWriterNews()
    {
        if (_writer is null || _writer.Finished == _writerFinishedSeen) return;
        _writerFinishedSeen = _writer.Finished;
        if (_writer.LastFailure is { } failure)
        {
            _snapshotWanted = true;
            ReportSaveFailure(failure);
        }
        else
        {
            _previousJournalCovered = true;
            _saveFailureLogged = false;
            if (_noticeFromSaving) (_notice, _noticeFromSaving) = (null, false);
        }
    }

    private void ReportSaveFailure(string reason)
    {
        if (_saveFailureLogged) return;
        _saveFailureLogged = true;
        _log.Error($"Settings could not be saved ({reason}); the game goes on and saves again when it can");
        if (_notice is null) (_notice, _noticeFromSaving) = ($"changes cannot be saved ({reason}); they are kept and saved as soon as the disk allows, at the latest when the game ends", true);
    }

    /// <summary>A snapshot is being written on its thread (for the bench).</summary>
    internal bool SnapshotOnItsWay => _writer?.Busy ?? false;

    /// <summary>Blocks until no snapshot is on its way (for tests and tools; the game never waits).</summary>
    internal void WaitForSnapshot()
    {
        _writer?.WaitUntilIdle();
        TakeWriterNews();
    }

    /// <summary>Lets a snapshot on its way land, closes the journal and gives the folder up.</summary>
    public void Dispose()
    {
        _writer?.Dispose();
        TakeWriterNews();
        if (_writer?.LastFailure is { } failure)
            _log.Error($"Settings: the changes the disk refused could not be kept ({failure}); they are lost with this run");
        if (_waiting is { } waiting && (waiting.Count > 0 || _waitingCleared))
            _log.Warning("Settings: another Skidline still holds the data folder, so what changed in this run is lost");
        _waiting = null;
        _writer = null;
        ReleaseWriting();
    }
}
