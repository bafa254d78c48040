/*
 * Builds a small race scene in code and loads it into a headless runner, so race rules can be
 * tested without real track content. The constructor stores its options and the game settings and
 * then loads the scene, for which Build yields the route, start line, grid, countdown text and
 * race manager. It runs no frame, so a caller can still add cars or rewire the manager before the
 * first Step. The manager, laps, route and session are looked up in the engine at each use.
 */
using System.Numerics;
using Skidline.Game.Ai;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Maths;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Game.Tests.Fixtures;

/// <summary>
/// A bare race scene: a square route 100 units round, a start line with its lap counter, a race manager
/// with a countdown, and cars that are only markers (their controllers stay disabled, so nothing drives).
/// </summary>
internal sealed class RaceFixture
{
    public const float RouteLength = 100f;

    public RaceFixture(int slots = 4, string mode = "", int players = 1, Action<Game_Manager, Countdown>? tune = null, bool testMode = false)
    {
        // Build is an iterator, so its body runs only when the scene is loaded. Slots, _testMode
        // and _tune must therefore be set before the Load at the end.
        Runner = new HeadlessRunner(new SceneCatalog().Add("Race", Build));
        // Stored ahead of the load, so the mode and player count are in place before anything in
        // the scene starts.
        Runner.Engine.Settings.SetString("Which_GameMode", mode);
        Runner.Engine.Settings.SetInt("HowManyPlayers", players);
        Slots = slots;
        _testMode = testMode;
        _tune = tune;
        Runner.Load("Race");
    }

    private readonly Action<Game_Manager, Countdown>? _tune;
    private readonly bool _testMode;

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public int Slots { get; }
    public List<SceneObject> CarTemplates { get; } = new();
    /// <summary>
    /// Null until Build has run, which happens inside the constructor.
    /// </summary>
    public Text CountdownText { get; private set; } = null!;

    public Game_Manager Manager => Game_Manager.Of(Engine)!;
    public Countdown Countdown => Engine.Find(ObjectNames.GameManager)!.GetComponent<Countdown>()!;
    public LapCounter Laps => Engine.Find(ObjectNames.LapCounter)!.GetComponent<LapCounter>()!;
    public WaypointRoute Route => Engine.Find(ObjectNames.TrackPath)!.GetComponent<WaypointRoute>()!;
    public RaceSession Session => RaceSession.Of(Engine);

    /// <summary>Puts a car on lap <paramref name="lap"/> as its route follower would, through the session.</summary>
    public void SetLap(SceneObject car, int lap) =>
        car.GetComponent<CarPathFollow>()!.iLapCounter = Session.CountLap(car, lap - 1);

    public List<string> Log => Engine.Log.Recent.ToList();

    /// <summary>
    /// The controller and the AI are switched off, but the route follower has to be present because
    /// SetLap writes the lap count to it.
    /// </summary>
    public static SceneObject CarTemplate(string name, int playerNumber = 0)
    {
        var car = new SceneObject(name) { Tag = Tags.Car };
        var controller = car.AddComponent<CarController>();
        controller.playerNumber = playerNumber;
        controller.Enabled = false;
        car.AddComponent<CarAI>().Enabled = false;
        car.AddComponent<CarPathFollow>();
        return car;
    }

    /// <summary>A car placed straight into the running scene, as a test-mode scene holds it (add before the first frame).</summary>
    public SceneObject AddCar(int playerNumber, bool aiDriven = false)
    {
        var car = CarTemplate("Car_" + playerNumber, playerNumber);
        // Only the AI component follows aiDriven. The controller stays disabled, so even an AI car
        // does not drive.
        car.GetComponent<CarAI>()!.Enabled = aiDriven;
        return Engine.Add(car);
    }

    private IEnumerable<SceneObject> Build()
    {
        var route = new SceneObject(ObjectNames.TrackPath);
        route.AddComponent<WaypointRoute>().Waypoints.AddRange(
            [new Vector3(0, 0, 0), new Vector3(0, 0, 25), new Vector3(25, 0, 25), new Vector3(25, 0, 0)]);
        // Straight sides make the lap 25 + 25 + 25 + 25 = 100 units. Smoothing would bend the path
        // and RouteLength would no longer match it.
        route.GetComponent<WaypointRoute>()!.Smooth = false;
        yield return route;

        var start = new SceneObject(ObjectNames.LapCounter) { Tag = Tags.TriggerStart };
        var laps = start.AddComponent<LapCounter>();
        laps.Txt_P1 = start.CreateChild("Txt_P1").AddComponent<Text>();
        laps.Txt_P2 = start.CreateChild("Txt_P2").AddComponent<Text>();
        yield return start;

        // Grid markers are numbered from 0 and route targets from 1, so slot 1 gets marker 0 and
        // target 1.
        for (int i = 1; i <= Slots; i++)
        {
            var marker = new SceneObject(ObjectNames.GridMarker(i - 1));
            // Each marker has its own position and turn, so a car's pose tells which slot it was
            // given: marker 0 is at (2, 1, -6) turned by 10, marker 3 at (8, 1, -9) turned by 40.
            marker.Transform.SetPositionAndRotation(new Vector3(i * 2f, 1f, -5f - i), MathUtil.Euler(0f, 10f * i, 0f));
            yield return marker;
            yield return new SceneObject(ObjectNames.RouteTarget(i));
        }

        for (int k = 0; k < 3; k++) CarTemplates.Add(CarTemplate("Model_" + k));
        var inventory = new InventoryCar();
        for (int slot = 0; slot < Slots; slot++)
        {
            var item = new InventoryCar.ItemCar();
            // Rotates the three models by one for each slot, so the same car index means different
            // models in neighbouring slots. Slot 1 lists Model_1, Model_2, Model_0, and slot 3 is
            // back to the order of slot 0.
            item.Cars.AddRange(CarTemplates.Skip(slot % 3).Concat(CarTemplates.Take(slot % 3)));
            inventory.inventoryItem.Add(item);
        }

        var text = new SceneObject("Txt_Countdown");
        CountdownText = text.AddComponent<Text>();
        yield return text;

        var manager = new SceneObject(ObjectNames.GameManager);
        var countdown = manager.AddComponent<Countdown>();
        countdown.txt_Countdown = CountdownText;
        countdown.list_Txt.AddRange(["3", "2", "1", "GO"]);
        var gm = manager.AddComponent<Game_Manager>();
        gm.howManyCarsInRace = Slots;
        gm.inventoryItemCar = inventory;
        gm.countdown = countdown;
        gm.lapcounter = laps;
        // Test mode races the cars placed in the scene instead of building a grid.
        if (_testMode) gm.inventoryItemList = new InventoryGlobalPrefs { inventoryItem = { new InventoryGlobalPrefs.ItemGlobalPrefs { b_TestMode = true } } };
        // Runs after the defaults are set and before the manager is handed to the scene, so a test
        // can override any of the values above.
        _tune?.Invoke(gm, countdown);
        yield return manager;
    }
}
