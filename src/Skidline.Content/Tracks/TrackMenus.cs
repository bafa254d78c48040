/*
 * Builds the user interface objects of a track scene and binds their buttons to the components
 * that act on them. The constructor makes the shared services first: a scene loader on the HUD's
 * root, the input watcher and the audio object. After that each public Build method fills one
 * numbered page that the HUD's page manager already holds, and stores the controls that other code
 * needs in properties. The private builders share the loader, the watcher and the click player,
 * and end by setting which control the focus moves to in each direction. The championship
 * next-track page has to be built before the championship result page, which takes over its wait
 * object.
 */
using System.Collections.Immutable;
using System.Numerics;
using Skidline.Content.Championship;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Hud;
using Skidline.Game.Input;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Game.Ghost;
using Skidline.Game.Progress;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Tracks;

/// <summary>
/// The builders of the track scene's numbered pages (<see cref="TrackPageBuilders"/> lists them): the pause
/// page, the race page with its on-screen pause button, the congratulation page, the arcade board, the
/// time-trial name entry and the championship pages; and the objects behind them (the input watcher and
/// the master volume, each a root object of the scene).
/// </summary>
public sealed class TrackMenus
{
    /// <summary>
    /// These names repeat across pages: pause, arcade result and name entry each have a button
    /// called RestartName, and the championship board joins them in using MainMenuName. A search by
    /// name therefore has to start from one page, not from the whole scene.
    /// </summary>
    public const string RestartName = "btn_Restart";
    public const string MainMenuName = "btn_MainMenu";
    public const string ResumeName = "btn_Resume";
    public const string LetterWheelName = "btn_LetterWheel";
    public const string ValidateName = "btn_Validate";
    public const string RaceThisGhostName = "btn_RaceThisGhost";
    public const string NextPageName = "btn_NextPage";
    public const string PauseButtonName = "btn_PauseGame";

    /// <summary>Letters of the name wheel; the empty entry is a blank.</summary>
    public static readonly ImmutableArray<string> Letters = [.. Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()), ""];
    /// <summary>
    /// Odd on purpose of the layout: 9 / 2 is 4 in integer division, which leaves four cells on
    /// either side of a true middle cell. An even count would have no middle for the chosen letter.
    /// </summary>
    private const int WheelCells = 9;
    /// <summary>
    /// Height of one result row without its gap. FillBoard uses it for the row template and again
    /// for the board's row step, so both follow a change here.
    /// </summary>
    private const float RowHeight = 76f;

    private readonly TrackDefinition _track;
    private readonly EventSystem _events;

    /// <summary>
    /// The HUD must already have its numbered pages, because the last lines look two of them up.
    /// Those pages may still be empty: only their objects are handed over, and the Build methods
    /// fill them later.
    /// </summary>
    public TrackMenus(TrackHud hud, TrackDefinition track, EventSystem events)
    {
        Hud = hud;
        _track = track;
        _events = events;
        Loader = hud.Root.AddComponent<LoadAScene>();

        var watcherObject = new SceneObject(ObjectNames.InputWatcher);
        Watcher = watcherObject.AddComponent<CheckForInputs>();
        var audioObject = new SceneObject("AudioManager");
        Audio = audioObject.AddComponent<AudioManager>();
        // One audio source serves the whole object: the focus ticks below and the mute toggle of
        // the pause page both fetch this same component, so it has to be added before either of
        // them looks for it.
        audioObject.AddComponent<AudioSource>();
        Clicks = audioObject.AddComponent<ManageAudio>();
        // Click passes 0 to PlayASound, and this is the first sound put in the list here. Add
        // further sounds after it, so that the click keeps its place.
        Clicks.list_Sounds.Add(SoundClips.Click);
        // The pages' buttons click through their own handlers; the focus moves tick.
        var focusTicks = audioObject.AddComponent<MenuSounds>();
        focusTicks.source = audioObject.GetComponent<AudioSource>();
        focusTicks.focusClip = SoundClips.Focus;

        // The watcher gets the page objects themselves, not the boards inside them, so these
        // references hold before and after the pages are built.
        Watcher.obj_Result = Page(TrackPages.ArcadeResult);
        Watcher.obj_SaveYourScore = Page(TrackPages.NameEntry);
    }

    public void BuildPausePage() => BuildPause(Page(TrackPages.Pause), _events);

    public void BuildRacePage()
    {
        Hud.BuildRace();
        PauseButton = BuildPauseButton(Page(TrackPages.Race));
    }

    public void BuildGetReadyPage() => Hud.BuildGetReady(_track);

    public void BuildCongratulationPage() => BuildCongratulation(Page(TrackPages.Congratulation));

    public void BuildArcadeResultPage() => Restart = BuildArcadeBoard(Page(TrackPages.ArcadeResult));

    /// <summary>
    /// One builder returns two results because both belong to the same panel: the wheel button that
    /// takes the focus and the leaderboard component that the wheel's presses drive.
    /// </summary>
    public void BuildNameEntryPage() => (LetterWheel, Leaderboard) = BuildNameEntry(Page(TrackPages.NameEntry), _track, _events);

    /// <summary>
    /// Takes the canvas entries of both the next-track and the loading page straight from the page
    /// list, so the loading page only has to exist at this point; its contents can be built
    /// afterwards. The result is kept for the championship board.
    /// </summary>
    public void BuildChampionshipNextTrackPage() =>
        _championshipWait = ChampionshipResultPage.BuildWaitPage(Hud.Pages, Hud.Pages.List_GroupCanvas[TrackPages.ChampionshipNextTrack], Hud.Pages.List_GroupCanvas[TrackPages.ChampionshipLoading]);

    public void BuildChampionshipLoadingPage() => ChampionshipLook.Loading(Page(TrackPages.ChampionshipLoading));

    /// <summary>After the next-track page, whose panel and transition the board's choices lead to.</summary>
    public void BuildChampionshipResultPage() => NextPage = BuildChampionshipBoard(Page(TrackPages.ChampionshipResult), Hud.Pages);

    public TrackHud Hud { get; }
    public LoadAScene Loader { get; }
    public CheckForInputs Watcher { get; }
    public AudioManager Audio { get; }
    public ManageAudio Clicks { get; }
    /// <summary>
    /// The properties from here on with a private setter are null until their page's Build method
    /// has run, although their types say otherwise. Resume, Controls, Volume and Sound come from
    /// the pause page.
    /// </summary>
    public Button Resume { get; private set; } = null!;
    public Button Controls { get; private set; } = null!;
    public Slider Volume { get; private set; } = null!;
    public Toggle Sound { get; private set; } = null!;
    /// <summary>
    /// The restart button of the arcade result page. The ones on the pause and name-entry pages are
    /// wired in their builders and not kept.
    /// </summary>
    public Button Restart { get; private set; } = null!;
    public Button LetterWheel { get; private set; } = null!;
    public LeaderboardSystem Leaderboard { get; private set; } = null!;
    public Button NextPage { get; private set; } = null!;
    public Button PauseButton { get; private set; } = null!;
    public SceneObject ChampionshipBoard { get; private set; } = null!;
    public ChampionshipResultPage Championship { get; private set; } = null!;

    /// <summary>
    /// Carries the next-track page's result over to BuildChampionshipBoard. Null means that page
    /// has not been built yet, and the board then refuses to be built.
    /// </summary>
    private ChampionshipResultPage.Wait? _championshipWait;

    /// <summary>
    /// Page numbers are plain indexes into the manager's list, so a number outside the list throws
    /// here.
    /// </summary>
    private SceneObject Page(int number) => Hud.Pages.List_GroupCanvas[number].Owner;

    private void BuildPause(SceneObject page, EventSystem events)
    {
        // The veil goes in before anything else on the page, here and on the other dimmed pages,
        // so that it comes ahead of the panel among the page's children and the panel lies over
        // it.
        Dim(page);
        var panel = Panel(page, "Pause_Panel", Center, new Vector2(760, 870), new Vector2(0, -20)).Owner;
        Label(panel, "Txt_Paused", "PAUSED", UiStyle.Title, Top, new Vector2(700, 110), new Vector2(0, 26), colour: UiStyle.Accent, bold: true);
        var rows = Rows(panel, "Rows", Top, new Vector2(UiStyle.ButtonWidth + 80, 700), new Vector2(0, 150), spacing: 16f);
        Volume = Slider(rows.Owner, ObjectNames.SoundSlider, "Volume", 1f, Top);
        Sound = Toggle(rows.Owner, ObjectNames.MuteToggle, "Sound", true, Top);
        Resume = Button(rows.Owner, ResumeName, "Resume", Top);
        var restart = Button(rows.Owner, RestartName, "Restart", Top);
        Controls = Button(rows.Owner, "btn_Controls", "Controls", Top);
        var menu = Button(rows.Owner, MainMenuName, "Main menu", Top);
        // The list repeats the order in which the rows were added above. A new row has to go in at
        // the same place in both, or the focus will not move the way the column looks.
        LinkColumn([Volume, Sound, Resume, restart, Controls, menu]);

        Audio.tmpSliderVolume = Volume;
        Audio.tmpToggleEnebleAudio = Sound;
        Volume.OnValueChanged.Bind(Audio, nameof(AudioManager.ChangeGlobalVolume));
        Sound.OnValueChanged.Bind(Audio, nameof(AudioManager.MuteUnmuteAudio));
        var pad = Sound.Owner.AddComponent<ToggleSoundManager>();
        pad.audioListener = Audio;
        pad.toggle = Sound;
        // The source is the one the constructor added beside the audio manager, which is why the
        // lookup can count on finding it. Setting its clip on the next line changes that shared
        // source, not a copy kept for the toggle.
        pad.clic = Audio.GetComponent<AudioSource>();
        pad.clic!.Clip = SoundClips.Click;

        // Resuming goes through the watcher, the same component that the on-screen pause button
        // calls to open the menu, so both ways in and out of the pause pass through one place.
        Resume.OnClick.Bind(Watcher, nameof(CheckForInputs.ResumeFromPauseMenu));
        LeavesTheScene(restart, menu);
        foreach (var b in new[] { Resume, restart, Controls, menu }) Click(b);
        Label(page, "Hint", "\u2191 \u2193  move      Enter / A  choose      \u2190 \u2192  volume", UiStyle.Small, Bottom, new Vector2(1600, 50), new Vector2(0, -12), colour: UiStyle.Ink);
    }

    /// <summary>A veil over the race behind a page, so the page reads first; it takes no pointer.</summary>
    private static void Dim(SceneObject page)
    {
        var veil = Element(page, "Veil", Center, Vector2.Zero).Owner;
        // Stretching replaces the zero size given on the line above, so the veil follows the size
        // of its page.
        veil.GetComponent<RectTransform>()!.Stretch();
        var image = veil.AddComponent<Image>();
        image.Color = UiStyle.Page;
        image.PointerTarget = false;
    }

    private static void BuildCongratulation(SceneObject page)
    {
        var title = Label(page, "Txt_Finish", "FINISH!", UiStyle.Title * 2f, new Vector2(0.5f, 0.4f), new Vector2(1400, 260), colour: UiStyle.Gold, bold: true);
        title.OutlineWidth = 6f;
        title.OutlineColor = UiStyle.InkDark.WithAlpha(0.9f);
        var pulse = title.Owner.AddComponent<objGrow>();
        // The curve starts and ends at 1 and peaks at 1.06 halfway, a swell of 6 percent; equal
        // ends let one run follow another without a jump in size.
        pulse.curve = Curve.Polyline((0f, 1f), (0.5f, 1.06f), (1f, 1f));
        var subtitle = Label(page, "Txt_WellDriven", "Well driven!", UiStyle.Heading, new Vector2(0.5f, 0.6f), new Vector2(1200, 160), bold: true);
        subtitle.OutlineWidth = 3f;
        page.AddComponent<FinishPlace>().Txt_Place = subtitle;
    }

    private Button BuildArcadeBoard(SceneObject page)
    {
        Dim(page);
        var panel = Panel(page, "Board_Panel", Center, new Vector2(1100, 900)).Owner;
        Label(panel, "Txt_Title", "RACE RESULT", UiStyle.Heading, Top, new Vector2(900, 80), new Vector2(0, 30), colour: UiStyle.Accent, bold: true);
        var board = page.AddComponent<TimeResult>();
        board.stringForCPUText = "CPU";
        FillBoard(board, panel);
        var restart = Button(panel, RestartName, "Restart", Bottom, new Vector2(440, UiStyle.ButtonHeight), new Vector2(-240, -50));
        var menu = Button(panel, MainMenuName, "Main menu", Bottom, new Vector2(440, UiStyle.ButtonHeight), new Vector2(240, -50));
        LinkRow(restart, menu);
        LeavesTheScene(restart, menu);
        // LinkRow leaves Up unset on both buttons, so that direction is free for the replay
        // button. Keep this call after LinkRow, which rewrites all four directions and would clear
        // a link made earlier.
        WatchReplayButton.Add(page, NavDirection.Up, restart, menu);
        return restart;
    }

    private Button BuildChampionshipBoard(SceneObject page, Menu_Manager pages)
    {
        Dim(page);
        // The board sits on a child of the page while the veil belongs to the page itself, so
        // switching the child off takes the board away and leaves the veil.
        ChampionshipBoard = page.CreateChild(ObjectNames.ChampionshipResult);
        ChampionshipBoard.AddComponent<RectTransform>().Stretch();
        var panel = Panel(ChampionshipBoard, "Board_Panel", Center, new Vector2(1100, 900)).Owner;
        var title = Label(panel, "Txt_Title", "CHAMPIONSHIP RACE", UiStyle.Heading, Top, new Vector2(900, 80), new Vector2(0, 30), colour: UiStyle.Accent, bold: true);
        var board = ChampionshipBoard.AddComponent<TimeResult>();
        board.stringForCPUText = "CPU";
        FillBoard(board, panel);
        var next = Button(panel, NextPageName, "Next", Bottom, new Vector2(440, UiStyle.ButtonHeight), new Vector2(240, -50));
        var menu = Button(panel, MainMenuName, "Main menu", Bottom, new Vector2(440, UiStyle.ButtonHeight), new Vector2(-240, -50));
        LinkRow(menu, next);
        // No restart is passed, because this board has no button that simply reloads the scene;
        // its restart choice belongs to ChampionshipResultPage and gets only its click sound
        // below.
        LeavesTheScene(null, menu);
        board.btn_NextPage = next;
        // Throws at build time if the next-track page was left out or built later, instead of
        // leaving a board whose choices lead nowhere.
        Championship = new ChampionshipResultPage(board, panel, title, next, menu, pages,
            _championshipWait ?? throw new InvalidOperationException("the championship board is built after its next-track page"));
        Click(Championship.NextTrack);
        Click(Championship.Restart);
        Click(next);
        return next;
    }

    /// <summary>The rows under a board's title: rank, name, time and points of each car, as the board adds them.</summary>
    private static void FillBoard(TimeResult board, SceneObject panel)
    {
        var rows = Rows(panel, "Rows", Top, new Vector2(940, 600), new Vector2(0, 130), spacing: 10f);
        // The board gives the container its rows' height and no width of its own: it spans the panel.
        var content = rows.Owner.GetComponent<RectTransform>()!;
        // Both anchors lie on the parent's bottom edge, from its left end to its right, which
        // gives the container the parent's full width. The bottom pivot makes it grow upwards from
        // there.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        // The padding brings the spanning container back to the width of a row: 1100 for the panel
        // less 80 on each side is 940. Change the panel width, the padding and the row width
        // together.
        rows.PaddingLeft = rows.PaddingRight = 80f;
        board.objScoreContent = rows.Owner;
        // Row height plus the gap given to Rows above: 76 + 10 = 86 per car, so six rows take 516
        // of the 600 set aside. If the spacing changes, the 10 here must change with it.
        board.rowHeight = RowHeight + 10f;

        // Created without a parent: this is the pattern the board makes its rows from, not a row
        // that shows on the page itself.
        var row = new SceneObject("Row");
        row.AddComponent<RectTransform>().Place(Top, new Vector2(940, RowHeight));
        var back = row.AddComponent<Image>();
        back.Picture = UiPictures.Panel;
        back.SliceBorder = UiPictures.PanelRadius;
        back.Color = UiStyle.ControlFill;
        back.PointerTarget = false;
        Label(row, "Txt_Rank", "", UiStyle.Body, Left, new Vector2(90, RowHeight - 8), new Vector2(70, 0), colour: UiStyle.Gold, bold: true);
        var name = Label(row, "Txt_Name", "", UiStyle.Body, Left, new Vector2(460, RowHeight - 8), new Vector2(140, 0), TextAlign.Left);
        // With the pivot on the left edge, the offset of 140 is where the names begin, whatever
        // the width of the label.
        name.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        var time = Label(row, "Txt_Time", "", UiStyle.Body, Right, new Vector2(240, RowHeight - 8), new Vector2(-150, 0), TextAlign.Right, UiStyle.Ink);
        time.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        var points = Label(row, "Txt_Points", "", UiStyle.Body, Right, new Vector2(110, RowHeight - 8), new Vector2(-30, 0), TextAlign.Right, UiStyle.Good, bold: true);
        // Pivots on the right edge make the offsets right-hand limits. Points end 30 from the
        // row's edge and are 110 wide, so they begin at 140, which leaves 10 clear of the time
        // that ends at 150.
        points.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        // Left of the row, in the panel's margin: the P1 / P2 tag of a player's row.
        var tag = Label(row, TimeResult.PlayerTagName, "", UiStyle.Body, Left, new Vector2(76, RowHeight - 8), new Vector2(-42, 0), bold: true);
        tag.OutlineWidth = 2f;
        board.objScore = row;
    }

    private (Button Wheel, LeaderboardSystem Board) BuildNameEntry(SceneObject page, TrackDefinition track, EventSystem events)
    {
        Dim(page);
        var entry = Panel(page, "Entry_Panel", Center, new Vector2(1000, 900), new Vector2(-430, 0)).Owner;
        var leaderboard = entry.AddComponent<LeaderboardSystem>();
        // Renames the panel created as Entry_Panel, so a lookup has to use the constant.
        entry.Name = ObjectNames.LeaderboardSystem;
        Label(entry, "Txt_NewTime", "YOUR TIME", UiStyle.Small, Top, new Vector2(900, 50), new Vector2(0, 30), colour: UiStyle.InkDim, bold: true);
        leaderboard.txt_Leaderboard_Score = Label(entry, "Txt_Score", "00:00:000", UiStyle.Title, Top, new Vector2(900, 100), new Vector2(0, 80), colour: UiStyle.Gold, bold: true);
        Label(entry, "Txt_YourName", "YOUR NAME", UiStyle.Small, Top, new Vector2(900, 50), new Vector2(0, 210), colour: UiStyle.InkDim, bold: true);
        var namePlate = Panel(entry, "Name_Plate", Top, new Vector2(520, 100), new Vector2(0, 262), UiStyle.InkDark);
        namePlate.PointerTarget = false;
        leaderboard.txt_PlayerName = FillLabel(namePlate.Owner, "Txt_PlayerName", "-", UiStyle.Heading);

        // The wheel: cells side by side, the middle one holding the letter a press adds.
        var wheel = Button(entry, LetterWheelName, "", Top, new Vector2(700, 120), new Vector2(0, 400));
        // The cells replace the button's own label. The lookup relies on each button having a
        // child called txt and fails here if that name changes.
        wheel.Owner.FindChild("txt")!.SetActive(false);
        const float cell = 72f;
        // The letter a press adds sits on a dark plate, readable whether the wheel is focused or not.
        Panel(wheel.Owner, "Plate", Center, new Vector2(cell + 12f, 104), default, UiStyle.InkDark).PointerTarget = false;
        var cells = new Text?[WheelCells];
        for (int i = 0; i < WheelCells; i++)
        {
            // Distance from the middle cell, from 0 to 4. It sets the fade as 1 - 0.2 per step, so
            // the outermost cells keep an alpha of 0.2, and their centres lie 4 * 72 = 288 to
            // either side. More cells would need a gentler fade to stay visible.
            int fromMiddle = Math.Abs(i - WheelCells / 2);
            var text = Label(wheel.Owner, "Cell_" + i, "", fromMiddle == 0 ? UiStyle.Heading + 10f : UiStyle.Body, Center,
                new Vector2(cell, 110), new Vector2((i - WheelCells / 2) * cell, 0), colour: fromMiddle == 0 ? UiStyle.Focus : UiStyle.Ink.WithAlpha(1f - fromMiddle * 0.2f), bold: fromMiddle == 0);
            cells[i] = text;
        }
        var previous = Button(entry, "btn_PreviousLetter", "\u25C0", Top, new Vector2(80, 120), new Vector2(-410, 400));
        var following = Button(entry, "btn_NextLetter", "\u25B6", Top, new Vector2(80, 120), new Vector2(410, 400));
        leaderboard.arrChara = [.. Letters];
        leaderboard.txt_Center = cells;
        // Index of the middle cell, 4, the same one the loop above draws large and in the focus
        // colour. The highlighted letter and the letter added agree only while these two match.
        leaderboard.OffsetLetter = WheelCells / 2;
        // The first cell starts at entry 27 - 4 = 23, which is X; then come Y, Z and the blank,
        // and the fifth cell, at 27, comes round to entry 0. The sum follows the number of letters
        // and cells if either changes.
        leaderboard.StartChara = Letters.Length - WheelCells / 2; // "A" sits in the middle cell at start
        wheel.Owner.AddComponent<LetterWheelKeys>().leaderboard = leaderboard;
        wheel.OnClick.Bind(leaderboard, nameof(LeaderboardSystem.AddLetter));
        previous.OnClick.Bind(leaderboard, nameof(LeaderboardSystem.Display_Last_Letter));
        following.OnClick.Bind(leaderboard, nameof(LeaderboardSystem.Display_Next_Letter));

        var delete = Button(entry, "btn_DeleteLetter", "Delete", Top, new Vector2(380, UiStyle.ButtonHeight), new Vector2(-200, 560));
        var validate = Button(entry, ValidateName, "Validate", Top, new Vector2(380, UiStyle.ButtonHeight), new Vector2(200, 560));
        delete.OnClick.Bind(leaderboard, nameof(LeaderboardSystem.SupprLetter));
        validate.OnClick.Bind(leaderboard, nameof(LeaderboardSystem.Validate));
        leaderboard.validateButton = validate;
        var restart = Button(entry, RestartName, "Restart", Top, new Vector2(290, UiStyle.ButtonHeight), new Vector2(-330, 690));
        var ghost = Button(entry, RaceThisGhostName, "Race this ghost", Top, new Vector2(350, UiStyle.ButtonHeight), new Vector2(0, 690));
        var menu = Button(entry, MainMenuName, "Main menu", Top, new Vector2(290, UiStyle.ButtonHeight), new Vector2(330, 690));
        // Bound here and not beside the other Validate handler because the restart button has to
        // exist first. Confirming the name moves the focus on to Restart.
        validate.OnClick.Bind(events, nameof(EventSystem.SetSelected), restart.Owner);
        // Two actions on one press: the ghost is chosen, then the scene reloads to race it. The
        // choice is bound ahead of the reload, which ends the current scene.
        ghost.OnClick.Bind(entry.AddComponent<RaceThisGhost>(), nameof(RaceThisGhost.ChooseThisGhost));
        ghost.OnClick.Bind(Loader, nameof(LoadAScene.ReloadAScene));
        LeavesTheScene(restart, menu);
        // Restart and Main menu are not listed because LeavesTheScene gives them their click
        // sound.
        foreach (var b in new[] { previous, following, delete, validate, ghost }) Click(b);

        // Left and right stay unset on the wheel, since the hint below gives those keys to the
        // letters. Up and down form closed loops: from the wheel, Down goes to Validate, then Main
        // menu, then back to the wheel.
        Explicit(wheel, up: restart, down: validate);
        Explicit(delete, up: wheel, down: restart, right: validate);
        Explicit(validate, up: wheel, down: menu, left: delete);
        Explicit(restart, up: delete, down: wheel, right: ghost);
        Explicit(ghost, up: validate, down: wheel, left: restart, right: menu);
        Explicit(menu, up: validate, down: wheel, left: ghost);
        // The links set here never lead to the two arrow buttons; they only lead back from them,
        // so the focus can return to the wheel once a pointer has selected one.
        Explicit(previous, right: wheel);
        Explicit(following, left: wheel);
        // Right is the direction that the links above leave free on both Main menu and Validate.
        WatchReplayButton.Add(page, NavDirection.Right, menu, validate);
        Label(entry, "Hint", "\u2190 \u2192  letter      Enter  add it      \u2193  Validate", UiStyle.Small, Bottom, new Vector2(940, 50), new Vector2(0, -24), colour: UiStyle.InkDim);

        var best = Panel(page, "Best_Panel", Center, new Vector2(760, 900), new Vector2(480, 0)).Owner;
        Label(best, "Txt_BestTimes", "BEST TIMES", UiStyle.Heading, Top, new Vector2(700, 70), new Vector2(0, 30), colour: UiStyle.Accent, bold: true);
        leaderboard.txt_OnLeaderboard_LCD_Name = Label(best, "Txt_Track", track.DisplayName, UiStyle.Small, Top, new Vector2(700, 44), new Vector2(0, 100), colour: UiStyle.InkDim);
        leaderboard.MaxScoreDisplay = 14;
        // The three columns are separate texts placed side by side, measured from the panel's
        // middle: names run from -210 to 90, and times take over from 90 to 330. Widen one and its
        // neighbour has to move.
        leaderboard.txt_OnLeaderboard_Position = Column(best, "Txt_Positions", 60f, -290f, TextAlign.TopRight, UiStyle.Gold);
        leaderboard.txt_OnLeaderboard_Name = Column(best, "Txt_Names", 300f, -60f, TextAlign.TopLeft, UiStyle.Ink);
        leaderboard.txt_OnLeaderboard_Score = Column(best, "Txt_Times", 240f, 210f, TextAlign.TopRight, UiStyle.Ink);
        return (wheel, leaderboard);
    }

    private static Text Column(SceneObject panel, string name, float width, float x, TextAlign align, Rgba colour)
    {
        var t = Label(panel, name, "", UiStyle.Small + 4f, Top, new Vector2(width, 720), new Vector2(x, 160), align, colour);
        // Each column holds all its lines in one text. Shrinking would size each column by its own
        // contents, and a long name would put the names out of line with their positions and
        // times.
        t.ShrinkToFit = false;
        return t;
    }

    private Button BuildPauseButton(SceneObject racePage)
    {
        var button = Button(racePage, PauseButtonName, "", Top, new Vector2(96, 84), new Vector2(210, 24));
        button.Owner.Tag = Tags.PauseButton;
        button.Owner.FindChild("txt")!.SetActive(false);
        for (int side = -1; side <= 1; side += 2)
        {
            // Bars 16 wide centred at 14 to either side cover 6 to 22, which leaves a gap of 12
            // between them. They take no pointer, so a press on a bar still reaches the button.
            var bar = Element(button.Owner, side < 0 ? "Bar_Left" : "Bar_Right", Center, new Vector2(16, 44), new Vector2(side * 14, 0)).Owner;
            var image = bar.AddComponent<Image>();
            image.Color = UiStyle.Ink;
            image.PointerTarget = false;
        }
        // Keeps the focus from moving to this button during the race, so it works by pointer only.
        button.Navigation.Mode = NavigationMode.None;
        button.OnClick.Bind(Watcher, nameof(CheckForInputs.F_OpenMenu));
        return button;
    }

    /// <summary>
    /// Shared wiring for the buttons that end the scene: Restart reloads it, and Main menu loads
    /// the scene numbered BuildNumbers.Menu. Pass null for restart on a page whose restart does
    /// something else. Both also get the click sound.
    /// </summary>
    private void LeavesTheScene(Button? restart, Button menu)
    {
        restart?.OnClick.Bind(Loader, nameof(LoadAScene.ReloadAScene));
        menu.OnClick.Bind(Loader, nameof(LoadAScene.LoadASceneWithThisNumber), BuildNumbers.Menu);
        Click(menu);
        if (restart is not null) Click(restart);
    }

    private void Click(Button button) => button.OnClick.Bind(Clicks, nameof(ManageAudio.PlayASound), 0);

    /// <summary>
    /// Joins two buttons side by side without wrapping: Right on the right one and Left on the left
    /// one go nowhere. Up and Down are cleared as well.
    /// </summary>
    private static void LinkRow(Button left, Button right)
    {
        Explicit(left, right: right);
        Explicit(right, left: left);
    }

    /// <summary>
    /// Sets all four directions at once, and a direction left out becomes null, not unchanged. Give
    /// every link of a control in one call, because a second call drops those of the first.
    /// </summary>
    private static void Explicit(Selectable control, Selectable? up = null, Selectable? down = null, Selectable? left = null, Selectable? right = null)
    {
        var nav = control.Navigation;
        nav.Mode = NavigationMode.Explicit;
        nav.Up = up;
        nav.Down = down;
        nav.Left = left;
        nav.Right = right;
    }
}
