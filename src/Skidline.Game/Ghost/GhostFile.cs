using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Skidline.Game.Ghost;

/// <summary>A file could not be read as a ghost; the message is one line that says why.</summary>
public sealed class GhostFileException(string message) : Exception(message);

/// <summary>
/// A ghost lap as a file that any build of the game reads on any machine: a mark, a format version, the
/// track, the car, the lap time and the poses as little-endian numbers, then a SHA-256 of all before it.
/// It holds poses, not inputs, so it does not depend on the simulation that drove the lap.
/// </summary>
public static class GhostFile
{
    public const int FormatVersion = 1;
    public const string Extension = ".ghost";

    /// <summary>Far more poses than a lap of any track takes at the capture rate; a file that says more is not one of ours.</summary>
    public const int MaxSamples = 20_000;

    public const int MaxBytes = 1024 + MaxSamples * SampleBytes;

    private const int SampleBytes = 8 * sizeof(float);
    private const int HashBytes = 32;
    private static readonly byte[] Magic = "SKIDLINE-GHOST\n"u8.ToArray();

    public static byte[] ToBytes(GhostLap lap)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(lap.Track);
            w.Write(lap.Car);
            w.Write(lap.LapTime);
            w.Write(lap.Samples.Count);
            foreach (var s in lap.Samples)
            {
                w.Write(s.Time);
                w.Write(s.Position.X);
                w.Write(s.Position.Y);
                w.Write(s.Position.Z);
                w.Write(s.Rotation.X);
                w.Write(s.Rotation.Y);
                w.Write(s.Rotation.Z);
                w.Write(s.Rotation.W);
            }
        }
        body.Write(SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        return body.ToArray();
    }

    /// <exception cref="GhostFileException">Not a ghost, another format version, or damaged.</exception>
    public static GhostLap FromBytes(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + HashBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new GhostFileException("not a ghost");
        int bodyLength = bytes.Length - HashBytes;
        if (!SHA256.HashData(bytes.AsSpan(0, bodyLength)).AsSpan().SequenceEqual(bytes.AsSpan(bodyLength)))
            throw new GhostFileException("damaged: its checksum does not match");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bodyLength, writable: false), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int version = r.ReadInt32();
            if (version != FormatVersion) throw new GhostFileException($"made by another version of the format ({version}, this game reads {FormatVersion})");
            string track = r.ReadString(), car = r.ReadString();
            float lapTime = r.ReadSingle();
            int count = r.ReadInt32();
            if (count < 0 || count > MaxSamples || (long)count * SampleBytes != bodyLength - r.BaseStream.Position)
                throw new GhostFileException("damaged: its size does not match its poses");
            var samples = new GhostSample[count];
            for (int i = 0; i < count; i++)
                samples[i] = new GhostSample(r.ReadSingle(), new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                    new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            return new GhostLap(track, car, lapTime, samples);
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or IOException)
        {
            throw new GhostFileException($"damaged: {e.Message}");
        }
    }
}
