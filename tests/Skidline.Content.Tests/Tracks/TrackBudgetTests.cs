/*
 * Checks that the scenery a track file asks for is held to a budget of props, triangles and solid
 * props. Circle and Hint write the JSON of a round track with chosen scenery, which
 * TrackFile.Parse either refuses or turns into a track for a layout. Two tests read the refusal;
 * the others compare TrackBudget's cost with its limit on the built-in tracks, and with what
 * Scenery really builds.
 */
using System.Globalization;
using Skidline.Content.Tracks;

namespace Skidline.Content.Tests.Tracks;

public class TrackBudgetTests
{
    /// <summary>
    /// The 64 points stop one step short of the full turn, so the first is not repeated, and the
    /// lap is about 6.28 times the radius. Invariant formatting keeps the decimal point JSON needs
    /// under cultures that write a comma.
    /// </summary>
    private static string Circle(float radius, string scenery) =>
        $$"""{ "displayName": "T", "sceneName": "Track_T", "scenery": [ {{scenery}} ], "points": [ {{string.Join(", ", Enumerable.Range(0, 64).Select(i =>
            string.Create(CultureInfo.InvariantCulture, $"{{ \"x\": {radius * MathF.Cos(i * MathF.Tau / 64):0.###}, \"z\": {radius * MathF.Sin(i * MathF.Tau / 64):0.###} }}")))}} ] }""";

    /// <summary>
    /// The stretch from 0 to 64 takes in the whole of Circle's lap; a count above one repeats the
    /// same entry, which multiplies the density.
    /// </summary>
    private static string Hint(string kind, float spacing, int count = 1) =>
        string.Join(", ", Enumerable.Repeat(string.Create(CultureInfo.InvariantCulture,
            $$"""{ "kind": "{{kind}}", "from": 0, "to": 64, "side": "both", "spacing": {{spacing}} }"""), count));

    [Fact]
    public void Scenery_too_dense_for_its_lap_is_refused_in_one_line_naming_the_entries_to_thin()
    {
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse("dense.json", Circle(200f, Hint("Trees", 1f, count: 6))));
        Assert.Matches(@"its scenery asks for \d+ props \(at most \d+\), \d+ triangles \(at most \d+\), \d+ solid props \(at most \d+\) on a lap of \d+ units; widen the spacing of the densest entries \(scenery\[\d\], scenery\[\d\], scenery\[\d\]\)", e.Problem);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_lap_past_the_full_length_gets_no_more_scenery_than_one_of_that_length()
    {
        // A lap of about 1130 units: one prop per unit of it fits a budget that grows with the whole lap, not this one.
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse("long.json", Circle(180f, Hint("Bushes", 2f))));
        Assert.Contains("props (at most 1100)", e.Problem);
    }

    [Fact]
    public void Every_built_in_track_fits_its_budget()
    {
        foreach (var track in TrackScenes.BuiltIn)
        {
            var layout = new TrackLayout(track);
            var (cost, limit) = (TrackBudget.Cost(layout), TrackBudget.Limit(layout.Length));
            Assert.True(cost.Props <= limit.Props && cost.Triangles <= limit.Triangles && cost.Colliders <= limit.Colliders, $"{track.SceneName}: {cost} over {limit}");
        }
    }

    public static TheoryData<string> Kinds => new(Scenery.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void What_the_budget_counts_is_at_least_what_the_scenery_builds(string kind)
    {
        var layout = new TrackLayout(TrackFile.Parse("t.json", Circle(60f, Hint(kind, 4f))));
        var scenery = new Scenery(layout, new TrackGeometry(layout));
        var cost = TrackBudget.Cost(layout);
        // Index 0 is the file's one scenery entry, so props from elsewhere do not count towards
        // it.
        int placed = scenery.Placed.Count(p => p.Hint == 0);
        Assert.InRange(placed, 1, cost.Props);
        // One kind in the file: the backdrop grows the same kind, so every prop but the start gantry is one of it.
        var props = scenery.Pieces.Where(p => p.Name != "StartGantry").ToList();
        Assert.True(props.Sum(p => p.TriangleCount) <= scenery.Placed.Count * Scenery.TrianglesOf(kind),
            $"{kind}: {props.Sum(p => p.TriangleCount)} triangles for {scenery.Placed.Count} props");
        // Two boxes are set aside first; a kind that is not solid may add none beyond them.
        Assert.True(scenery.Blocks.Count - 2 <= (Scenery.IsSolid(kind) ? scenery.Placed.Count : 0), $"{kind}: {scenery.Blocks.Count - 2} boxes");
    }
}
