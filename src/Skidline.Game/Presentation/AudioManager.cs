using Skidline.Game.Settings;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Presentation;

/// <summary>
/// The game's master volume: restored from "GlobalVolume" when a scene starts, set by the volume slider and
/// the sound toggle, which show what it is. Switching the sound on returns to half volume.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The volume that switching the sound on returns to, whatever it was before.</summary>
    public const float SoundOnVolume = 0.5f;

    public float volume;
    public Slider? tmpSliderVolume;
    public Toggle? tmpToggleEnebleAudio;

    protected override void OnCreate()
    {
        var store = Engine.Settings;
        if (StoredSettings.HasGlobalVolume(store)) volume = Usable(StoredSettings.GetGlobalVolume(store));
        else
        {
            volume = StoredSettings.DefaultGlobalVolume;
            StoredSettings.SetGlobalVolume(store, volume);
        }
        tmpSliderVolume?.SetValueWithoutNotify(volume);
        AudioSystem.Of(Engine).MasterVolume = volume;
        if (tmpToggleEnebleAudio is not null && volume != 0f) tmpToggleEnebleAudio.SetWithoutNotify(true);
    }

    /// <summary>The slider moved.</summary>
    public void ChangeGlobalVolume(float newVolume)
    {
        Apply(newVolume);
        if (tmpToggleEnebleAudio is null) return;
        if (volume == 0f) tmpToggleEnebleAudio.SetWithoutNotify(false);
        else if (!tmpToggleEnebleAudio.IsOn) tmpToggleEnebleAudio.SetWithoutNotify(true);
    }

    /// <summary>The sound toggle changed.</summary>
    public void MuteUnmuteAudio(bool newAudioState)
    {
        Apply(newAudioState ? SoundOnVolume : 0f);
        tmpSliderVolume?.SetValueWithoutNotify(volume);
    }

    private void Apply(float newVolume)
    {
        volume = Usable(newVolume);
        StoredSettings.SetGlobalVolume(Engine.Settings, volume);
        AudioSystem.Of(Engine).MasterVolume = volume;
        Engine.Trace.Write("audio", "volume " + volume.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A damaged or out-of-range volume must not leave the game silent or loud beyond full.</summary>
    private static float Usable(float volume) => float.IsNaN(volume) ? StoredSettings.DefaultGlobalVolume : Math.Clamp(volume, 0f, 1f);
}
