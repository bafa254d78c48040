using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Editor;

/// <summary>What a press of Save came to.</summary>
public enum SaveOutcome { Saved, AsksToReplace, CannotRace, Failed }

/// <param name="Shown">The file as the player sees it named, folder and all.</param>
/// <param name="Path">Where the file is or would be; null when there is nowhere to save.</param>
public sealed record SaveResult(SaveOutcome Outcome, string Shown, string Message, string? Path);

/// <param name="Track">The file's track as the editor holds it; null when the file cannot be read.</param>
/// <param name="Message">What the player is told: the file opened, and what of it the editor does not keep, or why it cannot be opened.</param>
public sealed record OpenedTrack(string FileName, string Path, EditorTrack? Track, string Message);

/// <summary>
/// What the editor needs of the track files and scenes: the loader's verdict on a drawn track, its top view,
/// saving it into the player's track folder, opening a file of that folder again and racing a track at once.
/// </summary>
public interface IEditorTracks
{
    /// <summary>The fewest and the most points a track file may have.</summary>
    int MinPoints { get; }
    int MaxPoints { get; }

    EditorCheck Check(EditorTrack track);

    void Draw(PixelTexture picture, EditorTrack track, EditorCheck check, EditorViewport view);

    /// <param name="into">The file the track was opened from: it is saved back into it; null saves under the track's name.</param>
    /// <param name="savedBefore">The file this session saved last: saving again replaces it without asking.</param>
    /// <param name="replaceAsked">The file the player was last asked about; saving to it again replaces it.</param>
    SaveResult Save(Engine engine, EditorTrack track, string? into, string? savedBefore, string? replaceAsked);

    /// <summary>The file names of the player's track folder, in the track page's order.</summary>
    IReadOnlyList<string> Files(Engine engine);

    OpenedTrack Open(Engine engine, string fileName);

    /// <summary>Loads a race on the drawn track; false when it cannot be raced.</summary>
    bool TestDrive(Engine engine, EditorTrack track);
}
