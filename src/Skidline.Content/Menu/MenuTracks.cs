using System.Numerics;
using Skidline.Content.Championship;
using Skidline.Content.Tracks;
using Skidline.Game.Menus;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Menu;

/// <summary>
/// The track catalogue's content for every built-in track: names, pictures, which tracks are open from the
/// start and the default time-trial leaderboards. The pictures are drawn once per game and shared by every
/// visit to the menu, so their GPU copies are made once too.
/// </summary>
internal static class MenuTracks
{
    public const int BackdropWidth = 480, BackdropHeight = 270;

    /// <summary>The backdrop picture is drawn small and shown four times larger: enlarged, it reads as soft.</summary>
    public static readonly Vector2 BackdropScale = new(4f, 4f);

    private static readonly string[] RivalNames = ["ACE", "VEGA", "ORBIT", "BLAZE", "NOVA"];

    /// <summary>Lap pace of the default entries, units per second, fastest first.</summary>
    private static readonly float[] RivalPace = [4.55f, 4.4f, 4.25f, 4.1f, 3.95f];

    public sealed record Entry(TrackDefinition Track, float Length, PixelTexture Thumbnail, PixelTexture Backdrop);

    private static readonly Lazy<IReadOnlyList<Entry>> Built = new(() => TrackScenes.BuiltIn.Select(Make).ToArray());

    public static IReadOnlyList<Entry> All => Built.Value;

    /// <summary>Each built-in track's laps and length, by scene name, as the track pages caption them.</summary>
    public static IReadOnlyDictionary<string, string> Details =>
        All.ToDictionary(e => e.Track.SceneName, e => FormattableString.Invariant($"{e.Track.Laps} LAPS   \u00B7   {e.Length:F0} M A LAP"));

    private static Entry Make(TrackDefinition track) => new(track, new TrackLayout(track).Length,
        Championships.TrackPictureOf(track.SceneName) ?? TrackPicture.Draw(track),
        TrackPicture.Draw(track, BackdropWidth, BackdropHeight, brightness: 0.6f, roadShade: 0.6f));

    /// <summary>The tracks of the championships open from the start are open in the other modes too; the rest open with their championships.</summary>
    private static bool OpenFromStart(string scene) =>
        Championships.Inventory.listOfChampionship.Any(c => c.UnlockChampionship && c.scenesName.Contains(scene));

    /// <summary>Fills the catalogue's lists, one entry per built-in track in build order.</summary>
    public static void Fill(MainMenu catalogue)
    {
        for (int i = 0; i < All.Count; i++)
        {
            var e = All[i];
            catalogue.TableName.Add(e.Track.DisplayName);
            catalogue.SceneName.Add(e.Track.SceneName);
            catalogue.UnlockOrLock.Add(OpenFromStart(e.Track.SceneName));
            catalogue.TableSpriteList.Add(e.Thumbnail);
            catalogue.TableBackgroundSpriteList.Add(e.Backdrop);
            catalogue.TableVector2SpriteList.Add(BackdropScale);
            catalogue.LeadName.Add(DefaultLeaderboard(e));
        }
    }

    /// <summary>Five rivals whose times follow the track's length and laps.</summary>
    private static MainMenu._LeadName DefaultLeaderboard(Entry e)
    {
        var lead = new MainMenu._LeadName();
        for (int r = 0; r < RivalNames.Length; r++)
        {
            lead.Names.Add(RivalNames[r]);
            float seconds = e.Track.Laps * e.Length / RivalPace[r];
            lead.Score.Add((int)MathF.Round(seconds * 1000f / 10f) * 10);
        }
        return lead;
    }
}
