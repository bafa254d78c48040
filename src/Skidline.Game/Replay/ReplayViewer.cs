/*
 * Moves a replay along by recording wishes in the frame and carrying them out in the physics step.
 * Attach comes first and hands over the tape's task, the cars and the camera; OnFrame then polls
 * that task, reads the keys and refreshes the page. Buttons and keys set shared state such as the
 * pending seek, the held steps and the playing flag, and OnPhysicsStep turns it into a new Cursor
 * and writes that step's poses to the cars. While paused the engine gets time through FrameTime
 * only for held steps, so whatever must become visible in a pause has to hold some. The tape can
 * still be growing, so its last step is the race's end only once IsComplete is true.
 */
using System.Globalization;
using System.Text;
using Skidline.Game.Hud;
using Skidline.Game.Presentation;
using Skidline.Game.Progress;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Game.Replay;

/// <summary>
/// Plays a race back from its pose tape: every physics step of the viewer's engine shows one step of the race,
/// so the race cameras follow the cars as they did in the race, and pausing, speed, frame steps and seeks only
/// move the place read on the tape. Keys, pad and the page's buttons drive it; leaving ends the viewer's engine.
/// </summary>
public sealed class ReplayViewer : Component
{
    /// <summary>
    /// Ascending, because Slower and Faster move one index down or up; _speed starts at index 2,
    /// which is x1.
    /// </summary>
    public static readonly IReadOnlyList<float> Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public const float SeekSeconds = 5f;

    public Text? Txt_Car;
    public Text? Txt_Standing;
    public Text? Txt_Clock;
    public Text? Txt_Board;
    public Text? Txt_Time;
    public Text? Txt_Speed;
    public Text? Txt_State;
    public Text? Txt_PlayCaption;
    public Slider? seekBar;
    /// <summary>The running order's panel, sized to the race's cars.</summary>
    public RectTransform? boardPanel;
    public float boardRowHeight = 36f;

    private PoseTape? _tape;
    private Task<PoseTape>? _tapeTask;
    /// <summary>
    /// Drawn parts per car, in the order the tape stores their poses; Apply relies on the two
    /// matching.
    /// </summary>
    private IReadOnlyList<List<SceneObject>> _parts = [];
    private IReadOnlyList<SceneObject> _cars = [];
    private Cam_Follow? _follow;
    private CameraModes? _modes;
    /// <summary>
    /// The step to show at the next physics step, or null; a later request replaces an earlier one
    /// that has not been shown yet.
    /// </summary>
    private int? _seekTo;
    /// <summary>
    /// Physics steps still to run while paused. Requests raise it with Math.Max, so several in one
    /// frame share steps instead of adding them up.
    /// </summary>
    private int _holdSteps;
    private int _speed = 2;
    /// <summary>
    /// Tells a stop at the tape's end ("END") from the player's own pause ("PAUSED").
    /// </summary>
    private bool _ended;
    private bool _snapping;
    /// <summary>
    /// The camera's own dampings, meaningful only while _snapping is true.
    /// </summary>
    private float _rotationDamping, _heightDamping;
    private int _cameraMode;
    private string? _failure;

    /// <summary>
    /// Index of the tape step on show; it changes only in OnPhysicsStep, so a seek is not visible
    /// here at once.
    /// </summary>
    public int Cursor { get; private set; }
    public bool Playing { get; private set; } = true;
    public float Speed => Speeds[_speed];

    /// <summary>The car the cameras follow, by its place in the tape's cars.</summary>
    public int Followed { get; private set; }

    public static ReplayViewer? Of(Engine engine) => engine.FindComponent<ReplayViewer>();

    /// <summary>Gives the viewer its race: the tape as it arrives, this engine's cars in the tape's order, and the race camera.</summary>
    public void Attach(Task<PoseTape> tape, IReadOnlyList<SceneObject> cars, Cam_Follow follow)
    {
        _opened = System.Diagnostics.Stopwatch.StartNew();
        _tapeTask = tape;
        _cars = cars;
        _parts = cars.Select(CarParts.Of).ToList();
        _follow = follow;
        _modes = follow.GetComponent<CameraModes>();
        _cameraMode = _modes?.Mode ?? 0;
        // Starts on player 1's car; FindIndex gives -1 when there is none, and Max turns that into
        // the first car. Must come after _cars and _follow are set, or Follow returns without
        // doing anything.
        Follow(Math.Max(0, cars.Select(c => c.GetComponent<CarController>()).ToList().FindIndex(c => c is { playerNumber: 1 })));
    }

    /// <summary>How far the viewer's engine should move this frame for <paramref name="realSeconds"/> of the player's time.</summary>
    public float FrameTime(float realSeconds)
    {
        if (Playing) return realSeconds * Speed;
        // With no held steps this is 0 and the race stands still; after a paused seek it is two
        // fixed steps, which OnPhysicsStep counts down again.
        return _holdSteps * Time.FixedStep;
    }

    public void Btn_PlayPause() => SetPlaying(!Playing);
    public void Btn_Start() => SeekTo(0);
    public void Btn_Back() => SeekBy(-SeekSeconds);
    public void Btn_Forward() => SeekBy(SeekSeconds);
    public void Btn_Step() => StepBy(1);
    public void Btn_StepBack() => StepBy(-1);
    public void Btn_Slower() => SetSpeed(_speed - 1);
    public void Btn_Faster() => SetSpeed(_speed + 1);
    /// <summary>
    /// Wraps from the last car to the first. Max avoids a remainder by zero when there are no cars,
    /// and Follow then rejects the index.
    /// </summary>
    public void Btn_NextCar() => Follow((Followed + 1) % Math.Max(1, _cars.Count));
    public void Btn_Camera() => _modes?.NextView();

    public void Btn_Leave()
    {
        Engine.Trace.Write("replay", "leave");
        Engine.Quit();
    }

    public void SetPlaying(bool playing)
    {
        // Play at the end of a complete tape starts over: with 600 steps, that is from Cursor 599.
        // On a tape still growing it does not rewind, since more steps may follow.
        if (playing && _tape is { } tape && tape.IsComplete && Cursor >= tape.Count - 1) SeekTo(0);
        if (playing == Playing) return;
        Playing = playing;
        _ended = false;
        Engine.Trace.Write("replay", playing ? "play" : "pause");
    }

    public void SetSpeed(int index)
    {
        int clamped = Math.Clamp(index, 0, Speeds.Count - 1);
        if (clamped == _speed) return;
        _speed = clamped;
        Engine.Trace.Write("replay", "speed " + Speed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the race at step <paramref name="step"/> (clamped to the steps there are so far).</summary>
    public void SeekTo(int step)
    {
        if (_tape is not { Count: > 0 } tape) return;
        int target = Math.Clamp(step, 0, tape.Count - 1);
        _seekTo = target;
        _ended = false;
        // Two steps: one puts the cars there, the next lets the camera catch them.
        _holdSteps = Math.Max(_holdSteps, 2);
        Engine.Trace.Write("replay", "seek " + Seconds(target));
    }

    /// <summary>
    /// At a step of 0.02 s, five seconds are 250 steps; going back from step 100 asks for -150,
    /// which SeekTo clamps to 0.
    /// </summary>
    public void SeekBy(float seconds) => SeekTo(Cursor + (int)MathF.Round(seconds / Step));

    /// <summary>One step of the race forward or back, from a pause (a playing viewer pauses first).</summary>
    public void StepBy(int steps)
    {
        if (_tape is not { Count: > 0 } tape) return;
        SetPlaying(false);
        _seekTo = Math.Clamp(Cursor + steps, 0, tape.Count - 1);
        // One held step is enough here, as a move of a single step does not snap the camera.
        _holdSteps = Math.Max(_holdSteps, 1);
        Engine.Trace.Write("replay", "step " + _seekTo.Value.ToString(CultureInfo.InvariantCulture));
    }

    public void Follow(int car)
    {
        if (car < 0 || car >= _cars.Count || _follow is null) return;
        Followed = car;
        // Aims at the car's own camera target when it has one, otherwise at the car itself.
        _follow.target = _cars[car].GetComponent<CarController>()?.camTarget?.Transform ?? _cars[car].Transform;
        SnapCamera();
        if (!Playing) _holdSteps = Math.Max(_holdSteps, 2);
        Engine.Trace.Write("replay", "follow " + _cars[car].Name);
    }

    /// <summary>
    /// The tape's step length, or the engine's until the tape has arrived.
    /// </summary>
    private float Step => _tape?.StepSeconds ?? Time.FixedStep;

    private string Seconds(int step) => (step * Step).ToString("0.000", CultureInfo.InvariantCulture);

    protected override void OnFrame()
    {
        if (_tape is null && _tapeTask is { IsCompleted: true } task)
        {
            // The task is already complete, so Result does not block. A cancelled task has no
            // exception and gets the general message.
            if (task.IsCompletedSuccessfully) SetTape(task.Result);
            else _failure = task.Exception?.InnerException?.Message ?? "the race could not be run again";
        }
        Keys();
        if (_modes is { } modes && modes.Mode != _cameraMode)
        {
            _cameraMode = modes.Mode;
            // A new view needs physics steps to show, and a pause would give it none.
            if (!Playing) _holdSteps = Math.Max(_holdSteps, 2);
        }
        Show();
    }

    private void SetTape(PoseTape tape)
    {
        _tape = tape;
        // A fixed 28 plus one row per car: 8 cars at the default 36 make 316.
        if (boardPanel is { } panel) panel.SizeDelta = panel.SizeDelta with { Y = 28f + boardRowHeight * tape.Cars.Count };
    }

    private void Keys()
    {
        var input = Engine.Input();
        bool Down(KeyCode key, int padButton) => input.GetKeyDown(key) || input.GetKeyDown("JoystickButton" + padButton.ToString(CultureInfo.InvariantCulture));
        if (Down(KeyCode.Escape, 17)) { Btn_Leave(); return; }
        if (Down(KeyCode.Space, 16) || input.GetKeyDown(KeyCode.P) || input.GetKeyDown("JoystickButton9")) Btn_PlayPause();
        if (Down(KeyCode.LeftArrow, 3)) Btn_Back();
        if (Down(KeyCode.RightArrow, 1)) Btn_Forward();
        if (Down(KeyCode.UpArrow, 0)) Btn_Faster();
        if (Down(KeyCode.DownArrow, 2)) Btn_Slower();
        if (Down(KeyCode.Home, 19)) Btn_Start();
        // Goes to the last step so far, which on a growing tape is not yet the race's end.
        if (input.GetKeyDown(KeyCode.End) && _tape is { } tape) SeekTo(tape.Count - 1);
        if (Down(KeyCode.Period, 18)) Btn_Step();
        if (input.GetKeyDown(KeyCode.Comma)) Btn_StepBack();
        if (Down(KeyCode.Tab, 4)) Btn_NextCar();
    }

    protected override void OnPhysicsStep()
    {
        // Gives back the dampings of an earlier snap. This must stay ahead of the seek below, or a
        // snap begun there would be undone in the same step.
        if (_snapping && _follow is { } follow)
        {
            (follow.rotationDamping, follow.heightDamping) = (_rotationDamping, _heightDamping);
            _snapping = false;
        }
        if (_holdSteps > 0) _holdSteps--;
        if (_tape is not { Count: > 0 } tape) return;
        if (_seekTo is { } target)
        {
            // A neighbouring step is ordinary motion the camera can follow; only a longer jump
            // snaps.
            if (Math.Abs(target - Cursor) > 1) SnapCamera();
            Cursor = target;
            _seekTo = null;
        }
        else if (Playing)
        {
            // At the last step of an unfinished tape the cursor waits, still playing, and goes on
            // when more arrives.
            if (Cursor + 1 < tape.Count) Cursor++;
            else if (tape.IsComplete && !_ended)
            {
                _ended = true;
                // Set directly, because SetPlaying would clear _ended and the page would say
                // "PAUSED".
                Playing = false;
                Engine.Trace.Write("replay", "end " + Seconds(Cursor));
            }
        }
        Apply(tape[Cursor]);
    }

    /// <summary>Lets the camera jump to its car at the next step instead of swinging across the track.</summary>
    private void SnapCamera()
    {
        // A second snap before the restore would save the raised dampings as the camera's own.
        if (_follow is not { } follow || _snapping) return;
        (_rotationDamping, _heightDamping) = (follow.rotationDamping, follow.heightDamping);
        follow.rotationDamping = follow.heightDamping = 1e6f;
        _snapping = true;
    }

    private void Apply(ReplayStep step)
    {
        // One index runs on across the cars: if the first has 5 parts, the second car's first part
        // is at 5.
        int p = 0;
        foreach (var parts in _parts)
            foreach (var part in parts)
            {
                part.Transform.Position = step.Positions[p];
                part.Transform.Rotation = step.Rotations[p];
                p++;
            }
    }

    private bool _readyTraced;
    private System.Diagnostics.Stopwatch? _opened;

    private void Show()
    {
        if (_failure is { } failure)
        {
            SetText(Txt_State, "This replay cannot be shown: " + failure);
            return;
        }
        if (_tape is not { } tape) { SetText(Txt_State, "Preparing the replay..."); return; }
        if (tape.IsComplete && !_readyTraced)
        {
            _readyTraced = true;
            string after = _opened is { } clock ? " after " + clock.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s" : "";
            Engine.Trace.Write("replay", "ready " + tape.Count.ToString(CultureInfo.InvariantCulture) + " steps" + after + (tape.Failure is { } f ? " (" + f + ")" : ""));
        }
        int count = tape.Count;
        // The first that applies wins: the tape's failure, then the stop or pause, then an empty
        // tape.
        SetText(Txt_State, tape.Failure is { } why ? "The replay stops here: " + why : !Playing ? (_ended ? "END" : "PAUSED") : count == 0 ? "Preparing the replay..." : "");
        SetText(Txt_PlayCaption, Playing ? "Pause" : "Play");
        SetText(Txt_Speed, "x" + Speed.ToString(CultureInfo.InvariantCulture));
        // The last step's time, not the count's: 601 steps at 0.02 s last 12 seconds.
        string total = tape.IsComplete ? Clock(Math.Max(0, count - 1) * tape.StepSeconds) : "...";
        SetText(Txt_Time, Clock(Cursor * tape.StepSeconds) + " / " + total);
        if (seekBar is { } bar)
        {
            // At least 1, so the bar keeps a range with no step or just one.
            bar.MaxValue = Math.Max(1, count - 1);
            bar.SetValueWithoutNotify(Cursor);
        }
        if (count == 0) return;
        var step = tape[Math.Min(Cursor, count - 1)];
        var car = tape.Cars[Followed];
        var standing = step.Cars[Followed];
        SetText(Txt_Car, (car.Player > 0 ? PlayerColours.Label(car.Player) + "  " : "") + car.Name);
        SetText(Txt_Clock, step.Started ? RaceTimeText.Format(step.Clock) : "Get ready");
        SetText(Txt_Standing, StandingText(standing, tape.Laps, tape.Cars.Count));
        SetText(Txt_Board, Board(step, tape));
    }

    private static string StandingText(CarStanding s, int laps, int cars)
    {
        if (s.FinishTime is { } finish) return "Finished " + FinishPlace.Ordinal(s.Position) + "  " + RaceTimeText.Format(finish);
        string place = s.Position > 0 ? FinishPlace.Ordinal(s.Position) + " of " + cars.ToString(CultureInfo.InvariantCulture) + "   " : "";
        string last = s.LapsDone > 0 ? "   last lap " + RaceTimeText.Format(s.LastLap) : "";
        // The lap is capped at the race's length, so lap 4 of a 3-lap race reads "3/3".
        return place + "Lap " + Math.Min(s.Lap, laps).ToString(CultureInfo.InvariantCulture) + "/" + laps.ToString(CultureInfo.InvariantCulture) + last;
    }

    private static string Board(ReplayStep step, PoseTape tape)
    {
        var text = new StringBuilder();
        // Cars without a position (0) sort last, ordered by slot; positions 2, 0, 1 list the third
        // car, the first, then the second.
        foreach (int i in Enumerable.Range(0, tape.Cars.Count).OrderBy(i => step.Cars[i].Position == 0 ? int.MaxValue : step.Cars[i].Position).ThenBy(i => tape.Cars[i].Slot))
        {
            var s = step.Cars[i];
            var car = tape.Cars[i];
            string name = car.Player > 0 ? $"<color={PlayerColours.Markup(PlayerColours.Of(car.Player))}>{car.Name}</color>" : car.Name;
            string where = s.FinishTime is { } t ? RaceTimeText.Format(t) : "Lap " + Math.Min(s.Lap, tape.Laps).ToString(CultureInfo.InvariantCulture);
            text.Append(s.Position > 0 ? s.Position.ToString(CultureInfo.InvariantCulture) : "-").Append("  ").Append(name).Append("   ").Append(where).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>Replay time as minutes, seconds and tenths.</summary>
    private static string Clock(float seconds)
    {
        // Cuts off rather than rounds: 83.47 s is 834 tenths, shown as "1:23.4".
        int tenths = (int)(seconds * 10f);
        return (tenths / 600).ToString(CultureInfo.InvariantCulture) + ":" + (tenths / 10 % 60).ToString("00", CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
    }

    private static void SetText(Text? text, string value)
    {
        // Show runs every frame, so an unchanged text is not written again; a page may leave out
        // any of its texts.
        if (text is not null && text.Value != value) text.Value = value;
    }
}
