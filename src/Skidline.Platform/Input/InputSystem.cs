using System.Globalization;
using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.Input;

/// <summary>
/// The game's view of keyboard, mouse, pads and touch, refreshed once at the start of every frame so
/// every component of a frame (and every physics step in it) sees the same state.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    // One per thread: engines without input may run side by side (parallel tests), and name look-ups cache.
    [ThreadStatic] private static InputSystem? _idle;

    /// <summary>Read by components when no input system is installed: nothing is ever pressed.</summary>
    internal static InputSystem Idle => _idle ??= new InputSystem(new ScriptedInputBackend());

    private readonly IInputBackend _backend;
    private readonly InputSnapshot _snapshot = new();
    private bool[] _held = new bool[KeyVocabulary.CodeLimit];
    private bool[] _prevHeld = new bool[KeyVocabulary.CodeLimit];
    // Held at both readings but let go and pressed again in between: still a press of this frame.
    private readonly bool[] _pressedAgain = new bool[KeyVocabulary.CodeLimit];
    private readonly List<int> _pressedAgainCodes = new();
    private readonly List<ConnectedPad> _pads = new();
    private readonly List<string> _padNames = new();
    private readonly float[] _virtualValues;
    private readonly float[] _virtualPrev;
    private readonly Dictionary<string, NamedInput> _named = new(StringComparer.Ordinal);
    private readonly List<TouchPoint> _touches = new();
    private bool _reset;
    // Most frames hold no key at all; the first-key searches then need not walk every code.
    private bool _anyHeld;
    private bool _backendFailing;
    private Logger? _log;

    public InputSystem(IInputBackend backend, InputConfiguration? configuration = null)
    {
        _backend = backend;
        Configuration = configuration ?? InputConfiguration.CreateDefault();
        _virtualValues = new float[Configuration.Inputs.Count];
        _virtualPrev = new float[Configuration.Inputs.Count];
    }

    public InputConfiguration Configuration { get; }

    // ---- keys (keyboard, mouse buttons and pad buttons by code) ----

    public bool GetKey(KeyCode code) => !_reset && IsIndex(code) && _held[(int)code];

    /// <summary>True in the frame the key went from released to held.</summary>
    public bool GetKeyDown(KeyCode code) => !_reset && IsIndex(code) && WentDown((int)code);

    public bool GetKeyUp(KeyCode code) => !_reset && IsIndex(code) && !_held[(int)code] && _prevHeld[(int)code];

    public bool GetKey(string keyName) => GetKey(KeyVocabulary.FromName(keyName));
    public bool GetKeyDown(string keyName) => GetKeyDown(KeyVocabulary.FromName(keyName));

    public bool AnyKey => FirstKeyHeld() != KeyCode.None;
    public bool AnyKeyDown => FirstKeyDown() != KeyCode.None;

    /// <summary>The lowest code held now; None when nothing is.</summary>
    public KeyCode FirstKeyHeld()
    {
        if (_reset || !_anyHeld) return KeyCode.None;
        var codes = KeyVocabulary.AllCodes;
        for (int i = 1; i < codes.Count; i++)
            if (_held[(int)codes[i]]) return codes[i];
        return KeyCode.None;
    }

    /// <summary>The lowest code that went down this frame; None when nothing did.</summary>
    public KeyCode FirstKeyDown()
    {
        if (_reset || !_anyHeld) return KeyCode.None;
        var codes = KeyVocabulary.AllCodes;
        for (int i = 1; i < codes.Count; i++)
            if (GetKeyDown(codes[i])) return codes[i];
        return KeyCode.None;
    }

    // ---- named inputs: "Joystick"+j+"Axis"+a, key names (pad buttons included), virtual inputs ----

    /// <summary>
    /// The value of a named input: a pad axis conditioned (-1..1), a key or button 0 or 1, a virtual input
    /// -1..1. The empty name and unknown names read 0.
    /// </summary>
    public float GetAxisRaw(string name)
    {
        if (_reset) return 0f;
        var input = Resolve(name);
        return input.Kind switch
        {
            NamedKind.PadAxis => PadAxis(input.Joystick, input.Number),
            NamedKind.Key => _held[input.Number] ? 1f : 0f,
            NamedKind.Virtual => _virtualValues[input.Number],
            _ => 0f,
        };
    }

    public bool GetButton(string name)
    {
        if (_reset) return false;
        var input = Resolve(name);
        return input.Kind switch
        {
            NamedKind.PadAxis => MathF.Abs(PadAxis(input.Joystick, input.Number)) >= 0.5f,
            NamedKind.Key => _held[input.Number],
            NamedKind.Virtual => MathF.Abs(_virtualValues[input.Number]) >= 0.5f,
            _ => false,
        };
    }

    public bool GetButtonDown(string name)
    {
        if (_reset) return false;
        var input = Resolve(name);
        return input.Kind switch
        {
            NamedKind.Key => WentDown(input.Number),
            NamedKind.Virtual => MathF.Abs(_virtualValues[input.Number]) >= 0.5f
                                 && (MathF.Abs(_virtualPrev[input.Number]) < 0.5f || AnyPressedAgain(Configuration.Inputs[input.Number])),
            _ => false,
        };
    }

    /// <summary>Conditioned value of axis <paramref name="axis"/> (1..10) of pad <paramref name="joystick"/> (1-based); 0 without that pad.</summary>
    public float PadAxis(int joystick, int axis)
    {
        if (_reset || joystick < 1 || joystick > _pads.Count || axis < 1 || axis > GamepadLayout.AxisCount) return 0f;
        return _pads[joystick - 1].Axes[axis];
    }

    public bool PadButton(int joystick, int button)
    {
        if (_reset || joystick < 1 || joystick > _pads.Count || button < 0 || button >= GamepadLayout.ButtonCount) return false;
        return _pads[joystick - 1].Buttons[button];
    }

    // ---- pads ----

    /// <summary>
    /// Names of the connected pads; index i is joystick number i + 1. A pad keeps its place relative to the
    /// other pads while it stays connected; a newly connected pad goes last.
    /// </summary>
    public IReadOnlyList<string> GamepadNames => _padNames;

    public int GamepadCount => _pads.Count;

    // ---- pointer and touch ----

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    public float MouseWheel { get; private set; }

    public bool GetMouseButton(int button) => IsMouseIndex(button) && GetKey(KeyVocabulary.MouseButton(button));
    public bool GetMouseButtonDown(int button) => IsMouseIndex(button) && GetKeyDown(KeyVocabulary.MouseButton(button));
    public bool GetMouseButtonUp(int button) => IsMouseIndex(button) && GetKeyUp(KeyVocabulary.MouseButton(button));

    /// <summary>Touch points held now, each with an id that stays the same while the finger stays down.</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    /// <summary>Whether the machine has a touch screen, as the backend found it.</summary>
    public bool HasTouchScreen => _backend.HasTouchScreen;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    // ---- reset ----

    /// <summary>
    /// Everything reads released (keys, buttons, axes) for the rest of this frame. A key still held next frame
    /// reads held again but does not count as going down a second time.
    /// </summary>
    public void ResetInputAxes() => _reset = true;

    // ---- polling ----

    void IEngineSystem.BeforeFrame(Engine engine)
    {
        _log = engine.Log;
        Poll();
    }

    /// <summary>How many readings have been taken; lets readers cache per frame.</summary>
    public int PollCount { get; private set; }

    /// <summary>Takes one reading from the backend; the engine does this at the start of every frame.</summary>
    public void Poll()
    {
        PollCount++;
        _snapshot.Clear();
        try
        {
            _backend.Poll(_snapshot);
            _backendFailing = false;
        }
        catch (Exception e)
        {
            // One line per failure spell, not one per frame; the devices read as released meanwhile.
            if (!_backendFailing) _log?.Error($"Input: reading the devices failed ({e.GetType().Name}: {e.Message}); input reads as released");
            _backendFailing = true;
            _snapshot.Clear();
        }
        _reset = false;

        (_prevHeld, _held) = (_held, _prevHeld);
        Array.Clear(_held);
        var reportedHeld = _snapshot.Held;
        for (int code = 1; code < (int)KeyCode.JoystickButton0; code++)
            if (reportedHeld[code]) _held[code] = KeyVocabulary.IsDefined((KeyCode)code);
        foreach (int code in _pressedAgainCodes) _pressedAgain[code] = false;
        _pressedAgainCodes.Clear();
        foreach (var tapped in _snapshot.Pressed)
        {
            if (!KeyVocabulary.IsDefined(tapped) || tapped == KeyCode.None || KeyVocabulary.IsPadButton(tapped)) continue;
            _held[(int)tapped] = true;
            if (_prevHeld[(int)tapped] && !_pressedAgain[(int)tapped])
            {
                _pressedAgain[(int)tapped] = true;
                _pressedAgainCodes.Add((int)tapped);
            }
        }

        UpdatePads();
        _anyHeld = Array.IndexOf(_held, true) >= 0;
        UpdateVirtualInputs();

        PointerPosition = _snapshot.Pointer;
        MouseWheel = _snapshot.Wheel;
        _touches.Clear();
        _touches.AddRange(_snapshot.Touches);
        TypedText = _snapshot.Text.Length == 0 ? "" : _snapshot.Text.ToString();
    }

    private void UpdatePads()
    {
        bool changed = false;
        for (int i = _pads.Count - 1; i >= 0; i--)
        {
            if (FindReported(_pads[i].Id) is null)
            {
                _log?.Info($"Input: gamepad \"{_pads[i].Name}\" (joystick {i + 1}) disconnected");
                _pads.RemoveAt(i);
                changed = true;
            }
        }
        foreach (var reported in _snapshot.Pads)
        {
            if (IsListed(reported.Id)) continue;
            _pads.Add(new ConnectedPad(reported.Id) { Name = reported.Name });
            _log?.Info($"Input: gamepad \"{reported.Name}\" connected as joystick {_pads.Count}");
            changed = true;
        }

        for (int j = 0; j < _pads.Count; j++)
        {
            var pad = _pads[j];
            var reported = FindReported(pad.Id)!;
            if (pad.Name != reported.Name) { pad.Name = reported.Name; changed = true; }
            for (int a = 1; a <= GamepadLayout.AxisCount; a++) pad.Axes[a] = AxisConditioning.Condition(a, reported.Axes[a]);
            for (int b = 0; b < GamepadLayout.ButtonCount; b++)
            {
                bool down = reported.Buttons[b];
                pad.Buttons[b] = down;
                if (!down) continue;
                _held[(int)KeyVocabulary.AnyPadButton(b)] = true;
                if (j < KeyVocabulary.NamedPadCount) _held[(int)KeyVocabulary.PadButton(j + 1, b)] = true;
            }
        }

        if (!changed) return;
        _padNames.Clear();
        foreach (var pad in _pads) _padNames.Add(pad.Name);
    }

    private bool IsListed(int id)
    {
        foreach (var pad in _pads)
            if (pad.Id == id) return true;
        return false;
    }

    private PadState? FindReported(int id)
    {
        foreach (var p in _snapshot.Pads)
            if (p.Id == id) return p;
        return null;
    }

    private void UpdateVirtualInputs()
    {
        for (int i = 0; i < _virtualValues.Length; i++)
        {
            var input = Configuration.Inputs[i];
            float keys = 0f;
            foreach (var k in input.Positive) if (_held[(int)k]) { keys += 1f; break; }
            foreach (var k in input.Negative) if (_held[(int)k]) { keys -= 1f; break; }
            float axis = 0f;
            if (input.PadAxis != 0)
            {
                foreach (var pad in _pads)
                {
                    float v = pad.Axes[input.PadAxis] * input.PadAxisScale;
                    if (MathF.Abs(v) > MathF.Abs(axis)) axis = v;
                }
            }
            _virtualPrev[i] = _virtualValues[i];
            _virtualValues[i] = Math.Clamp(MathF.Abs(axis) > MathF.Abs(keys) ? axis : keys, -1f, 1f);
        }
    }

    // ---- name resolution ----

    private NamedInput Resolve(string name)
    {
        if (string.IsNullOrEmpty(name)) return default;
        if (_named.TryGetValue(name, out var known)) return known;
        var input = Parse(name);
        _named[name] = input;
        if (input.Kind == NamedKind.Unknown) _log?.Warning($"Input: no input named \"{name}\"; it reads as released");
        return input;
    }

    private NamedInput Parse(string name)
    {
        int virtualIndex = Configuration.IndexOf(name);
        if (virtualIndex >= 0) return new NamedInput(NamedKind.Virtual, 0, virtualIndex);
        var code = KeyVocabulary.FromName(name);
        if (code != KeyCode.None) return new NamedInput(NamedKind.Key, 0, (int)code);
        if (TryParsePadAxis(name, out int joystick, out int axis)) return new NamedInput(NamedKind.PadAxis, joystick, axis);
        return new NamedInput(NamedKind.Unknown, 0, 0);
    }

    /// <summary>Reads "Joystick" + j + "Axis" + a with j at least 1 and a from 1 to 10, decimal digits only.</summary>
    internal static bool TryParsePadAxis(string name, out int joystick, out int axis)
    {
        joystick = axis = 0;
        const string prefix = "Joystick";
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        int split = name.IndexOf("Axis", prefix.Length, StringComparison.Ordinal);
        if (split < 0) return false;
        var j = name.AsSpan(prefix.Length, split - prefix.Length);
        var a = name.AsSpan(split + 4);
        return IsDigits(j) && IsDigits(a)
            && int.TryParse(j, NumberStyles.None, CultureInfo.InvariantCulture, out joystick) && joystick >= 1
            && int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out axis) && axis is >= 1 and <= GamepadLayout.AxisCount;
    }

    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty || s.Length > 3 || (s.Length > 1 && s[0] == '0')) return false;
        foreach (char c in s) if (c is < '0' or > '9') return false;
        return true;
    }

    private bool WentDown(int code) => _held[code] && (!_prevHeld[code] || _pressedAgain[code]);

    private bool AnyPressedAgain(VirtualInput input)
    {
        foreach (var k in input.Positive) if (_pressedAgain[(int)k]) return true;
        foreach (var k in input.Negative) if (_pressedAgain[(int)k]) return true;
        return false;
    }

    private static bool IsIndex(KeyCode code) => (int)code is > 0 and < KeyVocabulary.CodeLimit;
    private static bool IsMouseIndex(int button) => button is >= 0 and < KeyVocabulary.MouseButtonCount;

    private enum NamedKind { Unknown, PadAxis, Key, Virtual }

    private readonly record struct NamedInput(NamedKind Kind, int Joystick, int Number);

    private sealed class ConnectedPad(int id)
    {
        public int Id { get; } = id;
        public string Name { get; set; } = "";
        public float[] Axes { get; } = new float[GamepadLayout.AxisCount + 1];
        public bool[] Buttons { get; } = new bool[GamepadLayout.ButtonCount];
    }
}
