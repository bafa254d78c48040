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

    public SaveResult Save(Engine engine, EditorTrack track, string? into, string? savedBefore, string? replaceAsked) =>
        engine.GetSystem<TrackFolder>() is { } folder
            ? EditorSave.Save(track, folder.Folder, savedBefore, replaceAsked, into)
            : new SaveResult(SaveOutcome.Failed, "", "This game has no data folder to save in", null);

    public IReadOnlyList<string> Files(Engine engine) =>
        engine.GetSystem<TrackFolder>() is { } folder ? TrackFolderScan.Listing(folder.Folder, out _).Select(f => f.Name).ToList() : [];

    /// <summary>Reads a file of the folder without the checks its road must pass to race, so a refused track opens with its red stretches.</summary>
    public OpenedTrack Open(Engine engine, string fileName)
    {
        fileName = Path.GetFileName(fileName);
        if (engine.GetSystem<TrackFolder>() is not { } folder) return new OpenedTrack(fileName, fileName, null, "This game has no data folder to open from");
        string path = Path.Combine(folder.Folder, fileName);
        string shown = $"{TrackFolder.FolderName}/{fileName}";
        try
        {
            var read = TrackFile.Parse(fileName, TrackFile.ReadPath(path), raceable: false);
            string opened = EditorTrackText.NotKept(read) is { } lost ? $"Opened {shown}; saving it here drops its {lost}" : $"Opened {shown}";
            return new OpenedTrack(fileName, path, EditorTrackText.Read(read), opened);
        }
        catch (TrackFileException e) { return new OpenedTrack(fileName, path, null, e.Message); }
    }

    public bool TestDrive(Engine engine, EditorTrack track) =>
        Load(track).Track is { } loaded && Editor.TestDrive.Start(engine, track, loaded);

    private static (TrackDefinition? Track, string? Problem) Load(EditorTrack track)
    {
        try { return (TrackFile.Parse(CheckedName, EditorTrackText.Write(track, CheckedScene)), null); }
        catch (TrackFileException e) { return (null, e.Problem); }
    }
}
