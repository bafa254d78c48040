using System.Text;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Platform.Core;

namespace Skidline.Game.Championship;

/// <summary>
/// The championship manager on "championshipManager": the definitions, which championships are unlocked
/// (kept in "chamionnshipState") and the progress of the one being played. It is made with the menu scene
/// and survives every scene load; a copy met in a later scene removes itself so the first one's progress
/// goes on.
/// </summary>
public sealed partial class championshipM : Component, IChampionshipRace
{
    public const string TrueWord = "True";
    public const string FalseWord = "False";

    public championshipInventory? champInventory;
    public List<bool> listChampionshipState = new();
    public int currentSelectedChampionship;
    public int currentTrackInTheList;
    public List<int> listScore = new();

    /// <summary>Erase the stored unlock states at start (development switch).</summary>
    public bool b_InitSave;
    public bool b_GlobalSkidMark = true;

    /// <summary>The layer every wall is put on when the manager is made: the one the computer drivers' rays see.</summary>
    public int WallLayer = 16;

    /// <summary>The manager of the running game: the first live object named "championshipManager" that has one.</summary>
    public static championshipM? Of(Engine engine) =>
        engine.Find(ObjectNames.ChampionshipManager)?.GetComponent<championshipM>() is { IsAlive: true } m ? m : null;

    public IReadOnlyList<int>? CurrentAiDifficulties => CurrentChampionship?.AI_Difficulty;
    public int CurrentTrackInTheList => currentTrackInTheList;
    bool IChampionshipRace.b_GlobalSkidMark => b_GlobalSkidMark;

    /// <summary>The definition being played, or null when the selection is outside the list.</summary>
    public championshipInventory._Championship? CurrentChampionship => champInventory?.At(currentSelectedChampionship);

    public int ChampionshipCount => champInventory?.Count ?? 0;

    public bool IsUnlocked(int championship) =>
        championship >= 0 && championship < listChampionshipState.Count && listChampionshipState[championship];

    protected override void OnCreate()
    {
        if (Of(Engine) is { } first && first != this)
        {
            Engine.Log.Info($"A second championship manager on '{Owner.Name}' removes itself; the first one keeps its progress");
            Engine.Destroy(Owner);
            return;
        }
        foreach (var wall in Engine.FindAllWithTag(Tags.Wall)) wall.Layer = WallLayer;
        b_GlobalSkidMark = true;
    }

    protected override void OnFirstFrame()
    {
        Engine.KeepAcrossLoads(Owner);
        if (b_InitSave) StoredSettings.DeleteChampionshipState(Engine.Settings);
        Tovo_Load_ChampionshipData();
    }

    /// <summary>
    /// Reads the unlock states; on the first start they are built from the definitions and stored. A stored
    /// text with fewer entries than definitions (a championship added since, or a damaged text) is completed
    /// from the missing definitions' own flags and stored again; entries beyond the definitions are kept.
    /// </summary>
    public void Tovo_Load_ChampionshipData()
    {
        var store = Engine.Settings;
        listChampionshipState.Clear();
        if (!StoredSettings.HasChampionshipState(store))
        {
            Engine.Log.Info("List of unlock championship doesn't exist");
            AppendDefinitionStates(0);
            Tovo_Save_ChampionshipData();
            return;
        }

        foreach (var piece in StoredSettings.GetChampionshipState(store).Split(','))
        {
            if (piece == FalseWord) listChampionshipState.Add(false);
            else if (piece == TrueWord) listChampionshipState.Add(true);
        }
        int stored = listChampionshipState.Count;
        if (stored >= ChampionshipCount) return;
        AppendDefinitionStates(stored);
        Engine.Log.Warning($"Stored championship states name {stored} of {ChampionshipCount} championships; the others take their first-start state");
        Tovo_Save_ChampionshipData();
    }

    private void AppendDefinitionStates(int from)
    {
        for (int i = from; i < ChampionshipCount; i++) listChampionshipState.Add(champInventory!.listOfChampionship[i].UnlockChampionship);
    }

    public void Tovo_Save_ChampionshipData() =>
        StoredSettings.SetChampionshipState(Engine.Settings, FormatStates(listChampionshipState));

    /// <summary>"True" or "False" followed by a comma for each championship, in order.</summary>
    public static string FormatStates(IEnumerable<bool> states)
    {
        var text = new StringBuilder();
        foreach (bool open in states) text.Append(open ? TrueWord : FalseWord).Append(',');
        return text.ToString();
    }

    /// <summary>Opens the tracks of championship <paramref name="newChampionatUnlock"/> in the other modes, when the definitions say so.</summary>
    public void Tovo_UnlockTrackInArcadeAndTimeTrialMode(int newChampionatUnlock)
    {
        if (champInventory is not { UnlockTrackInArcadeAndTimeTrial: true } inventory) return;
        if (inventory.At(newChampionatUnlock) is not { } championship) return;
        foreach (var scene in championship.scenesName) StoredSettings.UnlockTrack(Engine.Settings, scene);
    }

    /// <summary>
    /// After the standings of a championship's last track: opens the next championship and its tracks when
    /// the human side leads (slot 0 in a one-player game, slot 0 or 1 with two players). True when it was
    /// opened now; the log says which way it went.
    /// </summary>
    public bool UnlockNextChampionshipIfWon(IReadOnlyList<int> carName, int howManyPlayers)
    {
        int c = currentSelectedChampionship;
        if (CurrentChampionship is not { } current || currentTrackInTheList != current.scenesName.Count || c >= ChampionshipCount - 1)
        {
            Engine.Log.Info("No more Championship not Available");
            return false;
        }
        if (IsUnlocked(c + 1)) return false;

        // Any other number of players is no game the menus start: nothing happens.
        if (howManyPlayers is not (1 or 2)) return false;
        bool won = carName.Count > 0 && (carName[0] == 0 || (howManyPlayers == 2 && carName[0] == 1));
        if (!won)
        {
            Engine.Log.Info("New Championship not Available");
            return false;
        }

        Engine.Log.Info("New Championship Available");
        Engine.Trace.Write("championship", "unlocked " + (c + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        while (listChampionshipState.Count <= c + 1) listChampionshipState.Add(false);
        listChampionshipState[c + 1] = true;
        Tovo_Save_ChampionshipData();
        Tovo_UnlockTrackInArcadeAndTimeTrialMode(c + 1);
        return true;
    }
}
