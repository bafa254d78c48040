/*
 * Reads the mouse, keyboard and pads once a frame and hands them to one mode: typing a name,
 * choosing a file, or editing with Pointer and then Keys. An edit builds a new track value, pushes
 * it on the session's history and, when the push reports a change, goes through Changed, which
 * asks the loader for its verdict. A drag or a carried point pushes once and then amends that
 * entry. Refresh ends each frame by drawing the session's track, or the file being chosen.
 * OnFirstFrame must run first, since it fetches the session and makes the picture the rest relies
 * on.
 */
using System.Globalization;
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Editor;

/// <summary>
/// The track editor's controls: the mouse places, drags (left button) and deletes (right button) points and
/// zooms (wheel); the arrows or a pad's stick move a cursor that places, picks up and drops points; keys and
/// pad buttons set the selected point's width and height and its stretch's surface and edge, undo, redo,
/// test drive, save and open a saved track again. Every change is checked by the track loader and drawn again.
/// </summary>
public sealed partial class TrackEditor : Component
{
    /// <summary>How close to a point (in units of the view's span) a click or the cursor must come to take it.</summary>
    public float PickReach = 0.018f;
    /// <summary>The cursor's speed: the share of the view it crosses in a second (four times with Shift).</summary>
    public float CursorSpeed = 0.35f;
    /// <summary>
    /// Track values are rounded to a tenth, so a step under 0.05 can change nothing: from 5.0, a
    /// step of 0.04 gives 5.04, which rounds back to 5.0.
    /// </summary>
    public float WidthStep = 0.5f, HeightStep = 0.5f;
    /// <summary>The top view's pixels, the view's aspect.</summary>
    public int PictureWidth = 720, PictureHeight = 540;

    /// <summary>The track loader, the top view, saving and test drives, as the game's content provides them.</summary>
    public IEditorTracks? tracks;
    /// <summary>
    /// May be null, as may the plot and texts below. Without the view no pointer place is found, so
    /// the mouse does nothing on the ground while the cursor and keys still work.
    /// </summary>
    public Image? view;
    public LinePlot? points;
    public Text? trackName, status, details, surfaceCaption, edgeCaption;

    private EditorSession _session = null!;
    private PixelTexture _picture = null!;
    /// <summary>
    /// The track instance last drawn, null until the first Refresh so that the first one draws.
    /// With _drawnView it decides whether the picture is out of date.
    /// </summary>
    private EditorTrack? _drawn;
    private EditorViewport _drawnView;
    /// <summary>
    /// Index of the point held by the left button, -1 for none. It is an index into the current
    /// track, so undo, redo and opening a file reset it.
    /// </summary>
    private int _dragging = -1;
    /// <summary>
    /// True once this drag has its own history entry; from then on its moves amend that entry
    /// instead of adding more.
    /// </summary>
    private bool _dragMoved;
    /// <summary>
    /// Where on the ground the button went down, which may be a little off the point itself; the
    /// distance that starts a drag is measured from here.
    /// </summary>
    private Vector2 _dragFrom;
    /// <summary>The point the cursor carries after a press of place on it, -1 for none.</summary>
    private int _carried = -1;
    private bool _carryMoved;
    private bool _naming;
    private string _message = "";

    protected override void OnFirstFrame()
    {
        _session = EditorSession.Of(Engine);
        _picture = new PixelTexture(PictureWidth, PictureHeight);
        if (view is not null) view.Picture = _picture;
        Engine.Trace.Write("editor", $"open {_session.Track.Count} points");
        Refresh();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input();
        // While naming, Keys must not run: a typed T would start a test drive and an O would open
        // a file.
        if (_naming) Name(input);
        else if (_choice is not null) Choosing(input);
        else
        {
            Pointer(input);
            Keys(input);
        }
        Refresh();
    }

    // ---- the buttons and keys call these ----

    public void Undo() => Step(_session.History.Undo(), "undo");
    /// <summary>
    /// The history has already moved when Step is entered; Step only brings the rest of the editor
    /// in line with it.
    /// </summary>
    public void Redo() => Step(_session.History.Redo(), "redo");

    /// <summary>
    /// Starts from the width in effect, so a point without its own takes the track's first: at 5
    /// one press down gives it 4.5, and one press up returns it to null.
    /// </summary>
    public void WidthDown() => EditSelected((t, i) => t.SetWidth(i, t.WidthAt(i) - WidthStep));
    public void WidthUp() => EditSelected((t, i) => t.SetWidth(i, t.WidthAt(i) + WidthStep));
    public void HeightDown() => EditSelected((t, i) => t.SetHeight(i, t.Points[i].Y - HeightStep));
    public void HeightUp() => EditSelected((t, i) => t.SetHeight(i, t.Points[i].Y + HeightStep));
    /// <summary>
    /// Wraps round the offered list, so Snow is followed by Asphalt. A surface not in the list
    /// counts as the first, so the next one is Dirt.
    /// </summary>
    public void NextSurface() => EditSelected((t, i) => t.StepSurface(i, 1));
    public void NextEdge() => EditSelected((t, i) => t.StepEdge(i, 1));

    /// <summary>
    /// Called from Keys, this takes effect in the next frame, as OnFrame has already picked its
    /// branch; the N that starts naming is not added by this frame.
    /// </summary>
    public void StartNaming()
    {
        LeaveChoosing();
        _naming = true;
        Engine.Trace.Write("editor", "naming");
    }

    public void TestDrive()
    {
        LeaveChoosing();
        if (tracks is null) return;
        // The loader is asked to start the race only when the check allows it; a refusal from
        // either ends in the same message.
        if (!Check.CanRace || !tracks.TestDrive(Engine, _session.Track)) _message = "Fix the red stretch before a test drive";
    }

    public void Save()
    {
        LeaveChoosing();
        if (tracks is null) return;
        var result = tracks.Save(Engine, _session.Track, _session.OpenedPath, _session.SavedPath, _session.ReplaceAsked);
        _message = result.Outcome == SaveOutcome.CannotRace ? "Fix the red stretch before saving" : result.Message;
        // Remembered only while the answer is a question, so pressing Save again passes the path
        // back as consent. Changed clears it, so after such an edit the question is asked anew.
        _session.ReplaceAsked = result.Outcome == SaveOutcome.AsksToReplace ? result.Path : null;
        if (result.Outcome == SaveOutcome.Saved) _session.SavedPath = result.Path;
        // No path means there was nowhere to save: the message above is all the player gets, with
        // no trace or log line.
        if (result.Path is null) return;
        Engine.Trace.Write("editor", $"save {result.Outcome.ToString().ToLowerInvariant()} {result.Shown}");
        if (result.Outcome == SaveOutcome.Failed) Engine.Log.Error(result.Message);
    }

    public void BackToMenu() => Engine.LoadScene(BuildNumbers.Menu);

    private EditorCheck Check => tracks is null ? EditorCheck.Fine : _session.Check(tracks);

    // ---- input ----

    private UiRect ViewRect => view?.ScreenRect ?? default;

    /// <summary>
    /// The pointer as 0..1 of the view, or null outside it. With the view at x 100 and 720 wide, a
    /// pointer at 460 gives 0.5. The right and bottom edges count as outside.
    /// </summary>
    private Vector2? PointerOnView(InputSystem input)
    {
        var r = ViewRect;
        var p = input.PointerPosition;
        if (r.Width <= 0f || p.X < r.X || p.Y < r.Y || p.X >= r.Right || p.Y >= r.Bottom) return null;
        return new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
    }

    /// <summary>
    /// Scaled by the span so that picking feels the same at each zoom: at a span of 240 it is 0.018
    /// * 240 = 4.32 units.
    /// </summary>
    private float Reach => PickReach * _session.View.Span;

    private void Pointer(InputSystem input)
    {
        var onView = PointerOnView(input);
        if (_dragging >= 0)
        {
            if (input.GetMouseButton(0) && onView is { } v)
            {
                var to = _session.View.ToWorld(v);
                // A click with a slight shake must not move the point: at a span of 240 the
                // pointer has to travel about 1.3 units first. Once moving, the test no longer
                // applies.
                if (!_dragMoved && Vector2.Distance(to, _dragFrom) < Reach * 0.3f) return;
                var moved = _session.Track.Move(_dragging, to);
                // The first move that counts is pushed and later ones replace it, so one undo
                // takes back the whole drag.
                if (_dragMoved) _session.History.Amend(moved);
                else _dragMoved = _session.History.Push(moved);
                _session.Cursor = to;
            }
            else
            {
                // Letting go or leaving the view ends the drag, and only now is the move reported,
                // giving one trace entry per drag rather than one per frame.
                if (_dragMoved) Changed($"moved {_dragging}");
                _dragging = -1;
            }
            return;
        }
        if (onView is not { } at) return;
        var world = _session.View.ToWorld(at);
        // One notch up multiplies the span by 0.85, 240 to 204; one down divides by it. The ground
        // under the pointer stays put, so the place worked out above still holds for a click in
        // the same frame.
        if (input.MouseWheel != 0f) _session.View = _session.View.Zoomed(MathF.Pow(0.85f, input.MouseWheel), at);
        if (input.GetMouseButtonDown(0))
        {
            _session.Cursor = world;
            int hit = _session.Track.PointNear(world, Reach);
            if (hit >= 0)
            {
                _session.Selected = hit;
                (_dragging, _dragMoved, _dragFrom) = (hit, false, world);
            }
            else Place(world);
        }
        else if (input.GetMouseButtonDown(1) && _session.Track.PointNear(world, Reach) is var gone and >= 0) Delete(gone);
    }

    private void Keys(InputSystem input)
    {
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        MoveCursor(input, shift);

        // Ctrl with a key other than Z, Y or S stops here, so that Ctrl+T, say, does not start a
        // test drive.
        if (ctrl && input.GetKeyDown(KeyCode.Z)) { if (shift) Redo(); else Undo(); }
        else if (ctrl && input.GetKeyDown(KeyCode.Y)) Redo();
        else if (ctrl && input.GetKeyDown(KeyCode.S)) Save();
        else if (ctrl) return;

        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space) || Pad(input, GamepadLayout.South)) PlaceAtCursor();
        if (input.GetKeyDown(KeyCode.Delete) || input.GetKeyDown(KeyCode.Backspace) || Pad(input, GamepadLayout.West)) DeleteAtCursor();
        if (input.GetKeyDown(KeyCode.Tab)) SelectNext(shift ? -1 : 1);
        if (input.GetKeyDown(KeyCode.LeftBracket) || input.GetKeyDown(KeyCode.Minus) || Pad(input, GamepadLayout.DpadLeft)) WidthDown();
        if (input.GetKeyDown(KeyCode.RightBracket) || input.GetKeyDown(KeyCode.Equals) || Pad(input, GamepadLayout.DpadRight)) WidthUp();
        if (input.GetKeyDown(KeyCode.PageUp) || Pad(input, GamepadLayout.DpadUp)) HeightUp();
        if (input.GetKeyDown(KeyCode.PageDown) || Pad(input, GamepadLayout.DpadDown)) HeightDown();
        if (input.GetKeyDown(KeyCode.F) || Pad(input, GamepadLayout.North)) NextSurface();
        if (input.GetKeyDown(KeyCode.E) || Pad(input, GamepadLayout.LeftStickClick)) NextEdge();
        if (Pad(input, GamepadLayout.LeftBumper)) Undo();
        if (Pad(input, GamepadLayout.RightBumper)) Redo();
        if (input.GetKeyDown(KeyCode.F2) || input.GetKeyDown(KeyCode.N)) StartNaming();
        if (input.GetKeyDown(KeyCode.O)) Open();
        // One chain, so a frame takes at most one of these, with the test drive first.
        if (input.GetKeyDown(KeyCode.T) || Pad(input, GamepadLayout.Start)) TestDrive();
        else if (Pad(input, GamepadLayout.Select)) Save();
        else if (input.GetKeyDown(KeyCode.Escape) || Pad(input, GamepadLayout.East)) BackToMenu();
    }

    private static bool Pad(InputSystem input, int button) => input.GetKeyDown(KeyVocabulary.AnyPadButton(button));

    private void MoveCursor(InputSystem input, bool fast)
    {
        var move = new Vector2(
            (input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (input.GetKey(KeyCode.LeftArrow) ? 1f : 0f),
            (input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (input.GetKey(KeyCode.DownArrow) ? 1f : 0f));
        for (int pad = 1; pad <= input.GamepadCount; pad++)
        {
            var stick = new Vector2(input.PadAxis(pad, GamepadLayout.LeftStickX), -input.PadAxis(pad, GamepadLayout.LeftStickY));
            // The strongest input wins instead of being added up, so an arrow key and a stick
            // pushed the same way do not double the speed.
            if (stick.LengthSquared() > move.LengthSquared()) move = stick;
        }
        if (move == Vector2.Zero) return;
        // At a span of 240 this is 84 units a second, or 336 when fast; zooming in slows the
        // cursor on the ground but not on the screen.
        float speed = CursorSpeed * _session.View.Span * (fast ? 4f : 1f);
        _session.Cursor += move * speed * Engine.Time.FrameTime;
        _session.View = _session.View.Showing(_session.Cursor);
        if (_carried < 0) return;
        var moved = _session.Track.Move(_carried, _session.Cursor);
        if (_carryMoved) _session.History.Amend(moved);
        else _carryMoved = _session.History.Push(moved);
    }

    /// <summary>
    /// One press does one of three things: drops the carried point, places a new one on free
    /// ground, or picks up the point within reach.
    /// </summary>
    private void PlaceAtCursor()
    {
        if (_carried >= 0)
        {
            if (_carryMoved) Changed($"moved {_carried}");
            else Engine.Trace.Write("editor", $"dropped {_carried}");
            _carried = -1;
            return;
        }
        int hit = _session.Track.PointNear(_session.Cursor, Reach);
        if (hit < 0)
        {
            Place(_session.Cursor);
            return;
        }
        // Picked up: the point rides on the cursor until the next press, as one undo step.
        (_session.Selected, _carried, _carryMoved) = (hit, hit, false);
        Engine.Trace.Write("editor", $"picked {hit}");
    }

    private void DeleteAtCursor()
    {
        int hit = _session.Track.PointNear(_session.Cursor, Reach);
        // With no point under the cursor the selected one goes instead.
        if (hit < 0) hit = _session.Selected;
        if (hit >= 0) Delete(hit);
    }

    private void SelectNext(int step)
    {
        int n = _session.Track.Count;
        if (n == 0) return;
        // With nothing selected, of 5 points, a step forward gives (-1 + 1 + 5) % 5 = 0 and a step
        // back (0 - 1 + 5) % 5 = 4. From 4, forward wraps to 0.
        _session.Selected = ((_session.Selected < 0 ? (step > 0 ? -1 : 0) : _session.Selected) + step + n) % n;
        _session.Cursor = _session.Track.Points[_session.Selected].Flat;
        _session.View = _session.View.Showing(_session.Cursor);
    }

    private void Place(Vector2 world)
    {
        var track = _session.Track;
        int most = tracks?.MaxPoints ?? int.MaxValue;
        if (track.Count >= most)
        {
            _message = $"A track has at most {most} points";
            return;
        }
        // Uses the selection as the point to follow. Selecting the new point below makes the next
        // click continue from it: with 2 selected the new one becomes 3, unless the click lies
        // beside a straight.
        int index = track.InsertionIndex(world, _session.Selected, Reach);
        if (_session.History.Push(track.Insert(index, world)))
        {
            _session.Selected = index;
            Changed($"placed {index}");
        }
    }

    private void Delete(int index)
    {
        // Deleting shifts the later indices down, so a carried index could name another point.
        _carried = -1;
        _session.History.Push(_session.Track.Delete(index));
        // Counted after the deletion: removing point 4 of 0..4 selects 3, and removing the sole
        // point gives -1, no selection.
        _session.Selected = Math.Min(index, _session.Track.Count - 1);
        Changed($"deleted {index}");
    }

    private void EditSelected(Func<EditorTrack, int, EditorTrack> edit)
    {
        LeaveChoosing();
        if (_session.Selected < 0 || _session.Selected >= _session.Track.Count)
        {
            _message = "Select a point first (click it, or Tab)";
            return;
        }
        if (_session.History.Push(edit(_session.Track, _session.Selected))) Changed($"changed {_session.Selected}");
    }

    private void Step(bool done, string what)
    {
        LeaveChoosing();
        if (!done) return;
        // The track stepped to may have other points at these indices, so nothing stays held.
        _carried = _dragging = -1;
        _session.ClampSelection();
        Changed(what);
    }

    private void Name(InputSystem input)
    {
        string name = _session.Track.Name;
        foreach (char c in input.TypedText)
            if (!char.IsControl(c) && name.Length < 40) name += c;
        if (input.GetKeyDown(KeyCode.Backspace) && name.Length > 0) name = name[..^1];
        if (name != _session.Track.Name) _session.History.Push(_session.Track with { Name = name });
        // A click here only ends the naming; Pointer does not run in this frame, so it places no
        // point.
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Escape) || input.GetMouseButtonDown(0))
        {
            if (_session.Track.Name.Trim().Length == 0) _session.History.Push(_session.Track with { Name = EditorTrack.DefaultName });
            _naming = false;
            Engine.Trace.Write("editor", "named " + _session.Track.Name);
        }
    }

    /// <summary>One trace line per edit with what the loader now says, for the play-through flows.</summary>
    private void Changed(string what)
    {
        // Clears the message, so a caller with something to say must set it after this call, as
        // OpenShown does.
        _message = "";
        _session.ReplaceAsked = null;
        var check = Check;
        Engine.Trace.Write("editor", $"{what} points {_session.Track.Count}");
        Engine.Trace.Write("editor", check.Problem is null ? "ok" : "problem " + check.Problem);
    }

    // ---- drawing ----

    private void Refresh()
    {
        var (track, check, shown) = _choice is { } choice ? (choice.Track, choice.Check, choice.View) : (_session.Track, Check, _session.View);
        // Edits make new track instances, so comparing references is enough to notice one without
        // walking the points each frame.
        if (!ReferenceEquals(track, _drawn) || shown != _drawnView)
        {
            tracks?.Draw(_picture, track, check, shown);
            (_drawn, _drawnView) = (track, shown);
        }
        // The selection is an index into the session's track, so no dot is marked while a file is
        // shown.
        if (points is not null) Dots(points, track, shown, _choice is null ? _session.Selected : -1);
        if (trackName is not null) trackName.Value = _naming ? $"Name: {track.Name}_" : $"Name: {track.Name}";
        if (status is not null)
            status.Value = _choice is { } chosen ? ChoosingStatus(chosen)
                : Drawing(track, check) ? $"Click to place points; a track needs at least {tracks!.MinPoints}"
                : check.Problem is { } problem ? $"<color=#FF6B78FF>{problem}</color>"
                : $"<color=#3DDC84FF>Ready to race</color>: {track.Count} points";
        if (details is not null) details.Value = (_message.Length > 0 ? _message + "\n" : "") + (_choice is null ? Selection(track) : "");
        int s = _session.Selected;
        bool has = s >= 0 && s < track.Count;
        if (surfaceCaption is not null) surfaceCaption.Value = "Surface: " + (has ? track.Points[s].Surface : "-");
        if (edgeCaption is not null) edgeCaption.Value = "Edge: " + (has ? EdgeName(track.Points[s].Edge) : "-");
    }

    /// <summary>Too few points yet and nothing else wrong: a track being started, not a fault to show in red.</summary>
    private bool Drawing(EditorTrack track, EditorCheck check) =>
        tracks is not null && track.Count < tracks.MinPoints && check.Points.Count == 0;

    private string Selection(EditorTrack track)
    {
        int s = _session.Selected;
        if (s < 0 || s >= track.Count) return "No point selected";
        var p = track.Points[s];
        // The track is a closed loop: of 5 points, the stretch from point 4 leads to (4 + 1) % 5 =
        // 0.
        return string.Create(CultureInfo.InvariantCulture,
            $"Point {s} of {track.Count}: width {track.WidthAt(s):0.0}, height {p.Y:0.0}\nStretch to point {(s + 1) % track.Count}");
    }

    public static string EdgeName(SideFeature edge) => edge == SideFeature.KerbAndWall ? "Kerb and wall" : edge.ToString();

    private void Dots(LinePlot plot, EditorTrack track, EditorViewport viewport, int selectedPoint)
    {
        plot.Dots.Clear();
        for (int i = 0; i < track.Count; i++)
        {
            var p = track.Points[i];
            bool selected = i == selectedPoint;
            string label = i == 0 ? "START" : i.ToString(CultureInfo.InvariantCulture);
            // The height is shown signed and only when it is not zero: point 3 at 2.5 reads "3
            // (+2.5)", at -1 "3 (-1)".
            if (p.Y != 0f) label += string.Create(CultureInfo.InvariantCulture, $" ({p.Y:+0.#;-0.#})");
            plot.Dots.Add(new PlotDot
            {
                At = viewport.ToView(p.Flat),
                Colour = selected ? Rgba.Hex("#FFD640") : i == 0 ? Rgba.White : Rgba.Hex("#7FC8FF"),
                Radius = selected ? 11f : 8f,
                Label = label,
            });
        }
        if (_choice is null) plot.Dots.Add(new PlotDot { At = viewport.ToView(_session.Cursor), Colour = Rgba.Hex("#FF7A1AC0"), Radius = 5f });
    }
}
