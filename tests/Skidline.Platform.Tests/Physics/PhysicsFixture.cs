using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Tests.Physics;

/// <summary>A headless engine with a deterministic physics world and small scene builders.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture(float frameTime = 0.02f)
    {
        Runner = new HeadlessRunner(frameTime: frameTime);
        World = PhysicsWorld.Of(Engine);
        World.Deterministic = true;
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public PhysicsWorld World { get; }

    /// <summary>Runs whole physics steps.</summary>
    public void Steps(int count) => Runner.Step(count);

    /// <summary>A static floor: a flat square mesh of 1 m near-square cells with its top at the given height.</summary>
    public MeshCollider Floor(float height = 0f, int cells = 20, int layer = 0, string name = "Floor")
    {
        var obj = new SceneObject(name) { Layer = layer };
        var mesh = obj.AddComponent<MeshCollider>();
        var (vertices, indices) = Grid(cells, height);
        mesh.Vertices = vertices;
        mesh.Indices = indices;
        Engine.Add(obj);
        return mesh;
    }

    public static (Vector3[] Vertices, int[] Indices) Grid(int cells, float height)
    {
        int n = cells + 1;
        float half = cells / 2f;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x - half, height, z - half);
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // (B - A) x (C - A) must point up: a, c, b then b, c, d.
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        return (vertices, indices.ToArray());
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool trigger = false, bool body = true, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        if (body) obj.AddComponent<RigidBody>().Mass = mass;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        Engine.Add(obj);
        return obj;
    }
}

/// <summary>Counts the trigger and collision calls its object receives.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> TriggerEnters = new();
    public readonly List<string> TriggerExits = new();
    public readonly List<CollisionInfo> Collisions = new();

    protected internal override void OnTriggerEnter(ICollider other) => TriggerEnters.Add(other.Owner.Name);
    protected internal override void OnTriggerExit(ICollider other) => TriggerExits.Add(other.Owner.Name);
    protected internal override void OnCollisionEnter(CollisionInfo collision) => Collisions.Add(collision);
}
