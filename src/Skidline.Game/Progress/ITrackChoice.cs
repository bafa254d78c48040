namespace Skidline.Game.Progress;

/// <summary>The track a menu page has chosen, for the leaderboard to show that track's list.</summary>
public interface ITrackChoice
{
    /// <summary>The chosen track's scene name, or null when nothing valid is chosen.</summary>
    string? ChosenScene { get; }

    /// <summary>The chosen track's display name, or null to leave the title as it is.</summary>
    string? ChosenTitle { get; }
}
