/*
 * Records a race on an engine set up in code, then runs the recording again and compares the
 * outcomes. Record makes the recording and the outcome, RecordedRace holds both for a test class,
 * and RaceReplay plays them back on an engine of its own. OneLapOnAutopilot must be applied to the
 * recording engine and to each replay engine before it runs, since both sides need the same lap
 * count and driver. Other tests damage or alter copies of the recording and check the words of the
 * refusal.
 */
using Skidline.Content;
using Skidline.Content.Ai;
using Skidline.Game.Race;
using Skidline.Game.RaceControl;
using Skidline.Game.Replay;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.Recording;
using Skidline.Platform.Settings;
using Xunit;

namespace Skidline.Game.Tests.Replay;

/// <summary>One race recorded once, as the window records one, shared by the tests that replay it.</summary>
public sealed class RecordedRace
{
    /// <summary>
    /// xUnit builds one fixture for each class that asks for it, so the race is run once per class
    /// and not once per test. Tests must copy before they change anything, as they do using "with",
    /// a new Dictionary or Clone.
    /// </summary>
    public RecordedRace() => Recording = RaceReplayTests.Record(out Outcome);

    public readonly RecordingFile Recording;
    public readonly RaceOutcome Outcome;
}

public class RaceReplayTests(RecordedRace race) : IClassFixture<RecordedRace>
{
    private const string Track = "Track_Meadow";

    [Fact]
    public void A_recorded_race_runs_again_to_the_same_places_and_times_to_the_millisecond()
    {
        var (recording, recorded) = (race.Recording, race.Outcome);

        var replay = new RaceReplay(recording, GameScenes.CreateCatalog(), GameVersion.Build);
        // This has to happen before RunToFinish: its handlers wait for the race to open and the
        // roster to be ready.
        OneLapOnAutopilot(replay.Engine);
        var again = replay.RunToFinish();

        Assert.NotNull(again);
        Assert.All(recorded.Cars, c => Assert.True(c.Position > 0));
        Assert.NotNull(recorded.Cars[0].FinishMilliseconds);
        // DifferenceFrom gives null when two outcomes agree, so null is the success here.
        Assert.Null(recorded.DifferenceFrom(again!));
        Assert.Null(replay.Recorded!.DifferenceFrom(recorded));
    }

    [Fact]
    public void A_replay_on_another_seed_ends_otherwise_so_the_comparison_can_fail()
    {
        var (recording, recorded) = (race.Recording, race.Outcome);
        // The info is copied into a new dictionary, because the fixture's own is shared with the
        // other tests.
        var info = new Dictionary<string, string>(recording.Info) { [RecordingKeys.Seed] = "12345" };

        var replay = new RaceReplay(recording with { Info = info }, GameScenes.CreateCatalog(), GameVersion.Build);
        OneLapOnAutopilot(replay.Engine);
        var other = replay.RunToFinish();

        // A race that never finishes under the other seed gives null, and that counts as ending
        // otherwise too.
        Assert.True(other is null || recorded.DifferenceFrom(other) is not null);
    }

    [Fact]
    public void A_recording_survives_its_file_and_a_damaged_or_foreign_one_is_refused_in_words()
    {
        var recording = race.Recording;
        byte[] bytes = recording.ToBytes();
        var back = RecordingFile.FromBytes(bytes);
        Assert.Equal(recording.Tape, back.Tape);
        Assert.Equal(recording.Frames, back.Frames);
        Assert.Equal(recording.Info, back.Info);

        var flipped = (byte[])bytes.Clone();
        flipped[bytes.Length / 2] ^= 0x10;
        var foreign = (byte[])bytes.Clone();
        foreign[16] = 9;
        // Without a new digest the changed byte would be reported as a checksum failure, and the
        // version check would never be reached.
        var resealed = Reseal(foreign);
        foreach (var (damaged, says) in new[]
                 {
                     (flipped, "checksum"), (bytes[..(bytes.Length / 3)], "checksum"), ("hello"u8.ToArray(), "not a recording"),
                     (resealed, "another version"),
                 })
            Assert.Contains(says, Assert.Throws<RecordingFileException>(() => RecordingFile.FromBytes(damaged)).Message);

        var otherBuild = recording with { Info = new Dictionary<string, string>(recording.Info) { [RecordingKeys.GameBuild] = "0123456789ab" } };
        // The build is checked by the RaceReplay constructor, not while the file is read, so this
        // recording needs no trip through bytes.
        Assert.Contains("another build", Assert.Throws<RecordingFileException>(() => new RaceReplay(otherBuild, GameScenes.CreateCatalog(), GameVersion.Build)).Message);
    }

    /// <summary>
    /// A race as the window plays one: the track loaded, driven a while, then loaded again (the restart is what
    /// gets recorded, on a clock and a physics world that have run before), frames of uneven length, keys held.
    /// </summary>
    internal static RecordingFile Record(out RaceOutcome outcome)
    {
        var store = new MemorySettingsStore();
        StoredSettings.SetHowManyPlayers(store, 1);
        StoredSettings.SetGameMode(store, GameModes.Arcade);
        var keys = new ScriptedInputBackend();
        var engine = new Engine(store, new Logger(console: false), seed: 9, GameScenes.CreateCatalog());
        var input = new RecordingInputBackend(keys, () => engine.Time.FrameTime);
        engine.AddSystem(new InputSystem(input));
        PhysicsWorld.Of(engine);
        var recorder = new RaceRecorder(input, new Dictionary<string, string> { [RecordingKeys.GameBuild] = GameVersion.Build }, new Random(4).Next);
        RecordingFile? kept = null;
        recorder.Kept += file => kept = file;
        engine.AddSystem(recorder);
        // Hooked up before the first LoadScene, so both the warm-up race and the recorded one get
        // a single lap and the autopilot.
        OneLapOnAutopilot(engine);

        // Four frames add up to about 0.082 s, so the 240 warm-up frames are about 4.9 s of frame
        // time.
        float[] frameTimes = [1f / 60f, 1f / 45f, 1f / 75f, 0.03f];
        engine.LoadScene(Track);
        for (int i = 0; i < 240; i++) engine.Frame(frameTimes[i % frameTimes.Length]);
        engine.LoadScene(Track);
        // The loop ends when the recorder hands over its file. The cap of 24,000 frames, about 493
        // s of frame time, turns a race that never ends into a failed assert instead of a hang.
        for (int i = 0; kept is null && i < 60 * 400; i++)
        {
            // Keys a player holds and taps reach the tape; the autopilot drives, so the race still ends.
            if (i == 300) keys.Press(KeyCode.UpArrow);
            if (i == 900) keys.Release(KeyCode.UpArrow).Tap(KeyCode.LeftArrow);
            engine.Frame(frameTimes[i % frameTimes.Length]);
        }
        Assert.NotNull(kept);
        // The outcome is parsed from the recording's own info, so the tests compare against what
        // was stored and not against the live session.
        outcome = RaceOutcome.Parse(kept!.Info[RecordingKeys.Result])!;
        return kept;
    }

    internal static void OneLapOnAutopilot(Engine engine)
    {
        var session = RaceSession.Of(engine);
        session.RaceOpened += race => race.Laps = 1;
        engine.AddSystem(new AutopilotAtRoster(session));
    }

    private sealed class AutopilotAtRoster : IEngineSystem
    {
        /// <summary>
        /// Set when the roster is ready and used up after that frame, so the autopilot engages
        /// outside the event call. Each new roster sets it again, which covers a reloaded track.
        /// </summary>
        private bool _due;
        public AutopilotAtRoster(RaceSession session) => session.RosterReady += _ => _due = true;

        public void AfterFrame(Engine engine)
        {
            if (!_due) return;
            // Cleared before the manager is looked up: if there is none, this roster is skipped
            // and not tried again.
            _due = false;
            if (Game_Manager.Of(engine) is { } manager) Autopilot.Engage(manager);
        }
    }

    private static byte[] Reseal(byte[] bytes)
    {
        // The last 32 bytes are the SHA-256 digest of everything before them, so the old digest is
        // cut off and a new one put in its place.
        var body = bytes[..^32];
        return [.. body, .. System.Security.Cryptography.SHA256.HashData(body)];
    }
}
