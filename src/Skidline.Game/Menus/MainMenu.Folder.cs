using Skidline.Game.Settings;

namespace Skidline.Game.Menus;

/// <summary>The player's own track files, listed after the catalogue's tracks and replaced whenever the folder changes.</summary>
public sealed partial class MainMenu
{
    /// <summary>The folder's file of each listed track, by track; empty for the catalogue's own.</summary>
    public List<string> FileNames = new();
    /// <summary>Laps, length and file of each listed track of the folder, by track (two copies of a file share a scene, not a line).</summary>
    public List<string> FolderDetails = new();

    private int _ownTracks = -1;

    /// <summary>Grows by one whenever the listing changes, for displays that follow the shown track.</summary>
    public int Revision { get; private set; }

    public bool IsFolderTrack(int track) => _ownTracks >= 0 && track >= _ownTracks;

    public string? Problem(int track) => track >= 0 && track < TrackProblem.Count ? TrackProblem[track] : null;

    /// <summary>
    /// Puts a new listing of the player's folder after the catalogue's own tracks. The track shown stays the
    /// same file when it is still listed, and the index moves with it; a file gone leaves the one now in its place.
    /// </summary>
    public void ListFolder(IReadOnlyList<ListedTrack> tracks)
    {
        if (_ownTracks < 0) _ownTracks = TrackCount;
        string? shownFile = IsFolderTrack(CurrentScene) && CurrentScene < FileNames.Count ? FileNames[CurrentScene] : null;
        int own = _ownTracks;
        foreach (var list in new System.Collections.IList[] { TableName, SceneName, UnlockOrLock, TableSpriteList, TableBackgroundSpriteList, TableVector2SpriteList, TrackProblem, FileNames, FolderDetails })
            while (list.Count > own && list.Count > 0) list.RemoveAt(list.Count - 1);
        while (TrackProblem.Count < own) TrackProblem.Add(null);
        while (FileNames.Count < own) FileNames.Add("");
        while (FolderDetails.Count < own) FolderDetails.Add("");
        foreach (var t in tracks)
        {
            TableName.Add(t.Title);
            SceneName.Add(t.Scene);
            // Open through IsUnlocked, never through a stored key of their own.
            UnlockOrLock.Add(false);
            TableSpriteList.Add(t.Thumbnail);
            TableBackgroundSpriteList.Add(t.Backdrop);
            TableVector2SpriteList.Add(t.BackdropScale);
            TrackProblem.Add(t.Problem);
            FileNames.Add(t.FileName);
            FolderDetails.Add(t.Details);
        }
        Revision++;

        if (TrackCount == 0) return;
        int again = shownFile is null ? -1 : FileNames.IndexOf(shownFile, own);
        int c = again >= 0 ? again : Math.Min(CurrentScene, TrackCount - 1);
        if (c != CurrentScene)
        {
            CurrentScene = c;
            StoredSettings.SetLastTableLoaded(Engine.Settings, c);
        }
    }
}
