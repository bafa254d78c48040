using Skidline.Content.Tracks;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;

namespace Skidline.Content.Editor;

/// <summary>
/// The drawn track raced at once: a time trial of player 1's car on the scene the loader's track builds,
/// straight from memory, with Esc (or a pad's Back) going back to the editor.
/// </summary>
public static class TestDrive
{
    public const string SceneName = "Track_TestDrive";

    public static bool Start(Engine engine, TrackDefinition track)
    {
        var session = EditorSession.Of(engine);
        session.TestTrack = track with { SceneName = SceneName };
        if (engine.Scenes.Find(SceneName) is null)
            engine.Scenes.Add(SceneName, progress => Build(session, progress), isTrack: true);
        // The menus' own choices stay as they were: the test drive's hold for this run only.
        var store = engine.Settings is RunLayerSettingsStore layers ? layers.ThisRun : engine.Settings;
        StoredSettings.SetGameMode(store, GameModes.TimeTrial);
        StoredSettings.SetHowManyPlayers(store, 1);
        engine.Trace.Write("editor", "test-drive " + track.DisplayName);
        return engine.LoadScene(SceneName);
    }

    private static List<SceneObject> Build(EditorSession session, LoadProgress progress)
    {
        var scene = TrackScene.Build(session.TestTrack!, progress);
        var back = new SceneObject("TestDrive_Back");
        back.AddComponent<TestDriveBack>();
        scene.Add(back);
        return scene;
    }
}

/// <summary>Esc or a pad's Back during a test drive: back to the editor, whatever page the race shows.</summary>
public sealed class TestDriveBack : Component
{
    protected override void OnFrame()
    {
        var input = Engine.Input();
        if (input.GetKeyDown(KeyCode.Escape) || input.GetButtonDown(InputConfiguration.Cancel))
            Engine.LoadScene(EditorScene.SceneName);
    }
}
