/*
 * Runs whole Time Trials headless, with the autopilot driving, to show that ghosts do not alter a
 * race and that the right ghost is raced. Start sets up an engine, with ghost racing only if it is
 * given a folder, loads the track and hands the car to the autopilot. Race builds on it, runs two
 * laps and gathers the result, the splits and the distance between car and ghost. The runs can be
 * compared exactly because they share a seed and use deterministic physics. What passes from one
 * run to the next is the ghost file in the folder, so the order of the runs matters.
 */
using System.Numerics;
using Skidline.Content;
using Skidline.Content.Ai;
using Skidline.Game.Ghost;
using Skidline.Game.Race;
using Skidline.Game.RaceControl;
using Skidline.Game.Replay;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.UI;
using Xunit;

namespace Skidline.Game.Tests.Ghost;

public class GhostRaceTests
{
    private const string Track = "Track_Meadow";

    /// <summary>How one two-lap Time Trial on autopilot ended, and what its ghost did.</summary>
    private sealed record Run(RaceOutcome Outcome, float[] LapTimes, Vector3 CarAtEnd, List<GhostSplit> Splits, float[] GhostGap);

    [Fact]
    public void A_time_trial_ends_alike_with_no_ghost_while_one_is_made_and_while_one_is_raced_and_the_same_lap_runs_with_its_ghost()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-ghost-race-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The order counts: the first run has no ghost system, the second starts with an empty
            // folder and fills it, and the third finds the file the second one left.
            var plain = Race(null);
            var making = Race(folder);
            string file = new GhostFolder(folder, new Logger(console: false)).PathOf(Track, "Comet");
            Assert.True(File.Exists(file));
            var racing = Race(folder);

            foreach (var run in new[] { making, racing })
            {
                // Null means that no difference was found. The lap times and the end position are
                // then compared without tolerance, so even a tiny push from the ghost on the car
                // would show.
                Assert.Null(plain.Outcome.DifferenceFrom(run.Outcome));
                Assert.Equal(plain.LapTimes, run.LapTimes);
                Assert.Equal(plain.CarAtEnd, run.CarAtEnd);
            }
            Assert.Equal(2, plain.LapTimes.Length);

            // Made in the first race: no ghost on lap 1, the first lap's ghost on lap 2.
            Assert.Equal([2], making.Splits.Select(s => s.Lap));
            // The split is the lap's own time less the ghost's, so it is positive when the car was
            // slower than the ghost.
            Assert.Equal(plain.LapTimes[1] - plain.LapTimes[0], making.Splits[0].Split, 4);

            // Raced from the start in the second: the kept lap is the faster of the two, and driving that lap
            // again, the car and its ghost run together the whole way (within a frame's travel: the car moves
            // by physics steps, its ghost smoothly).
            int best = plain.LapTimes[0] <= plain.LapTimes[1] ? 0 : 1;
            Assert.Equal([1, 2], racing.Splits.Select(s => s.Lap));
            // Exactly zero, since the same deterministic lap is driven again and takes the very
            // time stored in the ghost.
            Assert.Equal(0f, racing.Splits[best].Split);
            Assert.True(racing.Splits[1 - best].Split > 0f);
            Assert.True(racing.GhostGap[best] < 0.1f, $"the ghost strayed {racing.GhostGap[best]} from the car on its own lap");
            Assert.True(racing.GhostGap[1 - best] > 0.5f, $"on the other lap the ghost runs its own line, not {racing.GhostGap[1 - best]} from the car");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Race_this_ghost_on_the_name_entry_races_the_best_lap_just_driven_once_and_then_the_kept_one_again()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-ghost-choice-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Logger(console: false);
            // A lap time of one second is quicker than any real lap here, so the driven lap cannot
            // replace this ghost, and the value 1 later tells which ghost is being raced.
            var kept = new GhostLap(Track, "Comet", 1f, [new(0f, Vector3.Zero, Quaternion.Identity), new(1f, Vector3.One, Quaternion.Identity)]);
            new GhostFolder(folder, log).Keep(kept);
            var (runner, ghosts) = Start(folder, laps: 1);
            var session = RaceSession.Of(runner.Engine);
            Assert.True(runner.RunUntil(() => session.IsFinished, 240));
            var driven = ghosts!.RaceBest!;
            // With one lap, the best of the race is that lap, and it is held apart from the ghost
            // being raced, which is still the kept one.
            Assert.Equal(session.CarIn(0)!.LapTimes[0], driven.LapTime);
            Assert.Equal(1f, ghosts.Raced!.LapTime);

            Assert.True(runner.RunUntil(() => EventSystem.Of(runner.Engine)?.Selected?.Name == "btn_LetterWheel", 10));
            // This path leads from the letter wheel to the ghost button, so it depends on the
            // layout of the name entry; the check after it catches a changed layout.
            foreach (var key in new[] { KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow })
            {
                runner.Input.Tap(key);
                runner.Step(2);
            }
            Assert.Equal("btn_RaceThisGhost", EventSystem.Of(runner.Engine)!.Selected?.Name);
            // The button loads the race anew with another manager. Remembering the old one stops
            // the wait below from ending on the race just finished.
            var finished = Game_Manager.Of(runner.Engine);
            runner.Input.Tap(KeyCode.Return);
            Assert.True(runner.RunUntil(() => Game_Manager.Of(runner.Engine) is { } next && next != finished && session.IsReady, 10));
            // The very object just driven is raced, not a copy read from the folder.
            Assert.Same(driven, ghosts.Raced);
            Assert.NotNull(runner.Engine.Find("Ghost_Comet"));

            // A plain load does not repeat the choice made with the button, so the kept one-second
            // ghost is back.
            runner.Load(Track);
            Assert.True(runner.RunUntil(() => session.IsReady, 10));
            Assert.Equal(1f, ghosts.Raced!.LapTime);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The returned ghosts are null when no folder is given, and then the engine runs without the
    /// ghost system at all.
    /// </summary>
    private static (HeadlessRunner Runner, GhostRacing? Ghosts) Start(string? ghostFolder, int laps)
    {
        var runner = new HeadlessRunner(GameScenes.CreateCatalog(), seed: 9);
        var engine = runner.Engine;
        StoredSettings.SetGameMode(engine.Settings, GameModes.TimeTrial);
        StoredSettings.SetHowManyPlayers(engine.Settings, 1);
        PhysicsWorld.Of(engine).Deterministic = true;
        GhostRacing? ghosts = null;
        if (ghostFolder is not null) engine.AddSystem(ghosts = new GhostRacing(new GhostFolder(ghostFolder, engine.Log)));
        // Subscribed before the load, because the race opens during it and would otherwise keep
        // its own lap count.
        RaceSession.Of(engine).RaceOpened += race => race.Laps = laps;
        runner.Load(Track);
        // The autopilot needs a manager that has finished its set-up, so it is engaged only after
        // this.
        Assert.True(runner.RunUntil(() => Game_Manager.Of(engine) is { b_initDone: true }, 5));
        Autopilot.Engage(Game_Manager.Of(engine)!);
        return (runner, ghosts);
    }

    private static Run Race(string? ghostFolder)
    {
        var (runner, ghosts) = Start(ghostFolder, laps: 2);
        var engine = runner.Engine;
        var session = RaceSession.Of(engine);
        var splits = new List<GhostSplit>();
        if (ghosts is not null) ghosts.SplitTaken += splits.Add;
        // One entry per lap, holding the greatest distance seen between the car and its ghost on
        // that lap.
        float[] gap = [0f, 0f];
        Assert.True(runner.RunUntil(() =>
        {
            // The count of finished laps serves as the index: 0 during lap 1 and 1 during lap 2.
            // At 2 the race is over, and the pattern fails before the array is overrun.
            if (ghosts is { IsRunning: true } && engine.Find("Ghost_Comet") is { } ghost && session.CarIn(0) is { LapTimes.Count: var lap and < 2 } car)
                gap[lap] = MathF.Max(gap[lap], Vector3.Distance(ghost.Transform.Position, car.Car.Transform.Position));
            return session.IsFinished;
        }, 240));
        // Waits until the ghost is on disk, because the caller looks for the file at once and the
        // next run loads it.
        ghosts?.WaitForSaves();
        var player = session.CarIn(0)!;
        return new Run(RaceOutcome.Of(session), [.. player.LapTimes], player.Car.Transform.Position, splits, gap);
    }
}
