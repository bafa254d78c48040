using System.Numerics;
using System.Text;

namespace Skidline.Platform.Input;

/// <summary>One pad as a backend sees it. <see cref="Id"/> must stay the same while the pad stays connected.</summary>
public sealed class PadState
{
    public PadState(int id, string name)
    {
        Id = id;
        Name = name;
    }

    public int Id { get; }
    public string Name { get; set; }

    /// <summary>Physical readings by axis number (index 0 unused): sticks -1..1, triggers 0..1.</summary>
    public float[] Axes { get; } = new float[GamepadLayout.AxisCount + 1];

    public bool[] Buttons { get; } = new bool[GamepadLayout.ButtonCount];
}

public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>What a backend reports for one frame. The input system clears it before every poll.</summary>
public sealed class InputSnapshot
{
    /// <summary>Keyboard keys and mouse buttons held, by code. Pad codes are ignored: they come from <see cref="Pads"/>.</summary>
    public bool[] Held { get; } = new bool[KeyVocabulary.CodeLimit];

    /// <summary>Keys pressed since the last poll, even if already released again (a tap shorter than a frame).</summary>
    public List<KeyCode> Pressed { get; } = new();

    /// <summary>Connected pads, in any order.</summary>
    public List<PadState> Pads { get; } = new();

    public Vector2 Pointer { get; set; }
    public float Wheel { get; set; }
    public List<TouchPoint> Touches { get; } = new();

    /// <summary>Characters typed since the last poll.</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Makes <paramref name="to"/> a reading equal to this one, pads copied so later readings leave it be.</summary>
    public void CopyTo(InputSnapshot to)
    {
        to.Clear();
        Array.Copy(Held, to.Held, Held.Length);
        to.Pressed.AddRange(Pressed);
        foreach (var pad in Pads)
        {
            var copy = new PadState(pad.Id, pad.Name);
            Array.Copy(pad.Axes, copy.Axes, pad.Axes.Length);
            Array.Copy(pad.Buttons, copy.Buttons, pad.Buttons.Length);
            to.Pads.Add(copy);
        }
        to.Pointer = Pointer;
        to.Wheel = Wheel;
        to.Touches.AddRange(Touches);
        to.Text.Append(Text);
    }

    public void Clear()
    {
        Array.Clear(Held);
        Pressed.Clear();
        Pads.Clear();
        Wheel = 0f;
        Touches.Clear();
        Text.Clear();
    }
}

/// <summary>A source of device state, polled once at the start of every frame.</summary>
public interface IInputBackend
{
    void Poll(InputSnapshot snapshot);

    /// <summary>Whether the machine has a touch screen (players may drive with on-screen buttons).</summary>
    bool HasTouchScreen => false;
}
