using System.Buffers;
using System.Text.Json;

namespace Skidline.Platform.Settings;

/// <summary>
/// Writes the settings snapshot on a thread of its own, so that rewriting a large store never holds up the
/// thread that changes it. It keeps its own copy of the values, brought up to date by every change it is sent,
/// and writes that copy when asked: the journal the store closed for it becomes the previous journal, then temp
/// file, flushed to disk, the current snapshot kept as the previous one, and the rename. Replacing the files of
/// the time before is done here too, since freeing a large file is slow work for the disk. What goes wrong is
/// handed back as text for the store to log on its own thread.
/// </summary>
internal sealed class SnapshotWriter : IDisposable
{
    private readonly string _path;
    private readonly string _previousPath;
    private readonly string _closedJournalPath;
    private readonly string _previousJournalPath;
    private readonly Dictionary<string, object> _values;
    private readonly Queue<(Change Change, bool Snapshot)> _work = new();
    private readonly Thread _thread;
    private long _upTo;
    private bool _busy;
    private bool _stopping;
    private int _finished;
    private string? _failure;
    private bool _lastTryMade;
    private bool _standAlone;

    /// <summary>How long after a failed snapshot the next try comes when nothing asks for one.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    public SnapshotWriter(string path, string previousPath, string closedJournalPath, string previousJournalPath,
        IReadOnlyDictionary<string, object> values, long upTo)
    {
        _path = path;
        _previousPath = previousPath;
        _closedJournalPath = closedJournalPath;
        _previousJournalPath = previousJournalPath;
        _values = new Dictionary<string, object>(values, StringComparer.Ordinal);
        _upTo = upTo;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Settings snapshot" };
        _thread.Start();
    }

    /// <summary>A snapshot is asked for or being written.</summary>
    public bool Busy { get { lock (_work) return _busy; } }

    /// <summary>Snapshots finished (written or failed) so far.</summary>
    public int Finished => Volatile.Read(ref _finished);

    /// <summary>Why the last snapshot could not be written; null after one that was.</summary>
    public string? LastFailure { get { lock (_work) return _failure; } }

    public void Post(in Change change)
    {
        lock (_work)
        {
            _work.Enqueue((change, false));
            Monitor.Pulse(_work);
        }
    }

    /// <summary>
    /// Asks for a snapshot of every change posted so far; false while one is still on its way. A snapshot that
    /// stands alone is also kept as the previous one, and the journals before it go: they held damage, which would
    /// otherwise be read again at every start.
    /// </summary>
    public bool TryRequest(bool standAlone = false)
    {
        lock (_work)
        {
            if (_busy || _stopping) return false;
            _standAlone = standAlone;
            Ask();
            Monitor.Pulse(_work);
            return true;
        }
    }

    private void Ask()
    {
        _busy = true;
        _work.Enqueue((default, true));
    }

    /// <summary>Blocks until no snapshot is asked for or being written (for tests and tools).</summary>
    public void WaitUntilIdle()
    {
        lock (_work)
            while (_busy) Monitor.Wait(_work);
    }

    private void Loop()
    {
        while (true)
        {
            (Change Change, bool Snapshot) item;
            lock (_work)
            {
                while (_work.Count == 0 && !_stopping)
                {
                    // After a failure the snapshot is tried again now and then without being asked: space comes back
                    // on a full disk with nothing else changing.
                    if (_failure is null) Monitor.Wait(_work);
                    else if (!Monitor.Wait(_work, RetryInterval) && _work.Count == 0 && !_stopping) Ask();
                }
                if (_work.Count == 0)
                {
                    // On the way out, a last try for what only this copy of the values holds.
                    if (_failure is null || _lastTryMade) return;
                    _lastTryMade = true;
                    Ask();
                }
                item = _work.Dequeue();
            }
            if (!item.Snapshot)
            {
                SettingsFiles.Apply(_values, item.Change);
                _upTo = item.Change.Seq;
                continue;
            }
            string? failure = RetireClosedJournal() ?? Write(_path, _previousPath, _values, _upTo);
            bool standAlone;
            lock (_work) (standAlone, _standAlone) = (_standAlone, false);
            // Written twice, the snapshot is the previous one too and needs no journal; should that fail, the files
            // are as after any snapshot, and the damage is met again at the next start.
            if (failure is null && standAlone && Write(_path, _previousPath, _values, _upTo) is null) DeletePreviousJournal();
            lock (_work)
            {
                _failure = failure;
                _busy = false;
                _finished++;
                Monitor.PulseAll(_work);
            }
        }
    }

    /// <summary>The journal the store closed becomes the previous journal, which the snapshot about to land makes whole again.</summary>
    private string? RetireClosedJournal()
    {
        try
        {
            if (File.Exists(_closedJournalPath)) File.Move(_closedJournalPath, _previousJournalPath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    private void DeletePreviousJournal()
    {
        try { File.Delete(_previousJournalPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes a snapshot of the values; null when it landed, else why not. Also used once at start, on the caller's thread.</summary>
    public static string? Write(string path, string previousPath, IReadOnlyDictionary<string, object> values, long upTo)
    {
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                var buffer = new ArrayBufferWriter<byte>(1 << 16);
                var json = new Utf8JsonWriter(buffer);
                SettingsLines.WriteHeader(json, buffer, upTo);
                foreach (var (key, value) in values)
                {
                    SettingsLines.WriteRecord(json, buffer, key, value);
                    if (buffer.WrittenCount < 1 << 16) continue;
                    stream.Write(buffer.WrittenSpan);
                    buffer.ResetWrittenCount();
                }
                SettingsLines.WriteFooter(json, buffer, values.Count, upTo);
                stream.Write(buffer.WrittenSpan);
                // On the disk before the rename: after a power cut the file is the old one or the new one, whole.
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Move(path, previousPath, overwrite: true);
            File.Move(temp, path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>Finishes what was asked (a snapshot on its way lands) and tries a failed one once more, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_work)
        {
            _stopping = true;
            Monitor.PulseAll(_work);
        }
        _thread.Join();
    }
}
