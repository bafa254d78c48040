using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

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
    /// <summary>Laps and length of every built-in track, by scene name; a track file of the data folder shows its own details.</summary>
    public IReadOnlyDictionary<string, string> trackDetails = new Dictionary<string, string>();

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
            details.Value = trackDetails.TryGetValue(menu.SceneName[_shown], out var text) ? text
                : _shown < menu.FolderDetails.Count ? menu.FolderDetails[_shown] : "";
        if (tip is not null && tips.Count > 0) tip.Value = "TIP   " + tips[_shown % tips.Count];
    }
}
