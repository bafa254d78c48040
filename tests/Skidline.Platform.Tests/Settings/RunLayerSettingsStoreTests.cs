/*
 * Checks a settings store that lays the values of one run over a stored set: reads see the run
 * value first, a write through the outer store reaches the stored set and wins afterwards, and
 * deletes clear both. One test takes a single pair of stores through these steps, so each
 * assertion depends on the writes before it.
 */
using Skidline.Platform.Settings;

namespace Skidline.Platform.Tests.Settings;

public class RunLayerSettingsStoreTests
{
    [Fact]
    public void A_run_value_is_seen_but_never_stored_and_a_write_by_the_game_replaces_it()
    {
        var stored = new MemorySettingsStore();
        stored.SetInt("DifficultyChoise", 1);
        stored.SetString("Which_GameMode", "Championship");
        var layers = new RunLayerSettingsStore(stored);

        layers.ThisRun.SetInt("DifficultyChoise", 2);
        layers.ThisRun.SetInt("HowManyPlayers", 2);
        Assert.Equal((2, 2, "Championship"), (layers.GetInt("DifficultyChoise"), layers.ThisRun.GetInt("HowManyPlayers"), layers.GetString("Which_GameMode")));
        Assert.True(layers.HasKey("HowManyPlayers"));
        Assert.Equal(1, stored.GetInt("DifficultyChoise"));
        Assert.False(stored.HasKey("HowManyPlayers"));

        // The menus choosing again is a stored choice like any other.
        layers.SetInt("HowManyPlayers", 1);
        Assert.Equal((1, 1), (layers.GetInt("HowManyPlayers"), stored.GetInt("HowManyPlayers")));
        Assert.Equal(0f, layers.GetFloat("DifficultyChoise")); // another type reads as the default, as in any store

        // Both layers hold this key, 2 for the run and 1 stored, so HasKey turns false only when
        // both copies go.
        layers.DeleteKey("DifficultyChoise");
        Assert.False(layers.HasKey("DifficultyChoise"));
        layers.ThisRun.SetInt("A", 1);
        layers.DeleteAll();
        Assert.False(layers.HasKey("A"));
        Assert.Empty(stored.Snapshot);
    }
}
