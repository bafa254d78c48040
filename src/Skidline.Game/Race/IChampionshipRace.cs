namespace Skidline.Game.Race;

/// <summary>
/// What the race manager reaches of the championship manager that survives scene loads: the AI difficulty the
/// current championship sets for each of its tracks, and which of its tracks is being raced.
/// </summary>
public interface IChampionshipRace
{
    /// <summary>The current championship's per-track difficulties, or null when no championship is selected.</summary>
    IReadOnlyList<int>? CurrentAiDifficulties { get; }

    int CurrentTrackInTheList { get; }

    /// <summary>Skid marks on for every car; a championship manager that has them switched off says false.</summary>
    bool b_GlobalSkidMark => true;
}
