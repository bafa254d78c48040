namespace Skidline.Platform.Core;

/// <summary>
/// A service the engine drives once per frame or physics step (input polling, the physics world, audio).
/// Every hook has an empty default so a system implements only what it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Start of a frame, before any component call: poll devices here.</summary>
    void BeforeFrame(Engine engine) { }

    /// <summary>After the components' physics-step calls: advance the simulation and deliver its events.</summary>
    void PhysicsStep(Engine engine, float step) { }

    /// <summary>After every-frame calls and routines, before deferred destroys.</summary>
    void AfterFrame(Engine engine) { }

    /// <summary>The running scene is about to be replaced by the scene named <paramref name="sceneName"/>: the old one is gone, the new one not built in yet.</summary>
    void SceneSwapping(Engine engine, string sceneName) { }

    /// <summary>An object tree has joined the running scene.</summary>
    void ObjectAttached(Engine engine, SceneObject obj) { }

    /// <summary>An object is gone for good (deferred destroy or scene unload).</summary>
    void ObjectDestroyed(Engine engine, SceneObject obj) { }

    /// <summary>A component was destroyed on an object that stays.</summary>
    void ComponentDestroyed(Engine engine, Component component) { }
}
