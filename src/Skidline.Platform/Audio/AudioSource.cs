using Skidline.Platform.Core;

namespace Skidline.Platform.Audio;

/// <summary>
/// Plays a clip from its object: looped or once, with volume, pitch, mute and a blend from flat (0, heard the
/// same everywhere) to positional (1, quieter with distance and panned to its side of the listener).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Mute;
    public float SpatialBlend;

    /// <summary>Positional sounds keep full volume up to the near distance and fall silent at the far one.</summary>
    public float MinDistance = 2f;
    public float MaxDistance = 60f;

    internal enum State { Stopped, Playing, Paused }

    internal State PlayState;
    internal float Position;
    internal int Voice;
    internal readonly List<OneShot> OneShots = new();

    internal struct OneShot
    {
        public int Voice;
        public float Remaining;
        public float VolumeScale;
    }

    /// <summary>True while the clip plays (not while paused); one-shots do not count.</summary>
    public bool IsPlaying => PlayState == State.Playing;
    public bool IsPaused => PlayState == State.Paused;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => Position;

    /// <summary>Starts the clip from the beginning (restarting it if it plays). Nothing happens without a clip.</summary>
    public void Play()
    {
        var system = AudioSystem.Of(Engine);
        system.StopVoice(this);
        if (Clip is null) return;
        PlayState = State.Playing;
        Position = 0f;
        Voice = system.StartVoice(this, Clip, Loop, 1f);
    }

    public void Stop()
    {
        if (Owner.Engine is { } engine) AudioSystem.Of(engine).StopVoice(this);
        PlayState = State.Stopped;
        Position = 0f;
    }

    public void Pause()
    {
        if (PlayState != State.Playing) return;
        PlayState = State.Paused;
        AudioSystem.Of(Engine).Backend.Pause(Voice);
    }

    /// <summary>Continues a paused clip where it stopped.</summary>
    public void Resume()
    {
        if (PlayState != State.Paused) return;
        PlayState = State.Playing;
        AudioSystem.Of(Engine).Backend.Resume(Voice);
    }

    /// <summary>Plays a clip once over whatever the source plays, with this source's mix; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        var system = AudioSystem.Of(Engine);
        int voice = system.StartVoice(this, clip, false, volumeScale);
        OneShots.Add(new OneShot { Voice = voice, Remaining = clip.Length, VolumeScale = volumeScale });
    }

    protected internal override void OnCreate()
    {
        if (PlayOnStart) Play();
    }
}
