using Skidline.Platform.Core;

namespace Skidline.Game.Menus;

/// <summary>
/// Lists the player's track folder in the catalogue after its own tracks, and keeps the list up to date while
/// the menu is open: the folder service is asked every frame, which costs nothing until a look at the folder
/// off the frame finds a change.
/// </summary>
public sealed class FolderTracks : Component
{
    public MainMenu? catalogue;
    /// <summary>The track page's handlers, told when the listing changes under the track shown.</summary>
    public UIButtons? trackButtons;

    private ITrackFolder? _folder;
    private int _listed = -1;

    /// <summary>Before the catalogue is created, so it finds a track of the folder chosen last among its own.</summary>
    protected override void OnCreate()
    {
        _folder = Engine.GetSystem<ITrackFolder>();
        if (_folder is null || catalogue is null) return;
        catalogue.ListFolder(_folder.Tracks);
        _listed = _folder.Version;
    }

    protected override void OnFrame()
    {
        if (_folder is null || catalogue is null) return;
        _folder.Poll();
        if (_folder.Version == _listed) return;
        _listed = _folder.Version;
        catalogue.ListFolder(_folder.Tracks);
        trackButtons?.ShowListingChange();
    }
}
