/*
 * Builds the page's objects once and binds its buttons to the menu's controllers, which act when a
 * button is pressed. Build makes one card per row of Modes through Card, registers each with a
 * ModeChoice component, and makes two confirm buttons through Confirm. Ticks and confirm buttons
 * start hidden; ModeChoice shows and hides them while the page runs. The controllers in the
 * MenuContext must exist before Build is called, because it binds to them and stores buttons in
 * them.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>Page 1: Arcade, Time Trial (one player only) or Championship, then on to the cars.</summary>
internal static class ModePage
{
    /// <summary>
    /// The order here is the order the cards are added to the row, and the first one takes the
    /// page's focus. Mode must be a GameModes value, since ModeChoice.Show compares it with
    /// GameModes.Championship to pick the confirm button.
    /// </summary>
    private static readonly (string Mode, string Title, string Line, Texture Icon)[] Modes =
    [
        (GameModes.Arcade, "ARCADE", "Three computer drivers, one win. Pick the difficulty on the track page.", UiPictures.Flag),
        (GameModes.TimeTrial, "TIME TRIAL", "The track to yourself: set a time and climb the best times.", UiPictures.Stopwatch),
        (GameModes.Championship, "CHAMPIONSHIP", "A run of tracks. Points decide the champion and open new tracks.", UiPictures.Trophy),
    ];

    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Mode);
        var back = MenuLook.Back(page);
        MenuLook.Heading(page, "Choose a mode");
        var players = Label(page, "Players", "", UiStyle.Body, TopRight, new Vector2(500, 60), new Vector2(-MenuLook.Edge, 96f), TextAlign.Right, UiStyle.Gold, bold: true);
        players.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        page.AddComponent<PlayersLabel>().label = players;

        // Three cards of 480 and two gaps of 50 take 1540 of the row's 1700 units; a fourth card
        // would need 2070.
        var row = Element(page, "Cards", Center, new Vector2(1700, 600), new Vector2(0, 10)).Owner.AddComponent<HorizontalRow>();
        row.Spacing = 50f;
        var choice = page.AddComponent<ModeChoice>();
        choice.eventSystem = m.Events;
        var cards = new List<Button>();
        foreach (var (mode, title, line, icon) in Modes)
        {
            var card = Card(row.Owner, mode, title, line, icon, out var tick);
            card.OnClick.Bind(m.Chooses, nameof(MainMenuManageChooses.Choose_GameMode), mode);
            card.OnClick.Bind(m.Init, nameof(MainMenuInit.ShowDisplaysForMode));
            // Championship has its own handler and the other two modes share one, the same split
            // that ModeChoice.Show makes between the confirm buttons.
            card.OnClick.Bind(m.Chooses, mode == GameModes.Championship
                ? nameof(MainMenuManageChooses.Tovo_PressButtonChampionship)
                : nameof(MainMenuManageChooses.Tovo_PressButtonArcadeTrial));
            card.OnClick.Bind(choice, nameof(ModeChoice.Show), mode);
            // ModeChoice pairs modes[i] with ticks[i], so these lists must grow together: Time
            // Trial is index 1 in both, and choosing it leaves only ticks[1] active.
            choice.cards.Add(card);
            choice.modes.Add(mode);
            choice.ticks.Add(tick);
            cards.Add(card);
            if (mode == GameModes.TimeTrial) m.TrackSelection.button_Trial = card.Owner;
        }

        var confirmRace = Confirm(page, "Btn_Validate_ArcadeTrial");
        var confirmChampionship = Confirm(page, "Btn_Validate_Championship");
        foreach (var confirm in new[] { confirmRace, confirmChampionship })
        {
            confirm.OnClick.Bind(m.Cars, nameof(CarSelection.initCarSelection), 1);
            m.GoesTo(confirm, MenuPages.Cars);
        }
        choice.confirmArcadeTrial = confirmRace;
        choice.confirmChampionship = confirmChampionship;

        m.Chooses.btn_BackSelectMode = back;
        m.Chooses.btn_ValidateArcadeTrial = confirmRace;
        m.Chooses.btn_ValidateChampionship = confirmChampionship;
        back.Navigation.Mode = NavigationMode.Explicit;
        back.Navigation.Down = cards[0];
        m.GoesTo(back, MenuPages.Hub);
        MenuLook.CancelGoesBack(page, back);
        // The focus has to be a card, because ModeChoice.Clear hides both confirm buttons at the
        // start of each visit.
        m.SetFocus(MenuPages.Mode, cards[0]);

        MenuLook.Hint(page, "\u2190 \u2192  mode      Enter / A  choose      Esc / B  back");
    }

    /// <summary>A tall card: the mode's picture on a plate, its name, one line about it, and a tick once chosen.</summary>
    private static Button Card(SceneObject parent, string mode, string title, string line, Texture icon, out SceneObject tick)
    {
        var card = Button(parent, "Card_" + mode, "", Center, new Vector2(480, 580));
        // The Title and About labels below replace the button's own caption, so that is switched
        // off.
        card.Owner.FindChild("txt")!.SetActive(false);
        var plate = Panel(card.Owner, "Plate", Top, new Vector2(300, 300), new Vector2(0, 50), UiStyle.InkDark.WithAlpha(0.8f));
        plate.PointerTarget = false;
        Picture(plate.Owner, "Icon", icon, Center, new Vector2(220, 220), default, UiStyle.Ink);
        Label(card.Owner, "Title", title, UiStyle.Heading, Top, new Vector2(440, 70), new Vector2(0, 380), bold: true);
        var about = Label(card.Owner, "About", line, UiStyle.Small, Top, new Vector2(400, 110), new Vector2(0, 455), TextAlign.Top, UiStyle.Ink.WithAlpha(0.85f));
        about.Wrap = true;
        about.ShrinkToFit = false;
        var check = Panel(card.Owner, "Chosen", TopRight, new Vector2(84, 84), new Vector2(-22, 22), UiStyle.Good);
        check.PointerTarget = false;
        // With the pivot at its top right corner, the plate sits 22 units in from the card's top
        // and right edges.
        check.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        Picture(check.Owner, "Tick", UiPictures.Check, Center, new Vector2(64, 64), default, UiStyle.InkDark);
        check.Owner.SetActive(false);
        tick = check.Owner;
        return card;
    }

    private static Button Confirm(SceneObject page, string name)
    {
        var confirm = Button(page, name, "Choose your car  \u25B6", Bottom, new Vector2(560, 100), new Vector2(0, -110));
        // The pivot is on the bottom edge, so the button ends 110 units above the page's bottom,
        // clear of the 70-unit hint strip.
        confirm.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        confirm.Owner.SetActive(false);
        return confirm;
    }
}
