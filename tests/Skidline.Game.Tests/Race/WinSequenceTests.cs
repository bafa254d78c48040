/*
 * Checks what follows RaceIsFinished: the congratulation page at once, then after a wait the page
 * that fits the game mode, with one of its buttons focused. The wait is measured by running the
 * clock to just before and just after its end. Other tests set it to zero, pause it, or leave out
 * the pages.
 */
using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Race;

public class WinSequenceTests
{
    [Theory]
    [InlineData("Arcade", TrackPages.ArcadeResult, "btn_Restart")]
    [InlineData("Championship", TrackPages.ChampionshipResult, "btn_NextPage")]
    [InlineData("TimeTrial", TrackPages.NameEntry, "btn_AddLetter")]
    [InlineData("Rally", TrackPages.NameEntry, "btn_AddLetter")]
    public void The_race_end_shows_the_congratulation_then_the_mode_s_page_with_its_button_focused(string mode, int page, string focused)
    {
        var rig = new TrackPagesRig(mode);
        rig.Engine.Settings.SetInt("CurrentScore", 61250);
        // A different value is put in first, so the later check proves that the race end restores
        // "Submit".
        rig.Manager.inputModule!.SubmitInput = "Nothing";

        rig.Manager.RaceIsFinished();
        Assert.Equal(TrackPages.Congratulation, rig.Shown);
        Assert.Equal("Submit", rig.Manager.inputModule.SubmitInput);
        // 1.9 s and then 0.2 s more bracket a wait of two seconds.
        rig.Race.Runner.RunFor(1.9);
        Assert.Equal(TrackPages.Congratulation, rig.Shown);

        rig.Race.Runner.RunFor(0.2);
        Assert.Equal(page, rig.Shown);
        Assert.Equal(focused, rig.Events.Selected?.Name);
        // The stored score is in milliseconds: 61250 is 1 min, 1 s and 250 ms. It is written only
        // for the name entry page.
        Assert.Equal(page == TrackPages.NameEntry ? "01:01:250" : "", rig.Leaderboard.txt_Leaderboard_Score!.Value);
    }

    [Fact]
    public void With_no_wait_the_result_page_follows_in_the_same_frame()
    {
        var rig = new TrackPagesRig("Arcade", tune: (gm, _) => gm.TimeBetweenCongratulationAndResultBoard = 0f);
        rig.Manager.RaceIsFinished();
        // No frame runs between the call and this check, so a zero wait mustn't cost even one
        // step.
        Assert.Equal(TrackPages.ArcadeResult, rig.Shown);
        Assert.Equal("btn_Restart", rig.Events.Selected?.Name);
    }

    [Fact]
    public void A_pause_on_the_congratulation_page_holds_it_until_the_game_resumes()
    {
        var rig = new TrackPagesRig("Arcade");
        rig.Manager.RaceIsFinished();
        rig.Race.Runner.RunFor(1.0);
        rig.Pause.PauseGame();
        rig.Race.Runner.RunFor(5.0);
        Assert.Equal(TrackPages.Congratulation, rig.Pages.CurrentPage);

        rig.Pause.PauseGame();
        // One second before the pause and 0.9 after it make 1.9, still short of the two-second
        // wait.
        rig.Race.Runner.RunFor(0.9);
        Assert.Equal(TrackPages.Congratulation, rig.Shown);
        rig.Race.Runner.RunFor(0.2);
        Assert.Equal(TrackPages.ArcadeResult, rig.Shown);
    }

    [Fact]
    public void Without_pages_or_focus_the_sequence_still_runs_to_its_end()
    {
        var race = new RaceFixture(mode: "TimeTrial");
        race.Runner.Step();
        race.Manager.RaceIsFinished();
        race.Runner.RunFor(3.0);
        // No routine may be left over, so the sequence ended and isn't stuck waiting for a missing
        // page.
        Assert.Equal(0, race.Engine.Routines.Count);
    }
}
