/*
 * Defines the road, walls, start grid, ray layout and wheel forces that a physics run needs,
 * without touching a physics library. Height is the common ground: the mesh samples it at its
 * vertices, while car starts and ray origins are placed a fixed distance above it. The results
 * depend only on the arguments and on constants, including a fixed random seed, so separate runs
 * get the same scene. A caller keeps the changing state itself, notably the previous compression
 * that WheelForce needs.
 */
using System.Numerics;

namespace Skidline.Bench;

/// <summary>The physics bench's scene and car rules, shared by the adapter run and the direct run.</summary>
internal static class PhysicsBenchScene
{
    public const int Cells = 100; // 100 x 100 cells of 1 m: 20,000 near-square triangles
    public const int Triangles = Cells * Cells * 2;
    public const int RaysPerCar = 16;
    public const int MaxCars = 36;
    public const float Mass = 1000f;
    public const float RestLength = 0.6f;
    public const float Step = 0.02f;
    public static readonly Vector3 BodySize = new(1.6f, 0.5f, 3.2f);
    public static readonly Vector3 CenterOfMass = new(0, -0.2f, 0);

    /// <summary>
    /// Each wheel carries a quarter of the weight at 0.15 m of compression: 2452.5 N / 0.15 m =
    /// 16350 N/m.
    /// </summary>
    private const float Stiffness = Mass * 9.81f / 4f / 0.15f;
    private const float Damper = 1500f;
    private const float Grip = 1500f;
    private const float Drive = 1200f;
    private const float TopSpeed = 8f;
    private const float Steer = 0.2f;

    public static float Height(float x, float z) => 0.3f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.1f);

    public static (Vector3[] Vertices, int[] Indices) RoadMesh()
    {
        // A row of 100 cells needs 101 vertices, so vertex (x, z) sits at index z * 101 + x. The
        // first cell uses a = 0, b = 1, c = 101 and d = 102.
        int n = Cells + 1;
        float half = Cells / 2f;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x - half, Height(x - half, z - half), z - half);
        var indices = new int[Triangles * 3];
        int k = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Faces up: (B - A) x (C - A) points along +y.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        return (vertices, indices);
    }

    public static IEnumerable<(Vector3 Center, Vector3 Size)> Walls()
    {
        // Sizes are full extents, so the border walls, centred 50 m out and 1 m thick, have their
        // inner faces at 49.5 m.
        float half = Cells / 2f;
        yield return (new Vector3(0, 1, half), new Vector3(Cells, 2, 1));
        yield return (new Vector3(0, 1, -half), new Vector3(Cells, 2, 1));
        yield return (new Vector3(half, 1, 0), new Vector3(1, 2, Cells));
        yield return (new Vector3(-half, 1, 0), new Vector3(1, 2, Cells));
        yield return (new Vector3(0, 1, 0), new Vector3(20, 2, 1)); // a barrier in the middle
    }

    public static (Vector3 Position, Quaternion Rotation) Start(int i)
    {
        // Integer division fills rows of six, 12 m apart. Car 7 lands at x = -18, z = -15; car 35
        // at x = 30, z = 33. The 0.6 m of height equals RestLength, so the springs start out
        // nearly unloaded.
        float x = (i % 6) * 12f - 30f;
        float z = (i / 6) * 12f - 30f + 3f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.65f);
        return (new Vector3(x, Height(x, z) + 0.6f, z), rotation);
    }

    /// <summary>
    /// Must hold RaysPerCar entries, here 4 + 4 + 8, because callers index it up to that constant.
    /// The wheels must stay at 0 to 3, where WheelForce expects them.
    /// </summary>
    private static readonly (Vector3 Local, Vector3 Dir, float Length)[] RayTable = BuildRays();

    private static (Vector3, Vector3, float)[] BuildRays()
    {
        var down = -Vector3.UnitY;
        var list = new List<(Vector3, Vector3, float)>
        {
            // 0..3: wheels (front left, front right, rear left, rear right)
            (new(-0.7f, 0, 1.2f), down, 0.8f), (new(0.7f, 0, 1.2f), down, 0.8f),
            (new(-0.7f, 0, -1.2f), down, 0.8f), (new(0.7f, 0, -1.2f), down, 0.8f),
            // 4..7: landing and slope probes at the body corners
            (new(-0.8f, 0, 1.6f), down, 0.8f), (new(0.8f, 0, 1.6f), down, 0.8f),
            (new(-0.8f, 0, -1.6f), down, 0.8f), (new(0.8f, 0, -1.6f), down, 0.8f),
        };
        // 8..15: obstacle feelers around the body
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // The product is taken per component, which puts the starts on an ellipse. The one at
            // k = 0 begins 0.05 m ahead of the body, but the diagonal ones begin inside the box,
            // so a caller has to exclude the car's own body.
            list.Add((dir * new Vector3(0.85f, 0, 1.65f), dir, 1.5f));
        }
        return list.ToArray();
    }

    public static (Vector3 Local, Vector3 Dir, float Length) Ray(int r) => RayTable[r];

    /// <summary>Spring, damper, side grip and drive at one wheel, steered at the front.</summary>
    public static Vector3 WheelForce(int wheel, float compression, float previous, Vector3 pointVelocity, Vector3 up, Vector3 forward, Vector3 right)
    {
        if (wheel < 2)
        {
            var turn = Quaternion.CreateFromAxisAngle(up, Steer);
            forward = Vector3.Transform(forward, turn);
            right = Vector3.Transform(right, turn);
        }
        // Clamped at zero so that a spring never pulls the car down. Compression 0.10 after 0.09
        // gives 1635 + 750 = 2385 N. The rate assumes one call per Step of 0.02 s.
        float spring = MathF.Max(0f, Stiffness * compression + Damper * (compression - previous) / Step);
        float side = -Vector3.Dot(pointVelocity, right) * Grip;
        // Only the rear wheels drive, and they stop pushing once the wheel point moves forward at
        // 8 m/s.
        float drive = wheel >= 2 && Vector3.Dot(pointVelocity, forward) < TopSpeed ? Drive : 0f;
        return up * spring + right * side + forward * drive;
    }

    public static Vector3[] RayOrigins(int count)
    {
        var random = new Random(3);
        var origins = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Spans -48 to 48, which keeps the rays 2 m inside the road's edge and clear of the
            // border walls.
            float x = random.NextSingle() * (Cells - 4) - (Cells - 4) / 2f;
            float z = random.NextSingle() * (Cells - 4) - (Cells - 4) / 2f;
            origins[i] = new Vector3(x, Height(x, z) + 0.5f, z);
        }
        return origins;
    }

    /// <summary>Inertia of the car's box about its centre, for a body of the bench's mass.</summary>
    public static Vector3 Inertia()
    {
        var s = BodySize * BodySize;
        // Squared sides are summed in pairs and scaled by mass / 12, giving about (874, 1067, 234)
        // kg m².
        return new Vector3(s.Y + s.Z, s.X + s.Z, s.X + s.Y) * (Mass / 12f);
    }
}
