/*
 * Checks how QuickRace.Prepare turns a QuickRaceChoice into the settings a race reads and the name
 * of the scene to load, with null as the answer when the choice cannot be raced. The tests hand it
 * a settings store, a scene catalogue and a logger without console output, then read the store
 * back by its string keys. The catalogue is changed as well as read: a track file is added to it
 * under its scene name, so calls that share a catalogue depend on their order. Tests that touch
 * the disk work in a temporary directory and delete it in a finally block.
 */
using Skidline.Content.Tracks;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Content.Tests.Tracks;

public class QuickRaceTests
{
    [Fact]
    public void The_choices_are_written_as_the_menus_write_them()
    {
        var store = new MemorySettingsStore();
        var scene = QuickRace.Prepare(new QuickRaceChoice("Track_Quarry", null, "TimeTrial", 2, 2), GameScenes.CreateCatalog(), store, new Logger(console: false));
        Assert.Equal("Track_Quarry", scene);
        // The keys are compared as literal text, spelling included, because menus and race meet
        // only through these strings; renaming one on one side would lose the choice without an
        // error.
        Assert.Equal(("TimeTrial", 2, 2), (store.GetString("Which_GameMode"), store.GetInt("HowManyPlayers"), store.GetInt("DifficultyChoise")));
    }

    [Fact]
    public void No_choice_means_a_solo_arcade_race_on_the_first_track_and_two_players_race_there_too()
    {
        var store = new MemorySettingsStore();
        var catalog = GameScenes.CreateCatalog();
        var log = new Logger(console: false);
        Assert.Equal(TrackScenes.BuiltInSceneNames[0], QuickRace.Prepare(QuickRaceChoice.None, catalog, store, log));
        Assert.Equal(("Arcade", 1), (store.GetString("Which_GameMode"), store.GetInt("HowManyPlayers")));
        // The store is the one the solo call just filled with 1 player, so this call must
        // overwrite that value and not merely fill in a missing key.
        Assert.Equal(TrackScenes.BuiltInSceneNames[0], QuickRace.Prepare(new QuickRaceChoice(Players: 2), catalog, store, log));
        Assert.Equal(2, store.GetInt("HowManyPlayers"));
    }

    [Fact]
    public void A_quick_race_changes_no_stored_choice()
    {
        string dir = Directory.CreateTempSubdirectory("skidline-quick").FullName;
        try
        {
            var log = new Logger(console: false);
            var stored = new FileSettingsStore(dir, log);
            stored.SetInt("DifficultyChoise", 1);
            stored.SetString("Which_GameMode", "Championship");
            // Reads go through both layers while Prepare is given only ThisRun, so its values
            // cover the stored ones without reaching the file store below.
            var layers = new RunLayerSettingsStore(stored);

            QuickRace.Prepare(new QuickRaceChoice("Track_Quarry", null, "TimeTrial", 2, 2), GameScenes.CreateCatalog(), layers.ThisRun, log);
            // The race sees the command line's choices ...
            Assert.Equal(("TimeTrial", 2, 2), (layers.GetString("Which_GameMode"), layers.GetInt("HowManyPlayers"), layers.GetInt("DifficultyChoise")));
            stored.Dispose();

            // ... and the next start sees what was stored before.
            var next = new FileSettingsStore(dir, log);
            // A second store on the same directory sees only what reached the disk. The first one
            // is disposed beforehand so that its values are written and its hold on the files has
            // ended.
            Assert.Equal(("Championship", 1), (next.GetString("Which_GameMode"), next.GetInt("DifficultyChoise")));
            // The player count was set in the run layer alone, so even the key must be missing
            // here, not just hold another value.
            Assert.False(next.HasKey("HowManyPlayers"));
            next.Dispose();
        }
        finally { Directory.Delete(dir, recursive: true); }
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
            // This call has to come first: it adds Track_FileLoop to the catalogue, which the
            // lookup by name further down relies on.
            Assert.Equal("Track_FileLoop", QuickRace.Prepare(new QuickRaceChoice(TrackFile: good), catalog, new MemorySettingsStore(), log));
            Assert.NotNull(catalog.Find("Track_FileLoop"));
            // The file's track belongs to the build list it was added to, not to every other one.
            Assert.Equal("Track_FileLoop", QuickRace.Prepare(new QuickRaceChoice(Track: "Track_FileLoop"), catalog, new MemorySettingsStore(), log));
            Assert.Null(QuickRace.Prepare(new QuickRaceChoice(Track: "Track_FileLoop"), GameScenes.CreateCatalog(), new MemorySettingsStore(), log));
            Assert.Null(QuickRace.Prepare(new QuickRaceChoice(Track: "Showcase"), catalog, new MemorySettingsStore(), log));
            var store = new MemorySettingsStore();
            Assert.Null(QuickRace.Prepare(new QuickRaceChoice(TrackFile: bad), catalog, store, log));
            // The message carries the bare file name without its directory, and the predicate form
            // of Single demands exactly one such line.
            Assert.Single(log.Recent, l => l == "Track file 'bad.json': 'sceneName' is missing");
            // A refused file must leave the store untouched, so the choice is checked before the
            // first setting is written.
            Assert.False(store.HasKey("Which_GameMode"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
