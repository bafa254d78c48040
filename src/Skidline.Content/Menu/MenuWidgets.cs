using Skidline.Content.Cars;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Content.Menu;

/// <summary>A preview camera draws only while one of the pages that show its picture is open.</summary>
public sealed class DrawsWhileShown : Component
{
    public Camera? camera;
    public List<SceneObject> pages = new();

    public void Set(Camera shows, params SceneObject[] onPages)
    {
        camera = shows;
        pages.AddRange(onPages);
    }

    protected override void OnFrame()
    {
        if (camera is null) return;
        bool shown = false;
        foreach (var page in pages) shown |= page.ActiveInHierarchy;
        camera.Enabled = shown;
    }
}

/// <summary>Selects a control of the page each time the page comes into view (a page no button opens).</summary>
public sealed class SelectsWhenShown : Component
{
    public Selectable? target;

    private long _lastActiveFrame = -2;

    protected override void OnFrame()
    {
        bool justShown = _lastActiveFrame != Time.FrameCount - 1;
        _lastActiveFrame = Time.FrameCount;
        if (justShown && target.Exists()) EventSystem.Of(Engine)?.SetSelected(target!.Owner);
    }
}

/// <summary>Escape or the pad's Back button presses the page's Back button.</summary>
public sealed class BackOnCancel : Component
{
    public Button? back;
    public string cancelInput = "Cancel";

    private long _lastActiveFrame = -2;

    protected override void OnFrame()
    {
        // A page opened this frame (by another page's Back) must not take the same press.
        bool openSinceLastFrame = _lastActiveFrame == Time.FrameCount - 1;
        _lastActiveFrame = Time.FrameCount;
        if (!openSinceLastFrame || back is null) return;
        // An advert over the page takes the press: it closes the advert alone.
        if (Engine.GetSystem<Ads.AdvertPackage>() is { IsInterstitialShowing: true }) return;
        if (Engine.Input().GetButtonDown(cancelInput)) back.Press();
    }
}

/// <summary>Left and right on the selected control run its own actions instead of moving the focus (a carousel).</summary>
public sealed class ArrowKeysBrowse : Component, IUiEventHandler
{
    public UiAction OnLeft = new();
    public UiAction OnRight = new();

    bool IUiEventHandler.Navigating(NavDirection direction)
    {
        if (direction == NavDirection.Left) OnLeft.Invoke(Engine.Log);
        else if (direction == NavDirection.Right) OnRight.Invoke(Engine.Log);
        else return false;
        return true;
    }
}

/// <summary>A car panel's name and handling bars, following whichever car stands on its stage pivot.</summary>
public sealed class CarCard : Component
{
    public SceneObject? pivot;
    public Text? carName;
    public List<Image> bars = new();

    private string? _shown;

    protected override void OnFrame()
    {
        string? name = pivot?.GetComponentInChildren<Game.Vehicle.CarController>(includeInactive: true)?.Owner.Name;
        if (name == _shown) return;
        _shown = name;
        var tuning = CarCatalog.Tunings.FirstOrDefault(t => t.Name == name);
        if (carName is not null) carName.Value = tuning?.Name.ToUpperInvariant() ?? "";
        var ratings = tuning is null ? [] : CarRatings.Of(tuning);
        for (int i = 0; i < bars.Count; i++) bars[i].Fill = i < ratings.Length ? ratings[i] : 0f;
    }
}

/// <summary>The loading page's bar: the share of the load done, as the loading text counts it.</summary>
public sealed class LoadingBar : Component
{
    public Image? bar;

    protected override void OnFrame()
    {
        if (bar is null) return;
        float progress = Engine.CurrentLoad?.Progress ?? 0f;
        bar.Fill = Math.Clamp(progress / UIButtons.HeldProgress, 0f, 1f);
    }
}

/// <summary>
/// Shows the catalogue's current track (name, background, laps and length, a tip) on a page other than the
/// track page. It follows the track each frame; <see cref="Refresh"/> brings it up to date at once, for a
/// page about to open (drawn in the frame it opens, before its own components' next frame).
/// </summary>
public sealed class ShowsCurrentTrack : Component
{
    public Image? background;
    public Text? trackName;
    /// <summary>Laps and length of the built-in track shown.</summary>
    public Text? details;
    public Text? tip;
    public List<string> tips = new();

    private int _shown = -1, _revision;

    protected override void OnFrame()
    {
        if (MainMenu.Of(Engine) is { } menu && (menu.CurrentScene, menu.Revision) != (_shown, _revision)) Refresh();
    }

    public void Refresh()
    {
        if (MainMenu.Of(Engine) is not { TrackCount: > 0 } menu) return;
        _shown = Math.Clamp(menu.CurrentScene, 0, menu.TrackCount - 1);
        _revision = menu.Revision;
        menu.ShowBackground(background, _shown);
        if (trackName is not null && _shown < menu.TableName.Count) trackName.Value = menu.TableName[_shown];
        if (details is not null)
        {
            var track = MenuTracks.All.FirstOrDefault(t => t.Track.SceneName == menu.SceneName[_shown]);
            details.Value = track is null ? (_shown < menu.FolderDetails.Count ? menu.FolderDetails[_shown] : "")
                : FormattableString.Invariant($"{track.Track.Laps} LAPS   \u00B7   {track.Length:F0} M A LAP");
        }
        if (tip is not null && tips.Count > 0) tip.Value = "TIP   " + tips[_shown % tips.Count];
    }
}

/// <summary>Stands the stored cars on the empty stage pivots when the menu opens, so the hub shows player 1's car.</summary>
public sealed class StandsFilledOnStart : Component
{
    public CarSelection? carSelection;

    protected override void OnFirstFrame() => carSelection?.initCarSelectionFromTrackSelection();
}

/// <summary>The mode page's cards: the chosen one carries a tick, and the confirm button for it appears and takes the focus.</summary>
public sealed class ModeChoice : Component
{
    public List<Button> cards = new();
    public List<string> modes = new();
    public List<SceneObject> ticks = new();
    public Button? confirmArcadeTrial;
    public Button? confirmChampionship;
    public EventSystem? eventSystem;

    private long _lastActiveFrame = -2;

    /// <summary>Each visit to the page starts with nothing chosen.</summary>
    protected override void OnFrame()
    {
        if (_lastActiveFrame != Time.FrameCount - 1) Clear();
        _lastActiveFrame = Time.FrameCount;
    }

    public void Show(string mode)
    {
        for (int i = 0; i < ticks.Count && i < modes.Count; i++) ticks[i].SetActive(modes[i] == mode);
        bool championship = mode == Game.Settings.GameModes.Championship;
        confirmArcadeTrial?.Owner.SetActive(!championship);
        confirmChampionship?.Owner.SetActive(championship);
        var confirm = championship ? confirmChampionship : confirmArcadeTrial;
        if (confirm is not null) eventSystem?.SetSelected(confirm.Owner);
    }

    /// <summary>Nothing chosen yet: no tick, no confirm button.</summary>
    public void Clear()
    {
        foreach (var tick in ticks) tick.SetActive(false);
        confirmArcadeTrial?.Owner.SetActive(false);
        confirmChampionship?.Owner.SetActive(false);
    }
}

/// <summary>A label naming the stored player count, for headings that depend on it.</summary>
public sealed class PlayersLabel : Component
{
    public Text? label;
    public string solo = "SOLO";
    public string two = "TWO PLAYERS";

    public void Set(Text shows, string forSolo, string forTwo)
    {
        label = shows;
        solo = forSolo;
        two = forTwo;
    }

    protected override void OnFrame()
    {
        if (label is null) return;
        label.Value = Game.Settings.StoredSettings.GetHowManyPlayers(Engine.Settings) == 2 ? two : solo;
    }
}

/// <summary>The car page's Next: on to the championships for a championship, to the tracks otherwise.</summary>
public sealed class NextByMode : Component
{
    public Menu_Manager? menuManager;
    public EventSystem? eventSystem;
    public SceneObject? trackFocus;
    public SceneObject? championshipFocus;

    public void Next()
    {
        bool championship = Game.Settings.StoredSettings.GetGameMode(Engine.Settings) == Game.Settings.GameModes.Championship;
        menuManager?.GoToOtherPageWithHisNumber(championship ? Game.MenuPages.Championship : Game.MenuPages.Tracks);
        eventSystem?.SetSelected(championship ? championshipFocus : trackFocus);
    }
}

/// <summary>Runs its actions each time its object comes into view (a list filled when its panel opens).</summary>
public sealed class WhenShown : Component
{
    public UiAction OnShown = new();

    private long _lastActiveFrame = -2;

    protected override void OnFrame()
    {
        if (_lastActiveFrame != Time.FrameCount - 1) OnShown.Invoke(Engine.Log);
        _lastActiveFrame = Time.FrameCount;
    }
}
