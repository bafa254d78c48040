/*
 * Builds an event system and one canvas whose five pages are switched by clicks. Build creates the
 * page groups and registers them with the page switcher, then fills them; the builders for
 * options, tracks and results return their Back button, the hub's returns its first button, and
 * only then does GoesTo link the buttons. That order matters because GoesTo looks up the target
 * page's first control at the moment it is called. The track cards and the result board show fixed
 * sample values.
 */
using System.Numerics;
using Skidline.Content.Input;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Input;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Showcase;

/// <summary>
/// The demo page set shown over the showcase scene until the menu scene replaces it: a hub, options,
/// track cards, a result board and the remapping page, switched by the page switcher and usable with
/// mouse, keys and pad.
/// </summary>
public static class DemoPages
{
    /// <summary>Pages in the set, numbered from 0 in the order they are built.</summary>
    public const int PageCount = 5;

    public static IEnumerable<SceneObject> Build()
    {
        var events = EventSystemObject();
        var canvas = Canvas(ObjectNames.MainMenuCanvas);
        var root = canvas.Owner;
        var menu = root.AddComponent<Menu_Manager>();

        var hub = Page(root, "Page_Hub", active: true);
        var options = Page(root, "Page_Options");
        var tracks = Page(root, "Page_Tracks");
        var results = Page(root, "Page_Results");
        var inputs = RemapPage.Build(root);
        // The list order gives the pages their numbers, hub 0 to remapping 4, and PageCount has to
        // match its length.
        menu.List_GroupCanvas.AddRange(new[] { hub, options, tracks, results, inputs.Page });

        var hubFirst = BuildHub(hub.Owner, out var hubButtons);
        events.FirstSelected = hubFirst.Owner;
        // Gathers the three Back buttons, and in passing fills those pages and sets controls,
        // which the remapping page needs below.
        var back = new List<Button>
        {
            BuildOptions(options.Owner, out var controls),
            BuildTracks(tracks.Owner),
            BuildResults(results.Owner),
        };
        foreach (var b in back) GoesTo(b, menu, events, hub, hubFirst);
        // Solo, two players and championship all open the track cards. The indexes follow the
        // captions in BuildHub, so a new caption in between shifts them.
        GoesTo(hubButtons[0], menu, events, tracks, null);
        GoesTo(hubButtons[1], menu, events, tracks, null);
        GoesTo(hubButtons[2], menu, events, tracks, null);
        GoesTo(hubButtons[3], menu, events, options, null);
        GoesTo(hubButtons[4], menu, events, results, null);
        inputs.OpensFrom(controls, menu, events);
        // Closing returns to the options page with the focus on the Controls button that opened
        // it.
        inputs.ClosesTo(options, menu, events, controls);

        return new[] { events.Owner, root };
    }

    /// <summary>Clicking switches to a page and puts the focus on one of its controls (or the first on it).</summary>
    private static void GoesTo(Button button, Menu_Manager menu, EventSystem events, PageGroup page, Selectable? focus)
    {
        button.OnClick.Bind(menu, nameof(Menu_Manager.GoToOtherPage), page);
        // Resolved while the scene is built, when the target page can still be inactive, hence
        // includeInactive. For the tracks this gives the first card, for the options the volume
        // slider, for the results Back. A page without controls gives null, and the click then
        // only switches pages.
        var target = focus ?? page.Owner.GetComponentsInChildren<Selectable>(includeInactive: true).FirstOrDefault();
        if (target is not null) button.OnClick.Bind(events, nameof(EventSystem.SetSelected), target.Owner);
    }

    private static Button BuildHub(SceneObject page, out List<Button> buttons)
    {
        var backdrop = Picture(page, "Backdrop", UiPictures.Backdrop, Center, Vector2.Zero);
        backdrop.Owner.GetComponent<RectTransform>()!.Stretch();
        backdrop.PreserveAspect = false;
        backdrop.Color = Rgba.White.WithAlpha(0.6f); // the showcase scene shows through

        var title = Label(page, "Title", "SKIDLINE", UiStyle.Title * 1.5f, Top, new Vector2(1400, 150), new Vector2(0, 70), bold: true);
        title.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        title.OutlineWidth = 4f;
        title.OutlineColor = UiStyle.Accent.WithAlpha(0.9f);
        var pulse = title.Owner.AddComponent<objGrow>();
        pulse.curve = Curve.Polyline((0f, 1f), (0.5f, 1.04f), (1f, 1f));
        Label(page, "Subtitle", "<color=#FF7A1AFF>arcade</color> racing on closed tracks", UiStyle.Body, Top, new Vector2(1200, 60), new Vector2(0, 230));

        var column = Rows(page, "Buttons", Center, new Vector2(UiStyle.ButtonWidth, 600), new Vector2(0, 90));
        string[] captions = { "Solo race", "Two players", "Championship", "Options", "Results" };
        // ToList makes the buttons once, here; a lazy Select would create new ones each time it
        // was walked. Spaces are dropped from the names: "Two players" becomes Btn_Twoplayers.
        buttons = captions.Select(c => Button(column.Owner, "Btn_" + c.Replace(" ", ""), c, Top)).ToList();
        foreach (var b in buttons) b.Owner.GetComponent<RectTransform>()!.SizeDelta = new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight);
        LinkColumn(buttons);

        // Marker arrows beside the first three buttons, shown while one is pointed at or selected.
        var arrows = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The centre of row i, from the page centre: the 600-high column sits 90 below it, so
            // its top is at 90 - 300 = -210, then come half a button and i full steps. It repeats
            // the column's numbers, so moving or resizing the column means changing it here too.
            float y = 90 - 300 + UiStyle.ButtonHeight / 2f + i * (UiStyle.ButtonHeight + UiStyle.RowSpacing);
            var arrow = Picture(page, "Arrow_0" + (i + 1), UiPictures.Arrow, Center, new Vector2(56, 56), new Vector2(-UiStyle.ButtonWidth / 2f - 60f, y), UiStyle.Focus);
            var slide = arrow.Owner.AddComponent<objTranslate>();
            slide.curve = Curve.Polyline((0f, 1f), (0.5f, 1.06f), (1f, 1f));
            slide.speed = 1.2f;
            slide.AxisX = true;
            arrow.Owner.SetActive(false);
            arrows[i] = arrow.Owner;
        }
        // A second loop, since each button's script takes all three arrows and they must exist
        // first. slotNumber counts from 0, and Options and Results get no script.
        for (int i = 0; i < 3; i++)
        {
            var tasks = buttons[i].Owner.AddComponent<Tovo_ButtonTasks>();
            tasks.objArrow_01 = arrows[0];
            tasks.objArrow_02 = arrows[1];
            tasks.objArrow_03 = arrows[2];
            tasks.slotNumber = i;
        }

        Label(page, "Hint", "\u2191 \u2193  move      Enter / A  choose      mouse and touch too", UiStyle.Small, Bottom, new Vector2(1600, 50), new Vector2(0, -40), colour: UiStyle.InkDim);
        return buttons[0];
    }

    private static Button BuildOptions(SceneObject page, out Button controls)
    {
        var panel = Panel(page, "Panel", Center, new Vector2(820, 920));
        Label(panel.Owner, "Heading", "Options", UiStyle.Heading, Top, new Vector2(700, 80), new Vector2(0, 40), bold: true);
        var rows = Rows(panel.Owner, "Rows", Top, new Vector2(UiStyle.ButtonWidth + 120, 640), new Vector2(0, 150));
        var volume = Slider(rows.Owner, "Slider_Volume", "Master volume", 0.8f, Top);
        var sound = Toggle(rows.Owner, "Mute", "Sound", true, Top);
        var times = Toggle(rows.Owner, "Toggle_Times", "Show lap times", false, Top);
        controls = Button(rows.Owner, "Btn_Controls", "Controls", Top);
        var back = Button(rows.Owner, "Btn_Back", "Back", Top);
        // The order here is the order of the rows on the page, so up and down move as the eye
        // does.
        LinkColumn(new Selectable[] { volume, sound, times, controls, back });
        var note = Label(panel.Owner, "Note", "Every choice is kept the moment it changes, <color=#FFD640FF>nothing</color> waits for a save button.",
            UiStyle.Small, Bottom, new Vector2(640, 90), new Vector2(0, -20), TextAlign.Top, UiStyle.InkDim);
        note.Wrap = true;
        return back;
    }

    private static Button BuildTracks(SceneObject page)
    {
        Label(page, "Heading", "Choose a track", UiStyle.Heading, Top, new Vector2(1200, 90), new Vector2(0, 90), bold: true);
        (string Name, string Best, int Medal, bool Locked)[] cards =
        {
            ("Harbour Loop", "Best 1:02:345", 1, false),
            ("Pine Ridge", "Best 1:18:020", 3, false),
            ("Dune Sprint", "Win the first cup", 0, true),
        };
        var buttons = new List<Selectable>();
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            // Offsets of -500, 0 and 500 leave 60 between the 440-wide cards; the (i - 1) centres
            // the row for three cards only.
            var card = Button(page, "Card_" + i, "", Center, new Vector2(440, 500), new Vector2((i - 1) * 500f, -10));
            card.Owner.FindChild("txt")!.SetActive(false);
            Label(card.Owner, "Name", c.Name, UiStyle.Body, Top, new Vector2(400, 60), new Vector2(0, 40), bold: true);
            var icon = c.Locked ? UiPictures.Padlock : UiPictures.Medal;
            // The medal number is read only for open cards, so a locked one can carry 0.
            var colour = c.Locked ? UiStyle.InkDim : UiStyle.MedalColour(c.Medal);
            var plate = Panel(card.Owner, "Plate", Center, new Vector2(250, 250), new Vector2(0, 10), UiStyle.InkDark.WithAlpha(0.85f));
            plate.PointerTarget = false;
            Picture(plate.Owner, "Icon", icon, Center, new Vector2(200, 200), default, colour);
            Label(card.Owner, "Best", c.Best, UiStyle.Small, Bottom, new Vector2(400, 50), new Vector2(0, -50), colour: UiStyle.Ink.WithAlpha(0.8f));
            card.Interactable = !c.Locked;
            card.Navigation.Mode = NavigationMode.Horizontal;
            buttons.Add(card);
        }
        var back = Button(page, "Btn_Back", "Back", Bottom, null, new Vector2(0, -110));
        back.Navigation.Mode = NavigationMode.Explicit;
        back.Navigation.Up = buttons[0];
        // Sets the mode the cards end up with: Horizontal would allow only sideways moves, while
        // Automatic can also go down to Back.
        foreach (var b in buttons) { b.Navigation.Mode = NavigationMode.Automatic; }
        return back;
    }

    private static Button BuildResults(SceneObject page)
    {
        var panel = Panel(page, "Panel", Center, new Vector2(1100, 760));
        Label(panel.Owner, "Heading", "Race result", UiStyle.Heading, Top, new Vector2(900, 80), new Vector2(0, 36), bold: true);
        (string Name, string Time)[] rows = { ("You", "1:02:345"), ("Vega", "1:03:910"), ("Orbit", "1:05:002"), ("Blaze", "1:09:477") };
        // Four rows of 90 and three gaps of 12 take 396 of the 420; a fifth row would need 498 and
        // overflow.
        var list = Rows(panel.Owner, "Rows", Top, new Vector2(940, 420), new Vector2(0, 140), spacing: 12f);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Panel(list.Owner, "Row" + i, Top, new Vector2(940, 90), default, i == 0 ? UiStyle.ControlHover : UiStyle.ControlFill);
            row.PointerTarget = false;
            // Places 1 to 3 get a medal; the fourth row keeps the empty space, so the names stay
            // aligned.
            if (i < 3) Picture(row.Owner, "Medal", UiPictures.Medal, Left, new Vector2(64, 64), new Vector2(56, 0), UiStyle.MedalColour(i + 1));
            // Only the name is inside the colour tag, so the place number keeps the label's own
            // colour.
            string name = i == 0 ? $"<color=#FFD640FF>{rows[i].Name}</color>" : rows[i].Name;
            var nameLabel = Label(row.Owner, "Name", $"{i + 1}.  {name}", UiStyle.Body, Left, new Vector2(520, 80), new Vector2(120, 0), TextAlign.Left);
            nameLabel.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            var timeLabel = Label(row.Owner, "Time", rows[i].Time, UiStyle.Body, Right, new Vector2(260, 80), new Vector2(-40, 0), TextAlign.Right, UiStyle.InkDim);
            // With the pivot on the right edge the time spans 640 to 900 of the 940-wide row,
            // starting just where the 520-wide name that begins at 120 ends.
            timeLabel.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        }
        var back = Button(panel.Owner, "Btn_Back", "Back", Bottom, null, new Vector2(0, -90));
        // With no neighbours set, the arrow keys leave the focus on Back, the page's only control.
        back.Navigation.Mode = NavigationMode.Explicit;
        return back;
    }
}
