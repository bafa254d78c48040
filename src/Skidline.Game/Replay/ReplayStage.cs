using Skidline.Game.Presentation;
using Skidline.Game.Race;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Replay;

/// <summary>
/// Turns a race scene into a stage for a replay: the track and the race's cars as the race set them up, with
/// everything that would race, count, drive or speak switched off, so only the cameras and what draws remain.
/// The viewer then moves the cars from the tape.
/// </summary>
public static class ReplayStage
{
    /// <summary>Frames a race scene may take to put its cars on the grid.</summary>
    private const int SetUpFrames = 600;

    /// <summary>Loads <paramref name="scene"/> in <paramref name="engine"/> (whose settings are the recorded ones) and stills it; the race's cars in grid order and the first player's camera.</summary>
    public static (IReadOnlyList<SceneObject> Cars, Cam_Follow Camera) Build(Engine engine, string scene)
    {
        if (!engine.LoadScene(scene)) throw new Platform.Recording.RecordingFileException($"its scene '{scene}' is not one of this game's");
        var session = RaceSession.Of(engine);
        for (int i = 0; i < SetUpFrames && !session.IsReady; i++) engine.Frame(engine.Time.FixedStep);
        if (!session.IsReady) throw new Platform.Recording.RecordingFileException($"the scene '{scene}' set up no race");
        var cars = session.Cars.Where(c => c is not null).Select(c => c!.Car).ToList();
        var cameras = engine.FindComponents<Cam_Follow>();
        if (cameras.Count == 0) throw new Platform.Recording.RecordingFileException($"the scene '{scene}' has no race camera");
        Still(engine, cars);
        // One view, whole: a split race is watched one car at a time.
        var first = cameras[0];
        foreach (var other in cameras.Skip(1)) other.Owner.SetActive(false);
        if (first.GetComponent<Camera>() is { } view) view.Rect = ViewRect.Full;
        first.b_Pause = false;
        return (cars, first);
    }

    private static void Still(Engine engine, IReadOnlyList<SceneObject> cars)
    {
        var carRoots = new HashSet<SceneObject>(cars);
        foreach (var root in engine.Roots.ToList())
        {
            // The race's own pages and touch buttons: the viewer brings its page.
            if (root.GetComponent<Canvas>() is not null) { root.SetActive(false); continue; }
            bool isCar = carRoots.Contains(root);
            foreach (var o in root.SelfAndDescendants())
                foreach (var c in o.Components.ToList())
                    if (!Keeps(c, isCar))
                    {
                        c.StopAllRoutines();
                        c.Enabled = false;
                        // A switched-off body would still fall; the cars leave the physics world altogether.
                        if (isCar && c is RigidBody or Collider) engine.Destroy(c);
                    }
        }
        engine.Frame(0f);
        if (EventSystem.Of(engine) is { } events)
        {
            // The viewer's keys act directly; the page's buttons answer the pointer only.
            events.NavigationEnabled = false;
            events.FocusFollowsMouse = false;
        }
    }

    /// <summary>What draws stays; on a car nothing else (no body, no collider, no sound), elsewhere the engine's own parts and the cameras.</summary>
    private static bool Keeps(Component c, bool onCar)
    {
        if (c is MeshRenderer or BlobShadow) return true;
        if (onCar) return false;
        if (c is Cam_Follow or CameraModes) return true;
        if (c is AudioSource or RigidBody) return false;
        return c.GetType().Assembly == typeof(Component).Assembly;
    }
}
