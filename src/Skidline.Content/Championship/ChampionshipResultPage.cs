using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Championship;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Game.Progress;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Championship;

/// <summary>
/// The championship half of a track scene's championship board: the column headings, the next track and
/// restart choices in the place of the next-page button, the panel of the track that comes next, the medal
/// of a new championship, and the two pages after the board: the next track waiting for a key, then loading.
/// </summary>
public sealed class ChampionshipResultPage
{
    /// <summary>
    /// Full size of the medal panel. The next-track panel opposite takes just the width and works
    /// out its own height from the picture.
    /// </summary>
    public static readonly Vector2 SidePanel = new(340, 520);

    /// <param name="board">The board, on the page's "Result_Championship" object.</param>
    /// <param name="panel">The board's panel, 1100 wide, centred on the page.</param>
    /// <summary>The next-track page's parts the board's choices lead to.</summary>
    public sealed record Wait(PageGroup Page, UpdateSpriteScale Panel, MenuTransition Transition);

    /// <summary>The page a choice opens: the track it leads to, waiting for a key; the transition then shows the loading page.</summary>
    public static Wait BuildWaitPage(Menu_Manager pages, PageGroup waitPage, PageGroup loadingPage)
    {
        var waitPanel = ChampionshipLook.TrackPanel(waitPage.Owner, "ChampionshipTrack_Panel", new Vector2(0.5f, 0.45f));
        Label(waitPage.Owner, "Title", "UP NEXT", UiStyle.Heading, Top, new Vector2(1200, 90), new Vector2(0, 70), colour: UiStyle.Accent, bold: true);
        ChampionshipLook.PressAnyKey(waitPage.Owner);
        var transition = waitPage.Owner.AddComponent<MenuTransition>();
        transition.b_isMainMenu = false;
        transition.canvasMainMenu = pages;
        transition.canvasGroup = loadingPage;
        return new Wait(waitPage, waitPanel, transition);
    }

    public ChampionshipResultPage(TimeResult board, SceneObject panel, Text title, Button nextPage, Button mainMenu, Menu_Manager pages, Wait wait)
    {
        board.txt_ScreenTitle = title;
        board.objNextPage = nextPage.Owner;
        board.btn_MainMenu = mainMenu;
        nextPage.OnClick.Bind(board, nameof(TimeResult.Tovo_NextTrackOrRestartChampionship));

        var headings = Element(panel, "Headings", Top, new Vector2(940, 30), new Vector2(0, 100)).Owner;
        board.objTxt_Time = Heading(headings, "Txt_Heading_Time", "TIME", new Vector2(-150, 0), 240f);
        Heading(headings, "Txt_Heading_Points", "PTS", new Vector2(-30, 0), 110f);

        var page = board.Owner.Parent!;
        var track = ChampionshipLook.TrackPanel(page, "NextTrack_Panel", Center, SidePanel.X, UiStyle.Body);
        track.Owner.GetComponent<RectTransform>()!.LocalPosition = new Vector2(-770, 0);
        track.Owner.SetActive(false);
        board.updateSpriteScale = track;
        var showTrack = nextPage.Owner.AddComponent<ShowHide>();
        showTrack.Target = track.Owner;
        nextPage.OnClick.Bind(showTrack, nameof(ShowHide.Show));

        board.grp_Medal = Medal(page);
        board.objChampion = Champion(page);

        Transition = wait.Transition;
        NextTrack = Choice(board, panel, "btn_NextTrack", "Next track", 0, nameof(UpdateSpriteScale.Tovo_UpdateNextTrackSprite), pages, wait.Page, wait.Panel, mainMenu);
        Restart = Choice(board, panel, "btn_RestartChampionship", "Restart", 1, nameof(UpdateSpriteScale.Tovo_UpdateTrackSprite), pages, wait.Page, wait.Panel, mainMenu);
        board.objNextTrack = NextTrack.Owner;
        board.btn_NextTrack = NextTrack;
        board.objRestartChampionship = Restart.Owner;
        board.btn_RestartChampionship = Restart;
    }

    public MenuTransition Transition { get; }
    public Button NextTrack { get; }
    public Button Restart { get; }

    /// <summary>A choice in the next-page button's place: it records itself for the waiting page, which it opens on the track it leads to.</summary>
    private Button Choice(TimeResult board, SceneObject panel, string name, string caption, int choice, string showTrack,
        Menu_Manager pages, PageGroup waitPage, UpdateSpriteScale waitPanel, Button mainMenu)
    {
        // Copies the next-page button's size and position, so all three buttons lie on the same
        // spot and no more than one should be active at a time. Needs btn_NextPage to be set by
        // the caller.
        var next = board.btn_NextPage!.Owner.GetComponent<RectTransform>()!;
        var button = Button(panel, name, caption, Bottom, next.SizeDelta, next.LocalPosition);
        // The choice is recorded and the panel updated before the page opens, so the waiting page
        // never starts with the previous choice.
        button.OnClick.Bind(Transition, nameof(MenuTransition.Tovo_Change_whichButtonIsPressed), choice);
        button.OnClick.Bind(waitPanel, showTrack);
        button.OnClick.Bind(pages, nameof(Menu_Manager.GoToOtherPage), waitPage);
        button.Navigation.Mode = NavigationMode.Explicit;
        // Explicit navigation has to name its neighbours itself; Left leads to the main menu
        // button.
        button.Navigation.Left = mainMenu;
        // Starts hidden; the board holds the object and can show it.
        button.Owner.SetActive(false);
        return button;
    }

    private static SceneObject Heading(SceneObject parent, string name, string text, Vector2 offset, float width)
    {
        var label = Label(parent, name, text, UiStyle.Small - 4f, Right, new Vector2(width, 30), offset, TextAlign.Right, UiStyle.InkDim, bold: true);
        // With the pivot on the right edge, the offset says where the text ends. TIME ends at
        // -150, and PTS, 110 wide and ending at -30, begins at -140, so the two stay 10 apart.
        label.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        return label.Owner;
    }

    /// <summary>Over the board's top edge: the champion's banner, shown after the last track when a player leads.</summary>
    private static SceneObject Champion(SceneObject page)
    {
        var banner = Panel(page, "objChampion", Top, new Vector2(760, 110), new Vector2(0, 20), UiStyle.InkDark.WithAlpha(0.92f));
        var text = FillLabel(banner.Owner, "Txt_Champion", "CHAMPION!", UiStyle.Title);
        text.OutlineWidth = 3f;
        var pulse = text.Owner.AddComponent<objGrow>();
        pulse.curve = Curve.Polyline((0f, 1f), (0.5f, 1.06f), (1f, 1f));
        banner.Owner.SetActive(false);
        return banner.Owner;
    }

    /// <summary>
    /// Builds the unlock notice to the right of the board and returns it hidden, for the board to
    /// show.
    /// </summary>
    private static SceneObject Medal(SceneObject page)
    {
        var medal = Panel(page, "grp_Medal", Center, SidePanel, new Vector2(770, 0));
        Picture(medal.Owner, "Img_Medal", UiPictures.Medal, Top, new Vector2(240, 240), new Vector2(0, 40), UiStyle.Gold);
        Label(medal.Owner, "Txt_Unlocked", "NEW CHAMPIONSHIP", UiStyle.Body - 4f, Top, new Vector2(SidePanel.X - 30, 60), new Vector2(0, 310), colour: UiStyle.Gold, bold: true);
        var note = Label(medal.Owner, "Txt_Tracks", "unlocked, with its tracks for Arcade and Time Trial", UiStyle.Small - 2f, Top,
            new Vector2(SidePanel.X - 40, 110), new Vector2(0, 380), colour: UiStyle.Ink);
        // The sentence is too long for one line in the 300 units available, so it has to wrap.
        note.Wrap = true;
        medal.Owner.SetActive(false);
        return medal.Owner;
    }
}
