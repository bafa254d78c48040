using System.Numerics;
using Skidline.Game;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;

namespace Skidline.Content.TuningZone;

/// <summary>
/// The tuning zone run headless with one chosen car: place the car, hold keys, step physics and read it.
/// Tests and the bench drive cars through it.
/// </summary>
public sealed class TuningZoneSession
{
    public TuningZoneSession(int carIndex, int seed = 1)
    {
        CarIndex = carIndex;
        Runner = new HeadlessRunner(GameScenes.CreateCatalog(), seed, frameTime: GameClock.DefaultFixedStep);
        PhysicsWorld.Of(Runner.Engine).Deterministic = true;
        StoredSettings.SetCarLastSelection(Runner.Engine.Settings, 0, carIndex);
        Runner.Load(TuningZoneScene.SceneName);
        Runner.Step();
        Car = Runner.Engine.FindAllWithTag(Tags.Car).Select(o => o.GetComponent<CarController>()).First(c => c is not null)!;
        Body = Car.GetComponent<RigidBody>()!;
    }

    /// <summary>The car's place in the catalogue.</summary>
    public int CarIndex { get; }
    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public CarController Car { get; }
    public RigidBody Body { get; }
    public ScriptedInputBackend Input => Runner.Input;

    public float Speed => Body.Velocity.Length();
    public Vector3 Position => Body.Position;
    public float Time => (float)Engine.Time.PhysicsTime;

    /// <summary>Puts the car at rest (or moving straight ahead) at a place and heading in degrees.</summary>
    public void Place(Vector3 position, float heading, float speed = 0f) =>
        Place(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f), speed);

    public void Place(Vector3 position, Quaternion rotation, float speed = 0f)
    {
        // Body and object move together, so this step's wheel rays and forces already see the new pose.
        Body.Position = position;
        Body.Rotation = rotation;
        Car.Transform.SetPositionAndRotation(position, rotation);
        Body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * speed;
        Body.AngularVelocity = Vector3.Zero;
    }

    public void Hold(params KeyCode[] keys)
    {
        foreach (var key in keys) Input.Press(key);
    }

    public void Release(params KeyCode[] keys)
    {
        foreach (var key in keys) Input.Release(key);
    }

    public void ReleaseAll() => Input.ReleaseAll();

    /// <summary>Steps whole physics steps (one per frame here).</summary>
    public void Steps(int count) => Runner.Step(count);

    public void RunFor(float seconds) => Runner.Step((int)MathF.Round(seconds / GameClock.DefaultFixedStep));

    /// <summary>Steps until the condition holds; false after the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Runner.RunUntil(condition, maxSeconds);
}
