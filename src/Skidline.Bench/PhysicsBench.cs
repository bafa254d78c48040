/*
 * Steps one bench scene both through the engine and through the simulation library directly and
 * reports the two side by side. For each car count Run has MeasurePair build an AdapterScene and a
 * raw scene and step them in turn; a separate pass then times single rays on both.
 * PhysicsBenchScene supplies the adapter side's mesh, walls, start poses, rays and wheel forces.
 * Step samples go through Summarise, and the figures end up in dictionaries that the JSON and the
 * text are both written from.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skidline.Game;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Settings;

namespace Skidline.Bench;

/// <summary>
/// Physics step cost on a track-like scene (a 20,000-triangle road mesh with walls) with N car-like bodies,
/// each casting 16 short rays and taking 4 point forces per step; the same scene is also stepped through the
/// simulation library directly, in the same run, so the adapter's overhead reads as a ratio.
/// </summary>
public sealed class PhysicsBench : IBenchCommand
{
    public Command Define()
    {
        var steps = CommandLineRules.WholeNumber("--steps", "physics steps measured per run", 1, int.MaxValue, 1500);
        var rays = CommandLineRules.WholeNumber("--rays", "rays cast for the ray figures", 1, int.MaxValue, 20000);
        var cars = new Option<int[]>("--cars")
        {
            Description = $"car counts, one run each (1 to {PhysicsBenchScene.MaxCars})",
            HelpName = "N,N...",
            DefaultValueFactory = _ => [4, 32],
            CustomParser = ParseCounts,
        };
        var json = BenchArgs.Json();
        var command = new Command("physics", "physics step cost on a track-like scene, against the library stepped directly") { steps, cars, rays, json };
        // The car counts are not null here even when the option is absent, because its
        // DefaultValueFactory then supplies 4 and 32.
        command.SetAction(r => Run(r.GetValue(steps), r.GetValue(cars)!, r.GetValue(rays), r.GetValue(json)));
        return command;
    }

    private static int Run(int steps, int[] carCounts, int rays, bool json)
    {
        // BenchJson lists this exact type, since the list sits inside the result as an object and
        // is written by its run-time type.
        var runs = new List<Dictionary<string, object>>();
        foreach (int cars in carCounts)
        {
            var (adapter, raw) = MeasurePair(cars, steps);
            runs.Add(new Dictionary<string, object>
            {
                ["cars"] = cars,
                ["steps"] = steps,
                ["adapter_ms_mean"] = Round(adapter.Mean),
                ["adapter_ms_median"] = Round(adapter.Median),
                ["adapter_ms_p95"] = Round(adapter.P95),
                ["raw_ms_mean"] = Round(raw.Mean),
                ["raw_ms_median"] = Round(raw.Median),
                ["raw_ms_p95"] = Round(raw.P95),
                ["adapter_over_raw_median"] = Round(adapter.Median / raw.Median),
                ["adapter_over_raw_mean"] = Round(adapter.Mean / raw.Mean),
                ["adapter_bytes_per_step"] = Round(adapter.BytesPerStep),
                ["raw_bytes_per_step"] = Round(raw.BytesPerStep),
                ["contacts_seen"] = adapter.Collisions,
            });
        }
        var (adapterRay, rawRay) = (MeasureAdapterRays(rays), PhysicsBenchRaw.MeasureRays(rays));

        var result = new Dictionary<string, object>
        {
            ["triangles"] = PhysicsBenchScene.Triangles,
            ["rays_per_car_step"] = PhysicsBenchScene.RaysPerCar,
            ["forces_per_car_step"] = 4,
            ["runs"] = runs,
            ["ray_us_adapter"] = Round(adapterRay),
            ["ray_us_raw"] = Round(rawRay),
            ["ray_adapter_over_raw"] = Round(adapterRay / rawRay),
        };
        if (json) Console.WriteLine(BenchJson.Write(result));
        else
        {
            Console.WriteLine($"physics step, {PhysicsBenchScene.Triangles} road triangles + walls, {PhysicsBenchScene.RaysPerCar} rays and 4 point forces per car per step, single thread:");
            // Values are fetched by the key names used above; a key renamed in one place only
            // throws here.
            foreach (var r in runs)
            {
                Console.WriteLine($"  {r["cars"]} cars, {r["steps"]} steps: adapter mean {r["adapter_ms_mean"]} / median {r["adapter_ms_median"]} / p95 {r["adapter_ms_p95"]} ms; " +
                                  $"raw mean {r["raw_ms_mean"]} / median {r["raw_ms_median"]} / p95 {r["raw_ms_p95"]} ms; " +
                                  $"adapter/raw {r["adapter_over_raw_median"]} (median), {r["adapter_over_raw_mean"]} (mean); " +
                                  $"allocated per step: adapter {r["adapter_bytes_per_step"]} B, raw {r["raw_bytes_per_step"]} B; {r["contacts_seen"]} collisions");
            }
            Console.WriteLine($"  one 0.8 m ray onto the road: adapter {result["ray_us_adapter"]} us, raw {result["ray_us_raw"]} us ({result["ray_adapter_over_raw"]}x)");
        }
        return 0;
    }

    /// <summary>
    /// Takes the value as one token and splits it at the commas: '4,32' gives 4 and 32. An empty
    /// part fails, as in '4,,32', and so does a missing value, which becomes one empty part. The
    /// first bad part reports the whole text and ends the parse with an empty array.
    /// </summary>
    private static int[] ParseCounts(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var parts = text.Split(',');
        var counts = new int[parts.Length];
        // TryParse fills counts[k] before the range tests read it, so the order of the conditions
        // matters.
        for (int k = 0; k < parts.Length; k++)
            if (!int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out counts[k]) || counts[k] <= 0 || counts[k] > PhysicsBenchScene.MaxCars)
            {
                r.AddError($"--cars takes whole numbers from 1 to {PhysicsBenchScene.MaxCars}, like 4,32 (not '{text}')");
                return [];
            }
        return counts;
    }

    /// <summary>
    /// Steps are in milliseconds, so four decimals keep a tenth of a microsecond.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 4);

    internal readonly record struct StepFigures(double Mean, double Median, double P95, double BytesPerStep, int Collisions);

    /// <summary>
    /// Sorts the caller's array in place, so step order is lost afterwards. It needs at least one
    /// sample, as Average throws on none; 1500 samples give the median at index 750 and p95 at
    /// index 1425.
    /// </summary>
    internal static StepFigures Summarise(double[] samples, long bytes, int collisions)
    {
        double mean = samples.Average();
        Array.Sort(samples);
        return new StepFigures(mean, samples[samples.Length / 2], samples[(int)(samples.Length * 0.95)], bytes / (double)samples.Length, collisions);
    }

    /// <summary>The car's per-step work, written once against the adapter.</summary>
    private sealed class BenchCar : Component
    {
        /// <summary>
        /// Must be set before the first physics step; AdapterScene does so before it adds the car
        /// to the engine.
        /// </summary>
        public RigidBody Body = null!;
        public int Collisions;
        /// <summary>
        /// Last step's compression of the four wheel rays, kept because WheelForce takes it along
        /// with the new one.
        /// </summary>
        private readonly float[] _compression = new float[4];

        protected internal override void OnPhysicsStep()
        {
            var world = PhysicsWorld.Of(Engine);
            var t = Body.Transform;
            var down = -t.Up;
            var forward = t.Forward;
            var right = t.Right;
            for (int r = 0; r < PhysicsBenchScene.RaysPerCar; r++)
            {
                var (local, dir, length) = PhysicsBenchScene.Ray(r);
                var origin = t.TransformPoint(local);
                var direction = t.TransformDirection(dir);
                bool hit = world.Raycast(origin, direction, out var h, length, LayerMask.All, Body);
                // Rays 0 to 3 carry the wheels; the others are cast for their cost alone, and
                // their hits are unused.
                if (r >= 4) continue;
                // A hit nearer than the rest length gives a positive compression, one beyond it a
                // negative; a miss counts as 0.
                float compression = hit ? PhysicsBenchScene.RestLength - h.Distance : 0f;
                float previous = _compression[r];
                // Stored before a miss leaves the loop body, so a wheel that loses the road starts
                // again from 0 at its next hit.
                _compression[r] = compression;
                if (!hit) continue;
                var pointVelocity = Body.GetPointVelocity(origin);
                var force = PhysicsBenchScene.WheelForce(r, compression, previous, pointVelocity, -down, forward, right);
                Body.AddForceAtPosition(force, origin);
            }
        }

        protected internal override void OnCollisionEnter(CollisionInfo collision) => Collisions++;
    }

    /// <summary>The bench scene run through the engine: one frame of one physics step per call.</summary>
    private sealed class AdapterScene
    {
        /// <summary>
        /// The in-memory store and the logger with its console off keep disk and console work out
        /// of the step times.
        /// </summary>
        private readonly Engine _engine = new(new MemorySettingsStore(), new Logger(console: false), seed: 1);
        private readonly List<BenchCar> _cars = new();

        public AdapterScene(int cars)
        {
            var road = new SceneObject("Road");
            var mesh = road.AddComponent<MeshCollider>();
            (mesh.Vertices, mesh.Indices) = PhysicsBenchScene.RoadMesh();
            _engine.Add(road);
            foreach (var (center, size) in PhysicsBenchScene.Walls())
            {
                var wall = new SceneObject("Wall") { Tag = Tags.Wall };
                wall.Transform.Position = center;
                wall.AddComponent<BoxCollider>().Size = size;
                _engine.Add(wall);
            }
            for (int i = 0; i < cars; i++)
            {
                var (position, rotation) = PhysicsBenchScene.Start(i);
                var car = new SceneObject("Car " + i) { Tag = Tags.Car };
                car.Transform.SetPositionAndRotation(position, rotation);
                var body = car.AddComponent<RigidBody>();
                body.Mass = PhysicsBenchScene.Mass;
                body.CenterOfMass = PhysicsBenchScene.CenterOfMass;
                car.AddComponent<BoxCollider>().Size = PhysicsBenchScene.BodySize;
                var driver = car.AddComponent<BenchCar>();
                driver.Body = body;
                _cars.Add(driver);
                _engine.Add(car);
            }
        }

        public int Collisions => _cars.Sum(c => c.Collisions);

        /// <summary>
        /// A frame exactly one fixed step long runs one physics step; a longer one could run
        /// several and no longer match a raw step.
        /// </summary>
        public void Step() => _engine.Frame(GameClock.DefaultFixedStep); // car work, world step, events
    }

    /// <summary>Both versions of the scene, stepped in alternating rounds so drift in machine load hits both alike.</summary>
    private static (StepFigures Adapter, StepFigures Raw) MeasurePair(int cars, int steps)
    {
        var adapter = new AdapterScene(cars);
        var raw = new PhysicsBenchRaw.Scene(cars);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5)
        {
            adapter.Step();
            raw.Step();
        }

        const int rounds = 20;
        // 1500 steps make 20 rounds of 75; fewer than 20 steps still give one per round, so the
        // arrays hold at least 20 samples.
        int chunk = Math.Max(1, steps / rounds);
        var a = new double[rounds * chunk];
        var r = new double[rounds * chunk];
        long adapterBytes = 0, rawBytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            // Read again around each chunk so that a side is charged only with what its own steps
            // allocate on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < chunk; i++)
            {
                long start = Stopwatch.GetTimestamp();
                adapter.Step();
                // With chunks of 75, step 5 of round 2 goes to index 155, so the rounds fill the
                // array without gaps.
                a[round * chunk + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            adapterBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < chunk; i++)
            {
                long start = Stopwatch.GetTimestamp();
                raw.Step();
                r[round * chunk + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            rawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The raw side passes 0 because collisions are counted by the adapter's cars, and Run
        // reads only the adapter's count.
        return (Summarise(a, adapterBytes, adapter.Collisions), Summarise(r, rawBytes, 0));
    }

    private static double MeasureAdapterRays(int rays)
    {
        var engine = new Engine(new MemorySettingsStore(), new Logger(console: false), seed: 1);
        var world = PhysicsWorld.Of(engine);
        var road = new SceneObject("Road");
        var mesh = road.AddComponent<MeshCollider>();
        (mesh.Vertices, mesh.Indices) = PhysicsBenchScene.RoadMesh();
        engine.Add(road);
        // Runs one frame after the road is added, so the world has been stepped with it before
        // rays are cast.
        engine.Frame(GameClock.DefaultFixedStep);

        var origins = PhysicsBenchScene.RayOrigins(rays);
        int hits = 0;
        for (int w = 0; w < 3; w++)
            foreach (var o in origins) if (world.Raycast(o, -Vector3.UnitY, 0.8f)) hits++;
        long start = Stopwatch.GetTimestamp();
        foreach (var o in origins) if (world.Raycast(o, -Vector3.UnitY, 0.8f)) hits++;
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / origins.Length;
        // Three warm-up passes and the timed one must hit with every ray: 20,000 origins make
        // 80,000 hits. A miss costs different work than a hit, so a single one voids the figure.
        if (hits != 4 * origins.Length) throw new InvalidOperationException($"bench rays missed the road ({hits} hits)");
        return us;
    }
}
