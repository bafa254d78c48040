/*
 * Checks both halves of watching a replay: ReplaySimulation runs a recorded race and writes a
 * PoseTape, and ReplayViewer shows that tape on a stage of cars. Simulation prepares the first
 * half and Stage the second, and the tape passes between them as a task. The viewer is driven by
 * engine frames whose length it sets itself, so a pause, step or seek is checked after the next
 * frame. The recording comes from the shared RecordedRace fixture and is only changed through
 * copies.
 */
using System.Numerics;
using Skidline.Content;
using Skidline.Content.Replay;
using Skidline.Game.Presentation;
using Skidline.Game.Replay;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.Recording;
using Skidline.Platform.Settings;
using Xunit;

namespace Skidline.Game.Tests.Replay;

public class ReplayViewerTests(RecordedRace race) : IClassFixture<RecordedRace>
{
    [Fact]
    public async Task The_tape_of_a_recorded_race_ends_as_the_race_did_and_writing_it_changes_nothing()
    {
        var (replay, simulation) = Simulation(race.Recording);
        simulation.Run();
        var tape = await simulation.Tape;

        Assert.True(tape.IsComplete);
        Assert.Null(tape.Failure);
        // Writing the tape must not disturb the race: the session that was taped still ends with
        // the recorded outcome.
        Assert.Null(race.Outcome.DifferenceFrom(RaceOutcome.Of(replay.Session)));
        var last = tape[tape.Count - 1];
        for (int i = 0; i < tape.Cars.Count; i++)
        {
            var recorded = race.Outcome.Cars.Single(c => c.Slot == tape.Cars[i].Slot);
            Assert.Equal(recorded.Position, last.Cars[i].Position);
            // The tape keeps finish times in float seconds while the outcome has whole
            // milliseconds, so the time is rounded before comparing. A car without a finish time
            // must be null on both sides.
            Assert.Equal(recorded.FinishMilliseconds, last.Cars[i].FinishTime is { } t ? (int)MathF.Round(t * 1000f) : null);
        }
        Assert.False(tape[0].Started);
        Assert.True(last.Started);
    }

    [Fact]
    public async Task A_recording_that_cannot_run_fails_its_tape_in_one_line()
    {
        var info = new Dictionary<string, string>(race.Recording.Info) { [RecordingKeys.Scene] = "Track_Nowhere" };
        var (_, simulation) = Simulation(race.Recording with { Info = info });
        // Run itself does not throw for the unknown scene. The failure is held by the Tape task
        // and comes out when that is awaited.
        simulation.Run();
        var failure = await Assert.ThrowsAsync<RecordingFileException>(() => simulation.Tape);
        Assert.Contains("Track_Nowhere", failure.Message);
    }

    [Fact]
    public async Task Playing_pausing_speed_steps_and_seeks_show_the_race_at_the_step_the_viewer_reads()
    {
        var (_, simulation) = Simulation(race.Recording);
        simulation.Run();
        var tape = await simulation.Tape;
        var (engine, viewer, cars) = Stage(race.Recording, simulation.Tape);

        void Frames(int n, float real = 1f / 60f)
        {
            // The viewer turns real time into the time the engine is to advance, so it has to be
            // asked again for each frame: pause and speed act through it.
            for (int i = 0; i < n; i++) engine.Frame(viewer.FrameTime(real));
        }
        void AssertShows(int index)
        {
            Assert.Equal(index, viewer.Cursor);
            // The tape stores the parts of all cars in one flat run, so p is not reset between
            // cars. It matches only while cars and CarParts.Of keep the order used for writing.
            int p = 0;
            foreach (var car in cars)
                foreach (var part in CarParts.Of(car))
                {
                    // Set as world poses on a tree of local ones: the same to rounding.
                    Assert.True(Vector3.Distance(tape[index].Positions[p], part.Transform.Position) < 1e-4f, $"{part.Name} at step {index}");
                    // A quaternion and its negative are the same rotation, so the sign of the dot
                    // product is dropped.
                    Assert.True(MathF.Abs(Quaternion.Dot(tape[index].Rotations[p], part.Transform.Rotation)) > 0.99999f, $"{part.Name} at step {index}");
                    p++;
                }
        }

        Frames(60);
        int atOneSecond = viewer.Cursor;
        // One second at normal speed is about 50 tape steps; the range allows for some lost at the
        // start.
        Assert.InRange(atOneSecond, 45, 52);
        AssertShows(atOneSecond);

        viewer.SetPlaying(false);
        Frames(30);
        AssertShows(atOneSecond);

        // Still paused here, so the cursor moves by the single step asked for and by nothing else.
        viewer.StepBy(1);
        Frames(1);
        AssertShows(atOneSecond + 1);
        viewer.StepBy(-1);
        Frames(1);
        AssertShows(atOneSecond);

        viewer.SeekTo(tape.Count / 2);
        Frames(1);
        AssertShows(tape.Count / 2);
        viewer.SeekTo(0);
        Frames(1);
        AssertShows(0);

        // Two seconds of the player's time: at x4 eight seconds of race, at x0.25 half a second.
        foreach (var (speed, steps) in new[] { (ReplayViewer.Speeds.Count - 1, 400), (0, 25) })
        {
            viewer.SetSpeed(speed);
            viewer.SetPlaying(true);
            int from = viewer.Cursor;
            Frames(120);
            Assert.InRange(viewer.Cursor - from, steps - 1, steps + 1);
            AssertShows(viewer.Cursor);
        }

        viewer.SeekTo(tape.Count - 10);
        viewer.SetSpeed(2);
        // These frames last longer than the nine steps left on the tape, so the cursor has to stop
        // at the last one and playing has to switch itself off.
        Frames(60);
        AssertShows(tape.Count - 1);
        Assert.False(viewer.Playing);
        // Play at the end starts over from the beginning, so one frame later the cursor is within
        // the first steps.
        viewer.SetPlaying(true);
        Frames(1);
        Assert.InRange(viewer.Cursor, 0, 2);

        var follow = engine.FindComponents<Cam_Follow>()[0];
        viewer.Follow(1);
        // The camera's target may sit deeper in the car's tree, so its root is what is compared.
        Assert.Same(cars[1].Transform, follow.target!.Owner.Root.Transform);

        viewer.Btn_Leave();
        Assert.True(engine.QuitRequested);
    }

    private static (RaceReplay, ReplaySimulation) Simulation(RecordingFile recording)
    {
        var replay = new RaceReplay(recording, GameScenes.CreateCatalog(), GameVersion.Build);
        RaceReplayTests.OneLapOnAutopilot(replay.Engine);
        return (replay, new ReplaySimulation(replay));
    }

    private static (Engine, ReplayViewer, IReadOnlyList<SceneObject>) Stage(RecordingFile recording, Task<PoseTape> tape)
    {
        var store = new MemorySettingsStore();
        // The recorded settings go into the store before the engine and the stage are built on it.
        RecordedSettings.Restore(recording.Info, store);
        // The seed need not match the recorded one: the car poses come from the tape, not from a
        // new run of the race.
        var engine = new Engine(store, new Logger(console: false), 1, GameScenes.CreateCatalog());
        engine.AddSystem(new InputSystem(new ScriptedInputBackend()));
        engine.AddSystem(new AudioSystem(new NullAudioBackend()));
        PhysicsWorld.Of(engine);
        var (cars, camera) = ReplayStage.Build(engine, recording.Info[RecordingKeys.Scene]);
        var viewer = ReplayViewerPage.Build(out var root);
        engine.Add(root);
        viewer.Attach(tape, cars, camera);
        return (engine, viewer, cars);
    }
}
