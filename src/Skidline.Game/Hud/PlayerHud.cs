using System.Globalization;
using System.Numerics;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Hud;

/// <summary>
/// What one human player is told during the race, on that player's part of the screen: the gaps to the cars
/// just ahead and behind, each lap's time against the best so far, the last lap's call, a mark when a place
/// is won or lost, a warning when driving against the route and the respawn key when the car makes no way.
/// </summary>
public sealed partial class PlayerHud : Component
{
    public int player = 1;
    public LapCounter? lapCounter;
    public RaceGaps? gaps;
    public Text? Txt_Gap;

    /// <summary>The panel behind the gaps, shown only while there is a car ahead or behind.</summary>
    public SceneObject? gapPanel;
    public Text? Txt_LapCall;
    public Text? Txt_Banner;
    public Text? Txt_PositionChange;

    /// <summary>"P1" or "P2" on the player's half, shown only while two people race.</summary>
    public Text? Txt_PlayerLabel;

    public float WrongWayAfter = 1f;
    public float RespawnHintAfter = 3f;
    public float CallSeconds = 2f;

    /// <summary>How long the countdown's last word stays up after the start.</summary>
    public float StartSignalSeconds = 1f;
    public float PositionMarkSeconds = 1.5f;

    /// <summary>Way along the route that counts as progress for the respawn hint, in route units.</summary>
    public float ProgressStep = 0.5f;

    /// <summary>Below this speed against the route (units a second) a car is only turning, not driving the wrong way.</summary>
    public float WrongWaySpeed = 0.3f;

    public Rgba Faster = Rgba.Hex("#3DDC84");
    public Rgba Slower = Rgba.Hex("#FF4D5E");

    public bool WrongWayShown { get; private set; }
    public bool RespawnHintShown { get; private set; }

    private float _wrongWayFor, _stillFor, _bestDistance;
    private float _callFrom, _callUntil, _lapUntil, _markUntil, _nextGap;
    private string _call = "";
    private int _lastPlace, _candidate;
    private float _candidateSince;
    private bool _started, _placed;
    private RaceSession? _session;

    private int Slot => player - 1;

    protected override void OnFirstFrame()
    {
        lapCounter ??= Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>();
        _session = RaceSession.Of(Engine);
        _session.LapCompleted += OnLap;
        _session.PositionChanged += OnPlace;
        Txt_PlayerLabel?.Owner.SetActive(false);
        ShowGaps("");
        Set(Txt_LapCall, "");
        Set(Txt_Banner, "");
        Set(Txt_PositionChange, "");
    }

    protected override void OnDestroyed()
    {
        if (_session is null) return;
        _session.LapCompleted -= OnLap;
        _session.PositionChanged -= OnPlace;
    }

    private void OnLap(LapCompletion e)
    {
        if (e.Car.Slot != Slot) return;
        // The session has added this lap to the car's times already: the best before it is among the others.
        var times = e.Car.LapTimes;
        float? best = times.Count > 1 ? times.Take(times.Count - 1).Min() : null;
        LapCompleted(e.Lap, e.LapTime, best);
    }

    protected override void OnFrame()
    {
        if (lapCounter is not { InitDone: true } laps || Slot >= laps.carController.Count || laps.b_Pause) return;
        if (laps.carController[Slot] is not { } car || !car.Exists() || PlayerColours.HumanPlayer(car) != player) return;
        float now = laps.Timer;
        bool racing = laps.startTimer && !laps.raceFinished[Slot];
        if (!_placed)
        {
            _placed = true;
            PlaceOnHalf(laps);
        }
        if (racing && !_started)
        {
            _started = true;
            // A one-lap race's call waits for the start signal to go, or the two would share the screen.
            if (laps.lapNumber == 1) CallFinalLap(now, StartSignalSeconds);
        }
        WatchDriving(car, racing);
        if (racing) WatchPlace(now);
        if (racing && now >= _nextGap)
        {
            _nextGap = now + (gaps?.Interval ?? 0.25f);
            ShowGaps();
        }
        if (!racing) ShowGaps("");
        if (now >= _lapUntil) Set(Txt_LapCall, "");
        if (now >= _markUntil) Set(Txt_PositionChange, "");
        Set(Txt_Banner, WrongWayShown ? WrongWayText : RespawnHintShown ? RespawnHintText() : now >= _callFrom && now < _callUntil ? _call : "");
    }

    public const string WrongWayText = "WRONG WAY";
    public const string FinalLapText = "Final lap";

    /// <summary>"Press H to respawn" with the player's keyboard binding, and the pad button when that pad is there.</summary>
    public string RespawnHintText()
    {
        string key = StoredSettings.GetBinding(Engine.Settings, player, BindingDevices.Desktop, BindingActions.All[BindingActions.Respawn]);
        string pad = StoredSettings.GetBinding(Engine.Settings, player, BindingDevices.Pad, BindingActions.All[BindingActions.Respawn]);
        var parts = new List<string>();
        if (key.Length > 0) parts.Add(key);
        int at = pad.IndexOf("Button", StringComparison.Ordinal);
        if (at >= 0 && Engine.Input().GamepadCount >= player) parts.Add("pad button " + pad[(at + "Button".Length)..]);
        return parts.Count == 0 ? "Respawn is not bound" : "Press " + string.Join(" or ", parts) + " to respawn";
    }

    /// <summary>The race clock reached the line: shows the lap's time and how it compares with the best before it.</summary>
    public void LapCompleted(int lapsDone, float lapTime, float? bestBefore)
    {
        if (lapCounter is not { } laps) return;
        float now = laps.Timer;
        _lapUntil = now + CallSeconds;
        string time = RaceTimeText.Format(lapTime);
        string diff = bestBefore is { } best ? Signed(lapTime - best) : "none";
        if (Txt_LapCall is { } text)
        {
            text.Value = bestBefore is { } b
                ? $"Lap {lapsDone}  {time}\n<color={PlayerColours.Markup(lapTime < b ? Faster : Slower)}>{Signed(lapTime - b)}</color>"
                : $"Lap {lapsDone}  {time}";
        }
        Engine.Trace.Write("hud", $"lap player {player} lap {lapsDone} time {time} diff {diff}");
        if (lapsDone == laps.lapNumber - 1) CallFinalLap(now);
    }

    private void CallFinalLap(float now, float after = 0f)
    {
        _call = FinalLapText;
        _callFrom = now + after;
        _callUntil = _callFrom + CallSeconds;
        Engine.Trace.Write("hud", "final-lap player " + Number(player));
    }

    private void WatchDriving(Vehicle.CarController car, bool racing)
    {
        float dt = Time.DeltaTime;
        if (!racing || car.b_CarIsRespawning || lapCounter!.car[Slot] is not { } follow)
        {
            _wrongWayFor = _stillFor = 0f;
            WrongWayShown = RespawnHintShown = false;
            _bestDistance = gaps?.Distance(Slot) ?? 0f;
            return;
        }

        var along = follow.progressPoint.Direction;
        along = new Vector3(along.X, 0f, along.Z);
        var facing = car.Transform.Forward;
        facing = new Vector3(facing.X, 0f, facing.Z);
        float moving = car.rb is { } rb ? Vector3.Dot(rb.Velocity, along.LengthSquared() > 0f ? Vector3.Normalize(along) : along) : 0f;
        bool against = along.LengthSquared() > 0f && facing.LengthSquared() > 0f
            && Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(along)) < -0.3f && moving < -WrongWaySpeed;
        _wrongWayFor = against ? _wrongWayFor + dt : 0f;
        bool wrongWay = _wrongWayFor >= WrongWayAfter;
        if (wrongWay && !WrongWayShown) Engine.Trace.Write("hud", "wrong-way player " + Number(player));
        WrongWayShown = wrongWay;

        // Driving the wrong way is its own warning; the hint is for a car that cannot get on, so only time spent
        // trying to move counts (a player waiting on the grid is not stuck).
        float distance = gaps?.Distance(Slot) ?? 0f;
        if (distance > _bestDistance + ProgressStep || against)
        {
            _bestDistance = MathF.Max(_bestDistance, distance);
            _stillFor = 0f;
        }
        else if (car.AsksToMove) _stillFor += dt;
        bool hint = _stillFor >= RespawnHintAfter;
        if (hint && !RespawnHintShown) Engine.Trace.Write("hud", $"respawn-hint player {player} {RespawnHintText()}");
        RespawnHintShown = hint;
    }

    /// <summary>A place counts as won or lost once held this long, so two cars side by side do not flicker the mark.</summary>
    public float PositionSettle = 0.6f;

    private void OnPlace(PositionChange e)
    {
        if (e.Car.Slot != Slot || lapCounter is not { } laps) return;
        // The first place a car is given is no change the player made.
        if (e.From <= 0 || _lastPlace <= 0) _lastPlace = e.To;
        // Back in the place last marked before the new one settled: nothing changed.
        else if (e.To == _lastPlace) _candidate = 0;
        else (_candidate, _candidateSince) = (e.To, laps.Timer);
    }

    /// <summary>Shows the mark once a new place has been held for <see cref="PositionSettle"/>.</summary>
    private void WatchPlace(float now)
    {
        if (_candidate <= 0 || _session?.CarIn(Slot) is not { } entry) return;
        if (entry.Position != _candidate)
        {
            if (entry.Position == _lastPlace) _candidate = 0;
            return;
        }
        if (now - _candidateSince < PositionSettle) return;
        bool gained = _candidate < _lastPlace;
        _markUntil = now + PositionMarkSeconds;
        if (Txt_PositionChange is { } mark) mark.Value = $"<color={PlayerColours.Markup(gained ? Faster : Slower)}>{(gained ? "\u2191" : "\u2193")}</color>";
        Engine.Trace.Write("hud", $"position player {player} {_lastPlace} to {_candidate}");
        (_lastPlace, _candidate) = (_candidate, 0);
    }

    private void ShowGaps()
    {
        if (gaps is null || Txt_Gap is null) return;
        var ahead = gaps.GapAhead(Slot);
        var behind = gaps.GapBehind(Slot);
        string text = (ahead is { } a ? "AHEAD  " + Seconds(a) : "") + (ahead is not null && behind is not null ? "\n" : "")
            + (behind is { } b ? "BEHIND  " + Seconds(b) : "");
        ShowGaps(text);
    }

    private void ShowGaps(string text)
    {
        Set(Txt_Gap, text);
        if (gapPanel is not null && gapPanel.ActiveSelf != text.Length > 0) gapPanel.SetActive(text.Length > 0);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.Value != value) text.Value = value;
    }

    private static string Seconds(float s) => s.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private static string Signed(float s) => (s < 0f ? "-" : "+") + MathF.Abs(s).ToString("0.000", CultureInfo.InvariantCulture);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

}
