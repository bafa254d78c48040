/*
 * Exercises two parts of the sound code: the options page, where AudioManager keeps slider, mute
 * toggle, master volume and stored volume in step, and ManageAudio, which fades a music source and
 * plays sounds from lists. Options wires up the page as a scene would, with the controls bound to
 * AudioManager by method name. Music returns a looping source that is already playing, together
 * with its fader. Fades advance frame by frame, so those tests step the runner.
 */
using Skidline.Game.Presentation;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Presentation;

public class AudioTests
{
    private sealed class Options
    {
        public readonly HeadlessRunner Runner = new();
        public readonly AudioManager Audio;
        public readonly Slider Slider;
        public readonly Toggle Toggle;
        public readonly ToggleSoundManager Pad;

        public Options(Action<Platform.Settings.ISettingsStore>? stored = null, bool toggleOn = false)
        {
            // The stored volume must be in place before the page joins the engine. No frame is run
            // afterwards, so the restore has to be finished when Add returns.
            stored?.Invoke(Runner.Engine.Settings);
            var page = new SceneObject("Options");
            Slider = page.CreateChild("btn_Sound").AddComponent<Slider>();
            Toggle = page.CreateChild("Mute").AddComponent<Toggle>();
            // Set before the handlers are bound, so that preparing the toggle does not itself mute
            // or unmute.
            Toggle.IsOn = toggleOn;
            Audio = page.AddComponent<AudioManager>();
            Audio.tmpSliderVolume = Slider;
            Audio.tmpToggleEnebleAudio = Toggle;
            Slider.OnValueChanged.Bind(Audio, nameof(AudioManager.ChangeGlobalVolume));
            Toggle.OnValueChanged.Bind(Audio, nameof(AudioManager.MuteUnmuteAudio));
            Pad = Toggle.Owner.AddComponent<ToggleSoundManager>();
            Pad.audioListener = Audio;
            Pad.toggle = Toggle;
            Pad.clic = page.AddComponent<AudioSource>();
            Pad.clic.Clip = SoundClips.Click;
            Runner.Engine.Add(page);
        }

        public float Master => AudioSystem.Of(Runner.Engine).MasterVolume;
        /// <summary>
        /// The fallback of -1 lies outside the volume range, so a missing value cannot be mistaken
        /// for a stored 0.
        /// </summary>
        public float Stored => Runner.Engine.Settings.GetFloat("GlobalVolume", -1f);
    }

    /// <summary>
    /// A missing value or NaN becomes full volume, 7 is cut to 1 and -1 is raised to 0. The toggle
    /// starts off here, so it must be switched on for any volume above 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true)]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(float.NaN, 1f, true)]
    [InlineData(7f, 1f, true)]
    [InlineData(-1f, 0f, false)]
    public void The_stored_volume_is_restored_at_scene_start_within_0_to_1(float? stored, float volume, bool toggleOn)
    {
        var o = new Options(s => { if (stored is { } v) s.SetFloat("GlobalVolume", v); });
        Assert.Equal(volume, o.Audio.volume);
        Assert.Equal(volume, o.Master);
        Assert.Equal(volume, o.Slider.Value);
        Assert.Equal(toggleOn, o.Toggle.IsOn);
        if (stored is null) Assert.Equal(1f, o.Stored);
    }

    [Fact]
    public void The_slider_and_the_toggle_keep_each_other_and_the_stored_volume_true()
    {
        var o = new Options(toggleOn: true);
        o.Slider.Value = 0f;
        Assert.False(o.Toggle.IsOn);
        Assert.Equal(0f, o.Stored);
        // Moving the slider up switches the toggle on, but that change must not count as a press
        // of the toggle, which would set the volume to 0.5 instead of 0.3.
        o.Slider.Value = 0.3f;
        Assert.True(o.Toggle.IsOn);
        Assert.Equal(0.3f, o.Master);

        o.Toggle.Set(false);
        Assert.Equal((0f, 0f), (o.Master, o.Slider.Value));
        // Unmuting by the toggle gives 0.5; the 0.3 from before the mute is not brought back.
        o.Toggle.Set(true);
        Assert.Equal((0.5f, 0.5f, 0.5f), (o.Master, o.Slider.Value, o.Stored));
    }

    [Fact]
    public void The_pad_sound_button_clicks_and_flips_the_sound_off_then_on_at_half_volume()
    {
        var o = new Options(toggleOn: true);
        o.Runner.Step();
        o.Pad.GamePadMuteUnMuteSound();
        Assert.True(o.Pad.clic!.IsPlaying);
        Assert.Equal((false, 0f), (o.Toggle.IsOn, o.Master));
        o.Pad.GamePadMuteUnMuteSound();
        Assert.Equal((true, 0.5f), (o.Toggle.IsOn, o.Master));
    }

    private static (HeadlessRunner Runner, ManageAudio Fades, AudioSource Music) Music(float volume)
    {
        var runner = new HeadlessRunner();
        var o = new SceneObject("Music");
        var music = o.AddComponent<AudioSource>();
        music.Clip = SoundClips.MenuLoop;
        music.Loop = true;
        // Set before the fader starts, since this is the level that a later fade in returns to.
        music.Volume = volume;
        var fades = o.AddComponent<ManageAudio>();
        runner.Engine.Add(o);
        runner.Step();
        music.Play();
        return (runner, fades, music);
    }

    [Fact]
    public void A_fade_out_speeds_up_and_ends_on_silence_in_frame_189_at_60_frames_a_second()
    {
        var (runner, fades, music) = Music(1f);
        fades.audioFadeOut();
        int frame = 1; // the routine's first step runs in the call
        // The limit of 1000 frames makes a stalled fade fail the count below instead of looping
        // forever. Frame 189 is the first at or below 0.05; exact silence and the stop are checked
        // one frame later.
        while (music.Volume > 0.05f && frame < 1000)
        {
            runner.Step();
            frame++;
        }
        Assert.Equal(189, frame);
        runner.Step();
        Assert.Equal(0f, music.Volume);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_fade_in_during_a_fade_out_rises_from_where_it_was_and_settles_on_the_source_s_level()
    {
        var (runner, fades, music) = Music(0.6f);
        fades.audioFadeOut();
        runner.RunFor(2.5);
        float low = music.Volume;
        // Still above the 0.05 at which a fade out finishes, so the fade in below really
        // interrupts a running one.
        Assert.InRange(low, 0.06f, 0.5f);

        fades.audioFadeIn();
        runner.Step();
        // The volume has to rise in the very next frame, so the fade out may no longer be pulling
        // it down.
        Assert.True(music.Volume > low);
        runner.RunFor(10);
        Assert.Equal(0.6f, music.Volume);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Sounds_from_the_lists_play_and_empty_entries_do_nothing()
    {
        var (runner, fades, music) = Music(1f);
        var jingle = music.Owner.CreateChild("Jingle").AddComponent<AudioSource>();
        jingle.Clip = SoundClips.Boom;
        fades.list_Sounds.AddRange([null, SoundClips.Click]);
        fades.list_AudioSource.AddRange([null, jingle]);
        runner.Step();
        // Entry 0 is empty and 5 lies past the end of a list of two; neither call may throw. The
        // music source is playing already, so the jingle is the one whose state is checked.
        fades.PlayASound(0);
        fades.PlayASound(5);
        fades.PlayASoundFromAudioSource(0);
        Assert.False(jingle.IsPlaying);
        fades.PlayASoundFromAudioSource(1);
        fades.PlayASound(1);
        Assert.True(jingle.IsPlaying);
    }
}
