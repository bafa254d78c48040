/*
 * Checks how the input watcher turns keyboard and pad presses into pausing and into presses of the
 * selected control. Each test builds a TrackPagesRig, sets a page, selection or binding, sends a
 * press through Tap or PadButton, and reads the pause state, the shown page or press counters. The
 * helpers step the runner themselves, so the effect can be checked right after they return.
 */
using Skidline.Game.Presentation;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Input;

public class CheckForInputsTests
{
    private static void Tap(TrackPagesRig rig, KeyCode key)
    {
        rig.Race.Runner.Input.Tap(key);
        rig.Race.Runner.Step();
    }

    /// <summary>
    /// The press and the release each get a step of their own. Without the second step the button
    /// would still count as down, and a later call could not make a new press.
    /// </summary>
    private static void PadButton(TrackPagesRig rig, PadState pad, int button)
    {
        rig.Race.Runner.Input.SetPadButton(pad, button, true);
        rig.Race.Runner.Step();
        rig.Race.Runner.Input.SetPadButton(pad, button, false);
        rig.Race.Runner.Step();
    }

    [Fact]
    public void P_opens_the_pause_page_on_the_sound_slider_a_second_request_is_ignored_and_Resume_goes_back()
    {
        var rig = new TrackPagesRig();
        Tap(rig, KeyCode.P);
        Assert.Equal(TrackPages.Pause, rig.Shown);
        Assert.Same(rig.SoundSlider.Owner, rig.Events.Selected);
        Assert.True(rig.Pause.IsPaused);

        // A click on empty space clears the selection; P must not run the race on behind the pause page.
        rig.Events.SetSelected(null);
        Tap(rig, KeyCode.P);
        Assert.True(rig.Pause.IsPaused);
        Assert.Equal(TrackPages.Pause, rig.Shown);

        // Resume works through the binding the rig makes to ResumeFromPauseMenu. It has to undo
        // all that pausing did: the pause flag, the countdown's own pause flag, the page and the
        // selection.
        rig.Resume.Press();
        Assert.False(rig.Pause.IsPaused);
        Assert.False(rig.Race.Countdown.b_Pause);
        Assert.Equal(TrackPages.Race, rig.Shown);
        Assert.Null(rig.Events.Selected);
    }

    /// <summary>
    /// Both players have button 9 of their own pad as the default Pause, so the same button number
    /// is pressed on either pad.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_pad_s_Pause_button_opens_the_pause_page_for_either_player(int pad)
    {
        var rig = new TrackPagesRig();
        var pads = new[] { rig.Race.Runner.Input.ConnectPad("One"), rig.Race.Runner.Input.ConnectPad("Two") };
        rig.Race.Runner.Step();
        PadButton(rig, pads[pad], 9);
        Assert.True(rig.Pause.IsPaused);
        Assert.Equal(TrackPages.Pause, rig.Pages.CurrentPage);
    }

    /// <summary>
    /// The two flags say whether the watcher keeps its references to the result board and the name
    /// entry. On the race page, losing just one of them still blocks the pause, while losing both
    /// allows it; with both present, the page that is showing decides.
    /// </summary>
    [Theory]
    [InlineData(TrackPages.ArcadeResult, true, true, false)]
    [InlineData(TrackPages.NameEntry, true, true, false)]
    [InlineData(TrackPages.Congratulation, true, true, true)]
    [InlineData(TrackPages.Race, true, false, false)]
    [InlineData(TrackPages.Race, false, true, false)]
    [InlineData(TrackPages.Race, false, false, true)]
    public void The_pause_page_opens_only_while_neither_the_board_nor_the_name_entry_shows(int page, bool boardSet, bool entrySet, bool opens)
    {
        var rig = new TrackPagesRig();
        if (!boardSet) rig.Watcher.obj_Result = null;
        if (!entrySet) rig.Watcher.obj_SaveYourScore = null;
        rig.Pages.GoToOtherPageWithHisNumber(page);
        Tap(rig, KeyCode.P);
        Assert.Equal(opens, rig.Pause.IsPaused);
    }

    /// <summary>
    /// A selected control normally blocks P, so that the key does not pause from under a menu. The
    /// PauseButton tag is the exception.
    /// </summary>
    [Theory]
    [InlineData(Tags.Untagged, false)]
    [InlineData(Tags.PauseButton, true)]
    public void With_a_control_selected_P_pauses_only_from_a_pause_button(string tag, bool opens)
    {
        var rig = new TrackPagesRig();
        var button = rig.Page(TrackPages.Race).CreateChild("btn_Pause");
        button.Tag = tag;
        button.AddComponent<Button>();
        rig.Race.Runner.Step();
        rig.Events.SetSelected(button);
        Tap(rig, KeyCode.P);
        Assert.Equal(opens, rig.Pause.IsPaused);
    }

    [Fact]
    public void A_pad_s_Validate_presses_the_selected_button_once_and_flips_the_sound_on_Mute()
    {
        var rig = new TrackPagesRig();
        var pad = rig.Race.Runner.Input.ConnectPad();
        rig.Engine.Settings.SetString("PP_1_Pad_Validate", "Joystick1Button2");
        // The watcher works from bindings it has already read, so a change made directly in the
        // store needs this call before it counts.
        rig.Watcher.updateInputs();
        var mute = rig.Page(TrackPages.Race).CreateChild(ObjectNames.MuteToggle);
        var toggle = mute.AddComponent<Toggle>();
        var audio = mute.AddComponent<AudioManager>();
        audio.tmpToggleEnebleAudio = toggle;
        var sound = mute.AddComponent<ToggleSoundManager>();
        sound.audioListener = audio;
        sound.toggle = toggle;
        // A remap row starts its own rebind from the same press, so the watcher must leave
        // controls with this tag alone; the counter has to stay at zero.
        var remap = rig.Page(TrackPages.Race).CreateChild("Row_Left");
        remap.Tag = Tags.RemapRow;
        int remapPresses = 0;
        remap.AddComponent<Button>().OnClick.AddListener(() => remapPresses++);
        var ok = rig.Page(TrackPages.Race).CreateChild("btn_Ok").AddComponent<Button>();
        int presses = 0;
        ok.OnClick.AddListener(() => presses++);
        rig.Race.Runner.Step();

        rig.Events.SetSelected(ok.Owner);
        PadButton(rig, pad, 2);
        Assert.Equal(1, presses);

        rig.Events.SetSelected(mute);
        PadButton(rig, pad, 2);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, audio.volume);

        rig.Events.SetSelected(remap);
        PadButton(rig, pad, 2);
        Assert.Equal(0, remapPresses);

        // The default Validate is also the UI's submit button: the control is pressed once, by the UI.
        rig.Engine.Settings.SetString("PP_1_Pad_Validate", "Joystick1Button16");
        rig.Watcher.updateInputs();
        rig.Events.SetSelected(ok.Owner);
        PadButton(rig, pad, 16);
        // One press from before plus one now. If the watcher also pressed the control that the
        // UI's submit had already pressed, the count would be 3.
        Assert.Equal(2, presses);
    }
}
