using System.Collections;
using Skidline.Platform.Core;
using Skidline.Game.Race;

namespace Skidline.Game.Championship;

public sealed partial class championshipM
{
    /// <summary>A standings record: a car slot and its championship points, compared by the points alone.</summary>
    [DataRecord]
    public sealed class carPositionCompare : IComparable<carPositionCompare>
    {
        public int car;
        public int total;

        public int CompareTo(carPositionCompare? other) => other is null ? 1 : total - other.total;
    }

    /// <summary>The standings after a race: car slots from the most points to the fewest, and their totals.</summary>
    public sealed record Standings(List<int> carName, List<int> carPoints);

    /// <summary>
    /// Adds one race's points to the championship totals: row k of the result board gave car slot
    /// <paramref name="listCarPosition"/>[k] the points <paramref name="listPoints"/>[k]. The totals grow with
    /// zeros for a slot they do not have yet (a later track with a bigger grid). Returns one standing per row.
    /// </summary>
    public Standings Tovo_CalculateResult(List<int> listCarPosition, List<int> listPoints)
    {
        if (listScore.Count == 0 && RaceSession.Of(Engine) is { IsOpen: true } race)
            foreach (var _ in race.Cars) listScore.Add(0);
        ProgressChampionship = currentSelectedChampionship;

        int rows = Math.Min(listCarPosition.Count, listPoints.Count);
        for (int k = 0; k < rows; k++)
        {
            int slot = listCarPosition[k];
            if (slot < 0)
            {
                Engine.Log.Warning($"Championship: result row {k + 1} names car slot {slot}; its points are not counted");
                continue;
            }
            while (listScore.Count <= slot) listScore.Add(0);
            listScore[slot] += listPoints[k];
        }
        while (listScore.Count < rows) listScore.Add(0);

        var records = new List<carPositionCompare>(rows);
        for (int k = 0; k < rows; k++) records.Add(new carPositionCompare { car = k, total = listScore[k] });
        // Most points first; equal totals stay in slot order (the stable sort keeps it).
        var ranked = records.OrderByDescending(r => r, Comparer<carPositionCompare>.Default).ToList();
        Engine.Trace.Write("championship", "standings " + string.Join(" ", ranked.Select(r => FormattableString.Invariant($"{r.car}:{r.total}"))));
        return new Standings(ranked.Select(r => r.car).ToList(), ranked.Select(r => r.total).ToList());
    }

    /// <summary>Starts the current championship again from its first track, with no points.</summary>
    public void Tovo_Init_Championship()
    {
        ResetProgress();
        Tovo_LoadASceneWhenPlayIsPressed_MainMenu();
    }

    /// <summary>Back to the first track with no points scored; the selected championship stays.</summary>
    public void ResetProgress()
    {
        listScore.Clear();
        currentTrackInTheList = 0;
        ProgressChampionship = -1;
    }

    /// <summary>The championship whose points are being kept, -1 for none: the menu keeps them until the player starts another.</summary>
    public int ProgressChampionship { get; private set; } = -1;

    /// <summary>The championship whose points are kept, while some of its tracks are still to race; -1 when none is.</summary>
    public int ChampionshipInProgress =>
        ProgressChampionship >= 0 && champInventory?.At(ProgressChampionship) is { } c && currentTrackInTheList > 0 && currentTrackInTheList < c.scenesName.Count
            ? ProgressChampionship
            : -1;

    /// <summary>Loads the scene of the current championship's current track.</summary>
    public void Tovo_LoadASceneWhenPlayIsPressed_MainMenu() => StartRoutine(nameof(AsynchronousLoad));

    /// <summary>The scene of the current track, or null (logged) when the selection or the track index is outside the definitions.</summary>
    public string? CurrentTrackScene()
    {
        if (CurrentChampionship is not { } championship)
        {
            Engine.Log.Error($"Championship {currentSelectedChampionship} is not among the {ChampionshipCount} defined; nothing is loaded");
            return null;
        }
        if (currentTrackInTheList < 0 || currentTrackInTheList >= championship.scenesName.Count)
        {
            Engine.Log.Error($"Championship '{championship.championshipName}' has no track {currentTrackInTheList} (it has {championship.scenesName.Count}); nothing is loaded");
            return null;
        }
        return championship.scenesName[currentTrackInTheList];
    }

    public IEnumerator AsynchronousLoad()
    {
        yield return Wait.EndOfFrame;
        if (CurrentTrackScene() is not { } scene) yield break;
        var loading = Engine.LoadSceneInBackground(scene);
        if (loading is null) yield break;
        loading.AllowActivation = false;
        while (!loading.IsDone)
        {
            // 0.9 is the mark of a scene that is built and waits for activation.
            if (loading.Progress >= 0.9f) loading.AllowActivation = true;
            yield return null;
        }
    }
}
