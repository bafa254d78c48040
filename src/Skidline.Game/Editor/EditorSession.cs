using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Game.Editor;

/// <summary>
/// The editing session of one game: the track and its undo steps, the selection, the cursor and the view.
/// It outlives the editor's scene, so a test drive comes back to the editor as it was left.
/// </summary>
public sealed class EditorSession : IEngineSystem
{
    public static EditorSession Of(Engine engine) => engine.GetOrAddSystem(() => new EditorSession());

    public EditorHistory History { get; } = new();
    public EditorTrack Track => History.Current;

    /// <summary>The selected point, -1 for none; it also names the stretch from it to the next point.</summary>
    public int Selected { get; set; } = -1;
    public Vector2 Cursor { get; set; } = EditorViewport.Default.Centre;
    public EditorViewport View { get; set; } = EditorViewport.Default;

    /// <summary>The file a Save asked about replacing; a second Save to it replaces it.</summary>
    public string? ReplaceAsked { get; set; }

    /// <summary>The file this session saved last: saving again replaces it without asking.</summary>
    public string? SavedPath { get; set; }

    /// <summary>The file the track was opened from, which Save writes it back into; null for a track drawn afresh.</summary>
    public string? OpenedPath { get; set; }

    private EditorTrack? _checked;
    private EditorCheck? _check;

    /// <summary>What the loader says about the current track, worked out once per change.</summary>
    public EditorCheck Check(IEditorTracks tracks)
    {
        if (_check is null || !ReferenceEquals(_checked, Track))
        {
            _checked = Track;
            _check = tracks.Check(Track);
        }
        return _check;
    }

    /// <summary>Keeps the selection on a point that exists after an undo or a delete.</summary>
    public void ClampSelection()
    {
        if (Selected >= Track.Count) Selected = Track.Count - 1;
    }
}
