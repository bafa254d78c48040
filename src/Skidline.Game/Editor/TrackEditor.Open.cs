using Skidline.Platform.Input;

namespace Skidline.Game.Editor;

/// <summary>
/// Opening a file of the track folder again: Open (or O) shows the folder's files one at a time in the view,
/// the arrows, the wheel or Open again step through them, Enter or a click on the view opens the one shown as
/// an undo step, and Esc, a right click or any other button goes back to the track as it was.
/// </summary>
public sealed partial class TrackEditor
{
    /// <summary>A file being looked at before it is opened: its track fitted into the view, and what the loader says of it.</summary>
    private sealed record Choice(IReadOnlyList<string> Files, int At, OpenedTrack Opened, EditorTrack Track, EditorCheck Check, EditorViewport View);

    private Choice? _choice;

    public void Open()
    {
        if (tracks is null) return;
        if (_choice is { } shown)
        {
            Show(shown.Files, shown.At + 1);
            return;
        }
        var files = tracks.Files(Engine);
        if (files.Count == 0)
        {
            _message = "No saved tracks yet: Save puts one in the tracks folder";
            return;
        }
        _naming = false;
        _carried = _dragging = -1;
        string? opened = _session.OpenedPath is { } path ? Path.GetFileName(path) : null;
        Show(files, Math.Max(0, opened is null ? 0 : IndexOf(files, opened)));
    }

    private void Show(IReadOnlyList<string> files, int at)
    {
        at = (at % files.Count + files.Count) % files.Count;
        var opened = tracks!.Open(Engine, files[at]);
        var track = opened.Track ?? EditorTrack.Empty with { Name = files[at] };
        var view = opened.Track is null ? _session.View : EditorViewport.Fitting(track.Points.Select(p => p.Flat).ToList());
        _choice = new Choice(files, at, opened, track, opened.Track is null ? EditorCheck.Fine : tracks.Check(track), view);
        _message = opened.Track is null ? $"<color=#FF6B78FF>{opened.Message}</color>" : "";
        Engine.Trace.Write("editor", $"choosing {files[at]} {(opened.Track is null ? "unreadable" : "ok")}");
    }

    private void Choosing(InputSystem input)
    {
        var choice = _choice!;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.Tab) || input.MouseWheel < 0f
            || Pad(input, GamepadLayout.DpadRight) || Pad(input, GamepadLayout.DpadDown))
            Show(choice.Files, choice.At + 1);
        else if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.UpArrow) || input.MouseWheel > 0f
            || Pad(input, GamepadLayout.DpadLeft) || Pad(input, GamepadLayout.DpadUp))
            Show(choice.Files, choice.At - 1);
        else if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space)
            || Pad(input, GamepadLayout.South) || (input.GetMouseButtonDown(0) && PointerOnView(input) is not null))
            OpenShown(choice);
        else if (input.GetKeyDown(KeyCode.Escape) || Pad(input, GamepadLayout.East) || input.GetMouseButtonDown(1))
            LeaveChoosing();
    }

    /// <summary>Back to the track as it was: Esc, or any other button, which acts on that track and not on the file shown.</summary>
    private void LeaveChoosing()
    {
        if (_choice is null) return;
        _choice = null;
        _message = "";
        Engine.Trace.Write("editor", "open cancelled");
    }

    private void OpenShown(Choice choice)
    {
        if (choice.Opened.Track is not { } track) return;
        _choice = null;
        _session.History.Push(track);
        _session.OpenedPath = _session.SavedPath = choice.Opened.Path;
        _session.Selected = -1;
        _session.View = choice.View;
        _session.Cursor = choice.View.Centre;
        Changed($"opened {choice.Opened.FileName}");
        _message = choice.Opened.Message;
    }

    private static string ChoosingStatus(Choice choice) =>
        $"Open {choice.Files[choice.At]} ({choice.At + 1} of {choice.Files.Count})?\nEnter or a click opens it, arrows or Open: another, Esc: back";

    private static int IndexOf(IReadOnlyList<string> files, string name)
    {
        for (int i = 0; i < files.Count; i++)
            if (files[i] == name) return i;
        return -1;
    }
}
