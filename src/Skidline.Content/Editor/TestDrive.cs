using System.Security.Cryptography;
using System.Text;
using Skidline.Content.Tracks;
using Skidline.Game.Editor;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Settings;

namespace Skidline.Content.Editor;

/// <summary>
/// The drawn track raced at once: a time trial of player 1's car on the scene the loader's track builds,
/// straight from memory, with Esc (or a pad's Back) going back to the editor.
/// </summary>
public static class TestDrive
{
    /// <summary>Each drawn shape is a scene of its own, named after its content, so a ghost or a best time of one never shows on another.</summary>
    public const string ScenePrefix = "Track_TestDrive_";

    public static string SceneNameFor(EditorTrack track) =>
        ScenePrefix + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(EditorTrackText.Write(track, EditorTracks.CheckedScene))))[..10];

    public static bool Start(Engine engine, EditorTrack drawn, TrackDefinition track)
    {
        string name = SceneNameFor(drawn);
        var raced = track with { SceneName = name };
        if (engine.Scenes.Find(name) is null) engine.Scenes.Add(name, progress => Build(raced, progress), isTrack: true);
        // The menus' own choices stay as they were: the test drive's hold for this run only.
        var store = engine.Settings is RunLayerSettingsStore layers ? layers.ThisRun : engine.Settings;
        StoredSettings.SetGameMode(store, GameModes.TimeTrial);
        StoredSettings.SetHowManyPlayers(store, 1);
        engine.Trace.Write("editor", "test-drive " + track.DisplayName);
        return engine.LoadScene(name);
    }

    private static List<SceneObject> Build(TrackDefinition track, LoadProgress progress)
    {
        var scene = TrackScene.Build(track, progress);
        var back = new SceneObject("TestDrive_Back");
        back.AddComponent<TestDriveBack>();
        scene.Add(back);
        return scene;
    }
}
