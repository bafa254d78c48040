/*
 * Times repeated builds of track scenes and counts what each finished scene contains. Define
 * declares the options and passes their parsed values to Run, which picks the tracks, builds each
 * one once untimed and then once per round, and gathers one row of figures per track. The rows are
 * printed only after the last track is measured, as JSON or as a table, so both outputs share the
 * same keys and rounding.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Skidline.Content;
using Skidline.Content.Tracks;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Rendering;

namespace Skidline.Bench;

/// <summary>
/// What a track scene costs to build and what it hands the renderer and the physics: median build time
/// over several rounds, objects, renderers, drawn and collider triangles, per built-in track.
/// </summary>
public sealed class TrackBuildBench : IBenchCommand
{
    public Command Define()
    {
        var rounds = CommandLineRules.WholeNumber("--rounds", "builds of each track", 1, int.MaxValue, 9);
        var track = CommandLineRules.Choice("--track", "build this built-in track only", TrackScenes.BuiltInSceneNames);
        var file = CommandLineRules.Text("--track-file", "PATH", "build this track file only (format in docs/tracks.md)");
        var json = BenchArgs.Json();
        var command = new Command("track-build", "what each built-in track scene (or one track) costs to build and what it makes") { rounds, track, file, json };
        command.SetAction(r => Run(r.GetValue(rounds), r.GetValue(track), r.GetValue(file), r.GetValue(json)));
        return command;
    }

    private static int Run(int rounds, string? only, string? file, bool json)
    {
        // With no name given, every built-in track passes the filter.
        IEnumerable<TrackDefinition> tracks = TrackScenes.BuiltIn.Where(t => only is null || t.SceneName == only);
        // A track file replaces the selection above, so a name given along with it has no effect.
        if (file is not null)
        {
            // The file is loaded here, inside the try, so a bad one ends the command with a
            // message before anything is built.
            try { tracks = [TrackScenes.LoadFile(GameScenes.CreateCatalog(), file)]; }
            catch (TrackFileException e)
            {
                Console.Error.WriteLine($"track-build: {e.Message}");
                return CommandLineRules.Refused;
            }
        }
        var rows = new List<Dictionary<string, object>>();
        foreach (var track in tracks)
        {
            var budget = TrackBudget.Cost(new TrackLayout(track));
            // The untimed build keeps one-off costs such as JIT compilation out of the first
            // measured round.
            TrackScene.Build(track); // warm-up
            var times = new List<double>();
            // Each round overwrites this, so the counts below describe the last scene built; they
            // need at least one round.
            List<Skidline.Platform.Core.SceneObject> roots = new();
            for (int r = 0; r < rounds; r++)
            {
                var sw = Stopwatch.StartNew();
                roots = TrackScene.Build(track);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Sorting puts the median at index Count / 2: the fifth of 9 times, or the upper of
            // the middle two when the count is even (index 2 of 4).
            times.Sort();
            var all = roots.SelectMany(o => o.SelfAndDescendants()).ToList();
            var renderers = all.SelectMany(o => o.GetComponents<MeshRenderer>()).ToList();
            // A renderer without a mesh adds no triangles, and collider indices count three to a
            // triangle, so 36 indices make 12.
            rows.Add(new Dictionary<string, object>
            {
                ["scene"] = track.SceneName,
                ["length"] = Math.Round(new TrackLayout(track).Length, 1),
                ["build_ms_median"] = Math.Round(times[times.Count / 2], 2),
                ["objects"] = all.Count,
                ["renderers"] = renderers.Count,
                ["drawn_triangles"] = renderers.Sum(m => m.Mesh?.TriangleCount ?? 0),
                ["collider_triangles"] = all.SelectMany(o => o.GetComponents<MeshCollider>()).Sum(c => c.Indices.Length / 3),
                ["box_colliders"] = all.Sum(o => o.GetComponents<BoxCollider>().Count()),
                ["budget_props"] = budget.Props,
                ["budget_triangles"] = budget.Triangles,
            });
        }

        if (json) Console.WriteLine(BenchJson.Write(rows));
        else
        {
            Console.WriteLine($"track scene build, median of {rounds} rounds:");
            Console.WriteLine("scene             length  build ms  objects  renderers  drawn tris  collider tris  boxes  scenery props  scenery tris (most the file asks for)");
            foreach (var r in rows)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r["scene"],-17} {r["length"],6}  {r["build_ms_median"],8}  {r["objects"],7}  {r["renderers"],9}  {r["drawn_triangles"],10}  {r["collider_triangles"],13}  {r["box_colliders"],5}  {r["budget_props"],13}  {r["budget_triangles"],12}"));
        }
        return 0;
    }
}
