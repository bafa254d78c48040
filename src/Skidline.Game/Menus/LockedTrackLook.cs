using Skidline.Game.Championship;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// The track page while the shown track is locked: Play reads LOCKED in a dim look of its own, the hint bar
/// leaves playing out, the lock names the championship whose win opens the track, and each neighbour
/// thumbnail carries a padlock while its own track is locked. A track file that cannot be raced shows the same
/// dim look with the reason in place of the lock's words and no padlock.
/// </summary>
public sealed class LockedTrackLook : Component
{
    public UIButtons? playButton;
    public Button? play;
    public Text? caption;
    public string open = "PLAY";
    public string locked = "LOCKED";
    public string refused = "CANNOT RACE";
    public SelectionLooks? lockedLooks;
    public Text? hint;
    public string openHint = "";
    public string lockedHint = "";
    public Text? lockText;
    public SceneObject? lockPadlock;
    public SceneObject? previousPadlock;
    public SceneObject? nextPadlock;

    private SelectionLooks? _openLooks;
    private (int Track, bool Locked, int Revision)? _shown;

    protected override void OnFirstFrame() => _openLooks = play?.Looks;

    protected override void OnFrame()
    {
        if (MainMenu.Of(Engine) is not { TrackCount: > 0 } menu || playButton is null) return;
        int c = menu.CurrentScene;
        bool isLocked = playButton.b_lock;
        if (_shown == (c, isLocked, menu.Revision)) return;
        _shown = (c, isLocked, menu.Revision);
        string? problem = menu.Problem(c);

        if (caption is not null) caption.Value = !isLocked ? open : problem is null ? locked : refused;
        if (play is not null && lockedLooks is not null && _openLooks is not null)
        {
            play.Looks = isLocked ? lockedLooks : _openLooks;
            play.ApplyLook();
        }
        if (hint is not null) hint.Value = isLocked ? lockedHint : openHint;
        if (lockText is not null && c >= 0 && c < menu.SceneName.Count) lockText.Value = problem ?? WhatOpens(menu.SceneName[c]);
        lockPadlock?.SetActive(problem is null);
        int n = menu.TrackCount;
        previousPadlock?.SetActive(IsLocked(menu, (c - 1 + n) % n));
        nextPadlock?.SetActive(IsLocked(menu, (c + 1) % n));
    }

    // A file that cannot be raced has its own grey picture; a padlock would say a win opens it.
    private static bool IsLocked(MainMenu menu, int track) => !menu.IsUnlocked(track) && menu.Problem(track) is null;

    /// <summary>What the player must win to open a track: the championship before the first one that races it.</summary>
    public string WhatOpens(string sceneName)
    {
        var championships = championshipM.Of(Engine)?.champInventory;
        int first = championships?.listOfChampionship.FindIndex(c => c.scenesName.Contains(sceneName)) ?? -1;
        return first >= 1
            ? "Win the " + championships!.At(first - 1)!.championshipName + " to open this track"
            : "Win a championship to open this track";
    }
}
