using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Platform.Audio;

/// <summary>
/// Drives every playing source once a frame: advances play positions, ends one-off clips, mixes volume, master
/// volume, distance and pan for the listener, and hands the result to the backend.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private AudioListener? _listener;
    private float _masterVolume = 1f;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>Scales everything heard, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? MathUtil.Clamp01(value) : _masterVolume;
    }

    /// <summary>The engine's audio, created silent on first use (the desktop adds one with a real backend first).</summary>
    public static AudioSystem Of(Engine engine) => engine.GetOrAddSystem(() => new AudioSystem(new NullAudioBackend()));

    /// <summary>Sources with something playing or paused.</summary>
    public int ActiveSourceCount => _sources.Count;

    internal int StartVoice(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
        return Backend.Start(clip, loop, Mix(source, volumeScale, FindListener(source.Engine)));
    }

    internal void StopVoice(AudioSource source)
    {
        if (source.Voice != 0) Backend.Stop(source.Voice);
        source.Voice = 0;
    }

    void IEngineSystem.AfterFrame(Engine engine)
    {
        float dt = engine.Time.FrameTime;
        var listener = FindListener(engine);
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (!s.IsActiveAndEnabled)
            {
                // A disabled or destroyed source falls silent and forgets where it was.
                Silence(s);
                s.PlayState = AudioSource.State.Stopped;
                s.Position = 0f;
                _sources.RemoveAt(i);
                continue;
            }
            Advance(s, dt, listener);
            if (s.PlayState == AudioSource.State.Stopped && s.OneShots.Count == 0) _sources.RemoveAt(i);
        }
        Backend.EndFrame();
    }

    private void Advance(AudioSource s, float dt, AudioListener? listener)
    {
        float rate = MathF.Max(0f, s.Pitch);
        if (s.PlayState == AudioSource.State.Playing && s.Clip is { } clip)
        {
            s.Position += dt * rate;
            if (s.Position >= clip.Length)
            {
                if (s.Loop) s.Position %= clip.Length;
                else
                {
                    StopVoice(s);
                    s.PlayState = AudioSource.State.Stopped;
                    s.Position = 0f;
                }
            }
            if (s.Voice != 0) Backend.Update(s.Voice, Mix(s, 1f, listener));
        }
        for (int k = s.OneShots.Count - 1; k >= 0; k--)
        {
            var shot = s.OneShots[k];
            shot.Remaining -= dt * rate;
            if (shot.Remaining <= 0f)
            {
                Backend.Stop(shot.Voice);
                s.OneShots.RemoveAt(k);
                continue;
            }
            s.OneShots[k] = shot;
            Backend.Update(shot.Voice, Mix(s, shot.VolumeScale, listener));
        }
    }

    private void Silence(AudioSource s)
    {
        StopVoice(s);
        foreach (var shot in s.OneShots) Backend.Stop(shot.Voice);
        s.OneShots.Clear();
    }

    private AudioListener? FindListener(Engine? engine)
    {
        if (_listener.Exists() && _listener!.IsActiveAndEnabled) return _listener;
        _listener = engine?.FindComponent<AudioListener>();
        return _listener is { IsActiveAndEnabled: true } ? _listener : null;
    }

    /// <summary>The final gain, pitch and pan of a source as the listener hears it now.</summary>
    public VoiceMix Mix(AudioSource s, float volumeScale, AudioListener? listener)
    {
        float gain = s.Mute ? 0f : MathUtil.Clamp01(s.Volume) * MathF.Max(0f, volumeScale) * _masterVolume;
        float blend = MathUtil.Clamp01(s.SpatialBlend);
        float pan = 0f;
        if (blend > 0f && listener is not null)
        {
            var offset = s.Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            gain *= 1f + (DistanceGain(distance, s.MinDistance, s.MaxDistance) - 1f) * blend;
            if (distance > 1e-4f) pan = Vector3.Dot(offset / distance, listener.Transform.Right) * blend;
        }
        return new VoiceMix(MathUtil.Clamp01(gain), MathF.Max(0f, s.Pitch), Math.Clamp(pan, -1f, 1f));
    }

    /// <summary>Full volume up to the near distance, then an inverse fall-off that reaches silence at the far one.</summary>
    public static float DistanceGain(float distance, float near, float far)
    {
        near = MathF.Max(0.01f, near);
        far = MathF.Max(near + 0.01f, far);
        if (distance <= near) return 1f;
        if (distance >= far) return 0f;
        float inverse = near / distance;
        float fade = 1f - (distance - near) / (far - near);
        return inverse * MathF.Sqrt(fade);
    }
}
