/*
 * Exercises FileSettingsStore on real files: a snapshot of all values and a journal of the changes
 * since. Tests typically write through Open, finish with Close, and read through Reopen, whose new
 * store has to rebuild the values from disk. The stores of a test share one log, so counts of its
 * lines cover all of them. A store holds the folder until it is disposed, so an earlier one must
 * be closed before a later one can save. Other tests damage the files, put pipes or a full device
 * in their place, or kill a separate writer process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Platform.Tests.Settings;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// folder. The folder is not created here; tests that plant files before opening a store create
    /// it themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new(console: false);
    private readonly List<FileSettingsStore> _open = new();

    public void Dispose()
    {
        // Stores go first so that their files are closed before the folder is deleted. A folder
        // that was never created raises a DirectoryNotFoundException, which is an IOException and
        // so is ignored too.
        foreach (var store in _open) store.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string SnapshotPath => Path.Combine(_folder, FileSettingsStore.FileName);
    private string JournalPath => Path.Combine(_folder, FileSettingsStore.JournalName);

    /// <summary>
    /// Each store is remembered in _open so that a test that fails halfway still releases it.
    /// CompactAfterChanges is assigned once the constructor has returned, so the constructor's own
    /// work cannot depend on it.
    /// </summary>
    private FileSettingsStore Open(int compactAfter = 256, string? folder = null)
    {
        var store = new FileSettingsStore(folder ?? _folder, _log) { CompactAfterChanges = compactAfter };
        _open.Add(store);
        return store;
    }

    /// <summary>Opens, reads, and gives the folder up again, as a later start of the game does.</summary>
    private FileSettingsStore Reopen(int compactAfter = 256)
    {
        // The store is returned already disposed: its getters still answer from memory, while the
        // folder is free for the next store.
        var store = Open(compactAfter);
        store.WaitForSnapshot();
        store.Dispose();
        _open.Remove(store);
        return store;
    }

    /// <summary>
    /// The store stays in _open and is disposed again when the test ends, so a second Dispose must
    /// do no harm.
    /// </summary>
    private static void Close(FileSettingsStore store)
    {
        store.WaitForSnapshot();
        store.Dispose();
    }

    [Theory]
    [InlineData(1000)] // every change still in the journal at the next start
    [InlineData(2)]    // snapshots written several times on the way
    public void Changes_survive_a_restart_with_their_types(int compactAfter)
    {
        var store = Open(compactAfter);
        store.SetInt("HowManyPlayers", 2);
        store.SetFloat("GlobalVolume", 0.25f);
        store.SetString("Which_GameMode", "Arcade");
        // The value holds a line break and quotes, which must be escaped because the journal keeps
        // one change per line.
        store.SetString("Track_A_Lead", "Ann,61250,,61250,\nline \"two\" ünï 🏁");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        // The key was already set to 2, so a restart has to apply the changes in order and let the
        // last one win.
        store.SetInt("HowManyPlayers", 1);
        Close(store);

        var again = Reopen();
        Assert.Equal(1, again.GetInt("HowManyPlayers"));
        Assert.Equal(0.25f, again.GetFloat("GlobalVolume"));
        Assert.Equal("Arcade", again.GetString("Which_GameMode"));
        Assert.Equal("Ann,61250,,61250,\nline \"two\" ünï 🏁", again.GetString("Track_A_Lead"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(0, again.GetInt("Which_GameMode", 0)); // a text key read as int is the default
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void Delete_all_survives_a_restart_and_later_values_stay()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        // The clearing has to keep its place among the changes: applied too late it would remove
        // C, left out it would bring back A and B.
        store.DeleteAll();
        store.SetInt("C", 3);
        Close(store);

        var again = Reopen();
        Assert.False(again.HasKey("A"));
        Assert.False(again.HasKey("B"));
        Assert.Equal(3, again.GetInt("C"));
    }

    [Fact]
    public void Lone_surrogates_in_keys_and_values_are_kept_as_they_were()
    {
        // The key ends in a high surrogate without its partner. The value has a lone low one, then
        // a valid pair, then a lone high one at the end. UTF-8 cannot express the lone ones, and
        // ordinary encoding would replace them, changing the text and possibly the key.
        string key = "Key\uD800", value = "a\uDFFFb\uD83C\uDFC1c\uDBFF";
        var store = Open(compactAfter: 2);
        store.SetString(key, value);
        // With four changes and a threshold of 2, the strings go through snapshots as well as the
        // journal.
        store.SetString("Plain", value);
        store.SetInt("X", 1);
        store.SetString(key + "2", value);
        Close(store);

        var again = Reopen();
        Assert.Equal(value, again.GetString(key));
        Assert.Equal(value, again.GetString("Plain"));
        Assert.Equal(value, again.GetString(key + "2"));
        Assert.Empty(_log.Recent);
    }

    /// <summary>
    /// The cases are JSON cut short, an empty file, a root that is not an object, missing entries,
    /// entries of the wrong type, and bytes that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"entries\": { \"A\": { \"int\": 1 ")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"format\": 1 }")]
    [InlineData("{ \"entries\": 5 }")]
    [InlineData("\u0000\u0001binary")]
    public void An_unreadable_snapshot_is_kept_aside_with_one_log_line_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SnapshotPath, content);

        var store = Open();
        // The first case does contain a value for A, yet nothing is picked out of a file that does
        // not parse as a whole.
        Assert.False(store.HasKey("A"));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("unreadable", line);

        var aside = Assert.Single(Directory.GetFiles(_folder, FileSettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // The failed load must not stop the store from saving: the new value has to be there after
        // a restart.
        store.SetInt("A", 7);
        Close(store);
        Assert.Equal(7, Reopen().GetInt("A"));
    }

    [Fact]
    public void Files_of_the_first_format_still_load_and_move_on_to_the_checked_format()
    {
        Directory.CreateDirectory(_folder);
        // Three entries are unreadable: an int of 1.5, a bare 12 and a float given as text.
        // HowManyPlayers is well formed but holds text, so it is not counted, and reading it as an
        // int gives the default.
        File.WriteAllText(SnapshotPath, """
            { "format": 1, "entries": {
              "HowManyPlayers": { "text": "two" },
              "DifficultyChoise": { "int": 1.5 },
              "Odd": 12,
              "Which_GameMode": { "text": "TimeTrial" },
              "LastTableLoaded": { "int": 3 },
              "Volume2": { "float": 0.5 },
              "GlobalVolume": { "float": "loud" },
              "Old": { "int": 1 }
            } }
            """);
        // The journal is applied over the snapshot: LastTableLoaded goes from 3 to 4, Old
        // disappears and Name is added.
        File.WriteAllText(JournalPath, "{\"set\":\"LastTableLoaded\",\"int\":4}\n{\"del\":\"Old\"}\n{\"set\":\"Name\",\"text\":\"Zo\\u00e9\"}\n");

        var store = Open();
        Assert.Equal(0, store.GetInt("HowManyPlayers"));
        Assert.Equal(0, store.GetInt("DifficultyChoise"));
        Assert.Equal("TimeTrial", store.GetString("Which_GameMode"));
        Assert.Equal(4, store.GetInt("LastTableLoaded"));
        Assert.Equal(0.5f, store.GetFloat("Volume2"));
        Assert.Equal("Zoé", store.GetString("Name"));
        Assert.False(store.HasKey("Old"));
        Assert.Contains("3 unreadable entries", Assert.Single(_log.Recent));
        // Bad entries cost only themselves, so the snapshot as a whole is not moved aside.
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
        store.SetInt("Later", 1);
        Close(store);

        Assert.StartsWith("{\"format\":2", File.ReadAllText(SnapshotPath));
        var again = Reopen();
        Assert.Equal((4, "Zoé", 1), (again.GetInt("LastTableLoaded"), again.GetString("Name"), again.GetInt("Later")));
        Assert.False(again.HasKey("Old"));
        Assert.Single(_log.Recent); // nothing new to say
    }

    /// <summary>
    /// Each case is a description, shown when the test fails, and the bytes to append to a healthy
    /// journal. The clear lines would wipe A and B if they were obeyed. Only the last case has no
    /// line break, like a write that was interrupted.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedJournalLines => new()
    {
        { "invalid UTF-8 in an older-format line", Encoding.UTF8.GetBytes("{\"set\":\"Bad").Concat(new byte[] { 0xff, 0xfe }).Concat(Encoding.UTF8.GetBytes("Key\",\"int\":1}\n")).ToArray() },
        { "a clear that is not true", Encoding.UTF8.GetBytes("{\"clear\":false}\n") },
        { "a clear of another type", Encoding.UTF8.GetBytes("{\"clear\":1}\n") },
        { "a numbered line without its checksum", Encoding.UTF8.GetBytes("{\"n\":99,\"clear\":true}\n") },
        { "a checksum that does not match", Encoding.UTF8.GetBytes("{\"n\":99,\"clear\":true,\"crc\":\"00000000\"}\n") },
        { "binary noise", new byte[] { 0, 1, 2, 0xc3, 0x28, 0xa0, 0xa1, 0xe2, 0x28, 0xa1, (byte)'\n' } },
        { "an escape that makes no UTF-16", Encoding.UTF8.GetBytes("{\"set\":\"K\\ud800\",\"text\":\"\\udc00x\\ud800\"}\n") },
        { "a line cut short", Encoding.UTF8.GetBytes("{\"set\":\"C\",\"in") },
    };

    [Theory]
    [MemberData(nameof(DamagedJournalLines))]
    public void A_damaged_journal_line_is_skipped_with_one_log_line_and_the_others_kept(string what, byte[] line)
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        Close(store);
        // Appended after the store has closed, so the damage comes after the valid lines for A and
        // B.
        using (var journal = new FileStream(JournalPath, FileMode.Append)) journal.Write(line);
        File.AppendAllText(JournalPath, ""); // the store's own lines follow

        var again = Open();
        Assert.True((1, 2) == (again.GetInt("A"), again.GetInt("B")), what);
        Assert.False(again.HasKey("C"));
        Assert.Contains("journal", Assert.Single(_log.Recent));
        // A change made after loading damaged data must be saved as well; the third store looks
        // for it.
        again.SetInt("D", 4);
        Close(again);
        // Nor read again at the next start: the damaged line is in no file, however large a tail of it there was.
        Assert.DoesNotContain(Directory.GetFiles(_folder), f => File.ReadAllBytes(f).AsSpan().IndexOf(line) >= 0);

        var third = Reopen();
        Assert.Equal((1, 2, 4), (third.GetInt("A"), third.GetInt("B"), third.GetInt("D")));
        // The log is shared, so a second complaint from the third store would make this count two.
        Assert.Single(_log.Recent); // said once, not at every start
    }

    /// <summary>A folder with both snapshots and both journals: keys K0 .. K13 written once each, K0 deleted.</summary>
    private Dictionary<string, int> WriteFourFiles()
    {
        // Returns what a restart should give: K1 to K13 with ten times their number, and no K0.
        // The waits fall after K3, K7 and K11, so K12, K13 and the deletion of K0 come after the
        // last of them.
        var expected = new Dictionary<string, int>();
        var store = Open(compactAfter: 4);
        for (int i = 0; i < 14; i++)
        {
            store.SetInt("K" + i, i * 10);
            expected["K" + i] = i * 10;
            if (i % 4 == 3) store.WaitForSnapshot(); // each snapshot lands before the next journal closes
        }
        store.DeleteKey("K0");
        expected.Remove("K0");
        Close(store);
        // The damage tests rely on all four files, so a missing one fails here and not as a
        // puzzling result later.
        foreach (string f in new[] { FileSettingsStore.FileName, FileSettingsStore.JournalName })
        {
            Assert.True(File.Exists(Path.Combine(_folder, f)), f);
            Assert.True(File.Exists(Path.Combine(_folder, f + FileSettingsStore.PreviousSuffix)), f + FileSettingsStore.PreviousSuffix);
        }
        return expected;
    }

    [Theory]
    [InlineData(FileSettingsStore.FileName, 0)]
    [InlineData(FileSettingsStore.FileName + FileSettingsStore.PreviousSuffix, 0)]
    [InlineData(FileSettingsStore.JournalName, 2)] // a flip on a line break joins two lines
    [InlineData(FileSettingsStore.JournalName + FileSettingsStore.PreviousSuffix, 0)]
    public void A_flipped_bit_anywhere_costs_at_most_the_record_it_hits(string file, int mayLose)
    {
        // Each trial starts from the same four files, flips one bit in one of them and restarts.
        // Damage to a snapshot or to the previous journal may cost nothing, since the remaining
        // files have to make up for it.
        var expected = WriteFourFiles();
        var pristine = Directory.GetFiles(_folder).ToDictionary(f => f, File.ReadAllBytes);
        byte[] original = pristine[Path.Combine(_folder, file)];
        int trials = 0;
        // Files under 300 bytes are tried at every byte; longer ones in steps that give at least
        // 150 trials. A file of 600 bytes, for example, is tried at every fourth.
        for (int at = 0; at < original.Length; at += Math.Max(1, original.Length / 150))
        {
            // Opening a store can rewrite, add or move files, so the whole folder is put back
            // before each trial.
            foreach (string f in Directory.GetFiles(_folder)) File.Delete(f);
            foreach (var (f, bytes) in pristine) File.WriteAllBytes(f, bytes);
            var damaged = (byte[])original.Clone();
            // The position also picks the bit: byte 10 has bit 2 flipped, since 10 % 8 is 2.
            damaged[at] ^= (byte)(1 << (at % 8));
            File.WriteAllBytes(Path.Combine(_folder, file), damaged);
            int logged = _log.Recent.Count;

            var store = Reopen();
            // The default of -1 is no expected value, so a missing key counts as wrong. A deleted
            // K0 that comes back counts as well.
            int wrong = expected.Count(kv => store.GetInt(kv.Key, -1) != kv.Value) + (store.HasKey("K0") ? 1 : 0);
            Assert.True(wrong <= mayLose, $"flipping byte {at} of {file} lost {wrong} values");
            Assert.True(_log.Recent.Count - logged <= 1, $"flipping byte {at} of {file} logged {_log.Recent.Count - logged} lines");
            trials++;
        }
        Assert.True(trials >= Math.Min(100, original.Length), $"{trials} trials");
    }

    [Fact]
    public void A_damaged_snapshot_is_rebuilt_from_the_previous_one_and_says_so()
    {
        var expected = WriteFourFiles();
        byte[] bytes = File.ReadAllBytes(SnapshotPath);
        // Flips a single bit in the middle, so the file keeps its length and only its content is
        // wrong.
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(SnapshotPath, bytes);

        var store = Reopen();
        Assert.All(expected, kv => Assert.Equal(kv.Value, store.GetInt(kv.Key, -1)));
        Assert.Contains("recovered", Assert.Single(_log.Recent));
        // Even when every value was recovered, the damaged file is kept for inspection.
        Assert.Single(Directory.GetFiles(_folder, FileSettingsStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// JSON has no number for NaN or infinity. Both writes are refused, the earlier 0.5 stays, and
    /// the two refusals together give one log line.
    /// </summary>
    [Fact]
    public void A_non_finite_float_neither_throws_nor_replaces_the_stored_value()
    {
        var store = Open();
        store.SetFloat("GlobalVolume", 0.5f);
        store.SetFloat("GlobalVolume", float.NaN);
        store.SetFloat("GlobalVolume", float.PositiveInfinity);
        Close(store);
        Assert.Equal(0.5f, Reopen().GetFloat("GlobalVolume"));
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void A_second_store_that_ends_before_the_first_keeps_nothing_and_says_so()
    {
        var first = Open();
        first.SetInt("Before", 1);
        var second = Open();
        // The value is read while the first store is still open, so a change must be on disk
        // before that store closes.
        Assert.Equal(1, second.GetInt("Before"));
        Assert.Contains("cannot save while it runs", second.Notice);
        Assert.Null(first.Notice);
        Assert.Contains("cannot save", Assert.Single(_log.Recent));

        second.SetInt("Before", 2);
        second.SetInt("Second", 1);
        second.DeleteAll();
        Assert.False(second.HasKey("Before")); // its own run sees its own changes
        first.SetInt("After", 3);
        Assert.False(second.TryTakeFolder());
        // The second store closes while the first still holds the folder, so its last chance to
        // save is gone and the log must say so.
        Close(second);
        Assert.Contains("what changed in this run is lost", _log.Recent[^1]);
        Close(first);

        var again = Reopen();
        Assert.Equal((1, 3), (again.GetInt("Before"), again.GetInt("After")));
        Assert.False(again.HasKey("Second"));
        // One line when the second store opened and one when it closed; the reopening adds none.
        Assert.Equal(2, _log.Recent.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // its run began by clearing everything
    public void A_second_store_takes_the_folder_over_once_the_first_closes_and_saves_its_changes_over_it(bool clears)
    {
        var first = Open();
        first.SetInt("Theirs", 1);
        first.SetInt("Both", 1);
        first.SetInt("Gone", 1);
        var second = Open();
        // The clearing is remembered as a change of its own and applied to whatever the folder
        // holds at the takeover.
        if (clears) second.DeleteAll();
        second.SetInt("Mine", 2);
        second.SetInt("Both", 2);
        second.DeleteKey("Gone");
        first.SetInt("Later", 1); // saved by the first while the second waits
        Assert.False(second.TryTakeFolder());
        Close(first);

        Assert.True(second.TryTakeFolder());
        Assert.Null(second.Notice);
        // True is returned only by the call that takes the folder; a store that already has it
        // gets false.
        Assert.False(second.TryTakeFolder());
        // In the order Theirs, Mine, Both, Gone, Later. Without clearing, the first store's keys
        // remain and only Both is overwritten, giving 1, 2, 2, false, 1. With clearing, even Later
        // goes, though it was written after the DeleteAll, because the second store's whole run is
        // applied on top.
        var expected = (clears ? 0 : 1, 2, 2, false, clears ? 0 : 1);
        Assert.Equal(expected, (second.GetInt("Theirs"), second.GetInt("Mine"), second.GetInt("Both"), second.HasKey("Gone"), second.GetInt("Later")));
        Assert.Contains("now saves", _log.Recent[^1]);
        second.SetInt("After", 3);
        Close(second);

        var again = Reopen();
        Assert.Equal(expected, (again.GetInt("Theirs"), again.GetInt("Mine"), again.GetInt("Both"), again.HasKey("Gone"), again.GetInt("Later")));
        Assert.Equal(3, again.GetInt("After"));
        Assert.DoesNotContain(_log.Recent, l => l.Contains("is lost"));
    }

    public static TheoryData<string> UnusableFolders => new() { "a file", "a pipe" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_folder_starts_with_defaults_in_memory_and_says_once_that_nothing_is_kept(string what)
    {
        // In one case the data folder would have to lie beneath an ordinary file, so it cannot be
        // created; in the other a pipe stands at the folder's own path.
        string folder = _folder;
        if (what == "a file")
        {
            File.WriteAllText(_folder, "not a folder");
            folder = Path.Combine(_folder, "inside");
        }
        else
        {
            using var mkfifo = Process.Start("mkfifo", _folder);
            mkfifo.WaitForExit();
        }
        try
        {
            var store = Open(folder: folder);
            store.SetInt("A", 1);
            store.SetString("B", "x");
            Assert.Equal((1, "x"), (store.GetInt("A"), store.GetString("B")));
            Assert.Contains("nothing", store.Notice);
            Assert.Contains("nothing", Assert.Single(_log.Recent));
            store.Dispose();
            store.Dispose();
        }
        finally
        {
            // The class's Dispose deletes only a directory, so the file or pipe standing at that
            // path has to be removed here.
            if (File.Exists(_folder)) File.Delete(_folder);
        }
    }

    [Theory]
    [InlineData(FileSettingsStore.JournalName)]
    [InlineData(FileSettingsStore.FileName + ".tmp")]
    [InlineData(FileSettingsStore.LockName)]
    [InlineData(FileSettingsStore.FileName)]
    public async Task A_pipe_in_place_of_a_settings_file_is_moved_aside_with_one_line_and_the_store_works(string file)
    {
        Directory.CreateDirectory(_folder);
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(_folder, file))) mkfifo.WaitForExit();
        // Opening a pipe for writing waits for a reader: a store that did would never come back.
        var opening = Task.Run(() => Open(compactAfter: 1));
        // Opening runs as a task and races a delay, so a store stuck at the pipe fails the test
        // after 30 seconds and does not hang the run.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))));
        var store = await opening;
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        Close(store);
        _open.Remove(store);
        Assert.Single(_log.Recent, l => l.Contains($"{file} in the data folder was a pipe, not a file; moved aside as {file}.not-a-file-"));
        Assert.Equal((1, 2), (Reopen().GetInt("A"), Reopen().GetInt("B")));
    }

    /// <summary>A store whose journal is the device that is always full and whose snapshots fail while the returned folder stands.</summary>
    private (FileSettingsStore Store, string Blocker)? OnAFullDisk()
    {
        // Without this device there is nothing to simulate a full disk with; the result is null
        // and the calling tests end there.
        if (!File.Exists("/dev/full")) return null;
        var store = Open(compactAfter: 3);
        store.SetInt("A", 1);
        Close(store);
        Reopen(); // A goes into a snapshot and the journal starts empty
        // Opens the journal through the third argument, on a device where each write fails for
        // lack of space. A buffer size of 0 turns off FileStream's buffering, so the failure
        // appears at the write itself and not at a later flush.
        store = new FileSettingsStore(_folder, _log, _ => new FileStream("/dev/full", FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)) { CompactAfterChanges = 3 };
        _open.Add(store);
        // A folder at the temp file's path keeps the snapshot from being created. Deleting it lets
        // snapshots through again, while the journal stays on the full device, so a snapshot is
        // then the only way to save.
        string blocker = SnapshotPath + ".tmp";
        Directory.CreateDirectory(blocker);
        return (store, blocker);
    }

    [Fact]
    public void Changes_the_disk_refuses_are_kept_and_saved_when_space_comes_back_with_nothing_else_changing()
    {
        if (OnAFullDisk() is not var (store, blocker)) return;
        store.SetInt("B", 2);
        store.SetInt("C", 3);
        store.WaitForSnapshot();
        // A refused write must not undo the change in memory.
        Assert.Equal(2, store.GetInt("B"));
        Assert.Contains("as soon as the disk allows", store.Notice);
        Assert.Single(_log.Recent, l => l.Contains("could not be saved"));

        Directory.Delete(blocker);
        // No setter is called from here on, so the notice can clear only if the store tries again
        // by itself.
        var waited = Stopwatch.StartNew();
        while (store.Notice is not null && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.Null(store.Notice);
        store.Dispose();
        _open.Remove(store);
        var again = Reopen();
        Assert.Equal((1, 2, 3), (again.GetInt("A"), again.GetInt("B"), again.GetInt("C")));
        Assert.DoesNotContain(_log.Recent, l => l.Contains("could not be kept"));
    }

    [Theory]
    [InlineData(true)]  // space came back just before the end: the last try at exit saves them
    [InlineData(false)] // still full at the end: lost, and the log says so
    public void At_the_end_a_last_try_saves_what_the_disk_refused_or_says_it_is_lost(bool spaceBack)
    {
        if (OnAFullDisk() is not var (store, blocker)) return;
        store.SetInt("B", 2);
        // Lets any snapshot under way finish before the space is given back, so saving B is left
        // to the last try in Dispose.
        store.WaitForSnapshot();
        if (spaceBack) Directory.Delete(blocker);
        store.Dispose();
        _open.Remove(store);
        // The blocker had to stand until the store was disposed; it goes now so that the check
        // below opens an ordinary folder.
        if (!spaceBack) Directory.Delete(blocker);
        Assert.Equal(spaceBack, !_log.Recent.Any(l => l.Contains("could not be kept")));
        Assert.Equal(spaceBack ? 2 : 0, Reopen().GetInt("B"));
    }

    [Fact]
    public void Writing_a_snapshot_never_holds_up_the_changes()
    {
        if (!OperatingSystem.IsLinux()) return;
        var store = Open(compactAfter: 2);
        store.SetInt("First", 1);
        store.WaitForSnapshot();
        // A pipe where the snapshot's temp file goes: the snapshot thread waits at it until someone reads.
        string temp = SnapshotPath + ".tmp";
        using (var mkfifo = Process.Start("mkfifo", temp)) mkfifo.WaitForExit();
        // Nobody reads the pipe yet, so a change that waited for the snapshot thread would hang
        // here. Each key is written ten times: Key49 ends at 499, and Key0 runs from 0 to 450.
        for (int i = 0; i < 500; i++) store.SetInt("Key" + (i % 50), i);
        Assert.Equal(499, store.GetInt("Key49"));

        // Read by a process of its own, which takes no file lock the snapshot thread would run into.
        var cat = Process.Start(new ProcessStartInfo("cat", temp) { RedirectStandardOutput = true })!;
        // Reading releases the snapshot thread, and ReadToEnd returns once the writing end is
        // closed.
        string written = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        store.WaitForSnapshot();
        Assert.True(written.Contains("\"key\":\"Key0\",\"int\":0,"), written); // the values as they were when it was asked for
        // Changes Key0 to Key4 once more, to 500 up to 504, to show that saving still works after
        // the held-up snapshot.
        for (int i = 500; i < 505; i++) store.SetInt("Key" + (i % 50), i);
        Close(store);
        var again = Reopen();
        Assert.Equal(499, again.GetInt("Key49"));
        Assert.Equal(504, again.GetInt("Key4"));
    }

    /// <summary>The settings writer in a process of its own, with every line it prints collected as it comes.</summary>
    private sealed class WriterProcess : IDisposable
    {
        private readonly Process _process;
        private readonly Task _reading;
        /// <summary>
        /// Written by the reading task and polled by the test's thread, hence volatile.
        /// </summary>
        private volatile int _reported;

        public WriterProcess(string folder, int compactAfter)
        {
            string writer = Path.Combine(AppContext.BaseDirectory, "Skidline.SettingsWriter.dll");
            // An unset or empty variable falls back to the dotnet command found through the search
            // path.
            string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
            var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in new[] { writer, folder, compactAfter.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(arg);
            _process = Process.Start(start)!;
            // Output is drained all the time, since a full pipe would block the writer. The task
            // ends when the output closes, and also when a line is neither the read-only notice
            // nor a number, because int.Parse then throws.
            _reading = Task.Run(() =>
            {
                while (_process.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith("read-only: ", StringComparison.Ordinal)) ReadOnly = true;
                    else _reported = int.Parse(line, CultureInfo.InvariantCulture);
                }
            });
        }

        public bool ReadOnly { get; private set; }

        /// <summary>The last counter the writer reported as stored.</summary>
        public int Reported => _reported;

        /// <summary>Waits until the writer has reported <paramref name="count"/> writes; false when it stopped or hung first.</summary>
        public bool WaitFor(int count)
        {
            // Polls until the count is reached, the output ends or a minute has passed. The last
            // comparison decides, so a writer that reached the count and then stopped still gives
            // true.
            var limit = Stopwatch.StartNew();
            while (_reported < count && !_reading.IsCompleted && limit.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
            return _reported >= count;
        }

        /// <summary>kill -9, then the last counter it reported.</summary>
        public int Kill()
        {
            _process.Kill();
            _process.WaitForExit();
            // Lines printed before the kill may still be in the pipe. Without this wait the
            // returned counter could be too low, and the test would demand less than the writer
            // had reported.
            _reading.Wait(TimeSpan.FromSeconds(10)); // ends at the closed pipe
            return _reported;
        }

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }

    [Theory]
    [InlineData(256)]
    [InlineData(7)]  // kills also land inside snapshot writes
    public void A_process_killed_while_writing_loses_nothing_it_reported_and_leaves_readable_files(int compactAfter)
    {
        int reported;
        using (var writer = new WriterProcess(_folder, compactAfter))
        {
            Assert.True(writer.WaitFor(300), $"the writer stopped early at {writer.Reported}");
            reported = writer.Kill();
        }

        var store = Reopen();
        int counter = store.GetInt("Counter");
        // The counter may be ahead of the report, because the kill can land after a value was
        // stored and before it was printed.
        Assert.True(counter >= reported, $"reported {reported} but read {counter}");
        // Last may trail Counter by one when the kill falls between the two writes: a Counter of
        // 312 goes with v312 or v311.
        Assert.Contains(store.GetString("Last"), new[] { "v" + counter, "v" + (counter - 1) });
        Assert.Empty(_log.Recent);
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_second_process_on_the_folder_works_read_only_and_the_first_loses_nothing()
    {
        // This value is saved before either process starts, so neither of them may lose it.
        var before = Open();
        before.SetString("Before", "kept");
        Close(before);

        int reported;
        using (var first = new WriterProcess(_folder, compactAfter: 7))
        {
            // The first writer must be reporting before the second starts, so that it is the one
            // holding the folder.
            Assert.True(first.WaitFor(200), $"the first writer stopped early at {first.Reported}");
            using (var second = new WriterProcess(_folder, compactAfter: 7))
            {
                Assert.True(second.WaitFor(200), $"the second writer stopped early at {second.Reported}");
                Assert.True(second.ReadOnly, "the second process did not say it works read-only");
                // The target is counted from the first writer's present position, so it has to
                // make 200 new writes while the second is running.
                Assert.True(first.WaitFor(first.Reported + 200), "the first writer stopped while the second ran");
                second.Kill();
            }
            // Killing the second process must not disturb the first, which has to go on writing
            // afterwards.
            Assert.True(first.WaitFor(first.Reported + 100), "the first writer stopped after the second");
            reported = first.Kill();
        }

        var store = Reopen();
        Assert.True(store.GetInt("Counter") >= reported, $"reported {reported} but read {store.GetInt("Counter")}");
        Assert.Equal("kept", store.GetString("Before"));
        Assert.Empty(_log.Recent);
    }
}
