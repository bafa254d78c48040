using Skidline.Content.Tracks;
using Skidline.Game.Editor;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Editor;

/// <summary>The editor's way to the track files: every check runs the loader on exactly the text a save would write.</summary>
public sealed class EditorTracks : IEditorTracks
{
    /// <summary>The name the loader gives the drawn track in its messages, as it names a file.</summary>
    public const string CheckedName = "editor";
    public const string CheckedScene = "Track_Editor";

    public int MinPoints => TrackFile.MinPoints;
    public int MaxPoints => TrackFile.MaxPoints;

    public EditorCheck Check(EditorTrack track) =>
        Load(track).Problem is { } problem ? EditorCheck.Refused(problem, track.Count) : EditorCheck.Fine;

    public void Draw(PixelTexture picture, EditorTrack track, EditorCheck check, EditorViewport view) =>
        EditorPicture.Draw(picture, track, check, view);

    public SaveResult Save(Engine engine, EditorTrack track, string? savedBefore, string? replaceAsked) =>
        engine.GetSystem<TrackFolder>() is { } folder
            ? EditorSave.Save(track, folder.Folder, savedBefore, replaceAsked)
            : new SaveResult(SaveOutcome.Failed, "", "This game has no data folder to save in", null);

    public bool TestDrive(Engine engine, EditorTrack track) =>
        Load(track).Track is { } loaded && Editor.TestDrive.Start(engine, track, loaded);

    private static (TrackDefinition? Track, string? Problem) Load(EditorTrack track)
    {
        try { return (TrackFile.Parse(CheckedName, EditorTrackText.Write(track, CheckedScene)), null); }
        catch (TrackFileException e) { return (null, e.Problem); }
    }
}
