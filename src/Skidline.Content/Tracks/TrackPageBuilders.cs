using Skidline.Game;
using Skidline.Platform.UI;

namespace Skidline.Content.Tracks;

/// <summary>
/// The track scene's pages, each built by its own builder in its numbered place. A new page is a builder
/// added here, its number in <see cref="TrackPages"/>; the remapping page follows the numbered pages.
/// </summary>
internal static class TrackPageBuilders
{
    /// <summary>In building order: the championship board's choices lead to the next-track page built before it.</summary>
    public static readonly PageTable<TrackMenus> Table = new(TrackPages.Count,
        new(TrackPages.Pause, "Pause", m => m.BuildPausePage()),
        new(TrackPages.Race, "Race", m => m.BuildRacePage()),
        new(TrackPages.GetReady, "GetReady", m => m.BuildGetReadyPage()),
        new(TrackPages.Congratulation, "Congratulation", m => m.BuildCongratulationPage()),
        new(TrackPages.ArcadeResult, "ArcadeResult", m => m.BuildArcadeResultPage()),
        new(TrackPages.NameEntry, "NameEntry", m => m.BuildNameEntryPage()),
        new(TrackPages.ChampionshipNextTrack, "ChampionshipNextTrack", m => m.BuildChampionshipNextTrackPage()),
        new(TrackPages.ChampionshipLoading, "ChampionshipLoading", m => m.BuildChampionshipLoadingPage()),
        new(TrackPages.ChampionshipResult, "ChampionshipResult", m => m.BuildChampionshipResultPage()));
}
