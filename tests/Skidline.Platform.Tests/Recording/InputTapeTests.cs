/*
 * Writes one filled InputSnapshot with InputTape.WriteSnapshot, reads it into an empty one with
 * ReadSnapshot, and compares them field by field. The values differ from the defaults, so a field
 * left out on either side shows up.
 */
using System.Numerics;
using System.Text;
using Skidline.Platform.Input;
using Skidline.Platform.Recording;

namespace Skidline.Platform.Tests.Recording;

public class InputTapeTests
{
    /// <summary>
    /// The held codes cover none at all, the lowest code, and the highest that
    /// KeyVocabulary.CodeLimit allows.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 1, 2, 37, KeyVocabulary.CodeLimit - 1 })]
    public void A_reading_reads_back_as_it_was_written(int[] held)
    {
        var written = new InputSnapshot { Pointer = new Vector2(3.5f, -1f), Wheel = 0.25f };
        foreach (int code in held) written.Held[code] = true;
        written.Pressed.Add(KeyCode.Space);
        var pad = new PadState(7, "pad");
        pad.Axes[1] = -0.5f;
        pad.Buttons[3] = true;
        written.Pads.Add(pad);
        written.Touches.Add(new TouchPoint(2, new Vector2(10, 20)));
        written.Text.Append("hé");

        var bytes = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for the reading
        // below.
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true)) InputTape.WriteSnapshot(w, written);
        bytes.Position = 0;
        var read = new InputSnapshot();
        InputTape.ReadSnapshot(new BinaryReader(bytes, Encoding.UTF8), read);

        Assert.Equal(written.Held, read.Held);
        Assert.Equal(written.Pressed, read.Pressed);
        var back = Assert.Single(read.Pads);
        Assert.Equal((7, "pad"), (back.Id, back.Name));
        Assert.Equal(pad.Axes, back.Axes);
        Assert.Equal(pad.Buttons, back.Buttons);
        Assert.Equal((written.Pointer, written.Wheel), (read.Pointer, read.Wheel));
        Assert.Equal(written.Touches, read.Touches);
        Assert.Equal("hé", read.Text.ToString());
        // The reader must stop exactly where the writer did, or whatever followed on the same
        // stream would be read from the wrong place.
        Assert.Equal(bytes.Length, bytes.Position);
    }
}
