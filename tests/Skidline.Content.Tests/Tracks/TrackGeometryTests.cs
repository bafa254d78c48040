/*
 * Checks the shapes derived from a track, mostly over the built-in files. The path is the same
 * throughout: a TrackFile goes into a TrackLayout of cross-sections about one unit apart, the
 * layout into a TrackGeometry of named mesh pieces, and both into TrackMarkers or Scenery. The
 * layout is a closed loop, so its indexes may run past the last section and carry on at the first.
 * The bounds are tolerances on generated shapes, not exact values.
 */
using System.Numerics;
using Skidline.Content.Tracks;

namespace Skidline.Content.Tests.Tracks;

public class TrackGeometryTests
{
    public static TheoryData<string> BuiltIn() => new(TrackFile.BuiltInFiles);

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Ground_pieces_face_up_with_near_square_unit_triangles(string file)
    {
        var layout = new TrackLayout(TrackFile.LoadBuiltIn(file));
        var geometry = new TrackGeometry(layout);
        // Only road and verge pieces are measured, picked by name prefix; renaming the pieces
        // would empty the list, which the next check catches.
        var driven = geometry.Pieces.Where(p => p.Name.StartsWith("Road_") || p.Name.StartsWith("Verge_")).ToList();
        Assert.NotEmpty(driven);
        var legs = new List<float>();
        foreach (var piece in driven)
            for (int i = 0; i < piece.Triangles.Count; i += 3)
            {
                // Triangles is a flat list of indexes into Vertices, three to a triangle, and
                // their order decides which side is the front.
                var a = piece.Vertices[piece.Triangles[i]];
                var b = piece.Vertices[piece.Triangles[i + 1]];
                var c = piece.Vertices[piece.Triangles[i + 2]];
                // With this winding the cross product points out of the front face. A normalized Y
                // above 0.9 allows a tilt of about 26 degrees and fails for a triangle wound the
                // wrong way round.
                var n = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Normalize(n).Y > 0.9f, $"{file} {piece.Name}: triangle {i / 3} does not face up");
                // Legs of about one unit: no slivers, no huge faces (verge edges of hairpins stretch or shrink).
                float ab = (b - a).Length(), ac = (c - a).Length();
                Assert.InRange(ab, 0.2f, 2.5f);
                Assert.InRange(ac, 0.2f, 2.5f);
                legs.Add(ab);
                legs.Add(ac);
            }
        // Single legs may vary a good deal in bends, so the average is what holds the mesh to a
        // grid of about one unit.
        Assert.InRange(legs.Average(), 0.85f, 1.15f);
    }

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Cross_sections_are_evenly_spaced_and_close_the_loop(string file)
    {
        var layout = new TrackLayout(TrackFile.LoadBuiltIn(file));
        for (int i = 0; i < layout.Count; i++)
        {
            // For the last i, the index i + 1 equals Count and must give the first section again,
            // so the closing gap is measured like the others.
            float gap = Vector3.Distance(layout[i].Centre, layout[i + 1].Centre);
            Assert.InRange(gap, 0.8f, 1.2f);
        }
        Assert.True(layout.Length > 200f, $"{file} is only {layout.Length:0} units long");
    }

    [Fact]
    public void Banking_raises_the_left_edge()
    {
        var t = TrackFile.Parse("b.json", """
            { "displayName": "B", "sceneName": "B",
              "points": [ { "x": 0, "z": 0, "bank": 10 }, { "x": 0, "z": 40, "bank": 10 }, { "x": 40, "z": 40, "bank": 10 }, { "x": 40, "z": 0, "bank": 10 } ] }
            """);
        var s = new TrackLayout(t)[5];
        Assert.True(s.LeftEdge.Y > s.RightEdge.Y);
        // The bank is 10 degrees at every point, so the choice of section does not matter. At the
        // default width of 5 the left edge stands 5 × sin 10°, about 0.87 units, higher.
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f) * s.Width, s.LeftEdge.Y - s.RightEdge.Y, 2);
    }

    [Theory]
    [InlineData("2_quarry.json", 4)]
    [InlineData("1_meadow.json", 2)]
    public void Hard_bends_get_an_ai_zone_on_the_road_before_them(string file, int atLeast)
    {
        var layout = new TrackLayout(TrackFile.LoadBuiltIn(file));
        var markers = new TrackMarkers(layout, new TrackGeometry(layout));
        Assert.True(markers.AiZones.Count >= atLeast, $"{file} has {markers.AiZones.Count} AI zones");
        foreach (var zone in markers.AiZones)
        {
            // The bend lies ahead of the zone: within the next 12 units the road turns sharply.
            int at = layout.Samples.Select((s, i) => (d: Vector3.Distance(s.Centre, zone.Centre), i)).MinBy(t => t.d).i;
            // Sections are about a unit apart, so 12 indexes cover some 12 units. The absolute
            // value counts left and right bends alike, and the range may pass the end of the lap.
            float ahead = Enumerable.Range(at, 12).Max(i => MathF.Abs(layout.Curvature(i)));
            Assert.True(ahead >= TrackMarkers.HardCornerCurvature, $"{zone.Name} of {file} is not before a bend");
        }
    }

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Every_scenery_hint_grows_props_and_none_stands_on_the_road(string file)
    {
        var layout = new TrackLayout(TrackFile.LoadBuiltIn(file));
        var geometry = new TrackGeometry(layout);
        var scenery = new Scenery(layout, geometry);
        // Placed records the index of the hint that produced each prop, so a hint that found no
        // room shows up as an index with no entry.
        for (int hint = 0; hint < layout.Track.Scenery.Count; hint++)
            Assert.True(scenery.Placed.Any(p => p.Hint == hint), $"{file}: scenery[{hint}] ({layout.Track.Scenery[hint].Kind}) placed nothing");
        foreach (var (_, pos) in scenery.Placed)
        {
            // Distance is taken in the ground plane, ignoring height, and less the outer offset of
            // that same section. A prop 9 units from a centre with an offset of 5 is thus 4 units
            // clear; the smallest such figure counts.
            float nearest = layout.Samples.Min(s => Vector2.Distance(new Vector2(s.Centre.X, s.Centre.Z), new Vector2(pos.X, pos.Z)) - geometry.OuterOffset(s));
            Assert.True(nearest > TrackGeometry.WallThickness, $"{file}: a prop at {pos} stands on the road or its verge");
        }
    }
}
