using System.Numerics;
using System.Text;

namespace Skidline.Platform.Input;

/// <summary>
/// Input for tests and tools: keys, pads, pointer and touches are set by code and reported at the next
/// poll. Pad readings are physical (sticks -1..1, triggers 0..1); the input system conditions them.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly bool[] _held = new bool[KeyVocabulary.CodeLimit];
    private readonly List<KeyCode> _taps = new();
    private readonly List<PadState> _pads = new();
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly StringBuilder _text = new();
    private int _nextPadId;
    private float _wheel;

    public Vector2 Pointer { get; set; }

    public bool HasTouchScreen { get; set; }

    /// <summary>Holds a keyboard key or mouse button until <see cref="Release"/>.</summary>
    public ScriptedInputBackend Press(KeyCode code)
    {
        _held[CheckKey(code)] = true;
        return this;
    }

    public ScriptedInputBackend Release(KeyCode code)
    {
        _held[CheckKey(code)] = false;
        return this;
    }

    /// <summary>A press and release between two polls: the key reads held and down for one frame.</summary>
    public ScriptedInputBackend Tap(KeyCode code)
    {
        _taps.Add((KeyCode)CheckKey(code));
        return this;
    }

    /// <summary>Releases every key, button and axis on every pad and lifts every touch.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        _taps.Clear();
        _touches.Clear();
        foreach (var pad in _pads)
        {
            Array.Clear(pad.Axes);
            Array.Clear(pad.Buttons);
        }
    }

    /// <summary>Connects a pad; it is reported from the next poll on and listed after the pads already connected.</summary>
    public PadState ConnectPad(string name = "Scripted Pad")
    {
        var pad = new PadState(_nextPadId++, name);
        _pads.Add(pad);
        return pad;
    }

    public void DisconnectPad(PadState pad) => _pads.Remove(pad);

    public ScriptedInputBackend SetPadAxis(PadState pad, int axis, float value)
    {
        pad.Axes[axis] = value;
        return this;
    }

    public ScriptedInputBackend SetPadButton(PadState pad, int button, bool down)
    {
        pad.Buttons[button] = down;
        return this;
    }

    public void Touch(int id, Vector2 position) => _touches[id] = position;

    public void EndTouch(int id) => _touches.Remove(id);

    public void Type(string text) => _text.Append(text);

    public void Scroll(float wheel) => _wheel += wheel;

    void IInputBackend.Poll(InputSnapshot snapshot)
    {
        Array.Copy(_held, snapshot.Held, _held.Length);
        snapshot.Pressed.AddRange(_taps);
        _taps.Clear();
        snapshot.Pads.AddRange(_pads);
        snapshot.Pointer = Pointer;
        snapshot.Wheel = _wheel;
        _wheel = 0f;
        foreach (var (id, position) in _touches) snapshot.Touches.Add(new TouchPoint(id, position));
        snapshot.Text.Append(_text);
        _text.Clear();
    }

    private static int CheckKey(KeyCode code)
    {
        if (code == KeyCode.None || !KeyVocabulary.IsDefined(code))
            throw new ArgumentOutOfRangeException(nameof(code), code, "not a key of the vocabulary");
        if (KeyVocabulary.IsPadButton(code))
            throw new ArgumentException($"{code} is a pad button: connect a pad and set its button", nameof(code));
        return (int)code;
    }
}
