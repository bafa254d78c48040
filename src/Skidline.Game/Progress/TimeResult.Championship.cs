using System.Globalization;
using Skidline.Game.Championship;
using Skidline.Game.Presentation;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Progress;

// The championship half of the board: the next-page button completes the rows, hands them to the
// championship manager and turns the board into the standings, with the next track or, after the last
// one, a restart; a human win of the last standings opens the next championship.
public sealed partial class TimeResult
{
    public SceneObject? objNextPage;
    public SceneObject? objNextTrack;
    public SceneObject? objRestartChampionship;
    public Text? txt_ScreenTitle;
    public string s_NewTitleGlobalresult = "Global Result";
    public string s_NewTitleFinalResult = "Final Result";
    /// <summary>Heading of the time column, hidden once the board shows points.</summary>
    public SceneObject? objTxt_Time;
    /// <summary>Shown when a new championship is unlocked.</summary>
    public SceneObject? grp_Medal;
    /// <summary>The banner shown over the final standings when a human player leads them.</summary>
    public SceneObject? objChampion;
    public objStamp? objStamp_02;
    public objStamp? objStamp_03;
    public UpdateSpriteScale? updateSpriteScale;
    public Button? btn_MainMenu;
    public Button? btn_NextTrack;
    public Button? btn_RestartChampionship;

    /// <summary>
    /// The next-page button: once the title has landed, every car counts as finished, the rows of the cars
    /// still racing are added at their current ranks, and the race's points go to the championship. A
    /// second press finds the points counted and does nothing.
    /// </summary>
    public void Tovo_NextTrackOrRestartChampionship()
    {
        if (!TitleStampEnded || b_btn_NextTrack) return;
        if (!lapCounter.Exists()) lapCounter = Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>();
        if (championshipM.Of(Engine) is not { } manager || !lapCounter.Exists())
        {
            Engine.Log.Error("Championship result: no championship manager or lap counter, the points are not counted");
            return;
        }
        b_btn_NextTrack = true;

        var counter = lapCounter!;
        int n = counter.car.Count;
        EnsureRowFlags(n);
        for (int i = 0; i < n; i++) counter.raceFinished[i] = true;
        for (int rank = listScore.Count + 1; rank <= n; rank++)
            for (int i = 0; i < n; i++)
                if (counter.carPosition[i] == rank && !TimeIsCalulated[i]) Tovo_CreateScoreRow(i);

        var standings = manager.Tovo_CalculateResult(listCarPosition, listPoints);
        Tovo_NextTrackOrRestartChampionship_Part2(standings.carName, standings.carPoints);
    }

    /// <summary>
    /// Turns the board into the standings: <paramref name="carName"/> lists car slots from the most points to
    /// the fewest and <paramref name="carPoints"/> their totals. Offers the next track, or a restart after the
    /// last one, and moves the championship on to its next track.
    /// </summary>
    public void Tovo_NextTrackOrRestartChampionship_Part2(List<int> carName, List<int> carPoints)
    {
        objNextPage?.SetActive(false);
        b_btn_NextTrack = true;
        var manager = championshipM.Of(Engine);
        int tracks = manager?.CurrentChampionship?.scenesName.Count ?? 0;
        bool last = manager is null || manager.currentTrackInTheList >= tracks - 1;
        if (!last)
        {
            objNextTrack?.SetActive(true);
            manager!.currentTrackInTheList++;
            SetTitle(s_NewTitleGlobalresult);
            Stamp(objStamp_02);
            updateSpriteScale?.Tovo_UpdateNextTrackSprite();
            Select(btn_NextTrack);
            Link(btn_MainMenu, btn_NextTrack);
        }
        else
        {
            objRestartChampionship?.SetActive(true);
            if (manager is not null) manager.currentTrackInTheList++;
            SetTitle(s_NewTitleFinalResult);
            Stamp(objStamp_03);
            updateSpriteScale?.Tovo_UpdateTrackSprite();
            Select(btn_MainMenu);
            Link(btn_MainMenu, btn_RestartChampionship);
        }
        objTxt_Time?.SetActive(false);

        int players = StoredSettings.GetHowManyPlayers(Engine.Settings);
        for (int k = 0; k < listScore.Count && k < carName.Count; k++)
        {
            var row = listScore[k];
            SetCell(row, 0, (k + 1).ToString(CultureInfo.InvariantCulture));
            SetCell(row, 1, StandingName(carName[k], players));
            if (row.Children.Count > 2) row.Children[2].SetActive(false);
            if (k < carPoints.Count) SetCell(row, 3, carPoints[k].ToString(CultureInfo.InvariantCulture));
            MarkRow(row, carName[k]);
        }
        if (last) ShowChampion(carName);
        Tovo_checkIfNewChampionshipNeedToBeUnlocked(carName, carPoints);
    }

    /// <summary>After the last track, a human player at the top of the standings is named champion on the banner.</summary>
    private void ShowChampion(List<int> carName)
    {
        if (objChampion is null || carName.Count == 0 || !lapCounter.Exists() || carName[0] >= lapCounter!.carController.Count) return;
        if (lapCounter.carController[carName[0]] is not { } car || !car.Exists()) return;
        int player = PlayerColours.HumanPlayer(car);
        if (player == 0) return;
        objChampion.SetActive(true);
        if (objChampion.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            bool two = StoredSettings.GetHowManyPlayers(Engine.Settings) == 2;
            text.Value = $"<color={PlayerColours.Markup(PlayerColours.Of(player))}>{(two ? PlayerColours.Label(player) + " " : "")}CHAMPION!</color>";
        }
        Engine.Trace.Write("hud", "champion player " + player.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>After the last track: shows the medal when the human side's win opens the next championship.</summary>
    public void Tovo_checkIfNewChampionshipNeedToBeUnlocked(List<int> carName, List<int> carPoints)
    {
        if (championshipM.Of(Engine) is not { } manager) return;
        if (manager.UnlockNextChampionshipIfWon(carName, StoredSettings.GetHowManyPlayers(Engine.Settings))) grp_Medal?.SetActive(true);
    }

    /// <summary>Loads the championship's next track (the standings have moved the index on to it).</summary>
    public void Tovo_LoadNextChampionshipTrack() => championshipM.Of(Engine)?.Tovo_LoadASceneWhenPlayIsPressed_MainMenu();

    public void Tovo_RestartChampionship() => championshipM.Of(Engine)?.Tovo_Init_Championship();

    // The players' cars go by their own name; computer cars by theirs or by the computer label and number.
    private string StandingName(int slot, int players)
    {
        var car = lapCounter.Exists() && slot >= 0 && slot < lapCounter!.carController.Count ? lapCounter.carController[slot] : null;
        bool human = (players == 1 && slot == 0) || (players == 2 && slot is 0 or 1);
        if (car.Exists() && (human || useCarName)) return car!.Owner.Name;
        return stringForCPUText + " " + (slot + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void EnsureRowFlags(int n)
    {
        while (TimeIsCalulated.Count < n) TimeIsCalulated.Add(false);
    }

    private void SetTitle(string title)
    {
        if (txt_ScreenTitle is not null) txt_ScreenTitle.Value = title;
    }

    private static void Stamp(objStamp? stamp)
    {
        if (!stamp.Exists()) return;
        stamp!.Owner.SetActive(true);
        stamp.AP_LogoAnimation();
    }

    private void Select(Button? button)
    {
        if (button.Exists()) Engine.Find(ObjectNames.EventSystem)?.GetComponent<EventSystem>()?.SetSelected(button!.Owner);
    }

    private void Link(Button? from, Button? to)
    {
        if (from.Exists() && to.Exists()) (changeBtnNavigation ??= new()).Tovo_NewButtonNavigation(from!, to!, "Right");
    }
}
