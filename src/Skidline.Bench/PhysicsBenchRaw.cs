/*
 * Drives ray-sprung cars over a static road mesh by calling the Jitter2 world directly, and times
 * downward rays against the same road. Constructing a Scene builds the road and walls first and
 * then the cars, with geometry and force rules taken from PhysicsBenchScene. Step turns each car's
 * ray distances into wheel forces and then advances the world once, so the forces come from the
 * poses the previous step left. Self links the two halves: Step sets it to the car being handled,
 * and Filter reads it during each ray.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skidline.Bench;

/// <summary>The physics bench's scene written straight against the simulation library, as a baseline.</summary>
internal static class PhysicsBenchRaw
{
    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    private static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal sealed class Scene
    {
        public readonly World World = new();
        public readonly List<RigidBody> Cars = new();
        /// <summary>
        /// Holds four wheel compressions per car at the same index as in Cars, so the two lists
        /// must grow together.
        /// </summary>
        public readonly List<float[]> Compression = new();
        public RigidBody? Self;
        /// <summary>
        /// The lambda reads Self at the moment of each ray, so one delegate serves all cars. While
        /// Self is null no body is left out.
        /// </summary>
        public readonly DynamicTree.RayCastFilterPre Filter;

        public Scene(int cars = 0) : this() => AddCars(cars);

        private Scene()
        {
            Filter = proxy => proxy is not RigidBodyShape s || s.RigidBody != Self;
            var (vertices, indices) = PhysicsBenchScene.RoadMesh();
            var road = World.CreateRigidBody();
            road.MotionType = MotionType.Static;
            var mesh = new TriangleMesh(vertices.Select(J).ToArray(), indices, ignoreDegenerated: true);
            road.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
            foreach (var (center, size) in PhysicsBenchScene.Walls())
            {
                var wall = World.CreateRigidBody();
                wall.MotionType = MotionType.Static;
                wall.Position = J(center);
                wall.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            }
        }

        private void AddCars(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var (position, rotation) = PhysicsBenchScene.Start(i);
                var car = World.CreateRigidBody();
                car.DeactivationThreshold = (0f, 0f); // cars never sleep, as in the adapter
                car.DeactivationTime = TimeSpan.MaxValue;
                var s = PhysicsBenchScene.BodySize;
                // Jitter places a body by its centre of mass, so the box is shifted the opposite
                // way, 0.2 m up. Preserve leaves the mass alone, which makes SetMassInertia below
                // the call that gives the car its 1000 kg.
                car.AddShape(new TransformedShape(new BoxShape(s.X, s.Y, s.Z), J(-PhysicsBenchScene.CenterOfMass)), MassInertiaUpdateMode.Preserve);
                car.SetMassInertia(JSymmetricMatrix.CreateScale(J(PhysicsBenchScene.Inertia())), PhysicsBenchScene.Mass);
                car.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
                car.Position = J(position + Vector3.Transform(PhysicsBenchScene.CenterOfMass, rotation));
                Cars.Add(car);
                Compression.Add(new float[4]);
            }
        }

        /// <summary>
        /// The direction is a by-value copy, so the nudge never reaches the caller. Callers pass
        /// unit vectors, which keeps the distance in metres.
        /// </summary>
        public bool Ray(Vector3 origin, Vector3 dir, float length, out float distance)
        {
            // The same tiny tilt as the adapter: axis-aligned rays miss flat triangles in the tree test.
            if (MathF.Abs(dir.X) < 1e-6f) dir.X = 1e-6f;
            if (MathF.Abs(dir.Z) < 1e-6f) dir.Z = 1e-6f;
            bool hit = World.DynamicTree.RayCast(J(origin), J(dir), length, Filter, null, out _, out _, out distance);
            return hit;
        }

        public void Step()
        {
            for (int c = 0; c < Cars.Count; c++)
            {
                var car = Cars[c];
                Self = car;
                var q = Q(car.Orientation);
                var com = V(car.Position);
                // Steps back from the centre of mass to the body origin, the point the ray table
                // is measured from.
                var origin0 = com - Vector3.Transform(PhysicsBenchScene.CenterOfMass, q);
                var up = Vector3.Transform(Vector3.UnitY, q);
                var forward = Vector3.Transform(Vector3.UnitZ, q);
                var right = Vector3.Transform(Vector3.UnitX, q);
                var v = V(car.Velocity);
                var w = V(car.AngularVelocity);
                var compression = Compression[c];
                for (int r = 0; r < PhysicsBenchScene.RaysPerCar; r++)
                {
                    var (local, dir, length) = PhysicsBenchScene.Ray(r);
                    var origin = origin0 + Vector3.Transform(local, q);
                    bool hit = Ray(origin, Vector3.Transform(dir, q), length, out float d);
                    // Rays 4 to 15 add casting cost but no force.
                    if (r >= 4) continue;
                    // A distance of 0.45 gives a compression of 0.15. The ray reaches 0.8, past
                    // the rest length, so a hit at 0.7 gives -0.1. A miss stores 0, and the damper
                    // on the next landing measures from there.
                    float now = hit ? PhysicsBenchScene.RestLength - d : 0f;
                    float previous = compression[r];
                    compression[r] = now;
                    if (!hit) continue;
                    var pointVelocity = v + Vector3.Cross(w, origin - com);
                    var force = J(PhysicsBenchScene.WheelForce(r, now, previous, pointVelocity, up, forward, right));
                    var at = J(origin);
                    car.AddForce(force, at);
                }
            }
            Self = null;
            World.Step(PhysicsBenchScene.Step, multiThread: false);
        }
    }

    public static double MeasureRays(int rays)
    {
        var scene = new Scene();
        scene.World.Step(PhysicsBenchScene.Step, multiThread: false);
        var origins = PhysicsBenchScene.RayOrigins(rays);
        int hits = 0;
        // Three untimed passes warm up the code and caches, so the timed pass below is not charged
        // for them.
        for (int w = 0; w < 3; w++)
            foreach (var o in origins) if (scene.Ray(o, -Vector3.UnitY, 0.8f, out _)) hits++;
        long start = Stopwatch.GetTimestamp();
        foreach (var o in origins) if (scene.Ray(o, -Vector3.UnitY, 0.8f, out _)) hits++;
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / origins.Length;
        // Each ray adds at most one hit over four passes, so this total is reached only if none
        // missed. With 1000 origins it must be 4000.
        if (hits != 4 * origins.Length) throw new InvalidOperationException($"bench rays missed the road ({hits} hits)");
        return us;
    }
}
