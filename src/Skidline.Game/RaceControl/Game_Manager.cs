/*
 * Builds a race from the stored settings when a track scene starts. OnCreate registers this
 * manager with the engine, opens the race session and subscribes to its events. OnFirstFrame then
 * either starts I_InitGame, which replaces the scene's cars with the chosen ones, or, in test mode
 * or the tuning zone, races the cars already placed. Both paths run CreateCarList, InitCameras and
 * ReportRoster in that order, because the cameras and the session's roster are taken from
 * list_Cars. The session's RaceStarted event later releases the cars through RaceStart, and
 * OnDestroyed takes back the registration and the subscriptions.
 */
using System.Collections;
using System.Numerics;
using Skidline.Game.Input;
using Skidline.Game.Ai;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Game.Progress;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.UI;
using Skidline.Game.Race;

namespace Skidline.Game.RaceControl;

/// <summary>
/// The race manager of a track scene, on the object named <see cref="ObjectNames.GameManager"/>: turns the stored choices into a race (cars on
/// their grid markers, player or AI driven), keeps <see cref="list_Cars"/>, sets up one or two follow
/// cameras, arms the countdown and releases the cars when it ends.
/// </summary>
public sealed partial class Game_Manager : Component
{
    /// <summary>How far above its marker a car is put on the grid.</summary>
    public const float GridLift = 0.15f;

    /// <summary>
    /// Flipped by Pause; the wait on the congratulation page stops counting while it is true.
    /// </summary>
    public bool b_Pause;
    /// <summary>
    /// The value set here reaches the session in OnCreate, but the first frame replaces it with the
    /// inventory's b_Countdown when inventoryItemCar is set.
    /// </summary>
    public bool b_UseCountdown = true;
    public Countdown? countdown;
    public LapCounter? lapcounter;
    /// <summary>
    /// Indexed by playerNumber - 1, so player 1 is at 0. A slot without a car holds null, and a car
    /// may be destroyed later, so check Exists before using an entry.
    /// </summary>
    public List<CarController?> list_Cars = new();
    public Cam_Follow? cam_P1;
    public Cam_Follow? cam_P2;
    public SceneObject? obj_LineSplitScreen_Part_01;
    public SceneObject? obj_LineSplitScreen_Part_02;
    /// <summary>
    /// True puts the halves side by side with player 1 on the left; false puts player 1 on the top
    /// half.
    /// </summary>
    public bool splitScreenVertical = true;
    public InventoryGlobalPrefs? inventoryItemList;
    public InventoryCar? inventoryItemCar;
    public Menu_Manager? canvas_MainMenu;
    public EventSystem? eventSystem;
    public UiInputModule? inputModule;
    public SceneObject? buttonRestartGame_FirstSelected;
    public SceneObject? buttonNextPage_FirstSelectedChampionship;
    public SceneObject? buttonValidateLetter_FirstSelected;
    public SceneObject? Player1Position;
    public SceneObject? Player1PositionPart2;
    public SceneObject? Player2Position;
    public SceneObject? Player2PositionPart2;
    public SceneObject? Player1LapCounter;
    public SceneObject? Player2LapCounter;
    public float TimeBetweenCongratulationAndResultBoard = 2f;
    public SceneObject? canvasMobileInputs;
    public DefaultInputsValues? defaultInputsValues;
    public bool b_TuningZone;
    public bool b_initDone;
    /// <summary>
    /// Sets both how many cars CreateGrid tries to make and the highest player number that
    /// CreateCarList accepts.
    /// </summary>
    public int howManyCarsInRace = 4;

    private bool TestMode => inventoryItemList?.TestMode ?? false;
    /// <summary>
    /// Either flag keeps the scene's own cars and leaves out the get-ready and race pages.
    /// </summary>
    private bool DevelopmentSetUp => TestMode || b_TuningZone;

    protected override void OnCreate()
    {
        StoredSettings.SetWeAreOnTrack(Engine.Settings, true);
        if (canvas_MainMenu.Exists() && !DevelopmentSetUp) canvas_MainMenu!.GoToOtherPageWithHisNumber(TrackPages.GetReady);

        // One race manager per running scene: a manager left by a destroyed scene counts as none.
        var slot = Engine.GetOrAddSystem(() => new RunningManager());
        // A manager that leaves here has opened no session, so its _session stays null and it has
        // subscribed to nothing.
        if (slot.Manager.Exists() && slot.Manager != this)
        {
            Engine.Log.Warning($"A second race manager on '{Owner.Name}' removes itself");
            Engine.Destroy(Owner);
            return;
        }
        slot.Manager = this;

        // Defaults are written only when no bindings are stored, so a player's own bindings
        // survive a new race.
        if (!StoredSettings.HasBindings(Engine.Settings)) DefaultInputsParameters();
        if (!countdown.Exists() && GetComponent<Countdown>() is { } own) countdown = own;
        if (!lapcounter.Exists()) lapcounter = Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>();
        // Comes after the lap counter lookup, because the session is opened with that counter's
        // lap number.
        OpenSession();

        if (TestMode && inventoryItemList!.inventoryItem[0].Canvas_TestMode is { } overlay)
            Engine.Instantiate(overlay).Name = ObjectNames.TestModeCanvas;
    }

    protected override void OnDestroyed()
    {
        // A second manager that removed itself is not the one in the slot, so it stops here and
        // leaves the running manager's registration and session alone.
        if (Owner.Engine?.GetSystem<RunningManager>() is not { } slot || slot.Manager != this) return;
        slot.Manager = null;
        if (_session is { } session)
        {
            session.RaceStarted -= RaceStart;
            session.RaceFinished -= RaceIsFinished;
            session.Close();
        }
    }

    private RaceSession? _session;

    /// <summary>This scene's race in the engine's session: its laps (a listener may change them) and the calls the race answers.</summary>
    private void OpenSession()
    {
        var session = _session = RaceSession.Of(Engine);
        int laps = session.Open(lapcounter.Exists() ? lapcounter!.lapNumber : 0);
        session.UsesCountdown = b_UseCountdown;
        // The session may answer with another lap count than it was given. Writing it back now
        // lets the first frame's "Lap 1/n" text show the count really raced.
        if (lapcounter.Exists()) lapcounter!.lapNumber = laps;
        session.RaceStarted += RaceStart;
        session.RaceFinished += RaceIsFinished;
    }

    /// <summary>The cars are set up: the session gets them by slot.</summary>
    private void ReportRoster() => _session?.SetRoster(list_Cars.Select(car => car.Exists() ? car!.Owner : null).ToList());

    /// <summary>The race manager of the scene running in this engine, if it has one.</summary>
    public static Game_Manager? Of(Engine engine) =>
        engine.GetSystem<RunningManager>()?.Manager is { } manager && manager.Exists() ? manager : null;

    private sealed class RunningManager : IEngineSystem
    {
        /// <summary>
        /// Can still hold a manager whose scene is gone, which is why readers test Exists and not
        /// just null.
        /// </summary>
        public Game_Manager? Manager;
    }

    protected override void OnFirstFrame()
    {
        if (lapcounter.Exists())
        {
            string laps = "Lap 1/" + lapcounter!.lapNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetText(Player1LapCounter, laps);
            SetText(Player2LapCounter, laps);
        }
        if (inventoryItemCar is not null) b_UseCountdown = inventoryItemCar.b_Countdown;
        // The session was given the earlier value in OnCreate, so it is told again after the
        // inventory's choice is applied.
        if (_session is { } session) session.UsesCountdown = b_UseCountdown;

        if (!DevelopmentSetUp)
        {
            InitGame();
            return;
        }

        // The scene's own cars are raced as placed.
        CreateCarList();
        // Without a countdown nothing is armed to release these cars, so they are released at
        // once.
        if (countdown.Exists() && b_UseCountdown) countdown!.b_ActivateCountdown = true;
        else foreach (var car in list_Cars) if (car.Exists()) car!.b_CountdownActivate = false;
        // The tuned car drives straight away, even when a countdown has just been armed for the
        // scene.
        if (b_TuningZone && list_Cars.Count > 0 && list_Cars[0].Exists())
        {
            list_Cars[0]!.b_InitInputWhenGameStart = false;
            list_Cars[0]!.b_CountdownActivate = false;
        }
        InitCameras();
        ReportRoster();
    }

    public void InitGame() => StartRoutine(nameof(I_InitGame));

    /// <summary>
    /// Contains no yield return, so the whole set-up runs in a single step of the routine and no
    /// frame sees a half-built grid.
    /// </summary>
    public IEnumerator I_InitGame()
    {
        var store = Engine.Settings;
        string mode = StoredSettings.GetGameMode(store);
        // Logged before a championship replaces the difficulty, so the value shown is the one
        // stored until then.
        Engine.Log.Info($"Race: mode '{mode}', players {StoredSettings.GetHowManyPlayers(store)}, difficulty {StoredSettings.GetDifficulty(store)}, cars " +
            string.Join(", ", Enumerable.Range(0, 4).Select(i => StoredSettings.GetCarLastSelection(store, i))));

        // The scene's placed cars must go before new ones are made: CreateCarList collects by tag,
        // and a leftover with the same player number could take a new car's slot.
        foreach (var obj in Engine.FindAllWithTag(Tags.Car))
        {
            if (obj.GetComponent<CarController>() is null) continue;
            obj.SetActive(false);
            Engine.Destroy(obj);
        }

        if (mode == GameModes.Championship) TakeChampionshipDifficulty();

        if (mode is GameModes.Arcade or GameModes.Championship) CreateGrid();
        else if (mode == GameModes.TimeTrial) CreateTimeTrialCar();

        CreateCarList();
        if (countdown.Exists() && b_UseCountdown) countdown!.b_ActivateCountdown = true;
        InitCameras();
        if (canvas_MainMenu.Exists() && !DevelopmentSetUp) canvas_MainMenu!.GoToOtherPageWithHisNumber(TrackPages.Race);
        b_initDone = true;
        ReportRoster();
        yield break;
    }

    private void TakeChampionshipDifficulty()
    {
        var championship = Engine.Find(ObjectNames.ChampionshipManager)?.GetComponent<IChampionshipRace>();
        var difficulties = championship?.CurrentAiDifficulties;
        int track = championship?.CurrentTrackInTheList ?? -1;
        // With three difficulties the valid track indexes are 0 to 2. A missing championship gives
        // -1 and ends here as well, leaving the stored difficulty as it was.
        if (difficulties is null || track < 0 || track >= difficulties.Count)
        {
            Engine.Log.Warning("Championship race without its championship's difficulty for this track; the stored difficulty stays");
            return;
        }
        StoredSettings.SetDifficulty(Engine.Settings, difficulties[track]);
    }

    private void CreateGrid()
    {
        int players = StoredSettings.GetHowManyPlayers(Engine.Settings);
        for (int i = 0; i < howManyCarsInRace; i++)
        {
            var marker = Engine.Find(ObjectNames.GridMarker(i));
            // Slots beyond the inventory borrow the first car of slot 0. With 2 inventory slots
            // and 4 cars, i = 2 and i = 3 both become slot 0, selection 0.
            var car = CreateCar(i < SlotCount ? i : 0, i < SlotCount ? StoredSettings.GetCarLastSelection(Engine.Settings, i) : 0, marker);
            if (car is null || marker is null) continue;

            car.GetComponent<CarController>()!.playerNumber = i + 1;
            // Slot 0 is human in any case and slot 1 only with exactly two players; the remaining
            // slots are driven by the AI.
            bool human = i == 0 || (i == 1 && players == 2);
            SetAi(car, !human);
            if (i == 1)
            {
                bool show = players == 2;
                Player2Position?.SetActive(show);
                Player2PositionPart2?.SetActive(show);
                Player2LapCounter?.SetActive(show);
            }
        }
    }

    private void CreateTimeTrialCar()
    {
        // The lone car stands on marker 3 but gets player number 1 below, so it still lands in
        // list_Cars[0], where the first camera looks for it.
        var car = CreateCar(0, StoredSettings.GetCarLastSelection(Engine.Settings, 0), Engine.Find(ObjectNames.GridMarker(3)));
        if (car is not null)
        {
            car.GetComponent<CarController>()!.playerNumber = 1;
            SetAi(car, false);
        }
        foreach (var display in new[] { Player1Position, Player1PositionPart2, Player2Position, Player2PositionPart2, Player2LapCounter })
            display?.SetActive(false);
    }

    private int SlotCount => inventoryItemCar?.inventoryItem.Count ?? 0;

    /// <summary>
    /// A copy of the chosen template of a slot's catalogue, named like its template, standing on its marker
    /// (raised by <see cref="GridLift"/>) when there is one. The copy is made right there: made elsewhere and
    /// moved, the cars of a grid would all start in one spot and knock each other over.
    /// </summary>
    private SceneObject? CreateCar(int slot, int selection, SceneObject? marker)
    {
        var cars = inventoryItemCar is { } inv && slot < inv.inventoryItem.Count ? inv.inventoryItem[slot].Cars : null;
        if (cars is null || cars.Count == 0)
        {
            Engine.Log.Error($"Race manager: grid slot {slot} has no car in the inventory");
            return null;
        }
        // A stored choice can fall outside the catalogue, for example 5 with only 4 cars; the race
        // then goes on with car 0 rather than without a car.
        if (selection < 0 || selection >= cars.Count)
        {
            Engine.Log.Warning($"Race manager: stored car {selection} for slot {slot} is not in its catalogue of {cars.Count}; the first car is used");
            selection = 0;
        }
        var template = cars[selection];
        // Checked on the template before copying, which is what lets the callers use the copy's
        // CarController without a null test.
        if (template.GetComponent<CarController>() is null)
        {
            Engine.Log.Error($"Race manager: car template '{template.Name}' has no car controller");
            return null;
        }
        var copy = marker is null
            ? Engine.Instantiate(template)
            : Engine.Instantiate(template, marker.Transform.Position + new Vector3(0f, GridLift, 0f), marker.Transform.Rotation);
        copy.Name = copy.Name.Replace("(Clone)", "");
        return copy;
    }

    private static void SetAi(SceneObject car, bool enabled)
    {
        // A car without a CarAI is left as it is, and IsAiDriven later counts it as human.
        if (car.GetComponent<CarAI>() is { } ai) ai.Enabled = enabled;
    }

    public void CreateCarList()
    {
        var cars = Engine.FindAllWithTag(Tags.Car);
        // Slots are made first and then filled by index, so the order in which cars are found does
        // not matter. The nulls are appended, so the list is expected to be empty on entry.
        for (int i = 0; i < howManyCarsInRace; i++) list_Cars.Add(null);
        foreach (var obj in cars)
        {
            if (obj.GetComponent<CarController>() is not { } car) continue;
            if (inventoryItemCar is { b_mobile: true } inv)
            {
                car.offsetSpeedForMobile = inv.mobileMaxSpeedOffset;
                car.offsetRotationForMobile = inv.mobileWheelStearingOffsetReactivity;
            }
            // Player number 3 goes to slot 2; a number of 0 gives -1 and is rejected below. If two
            // cars share a number, the one found last keeps the slot.
            int slot = car.playerNumber - 1;
            if (slot < 0 || slot >= howManyCarsInRace)
            {
                Engine.Log.Warning($"Race manager: car '{obj.Name}' has player number {car.playerNumber}, outside 1..{howManyCarsInRace}; it is left out of the race");
                continue;
            }
            list_Cars[slot] = car;
        }
        // Done after the slots are filled, since the zones are handed the list itself, including
        // any null slots.
        foreach (var zone in Engine.FindAllWithTag(Tags.TriggerAI))
            zone.GetComponent<TriggersAI>()?.InitTriggersAI(list_Cars);
        b_initDone = true;
    }

    private void InitCameras()
    {
        var car0 = CarAt(0);
        var car1 = CarAt(1);
        // Decided by who drives car 1, not by the stored player count, so SetAi and CreateCarList
        // must have run before. This also makes it work for cars placed in the scene.
        bool twoPlayers = car1 is not null && !IsAiDriven(car1);
        if (twoPlayers && cam_P2.Exists()) InitSplitScreenPart1();
        if (car0 is not null && cam_P1.Exists())
        {
            if (twoPlayers) InitSplitScreenPart2();
            else
            {
                cam_P1!.InitCamera(car0, false);
                obj_LineSplitScreen_Part_01?.SetActive(false);
                obj_LineSplitScreen_Part_02?.SetActive(false);
            }
        }
    }

    /// <summary>Player 2's half of a split screen.</summary>
    public void InitSplitScreenPart1()
    {
        if (!cam_P2.Exists() || CarAt(1) is not { } car) return;
        cam_P2!.Owner.SetActive(true);
        if (splitScreenVertical)
        {
            cam_P2.InitCamera(car, false);
            return;
        }
        cam_P2.InitCameraHorizontal(car, true, "P2");
        if (Player2PositionPart2?.GetComponent<RectTransform>() is { } rect)
        {
            // Equal minimum and maximum anchors pin the display to one point instead of stretching
            // it. Only the horizontal split moves it; the vertical one returned earlier.
            rect.AnchorMin = new Vector2(1f, 0f);
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = Vector2.Zero;
            rect.LocalPosition = Vector2.Zero;
        }
    }

    /// <summary>Player 1's half of a split screen, and the divider between the halves.</summary>
    public void InitSplitScreenPart2()
    {
        if (!cam_P1.Exists() || CarAt(0) is not { } car) return;
        // The divider is switched on for the vertical split only; the horizontal branch does not
        // touch its two parts.
        if (splitScreenVertical)
        {
            cam_P1!.InitCamera(car, true);
            obj_LineSplitScreen_Part_01?.SetActive(true);
            obj_LineSplitScreen_Part_02?.SetActive(true);
        }
        else cam_P1!.InitCameraHorizontal(car, true, "P1");
    }

    /// <summary>The start signal (the session's <see cref="RaceSession.RaceStarted"/>): every car may drive and the race clock runs.</summary>
    public void RaceStart()
    {
        // Empty slots are normal here, for instance in a time trial, where only slot 0 is filled.
        foreach (var car in list_Cars)
            if (car.Exists()) car!.b_CountdownActivate = false;
        if (lapcounter.Exists()) lapcounter!.startTimer = true;
        Engine.Trace.Write("race", "start");
    }

    /// <summary>
    /// A toggle, not a setter: it must be called once per change, together with the other race
    /// components, or this flag falls out of step with theirs.
    /// </summary>
    public void Pause() => b_Pause = !b_Pause;

    /// <summary>Writes the default bindings, from the scene's asset when it has one.</summary>
    public void DefaultInputsParameters() => DefaultBindings.DefaultInputsParameters(Engine.Settings, defaultInputsValues);

    /// <summary>
    /// Gives null for a list that is too short, an empty slot or a destroyed car, so callers need
    /// one null test. Negative slots are not checked.
    /// </summary>
    private CarController? CarAt(int slot) => slot < list_Cars.Count && list_Cars[slot].Exists() ? list_Cars[slot] : null;

    private static bool IsAiDriven(CarController car) => car.GetComponent<CarAI>() is { Enabled: true };

    private static void SetText(SceneObject? obj, string value)
    {
        // The text may sit on a child of the display object (a label on its panel).
        if (obj?.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.Value = value;
    }
}
