using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skidline.Platform.Core;

namespace Skidline.Platform.Recording;

/// <summary>A file could not be read as a recording; the message is one line that says why.</summary>
public sealed class RecordingFileException(string message) : Exception(message);

/// <summary>
/// A recorded run as a file: what the run was (text entries the game chooses) and its input tape, compressed,
/// with a checksum over all of it so a damaged file is refused rather than replayed wrong.
/// </summary>
public sealed record RecordingFile(IReadOnlyDictionary<string, string> Info, byte[] Tape, int Frames)
{
    public const int FormatVersion = 1;

    /// <summary>No recording of a race comes near this; a bigger file is not one of ours.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    private static readonly byte[] Magic = "SKIDLINE-REPLAY\n"u8.ToArray();

    public byte[] ToBytes()
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(JsonSerializer.Serialize(Info, RecordingJson.Default.IReadOnlyDictionaryStringString));
            w.Write(Frames);
            byte[] packed = Pack(Tape);
            w.Write(packed.Length);
            w.Write(packed);
        }
        byte[] hash = SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(hash);
        return body.ToArray();
    }

    public static RecordingFile FromBytes(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 32 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new RecordingFileException("not a recording");
        var body = bytes.AsSpan(0, bytes.Length - 32);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            throw new RecordingFileException("damaged: its checksum does not match");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, body.Length, writable: false), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int version = r.ReadInt32();
            if (version != FormatVersion) throw new RecordingFileException($"made by another version of the format ({version}, this game reads {FormatVersion})");
            var info = JsonSerializer.Deserialize(r.ReadString(), RecordingJson.Default.DictionaryStringString)
                ?? throw new RecordingFileException("damaged: it has no description");
            int frames = r.ReadInt32();
            int packed = r.ReadInt32();
            if (frames < 0 || packed < 0 || packed > body.Length) throw new RecordingFileException("damaged: its sizes are wrong");
            return new RecordingFile(info, Unpack(r.ReadBytes(packed)), frames);
        }
        catch (Exception e) when (e is EndOfStreamException or JsonException or InvalidDataException)
        {
            throw new RecordingFileException($"damaged: {e.Message}");
        }
    }

    /// <summary>Reads a recording, refusing anything that is not a regular file of a sane size.</summary>
    public static RecordingFile Load(string path)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAll(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new RecordingFileException($"could not be read: {e.Message}"); }
        return FromBytes(bytes);
    }

    private static byte[] Pack(byte[] raw)
    {
        using var to = new MemoryStream();
        using (var z = new DeflateStream(to, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return to.ToArray();
    }

    private static byte[] Unpack(byte[] packed)
    {
        using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var to = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = z.Read(buffer)) > 0)
        {
            to.Write(buffer, 0, n);
            if (to.Length > MaxBytes * 8L) throw new InvalidDataException("its tape unpacks to more than a race can hold");
        }
        return to.ToArray();
    }
}
