/*
 * Checks how TrackFile turns JSON into a track, and that what it refuses comes back as a
 * TrackFileException naming the file, the place and the limit. Most cases go through Parse with
 * text built here: Minimal with a piece spliced in, or Track wrapped round points from Stadium,
 * Circle or Eight. The rest use real files in a temporary folder, or the built-in ones, to test
 * the loading paths and the clash of scene names. The expected messages are matched by their
 * wording, so rewording one in the parser breaks tests here.
 */
using Skidline.Content.Tracks;
using Skidline.Game;

namespace Skidline.Content.Tests.Tracks;

public class TrackFileTests
{
    /// <summary>
    /// Four points are the fewest the parser takes. Tests add sections by replacing the quoted
    /// points key, so it must occur once and keep this spelling.
    /// </summary>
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
        // The replacement ends with the points key it took away, so the new section lands in front
        // of it and the JSON stays whole.
        var t = TrackFile.Parse("t.json", Minimal.Replace("\"points\"", """
            "surfaces": [ { "from": 3, "to": 1, "surface": "Sand" }, { "from": 0, "to": 1, "surface": "Grass" } ],
            "points"
            """));
        // With four points, a stretch from 3 to 1 covers 3 to 4 and then 0 to 1. Place 3.5 is
        // therefore Sand, 0.5 lies in both stretches and takes the later Grass, and 1.5 lies in
        // neither and keeps the default.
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
    [InlineData("""{ "displayName": "\ud800", "sceneName": "S", "points": [] }""", "'displayName' must be a non-empty text")]
    [InlineData("""{ "displayName": "D", "sceneName": "S", "points": [ { "x": 0, "z": 0 }, { "x": "a", "z": 1 }, { "x": 1, "z": 1 }, { "x": 2, "z": 2 } ] }""", "'points[1].x' must be a number")]
    [InlineData("""{ "displayName": "D", "sceneName": "S", "points": [ { "x": 0, "z": 0 }, { "x": 0, "z": 0 }, { "x": 1, "z": 1 }, { "x": 2, "z": 2 } ] }""", "points[1] is at the same place")]
    public void Malformed_files_name_the_file_and_the_problem(string json, string problem)
    {
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse("broken.json", json));
        Assert.StartsWith("Track file 'broken.json': ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Minimal has four points, so a stretch may end at 4 at the latest, and one from 2 to 2 covers
    /// nothing. The last case hides half a surrogate pair behind readable letters.
    /// </summary>
    [Theory]
    [InlineData("""{ "from": 0, "to": 9, "surface": "Sand" }""", "'surfaces[0].to' is 9, outside 0 .. 4")]
    [InlineData("""{ "from": 2, "to": 2, "surface": "Sand" }""", "surfaces[0] is empty")]
    [InlineData("""{ "from": 0, "to": 2 }""", "'surfaces[0].surface' is missing")]
    [InlineData("""{ "from": 0, "to": 2, "surface": "Sand\udc00" }""", "'surfaces[0].surface' must be a non-empty text")]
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
        // The foot of the line, where it comes back to the first point, is sharper still than the hairpin.
        Assert.Contains("the tightest bend, near points[5]", e.Message);
        // The radius it asks for is the reach plus the margin, more than the radius found, and reads so.
        var figures = System.Text.RegularExpressions.Regex.Matches(e.Message, @"\d+\.\d").Select(m => float.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The figures are picked out by position, so a fifth number with a decimal in the message
        // would shift their meaning; the count guards against that.
        Assert.Equal(4, figures.Count);
        var (found, reach, needed, fits) = (figures[0], figures[1], figures[2], figures[3]);
        // The 0.05 allows for figures rounded to one decimal. For a road 8 wide the reach is 4
        // plus the verge of 2.5, so 6.5, and the radius needed is 7.
        Assert.True(needed >= reach + 0.5f - 0.05f && needed > found && fits < reach, e.Message);
    }

    /// <summary>
    /// A road 8 wide needs a radius of 7 and one 12 wide needs 9, so both ends fail at 6 and the
    /// wider is further short. Swapping the widths moves the answer to the other end, which shows
    /// that the first bend found is not simply the one named.
    /// </summary>
    [Theory]
    // Both ends turn on a radius of 6; the road's width at each end sets the radius it needs (half the road,
    // the verge of 2.5 and half a unit).
    [InlineData(8f, 12f, @"points\[(4[2-9]|5[0-2])\]")] // the far end is the tighter for its road
    [InlineData(12f, 8f, @"points\[([0-9]|10)\]")]
    public void Of_several_bends_too_tight_the_tightest_is_named(float nearWidth, float farWidth, string named)
    {
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse("ends.json", Track(Stadium(6f, nearWidth, farWidth))));
        Assert.Matches("the tightest bend, near " + named, e.Message);
    }

    [Fact]
    public void A_bend_a_little_short_of_its_radius_is_raced_with_its_verge_narrowed_there()
    {
        // The ends turn on a radius of about 5.8 against the 5.9 a road of 5.8 with a verge of 2.5 needs.
        var track = TrackFile.Parse("ends.json", Track(Stadium(6f, 5.8f, 4f)));
        // The far end is 4 wide and needs only a radius of 5, so it fits and exactly one note is
        // expected.
        var note = Assert.Single(track.Notes, n => n.Contains("narrows"));
        Assert.Contains("ends.json", note);
        var layout = new TrackLayout(track);
        // Curvature is weighted by width because a wide road needs a larger radius; the absolute
        // value makes left and right bends count alike.
        var sharp = Enumerable.Range(0, layout.Count).MaxBy(i => MathF.Abs(layout.Curvature(i)) * layout[i].Width);
        // Curvature is in degrees per unit, so it is turned into radians before the inverse gives
        // a radius: 10 degrees per unit is about 0.175 radians, a radius of about 5.7.
        float radius = 1f / (MathF.Abs(layout.Curvature(sharp)) * MathF.PI / 180f);
        // The verge at the tightest place leaves the road and verge inside the bend's radius.
        Assert.True(layout[sharp].Width * 0.5f + track.VergeAt(layout[sharp].U).Width + 0.5f <= radius + 1e-3f);
        // Half way round the lap is about where the far end begins, so its full verge shows that
        // the narrowing stays local to the near end.
        Assert.Equal(2.5f, track.VergeAt(layout[layout.Count / 2].U).Width);
    }

    [Fact]
    public void An_unreadable_path_is_a_track_file_error()
    {
        // The fresh Guid makes sure that the folder does not exist. The exception then carries the
        // bare file name and not the whole path.
        var e = Assert.Throws<TrackFileException>(() => TrackFile.LoadPath(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.json")));
        Assert.Equal("x.json", e.File);
    }

    [Fact]
    public void Every_built_in_file_loads_with_its_own_scene_name()
    {
        Assert.True(TrackFile.BuiltInFiles.Count >= 4);
        var scenes = TrackFile.BuiltInFiles.Select(f => TrackFile.LoadBuiltIn(f).SceneName).ToList();
        // A scene name shared by two built-in files would make the distinct count the smaller one.
        Assert.Equal(scenes.Count, scenes.Distinct().Count());
    }

    /// <summary>
    /// The extra text goes straight in front of the points key, so when it is not empty it must end
    /// with a comma.
    /// </summary>
    private static string Track(string points, string extra = "") =>
        $$"""{ "displayName": "T", "sceneName": "Track_T", {{extra}} "points": [ {{points}} ] }""";

    /// <summary>
    /// Two half circles of one radius joined by straights 60 long, points about as far apart all round (an
    /// even spline): points 0 to 10 run round the near end at the given width, points 42 to 52 round the far end.
    /// </summary>
    private static string Stadium(float radius, float nearWidth, float farWidth)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var points = new List<string>();
        for (int end = 0; end < 2; end++)
        {
            for (int i = 0; i <= 10; i++)
            {
                // End 0 turns from x = radius through z = -radius to x = -radius; end 1 adds half
                // a turn and goes from x = -radius through z = 60 + radius back to x = radius.
                float a = MathF.PI * i / 10f + end * MathF.PI;
                float z = (end == 0 ? 0f : 60f) - radius * MathF.Sin(a);
                points.Add(string.Create(c, $"{{ \"x\": {radius * MathF.Cos(a):0.###}, \"z\": {z:0.###}, \"width\": {(end == 0 ? nearWidth : farWidth)} }}"));
            }
            // The straight starts at 1 and stops at 31 because the half circles already placed its
            // ends; a repeated point would be refused. Its step is 60 / 32 = 1.875, close to the
            // 1.885 between arc points at a radius of 6. These points name no width and take the
            // default.
            for (int i = 1; i < 32; i++)
                points.Add(string.Create(c, $"{{ \"x\": {(end == 0 ? -radius : radius)}, \"z\": {(end == 0 ? i : 32 - i) * 60f / 32f:0.###} }}"));
        }
        return string.Join(", ", points);
    }

    /// <summary>
    /// The angle runs over count equal steps and leaves out the full turn, which would repeat the
    /// first point.
    /// </summary>
    private static string Circle(int count, float radius) => string.Join(", ", Enumerable.Range(0, count).Select(i =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{ \"x\": {radius * MathF.Cos(i * MathF.Tau / count):0.###}, \"z\": {radius * MathF.Sin(i * MathF.Tau / count):0.###} }}")));

    /// <summary>A figure of eight through the origin; with a bridge, the second pass goes over the first.</summary>
    private static string Eight(bool bridge) => string.Join(", ", Enumerable.Range(0, 16).Select(i =>
    {
        // The shift of 0.1 keeps points 0 and 8 off the origin, where they would otherwise both
        // lie. At the crossing a bridge is 2 + 2 = 4 high on one pass and 2 - 2 = 0 on the other,
        // which clears the 3 units asked for.
        float t = i * MathF.Tau / 16 + 0.1f;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{ \"x\": {90 * MathF.Sin(t):0.###}, \"z\": {90 * MathF.Sin(t) * MathF.Cos(t):0.###}, \"y\": {(bridge ? 2 + 2 * MathF.Cos(t) : 0):0.###} }}");
    }));

    /// <summary>
    /// Each file is meant to break one limit and stay clear of those checked before it. The first
    /// climbs 20 units over 40, about 50%. The last zigzags between x = 0 and x = 900 within 855
    /// units of z, so it fits the permitted extent while its lap runs to many thousands of units.
    /// The lower-case checkpoint shows that tags are compared without regard to case.
    /// </summary>
    public static TheoryData<string, string, string> Unraceable => new()
    {
        { "a step no car climbs", Track("""{ "x": 0, "z": 0 }, { "x": 0, "z": 40 }, { "x": 40, "z": 40, "y": 20 }, { "x": 40, "z": 0 }"""), @"the road near points\[[1-3]\] rises \d+% .*at most 25%" },
        { "a crossing at one height", Track(Eight(bridge: false)), @"crosses itself near points\[(0|1|7|8|9|15)\] and points\[(0|1|7|8|9|15)\] with 0.0 units between the roads; one must pass at least 3 above" },
        { "a road surface that is a tag", Track(Circle(12, 40), """ "surfaces": [ { "from": 0, "to": 2, "surface": "Wall" } ], """), @"'surfaces\[0\]\.surface' is 'Wall', which is the game's own tag 'Wall'" },
        { "a verge surface that is a tag", Track(Circle(12, 40), """ "verges": [ { "from": 0, "to": 2, "surface": "checkpoint" } ], """), @"'verges\[0\]\.surface' is 'checkpoint', which is the game's own tag 'Checkpoint'" },
        { "more points than a track needs", Track(Circle(TrackFile.MaxPoints + 1, 300)), "has 401 centre-line points; a track needs at most 400" },
        { "a larger extent than a track needs", Track("""{ "x": 0, "z": 0 }, { "x": 0, "z": 2000 }, { "x": 2000, "z": 2000 }, { "x": 2000, "z": 0 }"""), "spans 2000 units; a track fits in 1000 by 1000" },
        { "a longer lap than a track needs", Track(string.Join(", ", Enumerable.Range(0, 20).Select(i => $"{{ \"x\": {(i % 2) * 900}, \"z\": {(i < 10 ? i : 19 - i) * 90 + (i < 10 ? 0 : 45)} }}"))), @"the lap is \d+ units long through its points; a lap is at most 1400" },
    };

    [Theory]
    [MemberData(nameof(Unraceable))]
    public void Files_that_cannot_be_raced_are_refused_naming_the_place(string what, string json, string problem)
    {
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse("mine.json", json));
        // The description only labels a failure; the pattern alone decides the result.
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(e.Message, problem), $"{what}: {e.Message}");
    }

    [Fact]
    public void Roads_that_cross_with_room_between_them_are_a_bridge()
    {
        var track = TrackFile.Parse("bridge.json", Track(Eight(bridge: true)));
        Assert.Equal(16, track.Points.Count);
    }

    public static TheoryData<string> UnreadablePaths => new() { "a pipe", "a device that never ends", "a file too large" };

    [Theory]
    [MemberData(nameof(UnreadablePaths))]
    public void Only_a_regular_file_of_a_track_file_size_is_read(string what)
    {
        // Pipes made by mkfifo and the endless device need Linux; elsewhere the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("skidline-trackfile").FullName;
        try
        {
            string path = what switch
            {
                "a pipe" => Path.Combine(dir, "pipe.json"),
                "a device that never ends" => "/dev/zero",
                _ => Path.Combine(dir, "big.json"),
            };
            // Waiting for mkfifo makes sure that the pipe exists before it is loaded. Nothing ever
            // writes to it, so a loader that opened it for plain reading would hang instead of
            // failing.
            if (what == "a pipe") System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
            // Trailing spaces leave the JSON valid, so the size, over the limit by the length of
            // Minimal, is the only ground for refusing it.
            if (what == "a file too large") File.WriteAllText(path, Minimal + new string(' ', TrackFile.MaxFileBytes));

            var e = Assert.Throws<TrackFileException>(() => TrackFile.LoadPath(path));
            Assert.Contains("cannot be read", e.Message);
            Assert.Contains(what == "a file too large" ? "larger than" : "not a regular file", e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_copy_of_a_built_in_track_is_refused_by_the_game_and_the_bench_until_it_has_a_scene_name_of_its_own()
    {
        var assembly = typeof(TrackFile).Assembly;
        // Resource names carry a prefix before the file name, so the match is on the ending; the
        // leading dot stops a longer file name with the same tail from matching. Single fails on
        // none or on two.
        string resource = assembly.GetManifestResourceNames().Single(n => n.EndsWith("." + TrackFile.BuiltInFiles[0], StringComparison.Ordinal));
        string json;
        using (var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!)) json = reader.ReadToEnd();
        string builtIn = TrackFile.LoadBuiltIn(TrackFile.BuiltInFiles[0]).SceneName;
        string dir = Directory.CreateTempSubdirectory("skidline-trackfile").FullName;
        try
        {
            string copy = Path.Combine(dir, "copy.json");
            File.WriteAllText(copy, json);
            var log = new Skidline.Platform.Core.Logger(console: false);
            // The game's way returns null and logs the reason, while the bench's throws it. Each
            // call gets a new catalogue, so neither sees what the other did.
            Assert.Null(TrackScenes.AddFile(GameScenes.CreateCatalog(), copy, log)); // the game's way in
            var e = Assert.Throws<TrackFileException>(() => TrackScenes.LoadFile(GameScenes.CreateCatalog(), copy)); // the bench's
            Assert.Equal(e.Message, Assert.Single(log.Recent));
            Assert.Contains($"sceneName '{builtIn}' is a scene of the game already", e.Message);

            // The quotes are part of the search, so only a whole JSON string equal to the scene
            // name is replaced.
            File.WriteAllText(copy, json.Replace($"\"{builtIn}\"", "\"Track_MyCopy\""));
            Assert.Equal("Track_MyCopy", TrackScenes.AddFile(GameScenes.CreateCatalog(), copy, log));
            Assert.Equal("Track_MyCopy", TrackScenes.LoadFile(GameScenes.CreateCatalog(), copy).SceneName);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
