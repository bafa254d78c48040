using System.Runtime.InteropServices;
using Raylib_cs;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;

namespace Skidline.Desktop.Audio;

/// <summary>
/// Sound through raylib's device. Clips are synthesised once at start-up; a one-off voice is an alias of the
/// clip's sound, a looping voice a stream of its own so the loop is seamless and its pitch follows the source.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int MaxVoices = 48;

    /// <summary>Each clip's sound and its WAV image in native memory: streams read from it while they play, so it must not move.</summary>
    private readonly Dictionary<string, Clip> _clips = new();

    private readonly record struct Clip(Sound Sound, nint Wav, int WavBytes)
    {
        public bool IsMade => Wav != 0;
    }
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly Logger _log;
    private int _next = 1;

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool Looping;
        public bool Paused;
        public VoiceMix? Applied;
    }

    private RaylibAudioBackend(Logger log) => _log = log;

    /// <summary>Opens the device and makes the sounds; null (after one log line) when no device opens.</summary>
    public static RaylibAudioBackend? TryOpen(Logger log)
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened; the game runs without sound");
            return null;
        }
        var backend = new RaylibAudioBackend(log);
        foreach (var clip in SoundClips.All) backend.Prepare(clip);
        return backend;
    }

    public bool IsAvailable => true;

    private bool Prepare(AudioClip clip)
    {
        if (_clips.ContainsKey(clip.Name)) return true;
        var samples = SoundSynth.Make(clip);
        if (samples is null)
        {
            _log.Warning($"No sound is made for the clip '{clip.Name}'; it stays silent");
            _clips[clip.Name] = default;
            return false;
        }
        var pcm = SoundSynth.ToPcm16(samples);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var wav = SoundSynth.ToWav(pcm);
        nint native = (nint)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)native, wav.Length));
        _clips[clip.Name] = new Clip(sound, native, wav.Length);
        return true;
    }

    public int Start(AudioClip clip, bool loop, in VoiceMix mix)
    {
        if (_voices.Count >= MaxVoices) return 0;
        if (!_clips.ContainsKey(clip.Name) && !Prepare(clip)) return 0;
        var made = _clips[clip.Name];
        if (!made.IsMade) return 0;

        var voice = new Voice { Looping = loop };
        if (loop)
        {
            fixed (byte* type = ".wav\0"u8) voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)made.Wav, made.WavBytes);
            voice.Music.Looping = true;
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Sound = Raylib.LoadSoundAlias(made.Sound);
            Raylib.PlaySound(voice.Sound);
        }
        Apply(voice, mix);
        int id = _next++;
        _voices[id] = voice;
        return id;
    }

    public void Update(int voice, in VoiceMix mix)
    {
        if (_voices.TryGetValue(voice, out var v)) Apply(v, mix);
    }

    /// <summary>
    /// Hands what changed of a mix to the device. Every call takes the mixer's lock, so changes too small to
    /// hear (a hundredth of volume or pan, half a percent of pitch) wait until they add up.
    /// </summary>
    private static void Apply(Voice v, in VoiceMix mix)
    {
        var last = v.Applied;
        float pitch = Math.Clamp(mix.Pitch, 0.05f, 4f);
        // raylib's pan is the left channel's share: 1 is full left, 0 full right.
        float pan = 0.5f - mix.Pan * 0.5f;
        bool gain = last is not { } a || Math.Abs(a.Gain - mix.Gain) >= 0.01f || (mix.Gain == 0f) != (a.Gain == 0f);
        bool rate = last is not { } b || Math.Abs(b.Pitch - pitch) >= 0.005f * b.Pitch;
        bool side = last is not { } c || Math.Abs(c.Pan - pan) >= 0.01f;
        if (!gain && !rate && !side) return;
        v.Applied = new VoiceMix(gain ? mix.Gain : last!.Value.Gain, rate ? pitch : last!.Value.Pitch, side ? pan : last!.Value.Pan);
        if (v.Looping)
        {
            if (gain) Raylib.SetMusicVolume(v.Music, mix.Gain);
            if (rate) Raylib.SetMusicPitch(v.Music, pitch);
            if (side) Raylib.SetMusicPan(v.Music, pan);
        }
        else
        {
            if (gain) Raylib.SetSoundVolume(v.Sound, mix.Gain);
            if (rate) Raylib.SetSoundPitch(v.Sound, pitch);
            if (side) Raylib.SetSoundPan(v.Sound, pan);
        }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.Looping) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.Looping) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !v.Paused && (v.Looping ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound));

    public void EndFrame()
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Looping) Raylib.UpdateMusicStream(v.Music);
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (int id in _finished) Stop(id);
    }

    private static void Release(Voice v)
    {
        if (v.Looping)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var made in _clips.Values)
        {
            if (!made.IsMade) continue;
            Raylib.UnloadSound(made.Sound);
            NativeMemory.Free((void*)made.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
