namespace Skidline.Platform.Audio;

/// <summary>
/// Where sound goes. Voices are handles the backend gives out; a handle of 0 means nothing plays (no device,
/// unknown clip), and every call with it is ignored.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device opened: the game runs on in silence.</summary>
    bool IsAvailable { get; }

    int Start(AudioClip clip, bool loop, in VoiceMix mix);
    void Update(int voice, in VoiceMix mix);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    /// <summary>Whether the device still plays the voice (a one-off sound ends by itself).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once a frame after all voices are updated.</summary>
    void EndFrame();
}

/// <summary>What a voice sounds like now: final gain 0..1 (master volume included), pitch and stereo pan -1..1.</summary>
public readonly record struct VoiceMix(float Gain, float Pitch, float Pan);

/// <summary>Silence: used headless and when no audio device opens.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public int Start(AudioClip clip, bool loop, in VoiceMix mix) => 0;
    public void Update(int voice, in VoiceMix mix) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void EndFrame() { }
    public void Dispose() { }
}
