/*
 * Adds the menu pages and their helpers to the scene of a RaceFixture and hands them to its race
 * manager, so tests can follow race ends and pauses through the pages shown. The constructor does
 * all of it in a fixed order: the fixture loads the scene without running a frame, the objects are
 * built, added and wired, and only then does the first frame run. A page number is an index into
 * the switcher's list, which Page, Control and Shown rely on.
 */
using Skidline.Game.Menus;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Platform.Core;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Game.Tests.Fixtures;

/// <summary>
/// The pages of a track scene over a <see cref="RaceFixture"/>: the page switcher with pages 0 to 12, the
/// event-dispatch object, the pause toggle, the input watcher and the controls the race end and the pause
/// page focus, wired into the race manager as a track scene wires them.
/// </summary>
internal sealed class TrackPagesRig
{
    public TrackPagesRig(string mode = "Arcade", int players = 1, Action<Game_Manager, Countdown>? tune = null)
    {
        Race = new RaceFixture(mode: mode, players: players, tune: tune);
        var engine = Race.Engine;

        var events = new SceneObject(ObjectNames.EventSystem);
        events.AddComponent<UiInputModule>();
        Events = events.AddComponent<EventSystem>();

        var canvas = new SceneObject(ObjectNames.MainMenuCanvas);
        canvas.AddComponent<Canvas>();
        Pages = canvas.AddComponent<Menu_Manager>();
        // Pages are added in number order because the list index is the page number. The loop has
        // to finish before the calls to Control and Page below, which index that list.
        for (int i = 0; i <= TrackPages.ChampionshipResult; i++)
        {
            var page = canvas.CreateChild("Page_" + i);
            // Just the race page starts active; a second active page would make Shown fail.
            page.SetActive(i == TrackPages.Race);
            Pages.List_GroupCanvas.Add(page.AddComponent<PageGroup>());
        }
        Restart = Control<Button>(TrackPages.ArcadeResult, "btn_Restart");
        NextPage = Control<Button>(TrackPages.ChampionshipResult, "btn_NextPage");
        AddLetter = Control<Button>(TrackPages.NameEntry, "btn_AddLetter");
        Resume = Control<Button>(TrackPages.Pause, "btn_Resume");
        SoundSlider = Control<Slider>(TrackPages.Pause, ObjectNames.SoundSlider);
        // This sits under a page that starts inactive, and the manager is given it by reference
        // further down.
        Leaderboard = Page(TrackPages.NameEntry).CreateChild(ObjectNames.LeaderboardSystem).AddComponent<LeaderboardSystem>();
        Leaderboard.txt_Leaderboard_Score = Page(TrackPages.NameEntry).CreateChild("Txt_Score").AddComponent<Text>();

        var pause = new SceneObject(ObjectNames.PauseManager);
        pause.AddComponent<PauseManager>();
        var watcher = new SceneObject(ObjectNames.InputWatcher);
        Watcher = watcher.AddComponent<CheckForInputs>();
        Watcher.obj_Result = Page(TrackPages.ArcadeResult);
        Watcher.obj_SaveYourScore = Page(TrackPages.NameEntry);
        // The click is bound by method name, and nameof keeps that name right when the method is
        // renamed.
        Resume.OnClick.Bind(Watcher, nameof(CheckForInputs.ResumeFromPauseMenu));

        engine.AddMany([events, canvas, pause, watcher]);
        // The manager can be found already, before any frame, because the fixture's constructor
        // has loaded the scene.
        var manager = Race.Manager;
        manager.canvas_MainMenu = Pages;
        manager.eventSystem = Events;
        manager.inputModule = events.GetComponent<UiInputModule>();
        manager.buttonRestartGame_FirstSelected = Restart.Owner;
        manager.buttonNextPage_FirstSelectedChampionship = NextPage.Owner;
        manager.buttonValidateLetter_FirstSelected = AddLetter.Owner;
        manager.leaderboard = Leaderboard;
        // This must stay last: a frame run earlier would start the manager without its canvas,
        // event system and first-selected buttons.
        Race.Runner.Step();
    }

    public RaceFixture Race { get; }
    public Engine Engine => Race.Engine;
    public Menu_Manager Pages { get; }
    public EventSystem Events { get; }
    public CheckForInputs Watcher { get; }
    public Button Restart { get; }
    public Button NextPage { get; }
    public Button AddLetter { get; }
    public Button Resume { get; }
    public Slider SoundSlider { get; }
    public LeaderboardSystem Leaderboard { get; }
    public Game_Manager Manager => Race.Manager;
    public PauseManager Pause => PauseManager.Of(Engine)!;

    public SceneObject Page(int number) => Pages.List_GroupCanvas[number].Owner;

    /// <summary>The page shown now (the switcher's current page, which must also be the only active one).</summary>
    public int Shown
    {
        get
        {
            // Collects the index of each active page and compares the whole list with the current
            // page. If the switcher says 5 while pages 0 and 5 are both active, the list is 0, 5
            // and the assertion fails; it also fails when no page is active.
            var active = Pages.List_GroupCanvas.Select((g, i) => (g, i)).Where(x => x.g.Owner.ActiveSelf).Select(x => x.i).ToList();
            Assert.Equal([Pages.CurrentPage], active);
            return Pages.CurrentPage;
        }
    }

    /// <summary>
    /// The control becomes a direct child of its page, so it is out of play while that page is
    /// inactive.
    /// </summary>
    private T Control<T>(int page, string name) where T : Selectable, new() => Page(page).CreateChild(name).AddComponent<T>();
}
