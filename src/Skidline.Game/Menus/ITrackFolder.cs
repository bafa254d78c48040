using System.Numerics;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Menus;

/// <summary>
/// A track file of the player's own, as the track page lists it after the built-in tracks: raced under
/// <see cref="Scene"/>, a name its content gives, or shown greyed with the one line that says why it cannot be.
/// </summary>
public sealed record ListedTrack(
    string FileName,
    string Title,
    string Scene,
    string? Problem,
    Texture? Thumbnail,
    Texture? Backdrop,
    Vector2 BackdropScale,
    string Details)
{
    public bool CanRace => Problem is null;
}

/// <summary>The player's track folder, as an engine service the menu asks for its listing.</summary>
public interface ITrackFolder
{
    /// <summary>Grows by one each time the listing changes.</summary>
    int Version { get; }

    /// <summary>The folder's track files in name order; every raceable one is in the engine's build list.</summary>
    IReadOnlyList<ListedTrack> Tracks { get; }

    /// <summary>Asks for a look at the folder; cheap to call every frame, the looking and reading happen off the frame.</summary>
    void Poll();
}
