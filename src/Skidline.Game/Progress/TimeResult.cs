using System.Globalization;
using Skidline.Game.Input;
using Skidline.Game.Presentation;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.UI;

namespace Skidline.Game.Progress;

/// <summary>
/// The result board of a track scene: one row per car (rank, name, race time, and in a championship the
/// points won), added strictly in race order as the cars cross the line, while the cars' engine, skid and
/// impact sounds fade down.
/// </summary>
public sealed partial class TimeResult : Component
{
    public List<bool> TimeIsCalulated = new();
    public LapCounter? lapCounter;
    /// <summary>Computer cars are named by their car instead of by the computer label.</summary>
    public bool useCarName;
    public string stringForCPUText = "CPU ";
    /// <summary>Holds the rows; stretched across its parent, it is given the rows' height.</summary>
    public SceneObject? objScoreContent;
    /// <summary>One row: its children 0 to 3 carry the texts of rank, name, time and points.</summary>
    public SceneObject? objScore;
    /// <summary>Height of one row in the container's layout.</summary>
    public float rowHeight = 40f;
    public int PositionCounter = 1;
    /// <summary>Set once the championship's next-page button is handled: no more rows are built.</summary>
    public bool b_btn_NextTrack;
    public List<SceneObject> listScore = new();
    public List<int> listPoints = new();
    public List<int> listCarPosition = new();
    public objStamp? objStamp_01;
    public float fadeSpeed = 0.1f;
    public Tovo_ChangeButtonNavigation? changeBtnNavigation;
    public Button? btn_NextPage;

    /// <summary>The title stamp has landed; a page without one counts as landed, so its buttons are never held up.</summary>
    public bool TitleStampEnded => !objStamp_01.Exists() || objStamp_01!.b_AnimationEnded;

    protected override void OnFirstFrame()
    {
        if (objStamp_01.Exists())
        {
            objStamp_01!.Owner.SetActive(true);
            objStamp_01.AP_LogoAnimation();
        }
        changeBtnNavigation = new Tovo_ChangeButtonNavigation();
        // Only a page that has a next-page button takes the focus: the finish sequence has focused this page's own first button.
        if (btn_NextPage.Exists()) Engine.Find(ObjectNames.EventSystem)?.GetComponent<EventSystem>()?.SetSelected(btn_NextPage!.Owner);
    }

    protected override void OnFrame()
    {
        if (!lapCounter.Exists()) lapCounter = Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>();
        if (!b_btn_NextTrack && lapCounter.Exists()) BuildRows(lapCounter!);
        if (lapCounter.Exists()) FadeCarSounds(lapCounter!);
    }

    private void BuildRows(LapCounter counter)
    {
        int n = counter.car.Count;
        if (TimeIsCalulated.Count != n)
        {
            TimeIsCalulated.Clear();
            for (int i = 0; i < n; i++) TimeIsCalulated.Add(false);
            if (objScoreContent?.GetComponent<RectTransform>() is { } content) content.SizeDelta = new System.Numerics.Vector2(0f, rowHeight * n);
        }
        for (int i = 0; i < n; i++)
            if (counter.raceFinished[i] && !TimeIsCalulated[i] && counter.carPosition[i] == PositionCounter) Tovo_CreateScoreRow(i);
    }

    private void FadeCarSounds(LapCounter counter)
    {
        float dt = Time.FrameTime;
        foreach (var car in counter.carController)
        {
            if (!car.Exists()) continue;
            if (car!.audio_.Exists()) car.audio_!.Volume = MathUtil.MoveTowards(car.audio_.Volume, 0.1f, fadeSpeed * dt);
            if (car.objSkid_Sound.Exists()) car.objSkid_Sound!.Volume = MathUtil.MoveTowards(car.objSkid_Sound.Volume, 0f, dt);
            if (car.obj_CarImpact_Sound.Exists()) car.obj_CarImpact_Sound!.Volume = MathUtil.MoveTowards(car.obj_CarImpact_Sound.Volume, 0f, dt);
        }
    }

    /// <summary>Adds the row of the car in a slot, at the next rank.</summary>
    public void Tovo_CreateScoreRow(int slot)
    {
        if (!lapCounter.Exists() || objScore is null || !objScoreContent.Exists()) return;
        int n = lapCounter!.car.Count;
        TimeIsCalulated[slot] = true;
        var row = Engine.Instantiate(objScore, parent: objScoreContent);
        string rank = PositionCounter.ToString(CultureInfo.InvariantCulture);
        SetCell(row, 0, rank);
        if (CellText(row, 1) is { } name) PlayerName(slot, name);
        SetCell(row, 2, F_Timer(lapCounter.carTime[slot]));
        row.Name = rank;
        int points = n + 1 - PositionCounter;
        listScore.Add(row);
        listPoints.Add(points);
        listCarPosition.Add(slot);
        if (StoredSettings.GetGameMode(Engine.Settings) == GameModes.Championship) SetCell(row, 3, "+" + points.ToString(CultureInfo.InvariantCulture));
        MarkRow(row, slot);
        Engine.Trace.Write("board", $"row {rank} {(CellText(row, 1)?.Value ?? "")} {F_Timer(lapCounter.carTime[slot])}");
        PositionCounter++;
    }

    /// <summary>A car's display name: the car's own name for the human players, the computer label and slot number for the others.</summary>
    public void PlayerName(int slot, Text text)
    {
        if (!lapCounter.Exists() || slot < 0 || slot >= lapCounter!.carController.Count || lapCounter.carController[slot] is not { } car || !car.Exists()) return;
        bool human = car.playerNumber == 1 || (car.playerNumber == 2 && !car.b_AutoAcceleration);
        text.Value = human || useCarName
            ? car.Owner.Name
            : stringForCPUText + " " + (slot + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The name of the row's player tag ("P1", "P2"), which a row template may carry beside its four texts.</summary>
    public const string PlayerTagName = "Txt_Player";

    /// <summary>A human player's row takes the player's colour and tag; any other row the template's look.</summary>
    public void MarkRow(SceneObject row, int slot)
    {
        int player = lapCounter.Exists() && slot >= 0 && slot < lapCounter!.carController.Count && lapCounter.carController[slot] is { } car && car.Exists()
            ? PlayerColours.HumanPlayer(car) : 0;
        if (row.GetComponent<Image>() is { } back && objScore?.GetComponent<Image>() is { } template)
            back.Color = player == 0 ? template.Color : PlayerColours.Of(player).WithAlpha(0.55f);
        if (row.FindChild(PlayerTagName)?.GetComponent<Text>() is { } tag)
        {
            tag.Value = player == 0 ? "" : PlayerColours.Label(player);
            tag.Color = PlayerColours.Of(player);
        }
    }

    /// <summary>Race time text, as the race timer shows it.</summary>
    public static string F_Timer(float seconds) => RaceTimeText.Format(seconds);

    private static Text? CellText(SceneObject row, int child) =>
        child < row.Children.Count ? row.Children[child].GetComponentInChildren<Text>(includeInactive: true) : null;

    private static void SetCell(SceneObject row, int child, string value)
    {
        if (CellText(row, child) is { } text) text.Value = value;
    }
}
