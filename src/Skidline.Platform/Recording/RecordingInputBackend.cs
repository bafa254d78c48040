using Skidline.Platform.Input;

namespace Skidline.Platform.Recording;

/// <summary>Passes a backend's readings on and, while a tape is set, writes each one down with its frame's time.</summary>
public sealed class RecordingInputBackend : IInputBackend
{
    private readonly IInputBackend _inner;
    private readonly Func<float> _frameTime;
    private readonly InputSnapshot _last = new();

    /// <param name="frameTime">The length of the frame being polled (the engine sets it before it polls).</param>
    public RecordingInputBackend(IInputBackend inner, Func<float> frameTime)
    {
        _inner = inner;
        _frameTime = frameTime;
    }

    public bool HasTouchScreen => _inner.HasTouchScreen;

    /// <summary>Where readings go from the next poll on; null records nothing.</summary>
    public InputTape? Tape { get; private set; }

    /// <summary>Starts a new tape whose first entry is the reading the devices hold now.</summary>
    public InputTape StartTape()
    {
        var tape = new InputTape();
        tape.Begin(_last);
        return Tape = tape;
    }

    public void StopTape() => Tape = null;

    public void Poll(InputSnapshot snapshot)
    {
        _inner.Poll(snapshot);
        snapshot.CopyTo(_last);
        Tape?.Append(_frameTime(), snapshot);
    }
}
