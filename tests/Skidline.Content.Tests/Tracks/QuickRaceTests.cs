using Skidline.Content.Tracks;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tests.Tracks;

public class QuickRaceTests
{
    private static (string? Scene, MemorySettingsStore Store, Logger Log) Run(params string[] args)
    {
        var store = new MemorySettingsStore();
        var log = new Logger(console: false);
        return (QuickRace.Prepare(args, GameScenes.CreateCatalog(), store, log), store, log);
    }

    [Fact]
    public void The_options_are_stored_as_the_menus_store_them()
    {
        var (scene, store, _) = Run("--race", "Track_Quarry", "--mode", "TimeTrial", "--players", "2", "--difficulty", "2", "--car", "3");
        Assert.Equal("Track_Quarry", scene);
        Assert.Equal(("TimeTrial", 2, 2, 3), (store.GetString("Which_GameMode"), store.GetInt("HowManyPlayers"),
            store.GetInt("DifficultyChoise"), store.GetInt("Player_0_CarLastSelection")));
    }

    [Fact]
    public void No_options_mean_a_solo_arcade_race_on_the_first_track()
    {
        var store = new MemorySettingsStore();
        var scene = QuickRace.PrepareDefault(GameScenes.CreateCatalog(), store, new Logger(console: false));
        Assert.Equal(TrackScenes.BuiltInSceneNames[0], scene);
        Assert.Equal(("Arcade", 1), (store.GetString("Which_GameMode"), store.GetInt("HowManyPlayers")));
    }

    [Theory]
    [InlineData("no track named 'Nowhere'", "--race", "Nowhere")]
    [InlineData("--mode must be", "--race", "Track_Meadow", "--mode", "Championship")]
    [InlineData("--players needs a whole number from 1 to 2", "--race", "Track_Meadow", "--players", "3")]
    [InlineData("--difficulty needs", "--race", "Track_Meadow", "--difficulty", "easy")]
    [InlineData("--car needs", "--race", "Track_Meadow", "--car")]
    public void Bad_options_load_nothing_and_say_why_once(string problem, params string[] args)
    {
        var (scene, store, log) = Run(args);
        Assert.Null(scene);
        Assert.Single(log.Recent, l => l.Contains(problem));
        Assert.False(store.HasKey("Which_GameMode"));
    }

    [Fact]
    public void A_track_file_is_raced_under_its_scene_name_and_a_broken_one_is_named()
    {
        string dir = Directory.CreateTempSubdirectory("skidline-track").FullName;
        try
        {
            string good = Path.Combine(dir, "loop.json");
            File.WriteAllText(good, """
                { "displayName": "Loop", "sceneName": "Track_FileLoop",
                  "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 30 }, { "x": 30, "z": 30 }, { "x": 30, "z": 0 } ] }
                """);
            string bad = Path.Combine(dir, "bad.json");
            File.WriteAllText(bad, """{ "displayName": "Bad" }""");

            var catalog = GameScenes.CreateCatalog();
            var log = new Logger(console: false);
            Assert.Equal("Track_FileLoop", QuickRace.Prepare(["--track-file", good], catalog, new MemorySettingsStore(), log));
            Assert.NotNull(catalog.Find("Track_FileLoop"));
            Assert.Null(QuickRace.Prepare(["--track-file", bad], catalog, new MemorySettingsStore(), log));
            Assert.Single(log.Recent, l => l == "Track file 'bad.json': 'sceneName' is missing");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
