using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Presentation;

/// <summary>Lets a pad flip the sound toggle: the menu input watcher calls it when Validate is pressed on "Mute".</summary>
public sealed class ToggleSoundManager : Component
{
    public AudioSource? clic;
    public AudioManager? audioListener;
    public Toggle? toggle;

    public void GamePadMuteUnMuteSound()
    {
        if (clic.Exists()) clic!.Play();
        if (!audioListener.Exists() || !toggle.Exists()) return;
        toggle!.SetWithoutNotify(!toggle.IsOn);
        audioListener!.MuteUnmuteAudio(toggle.IsOn);
    }
}
