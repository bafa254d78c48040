/*
 * Times ray casts against the physics world of a built track and reports nanoseconds per ray. Grid
 * builds the scene and runs it until the cars are set up, and Rays derives three fixed arrays of
 * rays from the track's route. Run then casts all of them once untimed, to count hits and fold the
 * answers into a fingerprint, and after that casts them again in timed rounds. The world is not
 * stepped between casts, so each round asks the same questions of the same scene. Fingerprints can
 * be compared only between runs with the same track and pose count.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skidline.Content.Ai;
using Skidline.Content.Cars;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;
using Skidline.Game.RaceControl;

namespace Skidline.Bench;

/// <summary>
/// The cost of one ray cast on a built track with its cars on the grid, by the kinds of rays a car casts:
/// short wheel rays down onto the road, long ground probes, and the drivers' wall feelers. The rays start
/// from seeded poses along the track's route, so every run casts the same rays; the answers' fingerprint
/// shows whether two builds find the same hits.
/// </summary>
public sealed class RaysBench : IBenchCommand
{
    /// <summary>
    /// The lengths are in metres. A wheel ray starts 0.5 m above the height of the route point, so
    /// on a level road it reaches 0.3 m below that height.
    /// </summary>
    private const float WheelLength = 0.8f;
    private const float ProbeLength = 10f;
    private const float FeelerLength = 6f;

    /// <summary>
    /// A ray worked out in advance, so that the timed loop does nothing but cast.
    /// </summary>
    private readonly record struct Ray(Vector3 Origin, Vector3 Direction, float Length, int Mask);

    public Command Define()
    {
        var track = new Option<string>("--track") { Description = "the built-in track (the tracks command lists them)", HelpName = "NAME", DefaultValueFactory = _ => "Track_Meadow" };
        // A pose yields 4 wheel rays, 1 probe and 5 feelers, so 2000 poses are 20,000 rays a
        // round. The minimum of 1 matters: Run divides by the number of rays and reads the first
        // of each kind.
        var poses = CommandLineRules.WholeNumber("--poses", "poses along the route the rays start from", 1, int.MaxValue, 2000);
        var rounds = CommandLineRules.WholeNumber("--rounds", "rounds measured", 1, int.MaxValue, 15);
        var json = BenchArgs.Json();
        var command = new Command("rays", "the cost of one ray cast on a built track, by kind of ray") { track, poses, rounds, json };
        command.SetAction(r => Run(r.GetValue(track)!, r.GetValue(poses), r.GetValue(rounds), r.GetValue(json)));
        return command;
    }

    private static int Run(string trackName, int poses, int rounds, bool json)
    {
        var track = RaceBench.BuiltIn(trackName);
        var (engine, ignore) = Grid(track);
        var world = PhysicsWorld.Of(engine);
        // The poses are placed along this route, so a track without one ends in an exception
        // instead of an empty measurement.
        var route = engine.Find(ObjectNames.TrackPath)?.GetComponent<WaypointRoute>()
            ?? throw new ArgumentException($"track '{trackName}' has no route to place the rays along");
        var (wheels, probes, feelers) = Rays(route, poses);
        var kinds = new (string Name, Ray[] Rays)[] { ("wheel", wheels), ("probe", probes), ("feeler", feelers) };

        // Start value of the 64-bit FNV-1a hash, whose multiplier is in Step. The hash depends on
        // order, so changing the order of the kinds or of their rays changes the fingerprint even
        // if every hit stays the same.
        ulong fingerprint = 14695981039346656037UL;
        var hits = new int[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
            foreach (var ray in kinds[k].Rays)
                if (world.Raycast(ray.Origin, ray.Direction, out var hit, ray.Length, ray.Mask, ignore))
                {
                    hits[k]++;
                    // Misses are folded in as well, in the else branch, so a hit that turns into a
                    // miss changes the fingerprint.
                    Mix(ref fingerprint, hit);
                }
                else Mix(ref fingerprint, default);

        var samples = kinds.Select(_ => new double[rounds]).ToArray();
        // The kinds take turns within a round, so a slow spell of the machine is spread over them
        // and does not fall on one kind alone.
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < kinds.Length; k++)
            {
                var clock = Stopwatch.StartNew();
                foreach (var ray in kinds[k].Rays) world.Raycast(ray.Origin, ray.Direction, out _, ray.Length, ray.Mask, ignore);
                // Milliseconds times 1e6 are nanoseconds: 8000 rays in 1.6 ms come to 200 ns per
                // ray.
                samples[k][r] = clock.Elapsed.TotalMilliseconds * 1e6 / kinds[k].Rays.Length;
            }

        var rows = new List<Dictionary<string, object>>();
        double totalNs = 0;
        int totalRays = 0;
        for (int k = 0; k < kinds.Length; k++)
        {
            Array.Sort(samples[k]);
            // The array has to be sorted first. 15 rounds take index 7, the true middle; an even
            // count takes the upper of the two middle values.
            double median = samples[k][rounds / 2];
            // Weights each kind by its number of rays. With 8000 rays at 200 ns, 2000 at 400 ns
            // and 10,000 at 300 ns the total is 5.4 million ns, which gives 270 ns per ray over
            // all 20,000.
            totalNs += median * kinds[k].Rays.Length;
            totalRays += kinds[k].Rays.Length;
            // Both outputs read these rounded values, so the JSON and the text agree.
            rows.Add(new Dictionary<string, object>
            {
                ["kind"] = kinds[k].Name,
                ["rays"] = kinds[k].Rays.Length,
                ["length"] = kinds[k].Rays[0].Length,
                ["hit_share"] = Math.Round(hits[k] / (double)kinds[k].Rays.Length, 3),
                ["ns_per_ray_median"] = Math.Round(median, 1),
            });
        }
        var result = new Dictionary<string, object>
        {
            ["track"] = track.SceneName,
            ["rounds"] = rounds,
            ["kinds"] = rows,
            ["ns_per_ray_mean_of_all"] = Math.Round(totalNs / totalRays, 1),
            ["rays_per_second"] = Math.Round(totalRays / totalNs * 1e9),
            ["fingerprint"] = fingerprint.ToString("x16", CultureInfo.InvariantCulture),
        };
        if (json)
        {
            Console.WriteLine(BenchJson.Write(result));
            return 0;
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"ray casts on {track.SceneName}, {track.GridSlots} cars on the grid, median of {rounds} rounds:"));
        foreach (var row in rows)
            Console.WriteLine(string.Create(c,
                $"  {row["kind"],-7} {row["rays"],6} rays of {row["length"],4} m: {row["ns_per_ray_median"],7} ns per ray, {row["hit_share"]:P0} hit"));
        Console.WriteLine(string.Create(c, $"  all: {result["ns_per_ray_mean_of_all"]} ns per ray, {result["rays_per_second"]} rays per second; answers' fingerprint {result["fingerprint"]}"));
        return 0;
    }

    /// <summary>The track loaded and its race set up, the cars standing on the grid; the first car's body is what the rays leave out.</summary>
    private static (Engine Engine, RigidBody? Ignore) Grid(TrackDefinition track)
    {
        // The catalog holds just this one scene, under the name that Load asks for below.
        var catalog = new SceneCatalog().Add("BenchRays", () => TrackScene.Build(track));
        var runner = new HeadlessRunner(catalog, 1, RaceRun.FrameTime);
        var store = runner.Engine.Settings;
        // The settings are stored before the scene is loaded, so they are in place when the race
        // sets itself up.
        StoredSettings.SetHowManyPlayers(store, 1);
        StoredSettings.SetGameMode(store, GameModes.Arcade);
        // The modulo hands out the cars in turn and starts over when the grid has more places than
        // there are cars.
        for (int slot = 0; slot < track.GridSlots; slot++)
            StoredSettings.SetCarLastSelection(store, slot, slot % CarCatalog.Tunings.Count);
        runner.Load("BenchRays");
        var manager = Game_Manager.Of(runner.Engine)
            ?? throw new ArgumentException("the track scene has no race manager");
        // Until this flag is set the cars may not be on the grid, and rays cast then would measure
        // another scene.
        if (!runner.RunUntil(() => manager.b_initDone, 10)) throw new ArgumentException("the race never finished setting up");
        // Ignore is null when no car exists. The bodies of the other cars are not left out and can
        // be hit.
        return (runner.Engine, manager.list_Cars.FirstOrDefault(car => car.Exists())?.rb);
    }

    /// <summary>Car-like poses at seeded places across the road along the route, and the rays a car there would cast.</summary>
    private static (Ray[] Wheels, Ray[] Probes, Ray[] Feelers) Rays(WaypointRoute route, int poses)
    {
        // The fixed seed makes the poses repeat. Each pose draws three numbers, for place, heading
        // and sideways offset, in that order; one draw more or less shifts all the later poses and
        // with them the fingerprint.
        var random = new GameRandom(7);
        var wheels = new List<Ray>();
        var probes = new List<Ray>();
        var feelers = new List<Ray>();
        int ground = CarBuilder.GroundMask;
        for (int p = 0; p < poses; p++)
        {
            var at = route.GetRoutePoint(random.Range(0f, route.Length));
            // Turns the car by up to 0.4 rad, about 23 degrees, to either side of the route's
            // direction.
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(-0.4f, 0.4f));
            var forward = Vector3.Transform(at.Direction, heading);
            // The cross product is shorter than 1 where the route climbs or falls, so it is
            // normalized to keep the offsets below in metres.
            var right = MathUtil.SafeNormalize(Vector3.Cross(Vector3.UnitY, forward));
            var centre = at.Position + right * random.Range(-5f, 5f) + Vector3.UnitY * 0.5f;
            // Four corners of a car, 1.6 m apart across and 2.6 m apart lengthwise.
            foreach (var (x, z) in new[] { (0.8f, 1.3f), (-0.8f, 1.3f), (0.8f, -1.3f), (-0.8f, -1.3f) })
                wheels.Add(new Ray(centre + right * x + forward * z, -Vector3.UnitY, WheelLength, ground));
            probes.Add(new Ray(centre, -Vector3.UnitY, ProbeLength, LayerMask.All));
            // Five feelers fan out at -0.6, -0.3, 0, 0.3 and 0.6 rad from the heading, so the
            // outer ones point about 34 degrees aside.
            for (int f = -2; f <= 2; f++)
            {
                var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * 0.3f));
                feelers.Add(new Ray(centre + Vector3.UnitY * 0.3f, dir, FeelerLength, AiDriverParts.ObstacleMask));
            }
        }
        return (wheels.ToArray(), probes.ToArray(), feelers.ToArray());
    }

    /// <summary>Folds one answer into the fingerprint: what was hit (by name), where, how far, which way it faces.</summary>
    private static void Mix(ref ulong h, RaycastHit hit)
    {
        // The leading 0 or 1 keeps hits and misses apart; a miss adds only this one step.
        Step(ref h, hit.Collider is null ? 0u : 1u);
        if (hit.Collider is null) return;
        // The name is used because it can be compared between two processes, which an object
        // reference cannot.
        foreach (char ch in hit.Collider.Owner.Name) Step(ref h, ch);
        Step(ref h, Bits(hit.Distance));
        Step(ref h, Bits(hit.Point.X));
        Step(ref h, Bits(hit.Point.Y));
        Step(ref h, Bits(hit.Point.Z));
        Step(ref h, Bits(hit.Normal.X));
        Step(ref h, Bits(hit.Normal.Y));
        Step(ref h, Bits(hit.Normal.Z));

        // Takes the exact bits, so even a difference in the last binary digit of a distance shows
        // up.
        static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);
        // XOR first, then multiply, with the product wrapping around at 64 bits; the hash relies
        // on that overflow.
        static void Step(ref ulong h, uint v) => h = (h ^ v) * 1099511628211UL;
    }
}
