using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Ghost;
using Skidline.Game.Hud;
using Skidline.Game.Menus;
using Skidline.Game.Progress;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Content.Tracks;

/// <summary>
/// The race scene's UI root: its page switcher with every page of <see cref="TrackPages"/> in its numbered
/// place (as <see cref="TrackPageBuilders"/> lists them) and the split-screen divider; it builds the race
/// display and the get-ready page.
/// </summary>
public sealed class TrackHud
{
    // Over the moving picture the panels let a little of the track through.
    private static readonly Rgba Panel = UiStyle.PanelFill.WithAlpha(0.82f);

    /// <summary>Where the position number sits from the middle of its badge.</summary>
    private static readonly Vector2 NumberOffset = new(0, 16);

    public TrackHud()
    {
        var canvas = UiBuild.Canvas(ObjectNames.MainMenuCanvas);
        Root = canvas.Owner;
        Root.AddComponent<RectTransform>().Stretch();
        var pages = Root.AddComponent<Menu_Manager>();

        // The divider between the halves of a side-by-side split screen, in two pieces like the scene expects;
        // the top piece starts below the race timer.
        Divider1 = Bar(ObjectNames.SplitScreenLine1, UiBuild.Top, new Vector2(6, 430), new Vector2(0, 110));
        Divider2 = Bar(ObjectNames.SplitScreenLine2, UiBuild.Bottom, new Vector2(6, 540), Vector2.Zero);

        // Only the get-ready page, the one shown first, is dimmed by the page itself.
        TrackPageBuilders.Table.AddPages(pages, TrackPages.GetReady, (name, shown) => UiBuild.Page(Root, name, active: shown, dim: shown));

        SceneObject Bar(string name, Vector2 anchor, Vector2 size, Vector2 offset)
        {
            var bar = UiBuild.Element(Root, name, anchor, size, offset).Owner;
            bar.AddComponent<Image>().Color = UiStyle.InkDark;
            bar.SetActive(false);
            return bar;
        }
    }

    /// <summary>The race page's displays: each player's position, lap and speed, the race timer and the countdown.</summary>
    public void BuildRace()
    {
        var race = Pages.List_GroupCanvas[TrackPages.Race].Owner;
        // Player 1 on the left, player 2 on the right.
        (Player1Position, Player1PositionPart2, Player1Lap, Player1LapTimes, Player1Speed) = PlayerBlock(race, 1, UiBuild.TopLeft, 1);
        (Player2Position, Player2PositionPart2, Player2Lap, Player2LapTimes, Player2Speed) = PlayerBlock(race, 2, UiBuild.TopRight, -1);
        Gaps = race.AddComponent<RaceGaps>();
        Player1Hud = PlayerCalls(Player1LapCounter, 1, UiBuild.TopLeft, 1, Gaps);
        Player2Hud = PlayerCalls(Player2LapCounter, 2, UiBuild.TopRight, -1, Gaps);
        foreach (var (hud, badge, number, speed) in new[] { (Player1Hud, Player1Position, Player1PositionPart2, Player1Speed), (Player2Hud, Player2Position, Player2PositionPart2, Player2Speed) })
        {
            (hud.positionBadge, hud.positionNumber, hud.positionNumberOffset) = (badge, number, NumberOffset);
            hud.bottomPanels.Add(speed.Owner.Parent);
        }

        var timer = UiBuild.Panel(race, "Timer_Panel", UiBuild.Top, new Vector2(300, 84), new Vector2(0, 24), Panel).Owner;
        Timer = UiBuild.FillLabel(timer, "Txt_Timer", "00:000", UiStyle.Heading);

        // A time trial's split to its ghost, under the race timer: a ghost runs only with one player.
        var ghostSplit = race.AddComponent<GhostSplitText>();
        ghostSplit.Txt_GhostSplit = UiBuild.Label(race, "Txt_GhostSplit", "", UiStyle.Heading, UiBuild.Top, new Vector2(460, 70), new Vector2(0, 116), bold: true);
        ghostSplit.Txt_GhostSplit.OutlineWidth = 4f;

        Countdown = UiBuild.Label(race, "Txt_Countdown", "", 230f, new Vector2(0.5f, 0.24f), new Vector2(700, 260), colour: UiStyle.Gold, bold: true);
    }

    /// <summary>The get-ready page: its panel names the track.</summary>
    public void BuildGetReady(TrackDefinition track)
    {
        var ready = Pages.List_GroupCanvas[TrackPages.GetReady].Owner;
        var readyPanel = UiBuild.Panel(ready, "GetReady_Panel", new Vector2(0.5f, 0.42f), new Vector2(900, 280)).Owner;
        UiBuild.Label(readyPanel, "Txt_GetReady", "GET READY", UiStyle.Title, UiBuild.Top, new Vector2(840, 120), new Vector2(0, 30), colour: UiStyle.Accent, bold: true);
        UiBuild.Label(readyPanel, "Txt_TrackName", track.DisplayName, UiStyle.Heading, UiBuild.Bottom, new Vector2(840, 90), new Vector2(0, -30));
    }

    public SceneObject Root { get; }
    public Menu_Manager Pages => Root.GetComponent<Menu_Manager>()!;
    public SceneObject Player1Position { get; private set; } = null!;
    public SceneObject Player1PositionPart2 { get; private set; } = null!;
    public SceneObject Player2Position { get; private set; } = null!;
    public SceneObject Player2PositionPart2 { get; private set; } = null!;
    public SceneObject Player1LapCounter => Player1Lap.Owner.Parent!.Parent!;
    public SceneObject Player2LapCounter => Player2Lap.Owner.Parent!.Parent!;
    public Text Player1Lap { get; private set; } = null!;
    public Text Player2Lap { get; private set; } = null!;
    public Text Player1LapTimes { get; private set; } = null!;
    public Text Player2LapTimes { get; private set; } = null!;
    public Text Player1Speed { get; private set; } = null!;
    public Text Player2Speed { get; private set; } = null!;
    public Text Timer { get; private set; } = null!;
    public Text Countdown { get; private set; } = null!;
    public SceneObject Divider1 { get; }
    public SceneObject Divider2 { get; }
    public RaceGaps Gaps { get; private set; } = null!;
    public PlayerHud Player1Hud { get; private set; } = null!;
    public PlayerHud Player2Hud { get; private set; } = null!;

    public static string PageName(int i) => TrackPageBuilders.Table.PageName(i);

    /// <summary>
    /// A player's displays. The position badge holds its number (the race manager hides both, and moves the
    /// number beside the badge for a stacked split); the lap counter holds the lap line, the last and best
    /// lap times and the speed readout, so hiding it hides every other display of that player.
    /// </summary>
    private static (SceneObject Badge, SceneObject Number, Text Lap, Text LapTimes, Text Speed) PlayerBlock(SceneObject page, int player, Vector2 corner, int inward)
    {
        var badge = UiBuild.Panel(page, ObjectNames.PlayerPosition(player), corner, new Vector2(230, 150), new Vector2(inward * 28, 24), Panel).Owner;
        UiBuild.Label(badge, "Txt_P" + player + "_Label", "POS", UiStyle.Small, UiBuild.Top, new Vector2(200, 40), new Vector2(0, 8), colour: UiStyle.Gold, bold: true);
        var number = UiBuild.Label(badge, ObjectNames.PlayerPositionPart2(player), "", 84f, UiBuild.Center, new Vector2(220, 100), NumberOffset, bold: true).Owner;

        var displays = page.CreateChild("Player" + player + "LapCounter");
        displays.AddComponent<RectTransform>().Stretch();
        var lapPanel = UiBuild.Panel(displays, "Lap_P" + player, corner, new Vector2(230, 64), new Vector2(inward * 28, 186), Panel).Owner;
        var lap = UiBuild.FillLabel(lapPanel, "Txt_P" + player + "_Lap", "Lap 1/3", UiStyle.Body);
        var timesPanel = UiBuild.Panel(displays, "LapTimes_P" + player, corner, new Vector2(230, 86), new Vector2(inward * 28, 260), Panel).Owner;
        var times = UiBuild.FillLabel(timesPanel, "Txt_P" + player + "_LapTimes", "LAST " + LapTimes.NoTime + "\nBEST " + LapTimes.NoTime, UiStyle.Small);
        var speedPanel = UiBuild.Panel(displays, "Speed_P" + player, new Vector2(corner.X, 1f), new Vector2(300, 84), new Vector2(inward * 28, -24), Panel).Owner;
        var speed = UiBuild.FillLabel(speedPanel, "Txt_Speed_P" + player, "KMH: 0", UiStyle.Body + 6f);
        return (badge, number, lap, times, speed);
    }

    /// <summary>
    /// The rest of a player's displays, in the lap counter's group so they hide with it: the gaps under the lap
    /// times, the map above the speed, the position-change mark beside the badge, the P1 / P2 label on its half,
    /// and the lap call and banner in the middle of the player's view (placed by the player's display).
    /// </summary>
    private static PlayerHud PlayerCalls(SceneObject displays, int player, Vector2 corner, int inward, RaceGaps gaps)
    {
        var hud = displays.AddComponent<PlayerHud>();
        hud.player = player;
        hud.gaps = gaps;
        var gapPanel = UiBuild.Panel(displays, "Gap_P" + player, corner, new Vector2(230, 86), new Vector2(inward * 28, 356), Panel).Owner;
        hud.Txt_Gap = UiBuild.FillLabel(gapPanel, "Txt_P" + player + "_Gap", "", UiStyle.Small);
        hud.gapPanel = gapPanel;

        var mapPanel = UiBuild.Panel(displays, "Map_P" + player, new Vector2(corner.X, 1f), new Vector2(300, 250), new Vector2(inward * 28, -120), Panel).Owner;
        hud.bottomPanels.Add(mapPanel);
        var mapArea = UiBuild.Element(mapPanel, "TrackMap_P" + player, UiBuild.Center, new Vector2(280, 230)).Owner;
        var plot = mapArea.AddComponent<LinePlot>();
        plot.Color = UiStyle.Ink.WithAlpha(0.85f);
        var map = mapArea.AddComponent<TrackMap>();
        map.player = player;
        map.plot = plot;

        hud.Txt_PositionChange = UiBuild.Label(displays, "Txt_P" + player + "_PositionChange", "", 96f, corner, new Vector2(90, 150), new Vector2(inward * 268, 24), bold: true);
        hud.Txt_PositionChange.OutlineWidth = 3f;
        hud.Txt_PlayerLabel = UiBuild.Label(displays, "Txt_P" + player + "_Player", PlayerColours.Label(player), UiStyle.Heading,
            new Vector2(corner.X, 1f), new Vector2(110, 70), new Vector2(inward * 340, -24), colour: PlayerColours.Of(player), bold: true);
        hud.Txt_PlayerLabel.OutlineWidth = 3f;

        hud.Txt_Banner = Call(displays, "Txt_P" + player + "_Banner", UiStyle.Title, 0.30f, UiStyle.Gold);
        hud.Txt_LapCall = Call(displays, "Txt_P" + player + "_LapCall", UiStyle.Heading, 0.44f, UiStyle.Ink);
        return hud;

        static Text Call(SceneObject parent, string name, float size, float y, Rgba colour)
        {
            var t = UiBuild.Label(parent, name, "", size, new Vector2(0.5f, y), new Vector2(900, 150), colour: colour, bold: true);
            t.OutlineWidth = 4f;
            return t;
        }
    }
}
