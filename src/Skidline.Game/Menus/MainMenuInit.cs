using System.Collections;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// Decides which page the menu scene opens on: the hub after a normal start, the track page after an Arcade
/// or TimeTrial race, the championship page after a Championship race. Shows the time-trial list or the
/// difficulty selector for the stored mode.
/// </summary>
public sealed class MainMenuInit : Component
{
    public Menu_Manager? menuManager;
    public EventSystem? eventSystem;
    public SceneObject? Case01_FirstSelected;
    public SceneObject? Case02_FirstSelected;
    public SceneObject? leaderboard;
    public SceneObject? leaderboardShadow;
    public SceneObject? difficulty_01;
    public SceneObject? difficulty_02;
    public SceneObject? difficulty_03;
    public SceneObject? difficulty_04;

    protected override void OnCreate() => StartRoutine(nameof(Tovo_Init));

    public IEnumerator Tovo_Init()
    {
        // The page switcher finds its current page before its first frame; switching waits for that.
        yield return Wait.EndOfFrame;

        // A championship in progress is kept: the championship page offers to resume it, or asks before dropping it.
        var store = Engine.Settings;

        string mode = StoredSettings.GetGameMode(store);
        if (StoredSettings.GetWeAreOnTrack(store))
        {
            if (mode == GameModes.Championship) menuManager?.GoToOtherPageWithHisNumber(MenuPages.Championship);
            else
            {
                menuManager?.GoToOtherPageWithHisNumber(MenuPages.Tracks);
                eventSystem?.SetSelected(Case01_FirstSelected);
            }
        }
        else
        {
            Engine.Log.Info("Start On hub Menu");
            menuManager?.GoToOtherPageWithHisNumber(MenuPages.Hub);
            eventSystem?.SetSelected(Case02_FirstSelected);
        }
        StoredSettings.SetWeAreOnTrack(store, false);
        ShowDisplaysForMode();
    }

    /// <summary>The time-trial list for a time trial, the difficulty selector otherwise (the mode buttons call it too).</summary>
    public void ShowDisplaysForMode()
    {
        bool timeTrial = StoredSettings.GetGameMode(Engine.Settings) == GameModes.TimeTrial;
        leaderboard?.SetActive(timeTrial);
        leaderboardShadow?.SetActive(timeTrial);
        foreach (var d in new[] { difficulty_01, difficulty_02, difficulty_03, difficulty_04 }) d?.SetActive(!timeTrial);
    }
}
