using System.Collections;
using Skidline.Game.Ads;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Game.Championship;

/// <summary>
/// A "press any key" page between championship races: after half a second, the first key or button held
/// shows the loading page, offers an advert and starts the next load: the chosen championship's first track
/// on the menu scene's page, the next track or a restart on a track scene's page. A page starts one load.
/// </summary>
public sealed class MenuTransition : Component
{
    public const float KeyDelay = 0.5f;

    public v2_Championship? objChampionship;
    public Menu_Manager? canvasMainMenu;
    public PageGroup? canvasGroup;
    public bool b_isLoadingTrack;
    public bool b_isMainMenu = true;
    public bool b_WaitBeforeAllowsKey;
    public bool b_Once;

    /// <summary>The choice made on the result page: 0 the next track, 1 a restart.</summary>
    public int whichButtonIsPressed;

    protected override void OnFrame()
    {
        if (!b_WaitBeforeAllowsKey)
        {
            if (!b_Once)
            {
                b_Once = true;
                StartRoutine(nameof(Tovo_Wait));
            }
            return;
        }
        if (b_isLoadingTrack || !Engine.Input().AnyKey) return;
        b_isLoadingTrack = true;
        StartRoutine(b_isMainMenu ? nameof(Tovo_I_LoadNewTrackChampionship_MainMenu) : nameof(Tovo_I_LoadNewTrackChampionship_Track));
    }

    public IEnumerator Tovo_Wait()
    {
        yield return Wait.Seconds(KeyDelay);
        b_WaitBeforeAllowsKey = true;
        Engine.Trace.Write("championship", "keys " + Owner.Name);
    }

    public IEnumerator Tovo_I_LoadNewTrackChampionship_MainMenu()
    {
        ShowLoadingPage();
        ShowAdvert();
        if (objChampionship.Exists()) objChampionship!.Tovo_LoadFirstChampionshipTrack();
        else Engine.Log.Error($"MenuTransition on '{Owner.Name}' has no championship page to load from");
        yield return null;
    }

    public IEnumerator Tovo_I_LoadNewTrackChampionship_Track()
    {
        ShowLoadingPage();
        ShowAdvert();
        if (whichButtonIsPressed == 1) Tovo_RestartChampionship();
        else Tovo_LoadNextChampionshipTrack();
        yield return null;
    }

    public void Tovo_Change_whichButtonIsPressed(int value) => whichButtonIsPressed = value;

    public void Tovo_RestartChampionship() => Manager()?.Tovo_Init_Championship();

    public void Tovo_LoadNextChampionshipTrack() => Manager()?.Tovo_LoadASceneWhenPlayIsPressed_MainMenu();

    // Fire and forget: the load goes on whether or not an advert shows.
    private void ShowAdvert()
    {
        if (NeloAds.Instance(Engine) is { } ads) ads.ShowInterstitial();
        else Engine.Log.Info("No advertising component: the advert is skipped");
    }

    private void ShowLoadingPage()
    {
        if (canvasMainMenu.Exists() && canvasGroup.Exists()) canvasMainMenu!.GoToOtherPage(canvasGroup!);
    }

    private championshipM? Manager()
    {
        var manager = championshipM.Of(Engine);
        if (manager is null) Engine.Log.Error("No championship manager: nothing is loaded");
        return manager;
    }
}
