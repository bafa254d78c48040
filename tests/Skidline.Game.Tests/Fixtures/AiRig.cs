using System.Numerics;
using Skidline.Game.Ai;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Physics;

namespace Skidline.Game.Tests.Fixtures;

/// <summary>
/// A bare scene for the AI and respawn rules: cars made only of what those rules touch (controller fields,
/// a body box, ray origins), with the driving model switched off so nothing moves unless a test moves it.
/// One frame is exactly one 0.02 s physics step.
/// </summary>
internal sealed class AiRig
{
    public const float Step = 0.02f;
    public const int ObstacleLayer = 8;

    public AiRig()
    {
        Runner = new HeadlessRunner(frameTime: Step);
        PhysicsWorld.Of(Engine).Deterministic = true;
        PhysicsWorld.Of(Engine).Gravity = Vector3.Zero;
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public List<string> Log => Engine.Log.Recent.ToList();

    public void Frames(int count) => Runner.Step(count);

    /// <summary>Steps until the condition holds; returns the simulated seconds it took, or null.</summary>
    public double? SecondsUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double start = Engine.Time.Now;
        return Runner.RunUntil(condition, maxSeconds) ? Engine.Time.Now - start : null;
    }

    /// <summary>A car at a position facing +z; its aim point "P{n}_Target_Part2" starts 3 units ahead.</summary>
    public CarController Car(int playerNumber, Vector3 position, bool aiDriven = true)
    {
        var root = new SceneObject("Car" + playerNumber) { Tag = Tags.Car };
        root.Transform.Position = position;
        var rb = root.AddComponent<RigidBody>();
        rb.UseGravity = false;
        // Car parts carry the car's tag as in the real templates; what they hit must still resolve to the car.
        var body = root.CreateChild("Body");
        body.Tag = Tags.Car;
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.3f, 1f);
        body.AddComponent<CheckOtherCarCollision>();
        var front = root.CreateChild("Front");
        front.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.55f);
        var wheels = new SceneObject[4];
        var offsets = new[] { new Vector3(0.3f, 0.1f, 0.35f), new Vector3(-0.3f, 0.1f, 0.35f), new Vector3(0.3f, 0.1f, -0.35f), new Vector3(-0.3f, 0.1f, -0.35f) };
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = root.CreateChild("Ray" + i);
            wheels[i].Transform.LocalPosition = offsets[i];
        }
        var frontRight = root.CreateChild("PivotFrontRight");
        frontRight.Transform.LocalPosition = new Vector3(0.26f, 0.1f, 0.4f);
        frontRight.Transform.LocalRotation = Yaw(-90f); // the front ray runs along its back: out to the right
        var rearRight = root.CreateChild("PivotRearRight");
        rearRight.Transform.LocalPosition = new Vector3(0.26f, 0.1f, -0.4f);
        rearRight.Transform.LocalRotation = Yaw(90f);

        var car = root.AddComponent<CarController>();
        car.Enabled = false;
        car.playerNumber = playerNumber;
        car.rb = rb;
        car.frontCapsuleCollider = front;
        car.BodyCollider = body;
        car.RayCastWheels = wheels;
        car.b_AutoAcceleration = aiDriven;

        var ai = root.AddComponent<CarAI>();
        ai.Enabled = aiDriven;
        ai.myLayerMask = 1 << ObstacleLayer;
        ai.obj_pivotCheckCarCollisionFrontRight = frontRight;
        ai.obj_pivotCheckCarCollisionRearRight = rearRight;
        car.carAI = ai;

        var aim = new SceneObject(ObjectNames.RouteTarget(playerNumber));
        aim.Transform.Position = position + new Vector3(0f, 0f, 3f);
        aim.CreateChild(ObjectNames.AiTarget(playerNumber));
        Engine.Add(aim);
        Engine.Add(root);
        return car;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Log lines with the simulated time they were written at.</summary>
    public List<(double Time, string Text)> Recorded()
    {
        var lines = new List<(double, string)>();
        Engine.Log.AddSink((_, text) => lines.Add((Engine.Time.Now, text)));
        return lines;
    }

    public static CarAI Ai(CarController car) => car.GetComponent<CarAI>()!;

    public SceneObject Wall(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var wall = new SceneObject("Wall") { Tag = Tags.Wall, Layer = ObstacleLayer };
        wall.Transform.Position = center;
        wall.Transform.Rotation = Yaw(yaw);
        wall.AddComponent<BoxCollider>().Size = size;
        return Engine.Add(wall);
    }

    public SceneObject Checkpoint(string name, Vector3 position, float heading = 0f)
    {
        var cp = new SceneObject(name) { Tag = Tags.Checkpoint };
        cp.Transform.Position = position;
        cp.Transform.Rotation = Yaw(heading);
        return Engine.Add(cp);
    }

    public respawnOrder RespawnQueue()
    {
        var obj = new SceneObject(ObjectNames.RespawnOrderList);
        var queue = obj.AddComponent<respawnOrder>();
        Engine.Add(obj);
        return queue;
    }

    public DifficultyManager GameManager()
    {
        var obj = new SceneObject(ObjectNames.GameManager);
        var manager = obj.AddComponent<DifficultyManager>();
        Engine.Add(obj);
        return manager;
    }
}
