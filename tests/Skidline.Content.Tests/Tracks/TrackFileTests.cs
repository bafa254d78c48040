using Skidline.Content.Tracks;

namespace Skidline.Content.Tests.Tracks;

public class TrackFileTests
{
    private const string Minimal = """
        { "displayName": "T", "sceneName": "Track_T",
          "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 40 }, { "x": 40, "z": 40 }, { "x": 40, "z": 0 } ] }
        """;

    [Fact]
    public void A_minimal_file_takes_the_documented_defaults()
    {
        var t = TrackFile.Parse("t.json", Minimal);
        Assert.Equal(("T", "Track_T", 3, 4, 5f), (t.DisplayName, t.SceneName, t.Laps, t.GridSlots, t.DefaultWidth));
        Assert.Equal("Asphalt", t.SurfaceAt(1.5f));
        Assert.Equal(("Grass", 2.5f), t.VergeAt(0f));
        Assert.Equal((SideFeature.None, SideFeature.None), t.SidesAt(2f));
    }

    [Fact]
    public void Stretches_wrap_past_the_last_point_and_later_ones_win()
    {
        var t = TrackFile.Parse("t.json", Minimal.Replace("\"points\"", """
            "surfaces": [ { "from": 3, "to": 1, "surface": "Sand" }, { "from": 0, "to": 1, "surface": "Grass" } ],
            "points"
            """));
        Assert.Equal("Sand", t.SurfaceAt(3.5f));
        Assert.Equal("Grass", t.SurfaceAt(0.5f));
        Assert.Equal("Asphalt", t.SurfaceAt(1.5f));
    }

    [Theory]
    [InlineData("{", "is not valid JSON")]
    [InlineData("[]", "the top level must be an object")]
    [InlineData("""{ "sceneName": "S", "points": [] }""", "'displayName' is missing")]
    [InlineData("""{ "displayName": "D", "sceneName": "S", "points": [ { "x": 0, "z": 0 } ] }""", "at least 4")]
    [InlineData("""{ "displayName": "D", "sceneName": "S", "laps": 0, "points": [] }""", "'laps' is 0, outside 1 .. 99")]
    [InlineData("""{ "displayName": "D", "sceneName": "S", "points": [ { "x": 0, "z": 0 }, { "x": "a", "z": 1 }, { "x": 1, "z": 1 }, { "x": 2, "z": 2 } ] }""", "'points[1].x' must be a number")]
    [InlineData("""{ "displayName": "D", "sceneName": "S", "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 0 }, { "x": 1, "z": 1 }, { "x": 2, "z": 2 } ] }""", "points[1] is at the same place")]
    public void Malformed_files_name_the_file_and_the_problem(string json, string problem)
    {
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse("broken.json", json));
        Assert.StartsWith("Track file 'broken.json': ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("""{ "from": 0, "to": 9, "surface": "Sand" }""", "'surfaces[0].to' is 9, outside 0 .. 4")]
    [InlineData("""{ "from": 2, "to": 2, "surface": "Sand" }""", "surfaces[0] is empty")]
    [InlineData("""{ "from": 0, "to": 2 }""", "'surfaces[0].surface' is missing")]
    public void Bad_stretches_are_refused(string stretch, string problem)
    {
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse("s.json", Minimal.Replace("\"points\"", $"\"surfaces\": [ {stretch} ], \"points\"")));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_bend_too_tight_for_the_road_is_refused_with_its_place()
    {
        // A hairpin: the line doubles back within two units.
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse("hairpin.json", """
            { "displayName": "H", "sceneName": "H", "width": 8,
              "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 40 }, { "x": 2, "z": 41 }, { "x": 4, "z": 40 }, { "x": 4, "z": 0 }, { "x": 2, "z": -30 } ] }
            """));
        Assert.Contains("too tight for a road and verge", e.Message);
        Assert.Matches(@"points\[[1-4]\]", e.Message);
    }

    [Fact]
    public void An_unreadable_path_is_a_track_file_error()
    {
        var e = Assert.Throws<TrackFileException>(() => TrackFile.LoadPath(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.json")));
        Assert.Equal("x.json", e.File);
    }

    [Fact]
    public void Every_built_in_file_loads_with_its_own_scene_name()
    {
        Assert.True(TrackFile.BuiltInFiles.Count >= 4);
        var scenes = TrackFile.BuiltInFiles.Select(f => TrackFile.LoadBuiltIn(f).SceneName).ToList();
        Assert.Equal(scenes.Count, scenes.Distinct().Count());
    }
}
