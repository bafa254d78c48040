using System.Text;
using Skidline.Platform.Input;

namespace Skidline.Platform.Recording;

/// <summary>Plays a tape back: each frame's time, then its reading when the engine polls.</summary>
public sealed class TapeInputBackend : IInputBackend
{
    private readonly BinaryReader _reader;
    private readonly InputSnapshot _next = new();
    private int _framesLeft;

    public TapeInputBackend(byte[] tape, int frames, bool touchScreen)
    {
        _reader = new BinaryReader(new MemoryStream(tape, writable: false), Encoding.UTF8);
        _framesLeft = frames;
        HasTouchScreen = touchScreen;
        InputTape.ReadSnapshot(_reader, _next);
    }

    public bool HasTouchScreen { get; }

    /// <summary>The next frame's time, or null at the end of the tape; its reading is what the next poll gives.</summary>
    public float? NextFrame()
    {
        if (_framesLeft == 0) return null;
        _framesLeft--;
        float frameTime = _reader.ReadSingle();
        InputTape.ReadSnapshot(_reader, _next);
        return frameTime;
    }

    public void Poll(InputSnapshot snapshot) => _next.CopyTo(snapshot);
}
