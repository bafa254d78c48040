using System.Collections;
using System.Globalization;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// The track page's handlers: browsing the carousel of the track catalogue, the lock of the shown track, the
/// AI difficulty, and Play, which shows the loading page and loads the track's scene in the background with
/// its progress. One instance sits on "TrackSelection"; other buttons may carry their own.
/// </summary>
public sealed class UIButtons : Component
{
    private MainMenu? obj_MainMenu;
    public Text? LoadingText;
    public Image? S_CurrentBackground;
    public Text? TextTableName;
    public bool b_lock = true;
    public Text? TextDifficulty;
    public Menu_Manager? menuManager;

    /// <summary>What loading reports while the scene is held back from replacing the menu.</summary>
    public const float HeldProgress = 0.9f;

    private bool _loading;

    protected override void OnCreate()
    {
        // Track scenes build while the loading page keeps drawing: the build gives way to the frames.
        Engine.BackgroundLoadingPriority = LoadPriority.BelowNormal;
        obj_MainMenu = MainMenu.Of(Engine);
        if (obj_MainMenu is null)
        {
            Engine.Log.Error($"UIButtons on '{Owner.Name}': the scene has no track catalogue on \"{ObjectNames.ScrollMenuManager}\"");
            return;
        }
        RefreshLock(obj_MainMenu.CurrentScene);
        if (TextDifficulty is not null) ShowDifficulty(StoredSettings.GetDifficulty(Engine.Settings));
    }

    protected override void OnFirstFrame()
    {
        if (obj_MainMenu is { ButtonLock: not null } menu && menu.IsUnlocked(menu.CurrentScene)) b_lock = false;
    }

    // ---- browsing ----

    public void NextScene()
    {
        if (Catalogue() is not { } menu) return;
        int n = menu.TrackCount;
        int c = menu.CurrentScene + 1;
        ShowThumbnails(menu, c - 1, c, c + 1);
        menu.CurrentScene = Wrap(c, n);
        ShowCurrent(menu);
    }

    public void LastScene()
    {
        if (Catalogue() is not { } menu) return;
        int n = menu.TrackCount;
        int c = menu.CurrentScene - 1;
        if (c < 0) c = n - 1;
        menu.CurrentScene = c;
        ShowThumbnails(menu, c == 0 ? n - 1 : c - 1, c, c + 1);
        ShowCurrent(menu);
    }

    /// <summary>The catalogue, when it is there and holds tracks; an empty one is logged and browses nowhere.</summary>
    private MainMenu? Catalogue()
    {
        if (obj_MainMenu is null) return null;
        if (obj_MainMenu.TrackCount > 0) return obj_MainMenu;
        Engine.Log.Warning("UIButtons: the track catalogue is empty; there is nothing to browse");
        return null;
    }

    private static void ShowThumbnails(MainMenu menu, int previous, int current, int next)
    {
        int n = menu.TrackCount;
        if (menu.S_LastScene is not null) menu.S_LastScene.Picture = Picture(menu, Wrap(previous, n));
        if (menu.S_CurrentScene is not null) menu.S_CurrentScene.Picture = Picture(menu, Wrap(current, n));
        if (menu.S_NextScene is not null) menu.S_NextScene.Picture = Picture(menu, Wrap(next, n));
    }

    private static Platform.Rendering.Texture? Picture(MainMenu menu, int track) =>
        track < menu.TableSpriteList.Count ? menu.TableSpriteList[track] : null;

    private void ShowCurrent(MainMenu menu)
    {
        int c = menu.CurrentScene;
        menu.TraceShown(c);
        RefreshLock(c);
        menu.ShowBackground(S_CurrentBackground, c);
        if (TextTableName is not null && c < menu.TableName.Count) TextTableName.Value = menu.TableName[c];
        StoredSettings.SetLastTableLoaded(Engine.Settings, c);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Brings the page up to the catalogue's current track after the listing changed under it: carousel, lock, best times.</summary>
    public void ShowListingChange()
    {
        if (obj_MainMenu is not { TrackCount: > 0 } menu) return;
        menu.ShowTrack(menu.CurrentScene);
        RefreshLock(menu.CurrentScene);
        UIButtonUpdateLeaderboardSystem();
    }

    /// <summary>Shows the lock overlay exactly while the track is locked, and tells the Play button's instance.</summary>
    private void RefreshLock(int track)
    {
        var playButton = Engine.Find(ObjectNames.TrackSelection)?.GetComponent<UIButtons>();
        bool open = obj_MainMenu!.ButtonLock is not null && obj_MainMenu.IsUnlocked(track);
        obj_MainMenu.ButtonLock?.SetActive(!open);
        if (playButton is not null) playButton.b_lock = !open;
    }

    // ---- playing ----

    public void LoadASceneWhenPlayIsPressed_MainMenu()
    {
        if (!b_lock) StartLoad();
        else Unlock_A_Lock();
    }

    public void Unlock_A_Lock()
    {
        if (obj_MainMenu is not { } menu) return;
        int c = menu.CurrentScene;
        if (menu.TextTableName is not null && c >= 0 && c < menu.TableName.Count) menu.TextTableName.Value = menu.TableName[c];
        if (menu.ButtonLock is null && menu.Problem(c) is null || menu.IsUnlocked(c)) StartLoad();
        else if (menu.Problem(c) is { } problem) Engine.Log.Info(problem);
        else UnlockIfNoAds();
    }

    /// <summary>A Play while a load already runs is ignored: one track loads, once.</summary>
    private void StartLoad()
    {
        if (_loading || Engine.IsLoading) return;
        if (Catalogue() is null) return;
        _loading = true;
        StartRoutine(nameof(AsynchronousLoad));
    }

    public IEnumerator AsynchronousLoad()
    {
        var menu = obj_MainMenu!;
        int previousPage = menuManager?.CurrentPage ?? MenuPages.Tracks;
        string scene = menu.CurrentScene >= 0 && menu.CurrentScene < menu.TrackCount ? menu.SceneName[menu.CurrentScene] : "";
        menuManager?.GoToOtherPageWithHisNumber(MenuPages.Loading);
        yield return Wait.EndOfFrame;

        var load = Engine.Scenes.Find(scene) is null ? null : Engine.LoadSceneInBackground(scene);
        if (load is null)
        {
            Engine.Log.Error($"UIButtons: the track scene '{scene}' is not in the build list; nothing is loaded");
            menuManager?.GoToOtherPageWithHisNumber(previousPage);
            _loading = false;
            yield break;
        }
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            float p = load.Progress;
            if (LoadingText is not null) LoadingText.Value = LoadingLabel(p);
            if (p == HeldProgress) load.AllowActivation = true;
            yield return null;
        }
    }

    /// <summary>"Loading N%", N the share of the work done while the scene is held back.</summary>
    public static string LoadingLabel(float progress)
    {
        float shown = Math.Clamp(progress / HeldProgress, 0f, 1f);
        return "Loading " + MathF.Round(shown * 100f, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture) + "%";
    }

    // ---- difficulty, unlocks, quitting ----

    /// <summary>
    /// One step up the difficulties, from the one shown: a fresh install shows Easy, so its first press gives
    /// Medium. Any stored value outside the three, negative ones included, steps into them.
    /// </summary>
    public void chooseDifficulty() => StepDifficulty(+1);

    /// <summary>One step down, for Left on the difficulty button.</summary>
    public void ChoosePreviousDifficulty() => StepDifficulty(-1);

    private void StepDifficulty(int by)
    {
        int count = Difficulties.Names.Count;
        int v = ((StoredSettings.GetDifficulty(Engine.Settings) + by) % count + count) % count;
        StoredSettings.SetDifficulty(Engine.Settings, v);
        Engine.Trace.Write("menu", "difficulty " + Difficulties.Names[v]);
        if (TextDifficulty is not null) ShowDifficulty(v);
    }

    private void ShowDifficulty(int v)
    {
        if (v >= 0 && v < Difficulties.Names.Count) TextDifficulty!.Value = Difficulties.Names[v];
    }

    /// <summary>Unlocks the shown track for good (what a rewarded advert would give).</summary>
    public void F_Reward()
    {
        if (obj_MainMenu is not { } menu || menu.CurrentScene < 0 || menu.CurrentScene >= menu.TrackCount) return;
        int c = menu.CurrentScene;
        StoredSettings.UnlockTrack(Engine.Settings, menu.SceneName[c]);
        b_lock = false;
        menu.ButtonLock?.SetActive(false);
        if (c < menu.UnlockOrLock.Count) menu.UnlockOrLock[c] = true;
    }

    public void UnlockIfNoAds() => Engine.Log.Info("Script your code to unlock this Scene");

    /// <summary>No rewarded advert is ever loaded, so asking for one only says so; the track stays locked.</summary>
    public void ShowRewardedAd() => Engine.Log.Info("Ads not ready rewardedVideo");

    /// <summary>The track page shows no advert of its own.</summary>
    public void ShowDefaultAd() { }

    public void F_QuitGame() => Engine.Quit();

    /// <summary>The track page's list of best times follows the track shown.</summary>
    public void UIButtonUpdateLeaderboardSystem() =>
        Engine.Find(ObjectNames.LeaderboardSystem)?.GetComponent<Progress.LeaderboardSystem>()?.UpdateLeaderboard();
}
