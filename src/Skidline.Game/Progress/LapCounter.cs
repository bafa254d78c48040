/*
 * Keeps parallel per-slot tables of cars, laps, progress, times and places, filled by a start-up
 * routine once the race session is open and ready. Until then the frame update does nothing. A
 * frame copies lap and progress from the session, ranks the cars, hands the places back and then
 * advances the clock. Trigger entries at the line run beside this: they report the crossing, and
 * on the last lap they freeze the car's time and place using the latest ranking. Cars that
 * finished are left out of later ranking, so a separate pass resolves places they share.
 */
using System.Collections;
using System.Globalization;
using Skidline.Game.Ai;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.UI;

namespace Skidline.Game.Progress;

/// <summary>
/// The start line of a track: ranks the cars each frame from their laps and progress in the race session,
/// runs the race clock, shows the human players' positions, laps and the race timer, and reports to the
/// session the cars that reach the line, their places and their finish, and the end of the race.
/// </summary>
public sealed class LapCounter : Component
{
    public bool b_Pause;
    public bool b_ActivateLapCounter = true;
    public int lapNumber = 3;
    /// <summary>The laps the track's list of best times is kept for; a race of other laps keeps a list of its own.</summary>
    public int trackLapNumber = 3;
    /// <summary>
    /// The lists from here to carPosition share one index, the session slot, and are resized
    /// together; a slot without a usable car holds null here and in carController.
    /// </summary>
    public List<CarPathFollow?> car = new();
    public List<CarController?> carController = new();
    public List<float> carProgressDistance = new();
    public List<int> carLap = new();
    public List<float> carTime = new();
    public List<bool> raceFinished = new();
    public List<int> carPosition = new();
    public float Timer;
    public bool startTimer;
    private WaypointRoute? Track;
    /// <summary>
    /// Stays 0 until the route reports a length, then is kept; while it is 0, laps add nothing to
    /// the ranking.
    /// </summary>
    private float trackLengthReference;
    public Text? Txt_P1;
    public Text? Txt_P2;
    public Text? Txt_Timer;
    public Text? Txt_P1_Lap;
    public Text? Txt_P2_Lap;
    public float RefreshPosTime_ = 0.2f;
    private float RefreshPositionTimer;
    /// <summary>
    /// Decides how the race ends: player 1's finish alone ends it while this is true, both players
    /// must finish when it is false.
    /// </summary>
    private bool player2IsManageByCPU = true;
    private bool initDone;
    private RaceSession? _session;
    public InventoryCar? inventoryItemCar;
    private readonly List<progressionCompare> _ranking = new();
    private readonly List<progressionCompare> _sorted = new();
    private string _count = "";
    private int _countFor = -1;

    /// <summary>A ranking record: the car and its distance driven in thousandths of a route unit.</summary>
    [DataRecord]
    public sealed class progressionCompare : IComparable<progressionCompare>
    {
        public CarPathFollow? car;
        public int total;

        public int CompareTo(progressionCompare? other) => other is null ? 1 : total - other.total;
    }

    /// <summary>True once the car tables are filled.</summary>
    public bool InitDone => initDone;

    protected override void OnFirstFrame() => StartRoutine(nameof(I_Init));

    public void Pause() => b_Pause = !b_Pause;

    /// <summary>
    /// Must run to the end before ranking or timing can start. The inventory's flag, when there is
    /// one, replaces the value set on the component.
    /// </summary>
    public IEnumerator I_Init()
    {
        if (inventoryItemCar is not null) b_ActivateLapCounter = inventoryItemCar.b_LapCounter;
        Track = Engine.Find(ObjectNames.TrackPath)?.GetComponent<WaypointRoute>();
        var session = _session = RaceSession.Of(Engine);
        yield return Wait.Until(() => session.IsOpen);
        // Also wakes if the session closes while waiting, so the routine leaves with initDone
        // still false instead of waiting forever.
        yield return Wait.Until(() => !session.IsOpen || session.IsReady);
        if (!session.IsOpen) yield break;

        int slots = session.Cars.Count;
        car.Clear(); carController.Clear(); carProgressDistance.Clear(); carLap.Clear();
        carTime.Clear(); raceFinished.Clear(); carPosition.Clear();
        for (int i = 0; i < slots; i++)
        {
            car.Add(null); carController.Add(null); carProgressDistance.Add(0f); carLap.Add(0);
            carTime.Add(0f); raceFinished.Add(false); carPosition.Add(0);
        }
        InitCar();
        if (Slot(car, 0) is { } p1 && Txt_P1_Lap is not null) Txt_P1_Lap.Value = LapText(p1.iLapCounter);
        if (Slot(car, 1) is { } p2 && Txt_P2_Lap is not null) Txt_P2_Lap.Value = LapText(p2.iLapCounter);
        yield return null;
    }

    /// <summary>
    /// Needs the tables already sized, since it writes by slot. A car without a controller leaves
    /// its slot null.
    /// </summary>
    private void InitCar()
    {
        foreach (var entry in _session!.Cars)
        {
            if (entry?.Car.GetComponent<CarController>() is not { } controller) continue;
            car[entry.Slot] = entry.Car.GetComponent<CarPathFollow>();
            carController[entry.Slot] = controller;
            // Only a CarAI that is present and disabled marks slot 1 as human; a car with no CarAI
            // counts as driven by the CPU.
            if (entry.Slot == 1 && entry.Car.GetComponent<CarAI>() is { Enabled: false }) player2IsManageByCPU = false;
        }
        initDone = true;
    }

    protected override void OnFrame()
    {
        if (b_Pause || !initDone) return;
        for (int i = 0; i < car.Count; i++)
        {
            if (car[i] is not { } f || !f.Exists() || _session!.CarIn(i) is not { } entry) continue;
            carLap[i] = entry.Lap;
            carProgressDistance[i] = entry.Progress;
        }
        if (Track is not null && trackLengthReference == 0f) trackLengthReference = Track.Length;
        positionOnRace();
        for (int i = 0; i < car.Count; i++)
            if (_session!.CarIn(i) is { } entry) _session.Place(entry, carPosition[i]);
        if (startTimer) F_Timer();
    }

    /// <summary>
    /// Orders the slots by distance driven with an insertion sort. Places change on each call once
    /// the clock runs, but the players' texts only when the refresh timer is full, so the numbers
    /// don't flicker.
    /// </summary>
    public void positionOnRace()
    {
        RefreshPositionTimer = MathUtil.MoveTowards(RefreshPositionTimer, RefreshPosTime_, Time.FrameTime);
        int n = car.Count;
        // The records and the order are kept from frame to frame: ranking runs every frame.
        while (_ranking.Count < n) _ranking.Add(new progressionCompare());
        _sorted.Clear();
        for (int i = 0; i < n; i++)
        {
            var r = _ranking[i];
            r.car = car[i];
            // Route length 400, lap 2 and progress 50.5 give 850500. The sum is made in double to
            // keep the thousandths; an int holds about 2.1 million route units.
            r.total = (int)Math.Round(((double)trackLengthReference * carLap[i] + carProgressDistance[i]) * 1000.0, MidpointRounding.ToEven);
            // Leader first; equal totals stay in slot order.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].total < r.total) at--;
            _sorted.Insert(at, r);
        }

        // Exact comparison works because MoveTowards lands on its target instead of passing it.
        bool refresh = RefreshPositionTimer == RefreshPosTime_;
        if (_countFor != n) (_countFor, _count) = (n, n.ToString(CultureInfo.InvariantCulture));
        string count = _count;
        for (int j = 0; j < _sorted.Count; j++)
        {
            var record = _sorted[j].car;
            if (record is null) continue;
            if (n > 0 && !raceFinished[0] && record == car[0] && Txt_P1 is not null)
            {
                // Before the clock starts the text shows last place, 8/8 with eight slots (player
                // 2 gets 7/8), and the stored place is left alone. The count includes empty slots.
                if (Timer == 0f) Txt_P1.Value = count + "/" + count;
                else
                {
                    if (refresh) Txt_P1.Value = Rank(j);
                    carPosition[0] = j + 1;
                }
            }
            if (n > 1 && !raceFinished[1] && record == car[1] && Txt_P2 is not null)
            {
                if (Timer == 0f) Txt_P2.Value = (n - 1).ToString(CultureInfo.InvariantCulture) + "/" + count;
                else
                {
                    if (refresh) Txt_P2.Value = Rank(j);
                    carPosition[1] = j + 1;
                }
            }
            for (int k = 2; k < n; k++)
                if (!raceFinished[k] && record == car[k]) carPosition[k] = j + 1;
        }
        if (refresh) RefreshPositionTimer = 0f;
        SeparateSharedPositions();
    }

    private string Rank(int index) => (index + 1).ToString(CultureInfo.InvariantCulture) + "/" + _count;

    /// <summary>
    /// A finished car's place is frozen while the others are still ranked, so two finishers can
    /// hold the same one. The place is read again for each pair because an earlier pair may have
    /// moved the car.
    /// </summary>
    private void SeparateSharedPositions()
    {
        int n = car.Count;
        for (int i = 0; i < n; i++)
            for (int k = 0; k < n; k++)
            {
                if (car[i] is null || car[k] is null || car[i] == car[k] || !raceFinished[i] || !raceFinished[k]) continue;
                int p = carPosition[i];
                if (p != carPosition[k]) continue;
                // Two finishers on 3: if nobody holds 2, the faster moves up to 2; otherwise the
                // slower drops to 4. Place 1 has nothing above it, so there the slower always
                // drops.
                bool aboveTaken = p == 1 || carPosition.Contains(p - 1);
                // On equal times car i counts as the slower.
                bool iSlower = carTime[i] >= carTime[k];
                if (!aboveTaken)
                {
                    if (iSlower) carPosition[k] = p - 1; else carPosition[i] = p - 1;
                }
                else
                {
                    if (iSlower) carPosition[i] = p + 1; else carPosition[k] = p + 1;
                }
            }
    }

    /// <summary>
    /// Runs after the ranking in a frame, so the first frame of the clock is still ranked with
    /// Timer at 0. A pause stops it, as OnFrame returns earlier.
    /// </summary>
    public void F_Timer()
    {
        Timer += Time.FrameTime;
        _session?.Tick(Timer);
        if (Txt_Timer is not null) Txt_Timer.Value = RaceTimeText.Format(Timer);
    }

    protected override void OnTriggerEnter(ICollider other)
    {
        // The collider may be a part of the car; the car is the object that carries the route follower.
        if (other.Owner.GetComponentInParent<CarPathFollow>() is not { } f) return;
        var entering = f.Owner;
        if (entering.Tag != Tags.Car && other.Owner.Tag != Tags.Car) return;
        if (!b_ActivateLapCounter || _session?.Find(entering) is not { } reached) return;
        // Comes before the lap is read, so the tests below use the count as the session leaves it.
        _session.LineReached(reached);

        // With three laps, reaching lap 4 is the finish; anything lower only updates the lap
        // texts.
        if (reached.Lap < lapNumber + 1)
        {
            if (reached.Lap > 1) Engine.Trace.Write("race", $"lap {entering.Name} {LapText(reached.Lap)}");
            if (Slot(car, 0) is { } c0 && c0.Owner == entering && Txt_P1_Lap is not null) Txt_P1_Lap.Value = LapText(reached.Lap);
            if (Slot(car, 1) is { } c1 && c1.Owner.Name == entering.Name && Txt_P2_Lap is not null) Txt_P2_Lap.Value = LapText(c1.iLapCounter);
            return;
        }

        for (int i = 0; i < car.Count; i++)
        {
            if (car[i] is not { } ci || ci.Owner != entering) continue;
            var controller = carController[i];
            // A finisher crossing again keeps its first time and place, and is not reported as
            // finished twice.
            if (raceFinished[i])
            {
                if (controller is not null) controller.raceIsFinished = true;
                continue;
            }
            raceFinished[i] = true;
            carTime[i] = Timer;
            Engine.Trace.Write("race", $"car-finished {entering.Name} slot {i} position {carPosition[i]} time {RaceTimeText.Format(Timer)}");
            if (controller is not null) controller.raceIsFinished = true;
            if (_session.CarIn(i) is { } finisher) _session.Finish(finisher, carPosition[i], Timer);

            // Against a CPU car the race ends here and player 1's time is stored in milliseconds.
            // With two humans, whichever finishes second ends it; the controller's flag was set
            // above so that this test sees it.
            if (i == 0 && player2IsManageByCPU)
            {
                StoredSettings.SetCurrentScore(Engine.Settings, StoredSettings.ToMilliseconds(carTime[0]));
                _session.EndRace();
            }
            else if (i <= 1 && !player2IsManageByCPU)
            {
                if (Slot(carController, 0) is { raceIsFinished: true } && Slot(carController, 1) is { raceIsFinished: true })
                    _session.EndRace();
            }
        }
    }

    private string LapText(int lap) =>
        "Lap " + lap.ToString(CultureInfo.InvariantCulture) + "/" + lapNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives null for an index past the end, an empty slot or a destroyed car, so callers need one
    /// test; the index must not be negative.
    /// </summary>
    private static T? Slot<T>(List<T?> list, int i) where T : Component =>
        i < list.Count && list[i] is { } c && c.Exists() ? c : null;
}
