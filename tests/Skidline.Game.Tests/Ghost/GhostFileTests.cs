/*
 * Checks that a lap kept through GhostFolder reads back equal, and that a bad file is refused with
 * a single log line giving the reason. Circle builds the lap both tests start from; the damage
 * test turns it into bytes, spoils them in several ways and loads each result through the folder.
 * The files go to a temporary folder that Dispose removes.
 */
using System.Numerics;
using System.Security.Cryptography;
using Skidline.Game.Ghost;
using Skidline.Platform.Core;
using Xunit;

namespace Skidline.Game.Tests.Ghost;

public sealed class GhostFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid keeps one test's files
    /// out of another's sight.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-ghosts-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new(console: false);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test leaves if it stops
        // before writing.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A lap round a circle of radius 10, ten poses a second, facing along it.</summary>
    internal static GhostLap Circle(string track = "Track_Meadow", string car = "Comet", float seconds = 12f)
    {
        // The extra one counts both ends: 12 seconds give 121 poses, at times 0 to 12.
        int n = (int)(seconds * 10f) + 1;
        var samples = new GhostSample[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / 10f, angle = t / seconds * 2f * MathF.PI;
            samples[i] = new GhostSample(t, new Vector3(10f * MathF.Cos(angle), 0.2f, 10f * MathF.Sin(angle)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
        }
        return new GhostLap(track, car, seconds, samples);
    }

    [Fact]
    public void A_kept_ghost_reads_back_as_it_was_driven()
    {
        var folder = new GhostFolder(_folder, _log);
        var lap = Circle();

        string path = folder.Keep(lap)!;
        var back = folder.Load("Track_Meadow", "Comet")!;

        Assert.Equal(Path.Combine(_folder, "Track-Meadow_Comet.ghost"), path);
        Assert.Equal((lap.Track, lap.Car, lap.LapTime), (back.Track, back.Car, back.LapTime));
        Assert.Equal(lap.Samples, back.Samples);
        Assert.Null(folder.Load("Track_Meadow", "Viper"));
        // Asking for the Viper's ghost, which was not kept, gives null without a log line; only a
        // file that is there and bad earns one.
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void A_damaged_foreign_or_misplaced_ghost_is_skipped_with_one_line_saying_why()
    {
        byte[] good = GhostFile.ToBytes(Circle());
        var flipped = (byte[])good.Clone();
        flipped[good.Length / 2] ^= 0x10;
        var otherVersion = (byte[])good.Clone();
        otherVersion[15] = 9;
        var otherTrack = GhostFile.ToBytes(Circle(track: "Track_Quarry"));
        // Sealed again after a change, so only the reading of its contents can tell.
        var fewerPoses = Reseal(good[..^(32 + 32)]);
        var unnatural = (byte[])good.Clone();
        // Overwrites one float 12 bytes before the 32-byte checksum, so the size stays right and
        // only a check of the values can refuse it.
        BitConverter.GetBytes(float.NaN).CopyTo(unnatural, good.Length - 32 - 12);
        unnatural = Reseal(unnatural[..^32]);

        foreach (var (bytes, says) in new[]
                 {
                     (flipped, "checksum"), (good[..(good.Length / 3)], "checksum"), ("SKIDLINE-REPLAY\nxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx"u8.ToArray(), "not a ghost"),
                     ([], "not a ghost"), (Reseal(otherVersion[..^32]), "another version"), (fewerPoses, "size does not match"),
                     (unnatural, "not a number"), (otherTrack, "driven on Track_Quarry"),
                 })
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllBytes(Path.Combine(_folder, "Track-Meadow_Comet.ghost"), bytes);
            // The log is shared by all the cases, so only lines added after this count belong to
            // the present one.
            int before = _log.Recent.Count;

            Assert.Null(new GhostFolder(_folder, _log).Load("Track_Meadow", "Comet"));

            var lines = _log.Recent.Skip(before).ToList();
            Assert.Single(lines);
            Assert.Contains("Track-Meadow_Comet.ghost skipped", lines[0]);
            Assert.Contains(says, lines[0]);
        }
    }

    /// <summary>
    /// Appends the SHA-256 of the body, so a changed file gets past the checksum and reaches the
    /// later checks.
    /// </summary>
    private static byte[] Reseal(byte[] body) => [.. body, .. SHA256.HashData(body)];
}
