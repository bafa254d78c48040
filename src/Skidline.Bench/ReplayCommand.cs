/*
 * Checks that recorded races still play out as they did. Each file gets its own scene catalog,
 * engine and replay, is run to the finish and ends in a one-line verdict. A failure is told apart
 * by the verdict's first word alone, and the count of failures decides the exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Skidline.Content;
using Skidline.Content.Replay;
using Skidline.Content.Tracks;
using Skidline.Game.Replay;
using Skidline.Platform.Recording;
using Skidline.Platform.Settings;

namespace Skidline.Bench;

/// <summary>
/// `replay verify FILE...`: runs each race recording again headless and compares every car's place and finish
/// time with what was recorded; exit 1 when any differs or cannot be replayed.
/// </summary>
public sealed class ReplayCommand : IBenchCommand
{
    public Command Define()
    {
        var files = new Argument<string[]>("FILE") { Description = "race recordings (the data folder's replays/*.replay)", Arity = ArgumentArity.OneOrMore };
        var verify = new Command("verify", "runs each recording again and compares places and finish times with the recorded ones") { files };
        verify.SetAction(r => Verify(r.GetValue(files)!));
        return new Command("replay", "race recordings") { verify };
    }

    private static int Verify(string[] paths)
    {
        int failed = 0;
        foreach (var path in paths)
        {
            var clock = Stopwatch.StartNew();
            string verdict;
            try
            {
                // A new catalog per recording, because the track of a recording may be added to it
                // below and must not carry over to the next one.
                var catalog = GameScenes.CreateCatalog();
                var replay = new RaceReplay(RecordingFile.Load(path), catalog, GameVersion.Build);
                // A race on one of the player's track files finds its track by content in the data folder's tracks.
                if (TrackFolder.AddScene(catalog, DataFolder.Default(), replay.Scene) is { } missing) throw new RecordingFileException(missing);
                // A recording without a stored outcome has nothing to compare with, so it counts
                // as unplayable before any time is spent running it.
                var recorded = replay.Recorded ?? throw new RecordingFileException("it does not say how the race ended");
                // The recorded options have to be applied before the run starts, as they are part
                // of what is being repeated.
                RunOptions.FromRecording(replay.Recording.Info).Apply(replay.Engine);
                // Steps taken while the replay was being set up are subtracted, so the line
                // reports those of the run only.
                long stepsBefore = replay.Engine.Time.PhysicsStepCount;
                int respawns = 0;
                replay.Session.CarRespawned += _ => respawns++;
                var again = replay.RunToFinish();
                string run = string.Create(CultureInfo.InvariantCulture, $"{replay.Recording.Frames} frames, {replay.Engine.Time.PhysicsStepCount - stepsBefore} physics steps, {respawns} respawns");
                // Null means the run ended without the players finishing, and is tested first
                // since there is then no outcome to compare.
                verdict = again is null ? $"FAILS: the players never finished ({run})"
                    : recorded.DifferenceFrom(again) is { } difference ? $"FAILS: {difference} ({run})"
                    : $"same: {again.Cars.Count} cars, winner {Seconds(again)}, {run}";
            }
            catch (RecordingFileException e)
            {
                // Turning the exception into a verdict lets the remaining files be checked.
                verdict = "FAILS: unplayable: " + e.Message;
            }
            // Any new failure text must begin with this word, or the recording would be counted as
            // reproduced.
            if (verdict.StartsWith("FAILS", StringComparison.Ordinal)) failed++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)}: {verdict} ({clock.Elapsed.TotalSeconds:0.0} s)"));
        }
        Console.WriteLine($"replay verify: {paths.Length - failed} of {paths.Length} recordings reproduce");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Takes the car in first place if it has a finish time: 83456 ms reads "83.456 s".
    /// </summary>
    private static string Seconds(RaceOutcome outcome) =>
        outcome.Cars.Where(c => c.Position == 1 && c.FinishMilliseconds is not null).Select(c => (c.FinishMilliseconds!.Value / 1000.0).ToString("0.000", CultureInfo.InvariantCulture) + " s").FirstOrDefault() ?? "still racing";
}
