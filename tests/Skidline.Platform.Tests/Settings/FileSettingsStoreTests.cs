using System.Diagnostics;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Platform.Tests.Settings;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new(console: false);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string SnapshotPath => Path.Combine(_folder, FileSettingsStore.FileName);

    private FileSettingsStore Open(int compactAfter = 256)
    {
        var store = new FileSettingsStore(_folder, _log) { CompactAfterChanges = compactAfter };
        return store;
    }

    [Theory]
    [InlineData(1000)] // every change still in the journal at the next start
    [InlineData(2)]    // snapshot rewritten several times on the way
    public void Changes_survive_a_restart_with_their_types(int compactAfter)
    {
        var store = Open(compactAfter);
        store.SetInt("HowManyPlayers", 2);
        store.SetFloat("GlobalVolume", 0.25f);
        store.SetString("Which_GameMode", "Arcade");
        store.SetString("Track_A_Lead", "Ann,61250,,61250,\nline \"two\" ünï");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.SetInt("HowManyPlayers", 1);
        // Not disposed: the process may end at any moment.

        var again = Open();
        Assert.Equal(1, again.GetInt("HowManyPlayers"));
        Assert.Equal(0.25f, again.GetFloat("GlobalVolume"));
        Assert.Equal("Arcade", again.GetString("Which_GameMode"));
        Assert.Equal("Ann,61250,,61250,\nline \"two\" ünï", again.GetString("Track_A_Lead"));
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
        store.DeleteAll();
        store.SetInt("C", 3);

        var again = Open();
        Assert.False(again.HasKey("A"));
        Assert.False(again.HasKey("B"));
        Assert.Equal(3, again.GetInt("C"));
    }

    [Theory]
    [InlineData("{ \"format\": 1, \"entries\": { \"A\": { \"int\": 1 ")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"format\": 1 }")]
    [InlineData("{ \"entries\": 5 }")]
    [InlineData("\u0000\u0001binary")]
    public void A_corrupt_file_is_kept_aside_with_one_log_line_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SnapshotPath, content);

        var store = Open();
        Assert.False(store.HasKey("A"));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("unreadable", line);

        var aside = Assert.Single(Directory.GetFiles(_folder, FileSettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("A", 7);
        Assert.Equal(7, Open().GetInt("A"));
    }

    [Fact]
    public void A_wrong_typed_or_unreadable_entry_reads_as_its_default_and_the_others_stay()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SnapshotPath, """
            { "format": 1, "entries": {
              "HowManyPlayers": { "text": "two" },
              "DifficultyChoise": { "int": 1.5 },
              "GlobalVolume": { "float": "loud" },
              "Odd": 12,
              "Which_GameMode": { "text": "TimeTrial" },
              "LastTableLoaded": { "int": 3 },
              "Volume2": { "float": 0.5 }
            } }
            """);

        var store = Open();
        Assert.Equal(0, store.GetInt("HowManyPlayers"));
        Assert.Equal(0, store.GetInt("DifficultyChoise"));
        Assert.Equal(1f, store.GetFloat("GlobalVolume", 1f));
        Assert.Equal("TimeTrial", store.GetString("Which_GameMode"));
        Assert.Equal(3, store.GetInt("LastTableLoaded"));
        Assert.Equal(0.5f, store.GetFloat("Volume2"));
        Assert.Single(_log.Recent);
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_torn_last_journal_line_is_skipped_and_everything_before_it_kept()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.Dispose();
        File.AppendAllText(Path.Combine(_folder, FileSettingsStore.JournalName), "{\"set\":\"C\",\"in");

        var again = Open();
        Assert.Equal(1, again.GetInt("A"));
        Assert.Equal(2, again.GetInt("B"));
        Assert.False(again.HasKey("C"));
        Assert.Contains(_log.Recent, l => l.Contains("journal"));
    }

    [Fact]
    public void A_non_finite_float_neither_throws_nor_replaces_the_stored_value()
    {
        var store = Open();
        store.SetFloat("GlobalVolume", 0.5f);
        store.SetFloat("GlobalVolume", float.NaN);
        store.SetFloat("GlobalVolume", float.PositiveInfinity);
        Assert.Equal(0.5f, Open().GetFloat("GlobalVolume"));
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void When_the_disk_refuses_writes_the_game_goes_on_and_the_next_good_write_saves_everything()
    {
        Directory.CreateDirectory(_folder);
        // A folder where the temp file must go makes every snapshot write fail.
        string blocker = SnapshotPath + ".tmp";
        Directory.CreateDirectory(blocker);
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        Assert.Equal(2, store.GetInt("B"));
        Assert.Single(_log.Recent, l => l.Contains("could not be saved"));

        Directory.Delete(blocker);
        store.SetInt("C", 3);
        var again = Open();
        Assert.Equal((1, 2, 3), (again.GetInt("A"), again.GetInt("B"), again.GetInt("C")));
    }

    [Theory]
    [InlineData(256)]
    [InlineData(7)]  // kills also land inside snapshot rewrites
    public async Task A_process_killed_while_writing_loses_nothing_it_reported_and_leaves_a_readable_file(int compactAfter)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Skidline.SettingsWriter.dll");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { writer, _folder, compactAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);

        int reported = 0;
        using (var child = Process.Start(start)!)
        {
            // Kill at some point in the stream of writes, right after a reported one; a writer that hangs
            // or dies fails the test instead of stalling it.
            var reading = Task.Run(() =>
            {
                while (reported < 300 && child.StandardOutput.ReadLine() is { } line)
                    reported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            });
            await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(60)));
            child.Kill();
            child.WaitForExit();
            await reading; // ends at the closed pipe
        }
        Assert.True(reported >= 300, $"the writer stopped early at {reported}");

        var store = Open();
        int counter = store.GetInt("Counter");
        Assert.True(counter >= reported, $"reported {reported} but read {counter}");
        Assert.Contains(store.GetString("Last"), new[] { "v" + counter, "v" + (counter - 1) });
        Assert.Empty(_log.Recent);
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }
}
