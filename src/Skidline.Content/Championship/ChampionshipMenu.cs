/*
 * Builds the objects of the menu's championship pages and wires them to one v2_Championship
 * component, which is handed the lists and references and receives the card and arrow clicks. A
 * card passes its slot number to SelectANewChampionship. Yes in the confirmation hides the
 * question, refreshes the start page's track panel and opens that page, where a MenuTransition
 * holds the loading page to go on to. The constructor must keep its order: View first, then the
 * cards, then Start, then the confirmation, because each step uses objects made by the ones
 * before.
 */
using System.Numerics;
using Skidline.Content.Tracks;
using Skidline.Content.Ui;
using Skidline.Game.Championship;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Championship;

/// <summary>
/// The menu scene's championship pages: the championship page (three cards, paging arrows, padlocks and a
/// yes/no confirmation) and the start page that shows the first track and waits for a key before the
/// loading page takes over.
/// </summary>
public sealed class ChampionshipMenu
{
    /// <summary>
    /// Keeps the 3:4 ratio of the 240 by 320 card picture, here 1.5 times as large. Changing one
    /// ratio without the other would distort the picture.
    /// </summary>
    public static readonly Vector2 CardSize = new(360, 480);
    /// <summary>
    /// Distance between the centres of neighbouring cards, not the space between them: with cards
    /// 360 wide, 70 units stay free.
    /// </summary>
    private const float CardGap = 430f;

    /// <summary>Fills <paramref name="page"/> with the championship page and <paramref name="startPage"/> with the start page.</summary>
    public ChampionshipMenu(Menu_Manager menu, EventSystem events, PageGroup page, PageGroup startPage, PageGroup loadingPage, PageGroup backPage, Selectable? backFocus)
    {
        var root = page.Owner;
        // Card, Arrow, StartPage and Confirmation all use View, so it has to exist before any of
        // them runs.
        View = root.AddComponent<v2_Championship>();
        View._championshipInventory = Championships.Inventory;
        View.eventSystem = events;
        // These lists are filled again by Card, one entry per slot, so entries already present
        // would shift every index away from its slot.
        View.slot_01.Clear();
        View._Text.Clear();
        View.objSelector.Clear();

        var title = Label(root, "Title", "CHAMPIONSHIP", UiStyle.Title, Top, new Vector2(1400, 120), new Vector2(0, 50), colour: UiStyle.Accent, bold: true);
        title.OutlineWidth = 3f;
        Label(root, "Subtitle", "Points for every place on every track: win a championship to open the next", UiStyle.Body, Top,
            new Vector2(1600, 60), new Vector2(0, 175), colour: UiStyle.InkDim);

        // Slots are built in ascending order because Card appends to the View's lists, and a
        // card's place in them must equal the slot number its click sends.
        for (int s = 0; s < v2_Championship.SlotCount; s++) Cards.Add(Card(root, s));
        View.lastChampionship = Arrow(root, "Btn_PreviousChampionship", -1, nameof(v2_Championship.LastChamp)).Owner;
        View.nextChampionship = Arrow(root, "Btn_NextChampionship", 1, nameof(v2_Championship.NextChamp)).Owner;
        // The first and last card, whatever the slot count. Reading them needs the loop above to
        // have filled Cards.
        View.newSelected_01 = Cards[0].Owner;
        View.newSelected_02 = Cards[^1].Owner;

        Back = Button(root, "Btn_Back", "Back", Bottom, new Vector2(360, 90), new Vector2(0, -50));
        // The page switch is bound before the focus change, so the page is shown by the time one
        // of its controls is selected. Without a backFocus the focus step is left out.
        Back.OnClick.Bind(menu, nameof(Menu_Manager.GoToOtherPage), backPage);
        if (backFocus is not null) Back.OnClick.Bind(events, nameof(EventSystem.SetSelected), backFocus.Owner);

        View.audioClick = Sound(root, "Audio_Click", SoundClips.Click);
        View.audioWrong = Sound(root, "Audio_Wrong", SoundClips.Wrong);

        // Has to come before Confirmation, which binds the Yes button to Start.Panel and would
        // otherwise find Start still null.
        Start = new StartPage(menu, events, startPage, loadingPage, View);
        Confirmation(root, menu, startPage);
    }

    public v2_Championship View { get; }
    public List<Button> Cards { get; } = new();
    public Button Back { get; }
    /// <summary>
    /// Null until Confirmation assigns it and No. The constructor calls that method last, so
    /// callers see both set.
    /// </summary>
    public Button Yes { get; private set; } = null!;
    public Button No { get; private set; } = null!;
    public StartPage Start { get; }

    /// <summary>
    /// Builds one slot's button with its labels, padlock and selector bar, and appends each part to
    /// the matching View list. The name and track count start empty, for the View to fill.
    /// </summary>
    private Button Card(SceneObject page, int slot)
    {
        // Fewer championships than slots: the cards in use sit in the middle (the page hides the others).
        int shown = Math.Clamp(Championships.Inventory.Count, 1, v2_Championship.SlotCount);
        // Centres the cards in use around x = 0. With three shown the slots stand at -430, 0 and
        // 430; with two, slots 0 and 1 stand at -215 and 215, and slot 2 falls outside the centred
        // group at 645. The division by 2f keeps the half step that integer division would lose.
        var card = Button(page, "Slot_0" + (slot + 1), "", Center, CardSize, new Vector2((slot - (shown - 1) / 2f) * CardGap, 30));
        // The card has its own labels, so the button's built-in caption object is switched off.
        card.Owner.FindChild("txt")!.SetActive(false);
        var image = card.Owner.GetComponent<Image>()!;
        image.SliceBorder = 0;
        card.Looks = CardLooks();
        card.OnClick.Bind(View, nameof(v2_Championship.SelectANewChampionship), slot);

        // Top of the picture's dark band in card units: 480 * 0.64 = 307.2. The name then starts
        // at about 325 and the track count at about 397, both inside the band.
        float band = CardSize.Y * ChampionshipPictures.BandTop;
        View._Text.Add(Label(card.Owner, "Txt_Name", "", UiStyle.Body + 4f, Top, new Vector2(CardSize.X - 30, 64), new Vector2(0, band + 18), bold: true));
        View.listTextTrackNumberInTheChamp.Add(Label(card.Owner, "Txt_Tracks", "", UiStyle.Small, Top, new Vector2(CardSize.X - 30, 44),
            new Vector2(0, band + 90), colour: UiStyle.InkDim));

        // Covers the whole card to dim it. It is no pointer target, so hovering and clicking still
        // reach the card underneath.
        var padlock = Panel(card.Owner, "Padlock", Center, CardSize, default, UiStyle.InkDark.WithAlpha(0.74f));
        padlock.PointerTarget = false;
        Picture(padlock.Owner, "Icon", UiPictures.Padlock, Top, new Vector2(140, 140), new Vector2(0, 50), UiStyle.Ink);
        Label(padlock.Owner, "Txt_Locked", "Win the one before", UiStyle.Small, Top, new Vector2(CardSize.X - 40, 44), new Vector2(0, 200), colour: UiStyle.Gold, bold: true);
        View.listPadlock.Add(padlock.Owner);

        // A plain bar marking the chosen card. It starts hidden, and the View gets it through
        // objSelector.
        var mark = Panel(card.Owner, "Selector", Bottom, new Vector2(220, 14), new Vector2(0, 46), UiStyle.Focus);
        mark.Picture = null;
        mark.PointerTarget = false;
        mark.Owner.SetActive(false);
        View.objSelector.Add(mark.Owner);

        View.slot_01.Add(card.Owner);
        return card;
    }

    /// <summary>
    /// Side is -1 for left and 1 for right; it sets both the position and the picture. The handler
    /// is the name of the View method the click calls.
    /// </summary>
    private Button Arrow(SceneObject page, string name, int side, string handler)
    {
        // Lands at 430 + 180 + 110 = 720 from the centre. The outer card of three ends at 610 and
        // the arrow begins at 665, leaving 55 free. The place does not depend on how many cards
        // are shown.
        var arrow = Button(page, name, "", Center, new Vector2(110, 110), new Vector2(side * (CardGap + CardSize.X / 2f + 110f), 30));
        arrow.Owner.FindChild("txt")!.SetActive(false);
        Picture(arrow.Owner, "Icon", side > 0 ? UiPictures.Arrow : LeftArrow.Value, Center, new Vector2(64, 64), default, UiStyle.Ink);
        arrow.OnClick.Bind(View, handler);
        return arrow;
    }

    /// <summary>
    /// Builds the yes/no question as a full-page group that stays inactive until it is needed, and
    /// gives the View the group and the Yes button.
    /// </summary>
    private void Confirmation(SceneObject page, Menu_Manager menu, PageGroup startPage)
    {
        // A full-page shade keeps the pointer off the cards while the question is open.
        var group = Element(page, "Grp_YesNo_Start", Center, Vector2.Zero).Owner;
        // The element is created with zero size, so it has to be stretched for the shade to cover
        // the page.
        group.GetComponent<RectTransform>()!.Stretch();
        group.AddComponent<Image>().Color = UiStyle.InkDark.WithAlpha(0.7f);
        var panel = Panel(group, "Panel", Center, new Vector2(980, 420));
        Label(panel.Owner, "Txt_Question", "Start this championship?", UiStyle.Heading, Top, new Vector2(900, 80), new Vector2(0, 50), bold: true);
        var note = Label(panel.Owner, "Txt_Note", "Its tracks are raced one after the other; a restart is offered at the end.", UiStyle.Small,
            Top, new Vector2(860, 90), new Vector2(0, 140), colour: UiStyle.InkDim);
        note.Wrap = true;
        Yes = Button(panel.Owner, "btn_Validate", "Yes", Bottom, new Vector2(360, 96), new Vector2(-200, -50));
        No = Button(panel.Owner, "btn_Cancel", "No", Bottom, new Vector2(360, 96), new Vector2(200, -50));
        // Left and Right on either button both lead to the other one, so sideways movement cannot
        // carry the focus to a card behind the shade.
        foreach (var (from, to) in new[] { (Yes, No), (No, Yes) })
        {
            from.Navigation.Mode = NavigationMode.Explicit;
            from.Navigation.Left = from.Navigation.Right = to;
        }

        var close = group.AddComponent<ShowHide>();
        close.Target = group;
        // Yes closes the question and updates the track panel before the page change, so the start
        // page opens with its picture and name already requested.
        Yes.OnClick.Bind(close, nameof(ShowHide.Hide));
        Yes.OnClick.Bind(Start.Panel, nameof(UpdateSpriteScale.Tovo_UpdateTrackSprite));
        Yes.OnClick.Bind(menu, nameof(Menu_Manager.GoToOtherPage), startPage);
        No.OnClick.Bind(close, nameof(ShowHide.Hide));
        // After closing, No calls back into the View so that the championship page takes over the
        // selection again.
        No.OnClick.Bind(View, nameof(v2_Championship.Tovo_SelectLastChampionship));

        group.SetActive(false);
        View.Grp_YesNo_Start = group;
        View.btn_Validate = Yes.Owner;
    }

    /// <summary>The page between the confirmation and the race: the first track's picture, and any key goes on.</summary>
    public sealed class StartPage
    {
        /// <summary>
        /// Puts the track panel and the MenuTransition on the page. The transition gets the
        /// championship view, the page switcher and the loading page, and b_isMainMenu is true
        /// here, unlike in the track scenes.
        /// </summary>
        public StartPage(Menu_Manager menu, EventSystem events, PageGroup page, PageGroup loadingPage, v2_Championship view)
        {
            var root = page.Owner;
            Panel = TrackPanel(root, "ChampionshipTrack_Panel", new Vector2(0.5f, 0.45f));
            Transition = root.AddComponent<MenuTransition>();
            Transition.objChampionship = view;
            Transition.canvasMainMenu = menu;
            Transition.canvasGroup = loadingPage;
            Transition.b_isMainMenu = true;
            Label(root, "Title", "FIRST TRACK", UiStyle.Heading, Top, new Vector2(1200, 90), new Vector2(0, 70), colour: UiStyle.Accent, bold: true);
            PressAnyKey(root);
        }

        public UpdateSpriteScale Panel { get; }
        public MenuTransition Transition { get; }
    }

    /// <summary>A panel with a track's picture, its name and "Track n/count", driven by <see cref="UpdateSpriteScale"/>.</summary>
    public static UpdateSpriteScale TrackPanel(SceneObject parent, string name, Vector2 anchor, float scale = 1f)
    {
        // Every size and offset, font sizes included, is multiplied by scale, so the panel keeps
        // its proportions. The labels start empty, and UpdateSpriteScale holds the references to
        // fill them.
        var panel = Panel(parent, name, anchor, new Vector2(720, 600) * scale);
        var update = panel.Owner.AddComponent<UpdateSpriteScale>();
        update.trackPositionInList = Label(panel.Owner, "Txt_TrackPosition", "", UiStyle.Small * scale, Top, new Vector2(660, 44) * scale,
            new Vector2(0, 26) * scale, colour: UiStyle.Gold, bold: true);
        // The frame is 16 units larger than the picture in both directions, which leaves a border
        // of 8 on each side before scaling.
        var frame = Panel(panel.Owner, "Picture_Frame", Top, new Vector2(TrackPicture.Width * 1.6f + 16, TrackPicture.Height * 1.6f + 16) * scale,
            new Vector2(0, 80) * scale, UiStyle.InkDark);
        frame.PointerTarget = false;
        update.trackSprite = Picture(frame.Owner, "Img_Track", UiPictures.Panel, Center, new Vector2(TrackPicture.Width, TrackPicture.Height) * 1.6f * scale);
        update.trackName = Label(panel.Owner, "Txt_TrackName", "", UiStyle.Heading * scale, Bottom, new Vector2(660, 76) * scale,
            new Vector2(0, -22) * scale, bold: true);
        return update;
    }

    /// <summary>"Press any key" under a page, breathing so it reads as a prompt.</summary>
    public static Text PressAnyKey(SceneObject page)
    {
        var prompt = Label(page, "Txt_PressAnyKey", "Press any key to start", UiStyle.Body, Bottom, new Vector2(1200, 70), new Vector2(0, -90), colour: UiStyle.Focus, bold: true);
        var pulse = prompt.Owner.AddComponent<objGrow>();
        // Grows to 1.06 halfway and returns to 1. Equal end values let the pulse repeat without a
        // jump.
        pulse.curve = Curve.Polyline((0f, 1f), (0.5f, 1.06f), (1f, 1f));
        pulse.speed = 0.8f;
        return prompt;
    }

    /// <summary>
    /// Gives each clip a source on a child object of its own, so the click and wrong sounds do not
    /// share one.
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

    /// <summary>
    /// The right arrow mirrored, made on first use and then shared by all menus built afterwards.
    /// </summary>
    private static readonly Lazy<PixelTexture> LeftArrow = new(() =>
    {
        var right = UiPictures.Arrow;
        var pixels = right.Pixels.ToArray();
        return new PixelTexture(right.Width, right.Height).Fill((x, y) =>
        {
            // Reads the same row from the opposite end, four bytes per pixel. In a picture 4 wide,
            // x = 0 on row 0 takes pixel 3, which starts at byte 12. The bytes are divided by 255
            // because Rgba takes shares from 0 to 1.
            int i = (y * right.Width + (right.Width - 1 - x)) * 4;
            return new Rgba(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
        });
    });
}
