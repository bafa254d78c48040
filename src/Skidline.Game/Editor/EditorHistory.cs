namespace Skidline.Game.Editor;

/// <summary>The tracks an editing session has been through, for undo and redo; a new edit drops what was undone.</summary>
public sealed class EditorHistory
{
    /// <summary>Older steps are forgotten past this; a track is small, so this is many minutes of drawing.</summary>
    public const int Limit = 500;

    private readonly List<EditorTrack> _states = [EditorTrack.Empty];
    private int _at;

    public EditorTrack Current => _states[_at];
    public bool CanUndo => _at > 0;
    public bool CanRedo => _at < _states.Count - 1;

    /// <summary>A new step; the same track again (an edit that changed nothing) is not one, and false says so.</summary>
    public bool Push(EditorTrack track)
    {
        if (track == Current) return false;
        _states.RemoveRange(_at + 1, _states.Count - _at - 1);
        _states.Add(track);
        if (_states.Count > Limit) _states.RemoveAt(0);
        _at = _states.Count - 1;
        return true;
    }

    /// <summary>Changes the current step in place: a drag is one step however far the point travels.</summary>
    public void Amend(EditorTrack track) => _states[_at] = track;

    public bool Undo()
    {
        if (!CanUndo) return false;
        _at--;
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        _at++;
        return true;
    }
}
