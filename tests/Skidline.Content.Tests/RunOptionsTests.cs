/*
 * Checks how RunOptions shapes a race and how it travels in a recording. Two tests apply options
 * to a headless engine before a track is loaded, wait for the session to be ready, then read the
 * laps and the player's CarAI. The other two pass options through a recording's string dictionary
 * and compare the result by value.
 */
using Skidline.Game.Ai;
using Skidline.Game.Race;
using Skidline.Platform.Headless;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Tests;

public class RunOptionsTests
{
    [Fact]
    public void The_options_meet_every_race_of_the_engine_including_a_restart()
    {
        var runner = new HeadlessRunner(GameScenes.CreateCatalog());
        runner.Engine.Settings.SetString("Which_GameMode", "Arcade");
        var run = new RunOptions { Autopilot = true, AutopilotDifficulty = 2, Laps = 5 };
        run.Apply(runner.Engine);
        var session = RaceSession.Of(runner.Engine);

        // Apply ran once, ahead of the loop. The second load is the restart, and it must meet the
        // same options without another call.
        for (int race = 0; race < 2; race++)
        {
            runner.Load("Track_Meadow");
            Assert.True(runner.RunUntil(() => session.IsReady, 5));
            var manager = Game_Manager.Of(runner.Engine)!;
            // The lap count is held by both the session and the lap counter, and the option has to
            // reach the two of them.
            Assert.Equal((5, 5), (session.Laps, manager.lapcounter!.lapNumber));
            var player = manager.list_Cars[0]!;
            var ai = player.GetComponent<CarAI>()!;
            Assert.True(ai.Enabled && ai.autopilot && player.b_AutoAcceleration);
            Assert.Equal(2, ai.autopilotDifficulty);
        }
    }

    [Fact]
    public void Without_options_the_race_keeps_its_own_laps_and_players()
    {
        var runner = new HeadlessRunner(GameScenes.CreateCatalog());
        runner.Engine.Settings.SetString("Which_GameMode", "Arcade");
        new RunOptions().Apply(runner.Engine);
        runner.Load("Track_Meadow");
        var session = RaceSession.Of(runner.Engine);
        Assert.True(runner.RunUntil(() => session.IsReady, 5));
        Assert.Equal(3, session.Laps);
        Assert.False(Game_Manager.Of(runner.Engine)!.list_Cars[0]!.GetComponent<CarAI>()!.Enabled);
    }

    /// <summary>
    /// Every shape here must survive the round trip whole, so an option that comes to shape the
    /// race needs a row of its own.
    /// </summary>
    public static TheoryData<RunOptions> RaceShapes => new()
    {
        new RunOptions(),
        new RunOptions { Autopilot = true },
        new RunOptions { Autopilot = true, AutopilotDifficulty = 0, Laps = 1 },
        new RunOptions { Laps = 99 },
    };

    [Theory]
    [MemberData(nameof(RaceShapes))]
    public void A_recording_gives_back_the_options_that_shape_its_race(RunOptions run)
    {
        // Car and Page are set only on the copy that is described. Equality with the plain options
        // shows that these two do not come back from a recording.
        var info = new Dictionary<string, string>();
        (run with { Car = 3, Page = 2 }).Describe(info);
        Assert.Equal(run, RunOptions.FromRecording(info));
    }

    [Fact]
    public void A_recording_with_unreadable_options_replays_without_them()
    {
        // The keys are present but their values cannot be read, so each option must fall back to
        // its default instead of throwing.
        var info = new Dictionary<string, string> { ["run.autopilot"] = "yes", ["run.laps"] = "many", ["run.autopilotDifficulty"] = "" };
        Assert.Equal(new RunOptions(), RunOptions.FromRecording(info));
    }
}
