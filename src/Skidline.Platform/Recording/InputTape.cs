using System.Numerics;
using System.Text;
using Skidline.Platform.Input;

namespace Skidline.Platform.Recording;

/// <summary>
/// The frame times and device readings of a run, frame by frame: what a deterministic engine needs to run the
/// same frames again. The first entry is the reading held before the first frame, so presses of that frame
/// are told apart from keys already down.
/// </summary>
public sealed class InputTape
{
    private readonly MemoryStream _bytes;
    private readonly BinaryWriter _writer;

    public InputTape()
    {
        _bytes = new MemoryStream();
        _writer = new BinaryWriter(_bytes, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>Frames recorded after the first reading.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The reading held before the first frame; called once, first.</summary>
    public void Begin(InputSnapshot held) => WriteSnapshot(_writer, held);

    public void Append(float frameTime, InputSnapshot reading)
    {
        _writer.Write(frameTime);
        WriteSnapshot(_writer, reading);
        FrameCount++;
    }

    public byte[] ToArray()
    {
        _writer.Flush();
        return _bytes.ToArray();
    }

    internal static void WriteSnapshot(BinaryWriter w, InputSnapshot s)
    {
        // Most frames hold a key or two of several hundred: a vector search finds them.
        ReadOnlySpan<bool> keys = s.Held;
        w.Write7BitEncodedInt(keys.Count(true));
        for (int at = keys.IndexOf(true), from = 0; at >= 0; from += at + 1, at = keys[from..].IndexOf(true))
            w.Write7BitEncodedInt(from + at);
        w.Write7BitEncodedInt(s.Pressed.Count);
        foreach (var code in s.Pressed) w.Write7BitEncodedInt((int)code);
        w.Write7BitEncodedInt(s.Pads.Count);
        foreach (var pad in s.Pads)
        {
            w.Write7BitEncodedInt(pad.Id);
            w.Write(pad.Name);
            for (int a = 0; a < pad.Axes.Length; a++) w.Write(pad.Axes[a]);
            int down = 0;
            for (int b = 0; b < pad.Buttons.Length; b++) if (pad.Buttons[b]) down++;
            w.Write7BitEncodedInt(down);
            for (int b = 0; b < pad.Buttons.Length; b++) if (pad.Buttons[b]) w.Write7BitEncodedInt(b);
        }
        w.Write(s.Pointer.X);
        w.Write(s.Pointer.Y);
        w.Write(s.Wheel);
        w.Write7BitEncodedInt(s.Touches.Count);
        foreach (var t in s.Touches)
        {
            w.Write7BitEncodedInt(t.Id);
            w.Write(t.Position.X);
            w.Write(t.Position.Y);
        }
        w.Write(s.Text.ToString());
    }

    internal static void ReadSnapshot(BinaryReader r, InputSnapshot s)
    {
        s.Clear();
        for (int n = r.Read7BitEncodedInt(); n > 0; n--) s.Held[Code(r, s.Held.Length)] = true;
        for (int n = r.Read7BitEncodedInt(); n > 0; n--) s.Pressed.Add((KeyCode)Code(r, s.Held.Length));
        for (int n = r.Read7BitEncodedInt(); n > 0; n--)
        {
            var pad = new PadState(r.Read7BitEncodedInt(), r.ReadString());
            for (int a = 0; a < pad.Axes.Length; a++) pad.Axes[a] = r.ReadSingle();
            for (int b = r.Read7BitEncodedInt(); b > 0; b--) pad.Buttons[Code(r, pad.Buttons.Length)] = true;
            s.Pads.Add(pad);
        }
        s.Pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
        s.Wheel = r.ReadSingle();
        for (int n = r.Read7BitEncodedInt(); n > 0; n--)
            s.Touches.Add(new TouchPoint(r.Read7BitEncodedInt(), new Vector2(r.ReadSingle(), r.ReadSingle())));
        s.Text.Append(r.ReadString());
    }

    private static int Code(BinaryReader r, int limit)
    {
        int code = r.Read7BitEncodedInt();
        if ((uint)code >= (uint)limit) throw new InvalidDataException($"a recorded input code {code} is out of range");
        return code;
    }
}
