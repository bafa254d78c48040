using System.Collections;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;

namespace Skidline.Game.Presentation;

/// <summary>
/// The sound of one object with its own source (music, jingles): fades that source out and in, and plays
/// sounds from its two lists. A new fade stops the running one and starts from the volume it left.
/// </summary>
public sealed class ManageAudio : Component
{
    private AudioSource? _audio;
    private float AudioRefVolume;
    public List<AudioClip?> list_Sounds = new();
    public List<AudioSource?> list_AudioSource = new();

    protected override void OnFirstFrame()
    {
        _audio = GetComponent<AudioSource>();
        if (_audio is not null) AudioRefVolume = _audio.Volume;
    }

    public void audioFadeIn()
    {
        StopAllRoutines();
        StartRoutine(nameof(I_audioFadeIn));
    }

    public void audioFadeOut()
    {
        StopAllRoutines();
        StartRoutine(nameof(I_audioFadeOut));
    }

    public void PlayASound(int value)
    {
        if (_audio.Exists() && value >= 0 && value < list_Sounds.Count && list_Sounds[value] is { } clip) _audio!.PlayOneShot(clip);
    }

    public void PlayASoundFromAudioSource(int value)
    {
        if (value >= 0 && value < list_AudioSource.Count && list_AudioSource[value] is { } source && source.Exists()) source.Play();
    }

    /// <summary>Starts slowly and speeds up: the step grows every frame and works on the volume already lowered.</summary>
    public IEnumerator I_audioFadeOut()
    {
        if (!_audio.Exists()) yield break;
        float t = 0f;
        while (_audio!.Volume > 0.05f)
        {
            t += Time.FrameTime * 0.01f;
            _audio.Volume *= 1f - t;
            yield return null;
        }
        _audio.Volume = 0f;
        _audio.Stop();
    }

    /// <summary>Rises towards full volume and settles on the source's own level once near it.</summary>
    public IEnumerator I_audioFadeIn()
    {
        if (!_audio.Exists()) yield break;
        if (!_audio!.IsPlaying) _audio.Play();
        float t = 0f;
        while (_audio.Volume < AudioRefVolume - 0.05f)
        {
            t += Time.FrameTime * 0.1f;
            _audio.Volume += (1f - _audio.Volume) * t;
            yield return null;
        }
        _audio.Volume = AudioRefVolume;
    }
}
