using System.Numerics;
using Skidline.Game.menus;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Content.Tracks;

/// <summary>
/// The race scene's UI root "Canvas_MainMenu": its page switcher with pages 0 to 12 in their numbered
/// places, the race display (page 5), the get-ready page (7) and the split-screen divider.
/// </summary>
public sealed class TrackHud
{
    public const int PageCount = 13;
    public const int RacePage = 5;
    public const int GetReadyPage = 7;

    private static readonly Rgba Panel = Rgba.Hex("#101622BE");
    private static readonly Rgba Accent = Rgba.Hex("#FFC430");
    private static readonly Rgba Ink = Rgba.White;

    public TrackHud(TrackDefinition track)
    {
        Root = new SceneObject(Menu_Manager.ObjectName);
        Root.AddComponent<Canvas>();
        Root.AddComponent<RectTransform>().Stretch();
        var pages = Root.AddComponent<Menu_Manager>();

        // The divider between the halves of a side-by-side split screen, in two pieces like the scene expects;
        // the top piece starts below the race timer.
        Divider1 = Box(Root, "LineSplitScreen_Part_01", new Vector2(0.5f, 0f), new Vector2(6, 430), new Vector2(0, 110), Rgba.Hex("#0A0A0E"));
        Divider2 = Box(Root, "LineSplitScreen_Part_02", new Vector2(0.5f, 1f), new Vector2(6, 540), Vector2.Zero, Rgba.Hex("#0A0A0E"));
        Divider1.SetActive(false);
        Divider2.SetActive(false);


        for (int i = 0; i < PageCount; i++)
        {
            var page = Element(Root, PageName(i));
            page.AddComponent<RectTransform>().Stretch();
            var group = page.AddComponent<PageGroup>();
            pages.List_GroupCanvas.Add(group);
            bool shown = i == GetReadyPage;
            page.SetActive(shown);
            group.Alpha = shown ? 1f : 0f;
            group.Interactable = group.BlocksPointer = shown;
        }
        var race = pages.List_GroupCanvas[RacePage].Owner;

        // Player 1 on the left, player 2 on the right; each has a position badge, a lap line and a speed readout.
        (Player1Position, Player1PositionPart2, Player1Lap, Player1Speed) = PlayerBlock(race, "P1", new Vector2(0f, 0f), 1);
        (Player2Position, Player2PositionPart2, Player2Lap, Player2Speed) = PlayerBlock(race, "P2", new Vector2(1f, 0f), -1);

        var timerPanel = Box(race, "Timer_Panel", new Vector2(0.5f, 0f), new Vector2(300, 84), new Vector2(0, 24), Panel);
        Timer = Label(timerPanel, "Txt_Timer", "00:000", 54, Ink);

        var countdown = Element(race, "Txt_Countdown");
        countdown.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.24f), new Vector2(700, 260));
        Countdown = countdown.AddComponent<Text>();
        Countdown.FontSize = 220;
        Countdown.Color = Accent;

        var ready = pages.List_GroupCanvas[GetReadyPage].Owner;
        var readyPanel = Box(ready, "GetReady_Panel", new Vector2(0.5f, 0.42f), new Vector2(900, 260), Vector2.Zero, Panel);
        Label(readyPanel, "Txt_GetReady", "GET READY", 96, Accent, new Vector2(0, -40));
        Label(readyPanel, "Txt_TrackName", track.DisplayName, 48, Ink, new Vector2(0, 64));

    }

    public SceneObject Root { get; }
    public Menu_Manager Pages => Root.GetComponent<Menu_Manager>()!;
    public SceneObject Player1Position { get; }
    public SceneObject Player1PositionPart2 { get; }
    public SceneObject Player2Position { get; }
    public SceneObject Player2PositionPart2 { get; }
    public SceneObject Player1LapCounter => Player1Lap.Owner.Parent!.Parent!;
    public SceneObject Player2LapCounter => Player2Lap.Owner.Parent!.Parent!;
    public Text Player1Lap { get; }
    public Text Player2Lap { get; }
    public Text Player1Speed { get; }
    public Text Player2Speed { get; }
    public Text Timer { get; }
    public Text Countdown { get; }
    public SceneObject Divider1 { get; }
    public SceneObject Divider2 { get; }

    public static string PageName(int i) => i switch
    {
        0 => "Page_00_Pause",
        5 => "Page_05_Race",
        6 => "Page_06_ArcadeResult",
        7 => "Page_07_GetReady",
        9 => "Page_09_NameEntry",
        10 => "Page_10_Congratulation",
        12 => "Page_12_ChampionshipResult",
        _ => "Page_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A player's displays. The position badge holds its number (the race manager hides both, and moves the
    /// number beside the badge for a stacked split); the lap counter holds the lap line and the speed
    /// readout, so hiding it hides every other display of that player.
    /// </summary>
    private static (SceneObject Badge, SceneObject Number, Text Lap, Text Speed) PlayerBlock(SceneObject page, string player, Vector2 corner, int inward)
    {
        var badge = Box(page, player == "P1" ? "Player1Position" : "Player2Position", corner, new Vector2(230, 150), new Vector2(inward * 28, 24), Panel);
        Label(badge, "Txt_" + player + "_Label", "POS", 28, Accent, new Vector2(0, -50));
        var number = Element(badge, player == "P1" ? "Player1PositionPart2" : "Player2PositionPart2");
        number.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(230, 100), new Vector2(0, 16));
        var numberText = number.AddComponent<Text>();
        numberText.FontSize = 84;
        numberText.Color = Ink;

        var displays = Element(page, player == "P1" ? "Player1LapCounter" : "Player2LapCounter");
        displays.AddComponent<RectTransform>().Stretch();
        var lapPanel = Box(displays, "Lap_" + player, corner, new Vector2(230, 64), new Vector2(inward * 28, 186), Panel);
        var lap = Label(lapPanel, "Txt_" + player + "_Lap", "Lap 1/3", 40, Ink);
        var speedPanel = Box(displays, "Speed_" + player, new Vector2(corner.X, 1f), new Vector2(300, 84), new Vector2(inward * 28, -24), Panel);
        var speed = Label(speedPanel, "Txt_Speed_" + player, "KMH: 0", 46, Ink);
        return (badge, number, lap, speed);
    }

    private static SceneObject Element(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Rgba colour)
    {
        var o = Element(parent, name);
        o.AddComponent<RectTransform>().Place(anchor, size, offset);
        o.AddComponent<Image>().Color = colour;
        return o;
    }

    private static Text Label(SceneObject parent, string name, string value, float size, Rgba colour, Vector2 offset = default)
    {
        var o = Element(parent, name);
        var rect = o.AddComponent<RectTransform>();
        rect.Stretch();
        rect.LocalPosition = offset;
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        return text;
    }
}
