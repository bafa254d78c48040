/*
 * Plays a built-in track without a window and checks which menu page is open and which control has
 * the focus as keys are pressed and a race ends. Each test gets its own runner from Start, which
 * stores the settings and then loads the track. Tap sends keys to that runner, and Page and Focus
 * read the result back from the engine. The presses in a test build on each other, because the
 * runner keeps its page and focus from one press to the next.
 */
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Platform.Audio;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Tests.Tracks;

public class TrackMenusTests
{
    private static readonly string Track = TrackScenes.BuiltInSceneNames[0];

    /// <summary>
    /// The hook runs after the default settings and before Load, so a test can add or replace a
    /// stored value that the scene then finds when it is built.
    /// </summary>
    private static HeadlessRunner Start(string mode, Action<HeadlessRunner>? before = null)
    {
        var runner = new HeadlessRunner(GameScenes.CreateCatalog());
        runner.Engine.Settings.SetString("Which_GameMode", mode);
        runner.Engine.Settings.SetInt("HowManyPlayers", 1);
        before?.Invoke(runner);
        runner.Load(Track);
        runner.Step(2);
        return runner;
    }

    /// <summary>
    /// Each press gets its own two steps before the next one, so two taps of an arrow count as two
    /// moves of the focus and not as one held key.
    /// </summary>
    private static void Tap(HeadlessRunner r, KeyCode key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            r.Input.Tap(key);
            r.Step(2);
        }
    }

    private static int Page(HeadlessRunner r) => Menu_Manager.Of(r.Engine)!.CurrentPage;
    private static string? Focus(HeadlessRunner r) => EventSystem.Of(r.Engine)!.Selected?.Name;

    [Fact]
    public void A_finished_arcade_race_lands_on_the_board_and_Enter_on_Restart_builds_the_race_again()
    {
        // Ending the race by a direct call saves driving it. The congratulation page is open at
        // once, with no step between, and gives way to the result page within the 2.1 seconds run
        // next.
        var r = Start("Arcade");
        var manager = Game_Manager.Of(r.Engine)!;
        manager.RaceIsFinished();
        Assert.Equal(TrackPages.Congratulation, Page(r));
        r.RunFor(2.1);
        Assert.Equal(TrackPages.ArcadeResult, Page(r));
        Assert.Equal(TrackMenus.RestartName, Focus(r));

        Tap(r, KeyCode.Return);
        Assert.Equal(Track, r.Engine.ActiveSceneName);
        // The scene name is the same before and after a restart, so only a different manager
        // object proves that the race was built again.
        Assert.NotSame(manager, Game_Manager.Of(r.Engine));
        Assert.Equal(TrackPages.Race, Page(r));
    }

    [Fact]
    public void P_pauses_the_race_on_the_volume_and_Resume_two_steps_down_runs_it_on()
    {
        var r = Start("Arcade");
        Tap(r, KeyCode.P);
        Assert.Equal(TrackPages.Pause, Page(r));
        Assert.Equal(ObjectNames.SoundSlider, Focus(r));
        Assert.True(PauseManager.Of(r.Engine)!.IsPaused);

        Tap(r, KeyCode.DownArrow, 2);
        Assert.Equal(TrackMenus.ResumeName, Focus(r));
        Tap(r, KeyCode.Return);
        Assert.Equal(TrackPages.Race, Page(r));
        Assert.False(PauseManager.Of(r.Engine)!.IsPaused);
    }

    [Fact]
    public void Escape_pauses_and_closes_the_pause_page_as_P_does_and_goes_back_from_the_controls_page_to_it()
    {
        var r = Start("Arcade");
        var pause = PauseManager.Of(r.Engine)!;
        // Each key opens the page and closes it again, so the second round and the steps after the
        // loop start from a running race.
        foreach (var key in new[] { KeyCode.Escape, KeyCode.P })
        {
            Tap(r, key);
            Assert.Equal((TrackPages.Pause, true), (Page(r), pause.IsPaused));
            Tap(r, key);
            Assert.Equal((TrackPages.Race, false), (Page(r), pause.IsPaused));
        }

        Tap(r, KeyCode.Escape);
        Tap(r, KeyCode.DownArrow, 4);
        Assert.Equal("btn_Controls", Focus(r));
        Tap(r, KeyCode.Return);
        // The controls page is the last one in the canvas list, hence Count - 1.
        Assert.Equal(Menu_Manager.Of(r.Engine)!.List_GroupCanvas.Count - 1, Page(r));
        // The first Escape only goes back one page and the race stays paused. It takes the second
        // one to run it on.
        Tap(r, KeyCode.Escape);
        Assert.Equal((TrackPages.Pause, true), (Page(r), pause.IsPaused));
        Tap(r, KeyCode.Escape);
        Assert.Equal((TrackPages.Race, false), (Page(r), pause.IsPaused));
    }

    [Fact]
    public void A_name_spelt_with_the_arrows_is_validated_into_the_track_s_list()
    {
        // The score has to be stored before the scene loads. It stands in for a driven time and
        // comes back unchanged in the list below.
        var r = Start("TimeTrial", before: x => x.Engine.Settings.SetInt("CurrentScore", 61250));
        Game_Manager.Of(r.Engine)!.RaceIsFinished();
        r.RunFor(2.1);
        Assert.Equal(TrackPages.NameEntry, Page(r));
        Assert.Equal(TrackMenus.LetterWheelName, Focus(r));

        // Return takes the letter A under the wheel, two steps right go over B to C, and the
        // second Return takes that, which spells AC.
        Tap(r, KeyCode.Return);
        Tap(r, KeyCode.RightArrow, 2);
        Tap(r, KeyCode.Return);
        Tap(r, KeyCode.DownArrow);
        Assert.Equal(TrackMenus.ValidateName, Focus(r));
        Tap(r, KeyCode.Return);
        // The list is stored under the scene name plus "_Lead". EndsWith leaves open what stands
        // before the new entry.
        Assert.EndsWith("AC,61250,,61250,", r.Engine.Settings.GetString(Track + "_Lead", ""));
        Assert.Equal(TrackMenus.RestartName, Focus(r));
    }

    [Fact]
    public void The_stored_volume_is_heard_and_shown_on_the_pause_page()
    {
        var r = Start("Arcade", x => x.Engine.Settings.SetFloat("GlobalVolume", 0.4f));
        Assert.Equal(0.4f, AudioSystem.Of(r.Engine).MasterVolume);
        Tap(r, KeyCode.P);
        var slider = r.Engine.Find(ObjectNames.SoundSlider)!.GetComponent<Slider>()!;
        Assert.Equal(0.4f, slider.Value);
        // One press to the left takes 0.1 off, from 0.4 to 0.3. The tolerance is there because the
        // float subtraction need not land exactly on 0.3.
        Tap(r, KeyCode.LeftArrow);
        Assert.Equal(0.3f, AudioSystem.Of(r.Engine).MasterVolume, 0.001f);
    }
}
