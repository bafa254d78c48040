/*
 * Builds the three championship pages and wires them to the v2_Championship component that runs
 * the choice. Build must come first: it creates the cards and the question, then stores the view
 * and the Yes and No buttons in m.Championship, which BuildStart reads. Card fills the view's
 * parallel lists, one entry per slot, so index s means the same card in each of them. Choosing a
 * card goes through the view, and answering Yes closes the question, refreshes the track picture
 * and moves on to the start page.
 */
using System.Numerics;
using Skidline.Content.Championship;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Championship;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>
/// Page 11, the championships: a card for each (icon, name, track count, a padlock while locked), arrows to
/// page through more than three, and a yes/no question before one starts. Page 12 then shows its first track
/// and waits for a key; page 13 stands while the track loads.
/// </summary>
internal static class ChampionshipPages
{
    public static readonly Vector2 CardSize = new(360, 480);
    /// <summary>
    /// Distance between card centres; with cards 360 wide it leaves 70 clear between neighbours.
    /// </summary>
    private const float CardGap = 430f;
    /// <summary>
    /// Works out at 430 + 180 + 110 = 720: the centre of an outer card, half a card's width, then
    /// 110 more to the arrow's centre. The 180 is half of CardSize.X and must be changed along with
    /// it.
    /// </summary>
    private const float ArrowX = CardGap + 180f + 110f;

    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Championship);
        var back = MenuLook.Back(page);
        MenuLook.Heading(page, "Choose a championship");
        Label(page, "Subtitle", "Points for every place on every track: win a championship to open the next", UiStyle.Body, Top,
            new Vector2(1600, 60), new Vector2(0, 200), colour: UiStyle.InkDim);

        var view = page.AddComponent<v2_Championship>();
        view._championshipInventory = Championships.Inventory;
        view.eventSystem = m.Events;
        // These lists are emptied so that the entries Card adds start at index 0 and line up with
        // the slot numbers.
        view.slot_01.Clear();
        view._Text.Clear();
        view.objSelector.Clear();
        // ToList makes the cards here and now, in slot order. Left lazy, the Select would run Card
        // only when enumerated, and again on each pass, adding further cards and list entries.
        var cards = Enumerable.Range(0, v2_Championship.SlotCount).Select(s => Card(page, view, s)).ToList();
        view.lastChampionship = MenuLook.ArrowButton(page, "Btn_PreviousChampionship", true, Center, new Vector2(-ArrowX, 40), 110f).Owner;
        view.nextChampionship = MenuLook.ArrowButton(page, "Btn_NextChampionship", false, Center, new Vector2(ArrowX, 40), 110f).Owner;
        foreach (var (arrow, handler) in new[] { (view.lastChampionship, nameof(v2_Championship.LastChamp)), (view.nextChampionship, nameof(v2_Championship.NextChamp)) })
        {
            var button = arrow.GetComponent<Button>()!;
            button.OnClick.Bind(view, handler);
            // Keys and pads reach the arrows beside the cards, since they are the only way to more championships.
            button.Navigation.Mode = NavigationMode.Automatic;
        }
        // The outermost cards, first and last slot, are handed to the view separately from its
        // slot list.
        view.newSelected_01 = cards[0].Owner;
        view.newSelected_02 = cards[^1].Owner;
        view.audioClick = Sound(page, "Audio_Click", SoundClips.Click);
        view.audioWrong = Sound(page, "Audio_Wrong", SoundClips.Wrong);

        // Made after the cards, so that its shade is a later child of the page and lies over them.
        // The two buttons come back through out parameters for the start page to extend.
        var confirmation = Confirmation(page, view, out var yes, out var no);
        // Leaving the page closes an open question, so it never greets the player on the way back.
        back.OnClick.Bind(confirmation, nameof(ShowHide.Hide));
        m.GoesTo(back, MenuPages.Cars);
        MenuLook.CancelGoesBack(page, back);
        m.SetFocus(MenuPages.Championship, cards[0]);
        MenuLook.Hint(page, "\u2190 \u2192  championship      Enter / A  choose      Esc / B  back");
        // Stored last, when the view, both answers and all the cards exist; BuildStart depends on
        // it.
        m.Championship = new ChampionshipChoice(view, yes, no, cards);
    }

    /// <summary>Page 12: the chosen championship's first track; any key, after a short wait, starts it.</summary>
    public static void BuildStart(MenuContext m)
    {
        // Build has to have run before this, otherwise m.Championship is null and the first use of
        // choice throws.
        var choice = m.Championship!;
        var page = m.Page(MenuPages.ChampionshipStart);
        MenuLook.Heading(page, "First track");
        var panel = ChampionshipLook.TrackPanel(page, "ChampionshipTrack_Panel", new Vector2(0.5f, 0.47f));
        ChampionshipLook.PressAnyKey(page);

        var transition = page.AddComponent<MenuTransition>();
        // The transition gets the same view the cards were chosen in, so it works from the
        // player's choice, and the loading page's canvas group as the page to go to.
        transition.objChampionship = choice.View;
        transition.canvasMainMenu = m.Menu;
        transition.canvasGroup = m.Menu.List_GroupCanvas[MenuPages.ChampionshipLoading];
        transition.b_isMainMenu = true;

        // Yes already hides the question, from Confirmation. Here it also gets the refresh of this
        // page's track picture, bound ahead of the page change so that the panel does not open on
        // an earlier choice.
        choice.Yes.OnClick.Bind(panel, nameof(UpdateSpriteScale.Tovo_UpdateTrackSprite));
        m.GoesTo(choice.Yes, MenuPages.ChampionshipStart);
    }

    public static void BuildLoading(MenuContext m) => ChampionshipLook.Loading(m.Page(MenuPages.ChampionshipLoading));

    /// <summary>
    /// Makes one card and adds its name, track count, padlock, selection mark and the card itself
    /// to the view's lists. Cards must be made in slot order, since the position in those lists is
    /// the only link back to the slot.
    /// </summary>
    private static Button Card(SceneObject page, v2_Championship view, int slot)
    {
        // Fewer championships than slots: the cards in use sit in the middle (the page hides the others).
        int shown = Math.Clamp(Championships.Inventory.Count, 1, v2_Championship.SlotCount);
        // Centres the row on x 0. With three shown, the slots sit at -430, 0 and 430; with two, at
        // -215 and 215; with one, slot 0 sits at 0. The clamp keeps shown between 1 and SlotCount,
        // so an inventory longer than the slots does not push the cards off centre.
        var card = Button(page, "Slot_0" + (slot + 1), "", Center, CardSize, new Vector2((slot - (shown - 1) / 2f) * CardGap, 40));
        // The button's own label is hidden because the card has separate labels for name and track
        // count. The lookup relies on Button naming that child "txt".
        card.Owner.FindChild("txt")!.SetActive(false);
        card.Owner.GetComponent<Image>()!.SliceBorder = 0;
        card.Looks = CardLooks();
        card.OnClick.Bind(view, nameof(v2_Championship.SelectANewChampionship), slot);

        // The share of the card's height at which the picture's text band begins, turned into
        // units; both labels are placed down from it, so they follow if the card's height changes.
        float band = CardSize.Y * ChampionshipPictures.BandTop;
        view._Text.Add(Label(card.Owner, "Txt_Name", "", UiStyle.Body + 4f, Top, new Vector2(CardSize.X - 30, 64), new Vector2(0, band + 18), bold: true));
        view.listTextTrackNumberInTheChamp.Add(Label(card.Owner, "Txt_Tracks", "", UiStyle.Small, Top, new Vector2(CardSize.X - 30, 44),
            new Vector2(0, band + 90), colour: UiStyle.InkDim));

        // The shade covers the whole card but takes no pointer, so a click on a locked card still
        // reaches the button beneath and the view decides what to do with it.
        var padlock = Panel(card.Owner, "Padlock", Center, CardSize, default, UiStyle.InkDark.WithAlpha(0.74f));
        padlock.PointerTarget = false;
        Picture(padlock.Owner, "Icon", UiPictures.Padlock, Top, new Vector2(140, 140), new Vector2(0, 50), UiStyle.Ink);
        Label(padlock.Owner, "Txt_Locked", "Win the one before", UiStyle.Small, Top, new Vector2(CardSize.X - 40, 44), new Vector2(0, 200), colour: UiStyle.Gold, bold: true);
        view.listPadlock.Add(padlock.Owner);

        var mark = Panel(card.Owner, "Selector", Bottom, new Vector2(220, 14), new Vector2(0, 46), UiStyle.Focus);
        mark.Picture = null;
        mark.PointerTarget = false;
        // Marks start hidden; the view gets them through objSelector to show the one that applies.
        mark.Owner.SetActive(false);
        view.objSelector.Add(mark.Owner);

        view.slot_01.Add(card.Owner);
        return card;
    }

    /// <summary>The question before a championship starts, over a shade that keeps the pointer off the cards.</summary>
    private static ShowHide Confirmation(SceneObject page, v2_Championship view, out Button yes, out Button no)
    {
        var group = Element(page, "Grp_YesNo_Start", Center, Vector2.Zero).Owner;
        // The group is made with zero size and then stretched over the page, so its shade covers
        // the cards wherever they stand.
        group.GetComponent<RectTransform>()!.Stretch();
        group.AddComponent<Image>().Color = UiStyle.InkDark.WithAlpha(0.7f);
        var panel = Panel(group, "Panel", Center, new Vector2(980, 420));
        view.txt_Question = Label(panel.Owner, "Txt_Question", "Start this championship?", UiStyle.Heading, Top, new Vector2(900, 80), new Vector2(0, 50), bold: true);
        var note = Label(panel.Owner, "Txt_Note", "Its tracks are raced one after the other; a restart is offered at the end.", UiStyle.Small,
            Top, new Vector2(860, 90), new Vector2(0, 140), colour: UiStyle.InkDim);
        note.Wrap = true;
        yes = Button(panel.Owner, "btn_Validate", "Yes", Bottom, new Vector2(360, 96), new Vector2(-200, -50));
        no = Button(panel.Owner, "btn_Cancel", "No", Bottom, new Vector2(360, 96), new Vector2(200, -50));
        // Left and Right both lead to the other answer and no other link is set, so the keys
        // cannot move the focus to the cards behind the question.
        foreach (var (from, to) in new[] { (yes, no), (no, yes) })
        {
            from.Navigation.Mode = NavigationMode.Explicit;
            from.Navigation.Left = from.Navigation.Right = to;
        }

        var close = group.AddComponent<ShowHide>();
        close.Target = group;
        // Both answers hide the group. No also sends the view back to the last championship, while
        // what Yes starts is bound in BuildStart.
        yes.OnClick.Bind(close, nameof(ShowHide.Hide));
        no.OnClick.Bind(close, nameof(ShowHide.Hide));
        no.OnClick.Bind(view, nameof(v2_Championship.Tovo_SelectLastChampionship));

        // Hidden only once everything in it is built, and handed to the view, which needs the
        // group to open the question.
        group.SetActive(false);
        view.Grp_YesNo_Start = group;
        view.btn_Validate = yes.Owner;
        return close;
    }

    /// <summary>
    /// Gives each clip a child object with its own AudioSource, so the click and the wrong sound do
    /// not share a source. Nothing is played here.
    /// </summary>
    private static AudioSource Sound(SceneObject parent, string name, AudioClip clip)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    // The card's own picture carries its colours: unfocused cards are a little darker, the focused one bright.
    private static SelectionLooks CardLooks() => new()
    {
        Normal = new Rgba(0.78f, 0.78f, 0.82f),
        Highlighted = new Rgba(0.92f, 0.92f, 0.95f),
        Pressed = new Rgba(0.68f, 0.68f, 0.7f),
        Selected = Rgba.White,
        Disabled = new Rgba(0.5f, 0.5f, 0.5f, 0.6f),
        FocusFrame = UiStyle.Focus,
        FocusFrameWidth = UiStyle.FocusFrameWidth,
    };
}

/// <summary>What the championship page hands to the pages after it.</summary>
internal sealed record ChampionshipChoice(v2_Championship View, Button Yes, Button No, List<Button> Cards);
