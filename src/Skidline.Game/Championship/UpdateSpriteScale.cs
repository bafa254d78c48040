using System.Globalization;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Championship;

/// <summary>The track panel of the championship result page: picture, name and "Track n/count" of a championship track.</summary>
public sealed class UpdateSpriteScale : Component
{
    public Image? trackSprite;
    public Text? trackName;
    public Text? trackPositionInList;

    /// <summary>Shows the track the championship goes on to (its index already advanced past the one just raced).</summary>
    public void Tovo_UpdateNextTrackSprite()
    {
        if (championshipM.Of(Engine) is { } manager) Show(manager, manager.currentTrackInTheList);
    }

    /// <summary>Shows the championship's first track, which a restart races.</summary>
    public void Tovo_UpdateTrackSprite()
    {
        if (championshipM.Of(Engine) is { } manager) Show(manager, 0);
    }

    // Without the track's picture the panel keeps what it shows.
    private void Show(championshipM manager, int track)
    {
        if (manager.CurrentChampionship is not { } championship) return;
        if (track < 0 || track >= championship.scenesSprite.Count || championship.scenesSprite[track] is not { } picture) return;
        if (trackSprite is not null) trackSprite.Picture = picture;
        if (trackName is not null && track < championship.TracksName.Count) trackName.Value = championship.TracksName[track];
        if (trackPositionInList is not null)
            trackPositionInList.Value = "Track " + (track + 1).ToString(CultureInfo.InvariantCulture) + "/" +
                                        championship.TracksName.Count.ToString(CultureInfo.InvariantCulture);
    }
}
