/*
 * Builds the menu page where a track is picked, as a tree of controls wired to the components that
 * act on it later. Build's order matters: the thumbnails come first, then the lock overlays and
 * best times laid over them, then the buttons, and last the focus links between those buttons.
 * State is shared through the MenuContext, whose catalogue, track buttons and Init receive
 * references to the labels, images and groups made here. The lock overlay, the padlocks and the
 * best times panel start hidden, waiting for the components that hold them.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Game.Progress;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>
/// Page 2: the carousel of tracks (previous, current, next) over the current track's map, its lock, the
/// difficulty or, in a time trial, the best times, and Play. Left and right browse whether the focus is on
/// the track or on Play.
/// </summary>
internal static class TracksPage
{
    /// <summary>
    /// Both sizes are 16:10, so a track's picture keeps its proportions in either place. Framed,
    /// the current one reaches 372 from the middle and a neighbour, centred at 630, starts at 438.
    /// </summary>
    private static readonly Vector2 CurrentSize = new(720, 450);
    private static readonly Vector2 NeighbourSize = new(360, 225);
    /// <summary>
    /// Offsets grow downwards, so this lifts the carousel above the middle: the current picture
    /// spans -128 - 225 = -353 to -128 + 225 = 97, and the track's name at 145 sits below it.
    /// </summary>
    private const float CarouselY = -128f;

    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Tracks);
        var catalogue = m.Catalogue;
        var buttons = m.TrackButtons;

        // Starts without a picture. The catalogue and the buttons are given the same image, so
        // both work on one background, and the veil added after it lies over the map.
        var background = MenuLook.Backdrop(page, null, Rgba.White);
        background.Owner.GetComponent<RectTransform>()!.Place(Center, new Vector2(1920, 1080));
        MenuLook.Backdrop(page, UiPictures.Veil, Rgba.White);
        catalogue.S_CurrentBackground = background;
        buttons.S_CurrentBackground = background;

        var back = MenuLook.Back(page);
        MenuLook.Heading(page, "Choose a track");

        catalogue.S_LastScene = Thumbnail(page, "S_LastScene", NeighbourSize, new Vector2(-630, CarouselY), dim: true);
        catalogue.S_NextScene = Thumbnail(page, "S_NextScene", NeighbourSize, new Vector2(630, CarouselY), dim: true);
        var current = Thumbnail(page, "S_CurrentScene", CurrentSize, new Vector2(0, CarouselY), dim: false);
        catalogue.S_CurrentScene = current;
        catalogue.ButtonLock = LockOverlay(current.Owner);
        // The lock texts and padlocks are looked up by child name, so the names here must match
        // those given in LockOverlay.
        var look = page.AddComponent<LockedTrackLook>();
        look.lockText = catalogue.ButtonLock.FindChild("Txt_Locked")!.GetComponent<Text>();
        look.lockPadlock = catalogue.ButtonLock.FindChild("Padlock");
        look.previousPadlock = NeighbourPadlock(catalogue.S_LastScene.Owner);
        look.nextPadlock = NeighbourPadlock(catalogue.S_NextScene.Owner);
        BestTimes(m, page);

        // The arrows sit 72 beyond the current picture's edge, at 360 + 72 = 432 either side, and
        // follow CurrentSize if it changes; the neighbours' 630 is a fixed number and has to be
        // moved by hand.
        var previous = MenuLook.ArrowButton(page, "Btn_LastScene", true, Center, new Vector2(-CurrentSize.X / 2f - 72f, CarouselY));
        var next = MenuLook.ArrowButton(page, "Btn_NextScene", false, Center, new Vector2(CurrentSize.X / 2f + 72f, CarouselY));
        Browses(previous.OnClick, buttons, nameof(UIButtons.LastScene));
        Browses(next.OnClick, buttons, nameof(UIButtons.NextScene));

        // One label held by two owners: the catalogue and the buttons both refer to the name
        // shown.
        var name = Label(page, "TextTableName", "", UiStyle.Heading * 1.1f, Center, new Vector2(900, 76), new Vector2(0, 145), bold: true);
        catalogue.TextTableName = name;
        buttons.TextTableName = name;
        var details = Label(page, "Txt_TrackDetails", "", UiStyle.Small, Center, new Vector2(900, 44), new Vector2(0, 205), colour: UiStyle.InkDim, bold: true);
        var shows = page.AddComponent<ShowsCurrentTrack>();
        shows.details = details;
        shows.trackDetails = MenuTracks.Details;

        var difficulty = Difficulty(m, page);
        var play = Button(page, "Btn_Play", "PLAY", Bottom, new Vector2(520, 110), new Vector2(0, -90));
        play.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        play.Owner.FindChild("txt")!.GetComponent<Text>()!.FontSize = UiStyle.Heading;
        play.OnClick.Bind(buttons, nameof(UIButtons.LoadASceneWhenPlayIsPressed_MainMenu));
        look.playButton = buttons;
        look.play = play;
        look.caption = play.Owner.FindChild("txt")!.GetComponent<Text>();
        look.lockedLooks = LockedLooks();
        // Play takes left and right for browsing through the same two methods as the arrow
        // buttons, so keys and clicks change the track alike.
        var browse = play.Owner.AddComponent<ArrowKeysBrowse>();
        Browses(browse.OnLeft, buttons, nameof(UIButtons.LastScene));
        Browses(browse.OnRight, buttons, nameof(UIButtons.NextScene));

        // The explicit links run up from Play to the difficulty to Back, and name no left or right
        // neighbour, which leaves those keys to ArrowKeysBrowse. Down from Back goes straight to
        // Play, since the difficulty is not shown in a time trial.
        play.Navigation.Mode = NavigationMode.Explicit;
        play.Navigation.Up = difficulty;
        difficulty.Navigation.Mode = NavigationMode.Explicit;
        difficulty.Navigation.Down = play;
        difficulty.Navigation.Up = back;
        back.Navigation.Mode = NavigationMode.Explicit;
        back.Navigation.Down = play;
        // Back both tells TrackSelection that the choice is being left and returns to the cars
        // page; cancel is tied to the same button so that it follows the same route.
        back.OnClick.Bind(m.TrackSelection, nameof(TrackSelection.BackFromTrackSelection));
        m.GoesTo(back, MenuPages.Cars);
        MenuLook.CancelGoesBack(page, back);
        m.SetFocus(MenuPages.Tracks, play);
        // Init holds its own first selection, which has to name the same control as the page's
        // focus above.
        m.Init.Case01_FirstSelected = play.Owner;

        // The two hints differ by the Enter / A entry, which a locked track leaves out. The open
        // one is the starting text.
        look.openHint = "\u2190 \u2192  track      \u2191 \u2193  move      Enter / A  play      Esc / B  back";
        look.lockedHint = "\u2190 \u2192  track      \u2191 \u2193  move      Esc / B  back";
        look.hint = MenuLook.Hint(page, look.openHint);
    }

    /// <summary>Play on a locked track: no orange to invite a press, the focus frame alone shows where the focus is.</summary>
    private static SelectionLooks LockedLooks()
    {
        var looks = UiStyle.ControlLooks();
        // Four states share one colour, so hovering over or pressing the button changes nothing in
        // its fill.
        looks.Normal = looks.Highlighted = looks.Selected = looks.Pressed = UiStyle.ControlFill.WithAlpha(0.7f);
        return looks;
    }

    /// <summary>A padlock on a neighbour thumbnail, shown while that track is locked.</summary>
    private static SceneObject NeighbourPadlock(SceneObject thumbnail)
    {
        // Created with no size and then stretched, so the veil takes the thumbnail's size whatever
        // that is. Neither veil nor padlock is a pointer target, which keeps them from catching
        // the mouse.
        var veil = Element(thumbnail, "Lock", Center, Vector2.Zero).Owner.AddComponent<Image>();
        veil.Owner.GetComponent<RectTransform>()!.Stretch();
        veil.Color = UiStyle.InkDark.WithAlpha(0.55f);
        veil.PointerTarget = false;
        Picture(veil.Owner, "Padlock", UiPictures.Padlock, Center, new Vector2(110, 110), default, UiStyle.Ink).PointerTarget = false;
        veil.Owner.SetActive(false);
        return veil.Owner;
    }

    /// <summary>Browsing also brings the best times up to the track now shown.</summary>
    private static void Browses(UiAction action, UIButtons buttons, string method)
    {
        // The track change is bound before the refresh, because the best times must be read for
        // the new track; swapped, they could show the one just left.
        action.Bind(buttons, method);
        action.Bind(buttons, nameof(UIButtons.UIButtonUpdateLeaderboardSystem));
    }

    private static Image Thumbnail(SceneObject page, string name, Vector2 size, Vector2 offset, bool dim)
    {
        // The frame is 24 larger than the picture, a border of 12 on each side. The picture is the
        // frame's child and is what gets returned, so a lock laid on it covers the picture and
        // leaves the border clear.
        var frame = Panel(page, name + "_Frame", Center, size + new Vector2(24, 24), offset, dim ? UiStyle.PanelFill.WithAlpha(0.6f) : UiStyle.Ink);
        frame.PointerTarget = false;
        var picture = Element(frame.Owner, name, Center, size).Owner.AddComponent<Image>();
        picture.Color = dim ? new Rgba(0.55f, 0.58f, 0.66f) : Rgba.White;
        picture.PointerTarget = false;
        return picture;
    }

    /// <summary>A dark veil with a padlock and how to open the track, over the current thumbnail.</summary>
    private static SceneObject LockOverlay(SceneObject thumbnail)
    {
        var veil = Element(thumbnail, "ButtonLock", Center, Vector2.Zero).Owner.AddComponent<Image>();
        veil.Owner.GetComponent<RectTransform>()!.Stretch();
        veil.Color = UiStyle.InkDark.WithAlpha(0.72f);
        veil.PointerTarget = false;
        Picture(veil.Owner, "Padlock", UiPictures.Padlock, Center, new Vector2(190, 190), new Vector2(0, -50), UiStyle.Ink);
        // Tall enough for a track file's reason, wrapped, where the lock's words take one line.
        Label(veil.Owner, "Txt_Locked", "Win a championship to open this track", UiStyle.Body, Center, new Vector2(680, 220), new Vector2(0, 110), bold: true).Wrap = true;
        veil.Owner.SetActive(false);
        return veil.Owner;
    }

    /// <summary>The difficulty button (Easy, Medium, Expert), shown for every mode but the time trial.</summary>
    private static Button Difficulty(MenuContext m, SceneObject page)
    {
        // The button sits in a group of its own so that Init can show or hide it whole. With the
        // pivot on the bottom edge it spans 215 to 305 above the page's bottom, 15 clear of Play's
        // top at 90 + 110 = 200.
        var group = Element(page, "Difficulty", Bottom, new Vector2(520, 90), new Vector2(0, -215)).Owner;
        group.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var button = Button(group, "Btn_Difficulty", "", Center, new Vector2(520, 90));
        var label = button.Owner.FindChild("txt")!.GetComponent<Text>()!;
        label.Alignment = TextAlign.Right;
        Label(button.Owner, "Txt_Caption", "DIFFICULTY", UiStyle.Small, Left, new Vector2(240, 60), new Vector2(28, 0), TextAlign.Left, UiStyle.InkDim, bold: true)
            .Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        // A click and the right key share one step forward; the left key steps back.
        button.OnClick.Bind(m.TrackButtons, nameof(UIButtons.chooseDifficulty));
        var steps = button.Owner.AddComponent<ArrowKeysBrowse>();
        steps.OnLeft.Bind(m.TrackButtons, nameof(UIButtons.ChoosePreviousDifficulty));
        steps.OnRight.Bind(m.TrackButtons, nameof(UIButtons.chooseDifficulty));
        m.TrackButtons.TextDifficulty = label;
        // Starting text, until the track buttons write to the label.
        label.Value = "Easy";
        m.Init.difficulty_01 = group;
        return button;
    }

    /// <summary>The time trial's best times of the shown track, beside the carousel, filled by the menu's "LeaderboardSystem".</summary>
    private static void BestTimes(MenuContext m, SceneObject page)
    {
        // Wide enough to cover the next track's thumbnail, which a time trial does without.
        var panel = Panel(page, "Leaderboard", Right, new Vector2(560, 560), new Vector2(-20, CarouselY + 20f), UiStyle.PanelFill.WithAlpha(1f));
        // Pivoted on its right edge, 20 inside the page: on a width of 1920 the panel runs from
        // 380 to 940, past the current frame's 372 and over the next thumbnail's 438 to 822.
        panel.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        panel.PointerTarget = false;
        var owner = panel.Owner;
        Label(owner, "Txt_BestTimes", "BEST TIMES", UiStyle.Body, Top, new Vector2(500, 56), new Vector2(0, 28), colour: UiStyle.Gold, bold: true);
        // The board hangs on the canvas and not on the panel, so hiding the panel leaves it
        // active.
        var board = m.Canvas.CreateChild(ObjectNames.LeaderboardSystem).AddComponent<LeaderboardSystem>();
        board.MaxScoreDisplay = BestTimesShown;
        board.txt_OnLeaderboard_LCD_Name = Label(owner, "Txt_Track", "", UiStyle.Small, Top, new Vector2(500, 44), new Vector2(0, 86), colour: UiStyle.InkDim, bold: true);
        board.txt_OnLeaderboard_Position = Column(owner, "Txt_Positions", 60, 50, TextAlign.TopRight);
        board.txt_OnLeaderboard_Name = Column(owner, "Txt_Names", 134, 180, TextAlign.TopLeft);
        board.txt_OnLeaderboard_Score = Column(owner, "Txt_Times", 320, 180, TextAlign.TopRight);
        // Fills the columns when the panel appears, before any browsing has asked for a refresh.
        var refresh = owner.AddComponent<WhenShown>();
        refresh.OnShown.Bind(m.TrackButtons, nameof(UIButtons.UIButtonUpdateLeaderboardSystem));
        m.Init.leaderboard = owner;
        owner.SetActive(false);
    }

    /// <summary>Entries that fit the panel; the stored list keeps them all.</summary>
    private const int BestTimesShown = 10;

    /// <summary>
    /// One text holds a whole column, a line per entry. The columns span 60 to 110, 134 to 314 and
    /// 320 to 500 in a panel 560 wide.
    /// </summary>
    private static Text Column(SceneObject panel, string name, float left, float width, TextAlign align)
    {
        var column = Label(panel, name, "", UiStyle.Small, TopLeft, new Vector2(width, 500), new Vector2(left, 150), align);
        column.Owner.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        // Shrinking one column to fit would change its line height and put its rows out of step
        // with the other two.
        column.ShrinkToFit = false;
        return column;
    }
}
