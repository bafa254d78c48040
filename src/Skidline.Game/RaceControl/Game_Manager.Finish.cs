using System.Collections;
using Skidline.Game.Progress;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Maths;

namespace Skidline.Game.RaceControl;

// The end of a race: the congratulation page, a wait that counts only unpaused time (landing exactly on
// the wait, so a wait of 0 ends in the frame it starts), then the mode's result page.
public sealed partial class Game_Manager
{
    public LeaderboardSystem? leaderboard;

    /// <summary>The human players have finished (the session's <see cref="RaceSession.RaceFinished"/>).</summary>
    public void RaceIsFinished()
    {
        Engine.Log.Info("Race finished");
        Engine.Trace.Write("race", "finished");
        if (inputModule.Exists()) inputModule!.SubmitInput = InputConfiguration.Submit;
        canvasMobileInputs?.SetActive(false);
        string mode = StoredSettings.GetGameMode(Engine.Settings);
        StartRoutine(mode is GameModes.Arcade or GameModes.Championship ? nameof(WinProcessARcade) : nameof(WinProcessTimeTrial));
    }

    public IEnumerator WinProcessARcade()
    {
        ShowPage(TrackPages.Congratulation);
        for (var wait = CongratulationWait(); wait.MoveNext();) yield return wait.Current;
        string mode = StoredSettings.GetGameMode(Engine.Settings);
        if (mode == GameModes.Arcade)
        {
            ShowPage(TrackPages.ArcadeResult);
            Focus(buttonRestartGame_FirstSelected);
        }
        else if (mode == GameModes.Championship)
        {
            ShowPage(TrackPages.ChampionshipResult);
            Focus(buttonNextPage_FirstSelectedChampionship);
        }
        yield return null;
    }

    public IEnumerator WinProcessTimeTrial()
    {
        ShowPage(TrackPages.Congratulation);
        for (var wait = CongratulationWait(); wait.MoveNext();) yield return wait.Current;
        ShowPage(TrackPages.NameEntry);
        if (leaderboard.Exists()) leaderboard!.InitPlayerScore();
        Focus(buttonValidateLetter_FirstSelected);
        yield return null;
    }

    /// <summary>Frames of the congratulation page: run inline, so that a wait of 0 takes no frame at all.</summary>
    private IEnumerator CongratulationWait()
    {
        float t = 0f;
        while (t != TimeBetweenCongratulationAndResultBoard)
        {
            if (!b_Pause) t = MathUtil.MoveTowards(t, TimeBetweenCongratulationAndResultBoard, Time.FrameTime);
            yield return null;
        }
    }

    private void ShowPage(int page)
    {
        if (canvas_MainMenu.Exists()) canvas_MainMenu!.GoToOtherPageWithHisNumber(page);
    }

    private void Focus(SceneObject? button)
    {
        if (eventSystem.Exists()) eventSystem!.SetSelected(button);
    }
}
