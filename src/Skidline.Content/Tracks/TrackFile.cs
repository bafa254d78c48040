using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Skidline.Game;
using Skidline.Platform.Core;

namespace Skidline.Content.Tracks;

/// <summary>A track file that cannot be used; the message names the file and the problem.</summary>
public sealed class TrackFileException(string file, string problem)
    : Exception($"Track file '{file}': {problem}")
{
    public string File { get; } = file;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads track files (the format is in docs/tracks.md). Every problem, from broken JSON to a stretch that
/// points past the last centre-line point, ends as one <see cref="TrackFileException"/>.
/// </summary>
public static class TrackFile
{
    public const int MinPoints = 4;
    /// <summary>More centre-line points than any lap needs; a file beyond it is refused before it is built.</summary>
    public const int MaxPoints = 400;
    /// <summary>Side of the square the centre line must fit in, and the longest lap: a scene beyond them is too big to build.</summary>
    public const float MaxExtent = 1000f;
    public const float MaxLapLength = 1400f;
    /// <summary>Track files larger than this are not track files.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>The steepest climb along the road (rise over run) the cars can drive up.</summary>
    public const float MaxGradient = 0.25f;
    /// <summary>Height between two stretches of road that cross: less and they run into each other.</summary>
    public const float CrossingClearance = 3f;
    public const int MaxGridSlots = 12;
    public const string DefaultGround = "#5FA04E";
    public const int DefaultLaps = 3, DefaultGridSlots = 4;
    private const string ResourcePrefix = "Skidline.Content.Tracks.Data.";

    private static readonly string[] Features = ["none", "kerb", "wall", "kerbandwall"];

    /// <summary>Every tag game code finds objects by; no surface may take one of these names.</summary>
    private static readonly string[] GameTags = typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
    private static readonly string[] SideNames = ["left", "right", "both"];

    /// <summary>Names of the track files built into the game, in their catalogue order.</summary>
    public static IReadOnlyList<string> BuiltInFiles { get; } = typeof(TrackFile).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..])
        .Order(StringComparer.Ordinal)
        .ToArray();

    public static TrackDefinition LoadBuiltIn(string fileName)
    {
        using var stream = typeof(TrackFile).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new TrackFileException(fileName, "no built-in track file has this name");
        using var reader = new StreamReader(stream);
        return Parse(fileName, reader.ReadToEnd());
    }

    /// <summary>Reads a track file from disk: only a regular file of at most <see cref="MaxFileBytes"/> is read.</summary>
    public static TrackDefinition LoadPath(string path) => Parse(Path.GetFileName(path), ReadPath(path));

    /// <summary>A track file's bytes, read as <see cref="LoadPath"/> reads them, for what keys a track by its content.</summary>
    public static byte[] ReadPath(string path)
    {
        try { return BoundedFile.ReadAll(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new TrackFileException(Path.GetFileName(path), $"cannot be read ({e.Message})");
        }
    }

    /// <summary>A track file's bytes as UTF-8 text, then as a track.</summary>
    /// <param name="raceable">False reads the track without the checks that its road can be raced (bends, climbs, crossings, size), for the editor to show what is wrong.</param>
    public static TrackDefinition Parse(string file, byte[] bytes, bool raceable = true)
    {
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (ArgumentException e) { throw new TrackFileException(file, $"cannot be read ({e.Message})"); }
        return Parse(file, text, raceable);
    }

    public static TrackDefinition Parse(string file, string json, bool raceable = true)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new TrackFileException(file, $"is not valid JSON ({e.Message})"); }
        using (doc)
        {
            var r = new Reader(file);
            return r.Track(doc.RootElement, raceable);
        }
    }

    private sealed class Reader(string file)
    {
        private int _pointCount;

        private TrackFileException Fail(string problem) => new(file, problem);

        public TrackDefinition Track(JsonElement root, bool raceable)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail("the top level must be an object");
            string display = Text(root, "displayName", "displayName", required: true)!;
            string scene = Text(root, "sceneName", "sceneName", required: true)!;
            if (scene.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) throw Fail("sceneName must not contain spaces");
            int laps = Int(root, "laps", "laps", DefaultLaps, 1, 99);
            int grid = Int(root, "gridSlots", "gridSlots", DefaultGridSlots, 2, MaxGridSlots);
            float width = Number(root, "width", "width", 5f, 3f, 20f);

            if (!root.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array)
                throw Fail("'points' is missing or not a list");
            if (pts.GetArrayLength() < MinPoints) throw Fail($"'points' needs at least {MinPoints} centre-line points, found {pts.GetArrayLength()}");
            if (pts.GetArrayLength() > MaxPoints) throw Fail($"'points' has {pts.GetArrayLength()} centre-line points; a track needs at most {MaxPoints}");
            var points = new List<TrackPoint>();
            int i = 0;
            foreach (var p in pts.EnumerateArray())
            {
                string at = $"points[{i}]";
                if (p.ValueKind != JsonValueKind.Object) throw Fail($"{at} must be an object");
                points.Add(new TrackPoint(
                    Number(p, "x", at + ".x", null, -5000f, 5000f),
                    Number(p, "z", at + ".z", null, -5000f, 5000f),
                    Number(p, "y", at + ".y", 0f, -500f, 500f),
                    p.TryGetProperty("width", out _) ? Number(p, "width", at + ".width", null, 3f, 20f) : null,
                    Number(p, "bank", at + ".bank", 0f, -30f, 30f)));
                if (i > 0 && Flat(points[i - 1]) == Flat(points[i])) throw Fail($"{at} is at the same place as the point before it");
                i++;
            }
            if (Flat(points[0]) == Flat(points[^1])) throw Fail("the last point repeats the first; the line closes by itself");
            CheckSize(points);
            _pointCount = points.Count;

            var surfaces = List(root, "surfaces", (e, at) => new SurfaceStretch(Range(e, at), Surface(e, at, required: true)!));
            var verges = List(root, "verges", (e, at) => new VergeStretch(Range(e, at),
                Surface(e, at, required: false) ?? TrackDefinition.DefaultVergeSurface,
                Number(e, "width", at + ".width", TrackDefinition.DefaultVergeWidth, 0f, 30f)));
            var sides = List(root, "sides", (e, at) => new SideStretch(Range(e, at),
                (SideFeature)Choice(e, "left", at + ".left", Features, 0), (SideFeature)Choice(e, "right", at + ".right", Features, 0)));
            var scenery = List(root, "scenery", (e, at) => new SceneryHint(
                Choice(e, "kind", at + ".kind", Scenery.Kinds, -1) is var k and >= 0 ? Scenery.Kinds[k] : "",
                Range(e, at),
                (TrackSide)Choice(e, "side", at + ".side", SideNames, 2),
                Number(e, "spacing", at + ".spacing", 8f, 1f, 500f),
                Number(e, "offset", at + ".offset", 3f, 0f, 200f)));

            var look = root.TryGetProperty("look", out var lk) && lk.ValueKind == JsonValueKind.Object
                ? new TrackLook(Colour(lk, "ground", DefaultGround))
                : new TrackLook(DefaultGround);

            var track = new TrackDefinition(display, scene, laps, grid, width, points, surfaces, verges, sides, scenery, look);
            if (!raceable) return track;
            var layout = new TrackLayout(track);
            track = CheckBends(track, layout);
            CheckClimbs(track, layout);
            CheckCrossings(track, layout);
            if (TrackBudget.Problem(layout) is { } tooMuch) throw Fail(tooMuch);
            return track;
        }

        private static int PointNear(TrackSample s, TrackDefinition track) => (int)MathF.Round(s.U) % track.Points.Count;

        /// <summary>The square the line fits in and the lap's length, from the points themselves, before anything is built from them.</summary>
        private void CheckSize(List<TrackPoint> points)
        {
            float extent = MathF.Max(points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Z) - points.Min(p => p.Z));
            if (extent > MaxExtent)
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"the centre line spans {extent:0} units; a track fits in {MaxExtent:0} by {MaxExtent:0}"));
            float length = 0f;
            for (int i = 0; i < points.Count; i++)
            {
                var (a, b) = (points[i], points[(i + 1) % points.Count]);
                length += MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
            }
            if (length > MaxLapLength)
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"the lap is {length:0} units long through its points; a lap is at most {MaxLapLength:0}"));
        }

        /// <summary>A rise steeper than the cars can climb stops every car at its foot.</summary>
        private void CheckClimbs(TrackDefinition track, TrackLayout layout)
        {
            // Over a few units, as a car feels it: the smooth line between points rounds a step off locally.
            const float Reach = 2f;
            int ahead = Math.Max(1, (int)MathF.Round(Reach / layout.Spacing));
            for (int i = 0; i < layout.Count; i++)
            {
                var (a, b) = (layout[i], layout[i + ahead]);
                float run = MathF.Sqrt((b.Centre.X - a.Centre.X) * (b.Centre.X - a.Centre.X) + (b.Centre.Z - a.Centre.Z) * (b.Centre.Z - a.Centre.Z));
                float grade = MathF.Abs(b.Centre.Y - a.Centre.Y) / MathF.Max(run, 1e-3f);
                if (grade > MaxGradient)
                    throw Fail(string.Create(CultureInfo.InvariantCulture,
                        $"the road near points[{PointNear(a, track)}] rises {grade * 100f:0}% between heights {a.Centre.Y:0.0} and {b.Centre.Y:0.0}; the cars climb at most {MaxGradient * 100f:0}%"));
            }
        }

        /// <summary>Two stretches of road that cross must pass one over the other with room between them.</summary>
        private void CheckCrossings(TrackDefinition track, TrackLayout layout)
        {
            int n = layout.Count;
            // Neighbouring stretches meet by construction; only stretches apart by more than a road's reach can cross.
            int near = Math.Max(2, (int)MathF.Ceiling(track.DefaultWidth * 2f / layout.Spacing));
            for (int i = 0; i < n; i++)
            {
                var (a0, a1) = (layout[i].Centre, layout[i + 1].Centre);
                for (int j = i + near; j < n - (i < near ? near - i : 0); j++)
                {
                    var (b0, b1) = (layout[j].Centre, layout[j + 1].Centre);
                    if (MathF.Max(b0.X, b1.X) < MathF.Min(a0.X, a1.X) || MathF.Min(b0.X, b1.X) > MathF.Max(a0.X, a1.X)
                        || MathF.Max(b0.Z, b1.Z) < MathF.Min(a0.Z, a1.Z) || MathF.Min(b0.Z, b1.Z) > MathF.Max(a0.Z, a1.Z))
                        continue;
                    if (!Crosses(a0, a1, b0, b1, out float t, out float u)) continue;
                    float ya = a0.Y + (a1.Y - a0.Y) * t, yb = b0.Y + (b1.Y - b0.Y) * u;
                    if (MathF.Abs(ya - yb) < CrossingClearance)
                        throw Fail(string.Create(CultureInfo.InvariantCulture,
                            $"the centre line crosses itself near points[{PointNear(layout[i], track)}] and points[{PointNear(layout[j], track)}] with {MathF.Abs(ya - yb):0.0} units between the roads; one must pass at least {CrossingClearance:0} above the other"));
                }
            }
        }

        /// <summary>Whether segments a and b cross seen from above, and where along each (0 .. 1).</summary>
        private static bool Crosses(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, out float t, out float u)
        {
            float dax = a1.X - a0.X, daz = a1.Z - a0.Z, dbx = b1.X - b0.X, dbz = b1.Z - b0.Z;
            float den = dax * dbz - daz * dbx;
            t = u = 0f;
            if (MathF.Abs(den) < 1e-9f) return false;
            float ex = b0.X - a0.X, ez = b0.Z - a0.Z;
            t = (ex * dbz - ez * dbx) / den;
            u = (ex * daz - ez * dax) / den;
            return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
        }

        private static (float, float) Flat(TrackPoint p) => (p.X, p.Z);

        /// <summary>How much further out than the road and verge reach the centre of a bend must lie.</summary>
        private const float BendMargin = 0.5f;

        /// <summary>
        /// Share of the radius it needs that a bend may fall short by and still be raced, with its verge narrowed
        /// to fit: a file drawn by hand misses a hairpin by a few hundredths as easily as it hits it.
        /// </summary>
        public const float BendTolerance = 0.03f;

        // Rounded up (and down) to the tenth the message shows, so the radius it names is enough and the one
        // it found never reads the same.
        private static float Up(float value) => MathF.Ceiling(value * 10f - 1e-3f) / 10f;
        private static float Down(float value) => MathF.Floor(value * 10f + 1e-3f) / 10f;

        /// <summary>
        /// A bend tighter than half the road and its verge would fold the inside edge over itself. One a little
        /// short narrows its verge there (a note says so); otherwise the tightest bend is refused.
        /// </summary>
        private TrackDefinition CheckBends(TrackDefinition track, TrackLayout layout)
        {
            var narrowed = new SortedDictionary<int, float>();
            (float Radius, float Reach, float Needed, TrackSample At)? tightest = null;
            for (int i = 0; i < layout.Count; i++)
            {
                var s = layout[i];
                float radius = 1f / MathF.Max(1e-6f, MathF.Abs(layout.Curvature(i)) * MathF.PI / 180f);
                float half = s.Width * 0.5f;
                float reach = half + track.VergeAt(s.U).Width;
                float needed = reach + BendMargin;
                if (radius >= needed) continue;
                float verge = radius - half - BendMargin;
                if (radius >= needed * (1f - BendTolerance) && verge >= 0f)
                {
                    int point = (int)MathF.Floor(s.U) % track.Points.Count;
                    narrowed[point] = MathF.Min(verge, narrowed.GetValueOrDefault(point, float.MaxValue));
                }
                else if (tightest is null || radius / needed < tightest.Value.Radius / tightest.Value.Needed)
                    tightest = (radius, reach, needed, s);
            }
            if (tightest is { } t)
                throw Fail(string.Create(CultureInfo.InvariantCulture,
                    $"the tightest bend, near points[{PointNear(t.At, track)}], turns on a radius of {Down(t.Radius):0.0}, too tight for a road and verge reaching {t.Reach:0.0} to each side: it needs a radius of at least {Up(t.Needed):0.0}, or a road and verge reaching at most {Down(t.Radius - BendMargin):0.0} there"));
            if (narrowed.Count == 0) return track;

            var verges = track.Verges.ToList();
            var notes = track.Notes.ToList();
            foreach (var (point, width) in narrowed)
            {
                var (surface, was) = track.VergeAt(point + 0.5f);
                verges.Add(new VergeStretch(new Stretch(point, point + 1), surface, width));
                notes.Add(string.Create(CultureInfo.InvariantCulture,
                    $"Track file '{file}': the bend near points[{point}] is a little tight for its verge, which narrows there from {was:0.00} to {width:0.00}"));
            }
            return track with { Verges = verges, Notes = notes };
        }

        private List<T> List<T>(JsonElement root, string name, Func<JsonElement, string, T> read)
        {
            var list = new List<T>();
            if (!root.TryGetProperty(name, out var arr)) return list;
            if (arr.ValueKind != JsonValueKind.Array) throw Fail($"'{name}' must be a list");
            int i = 0;
            foreach (var e in arr.EnumerateArray())
            {
                string at = $"{name}[{i++}]";
                if (e.ValueKind != JsonValueKind.Object) throw Fail($"{at} must be an object");
                list.Add(read(e, at));
            }
            return list;
        }

        private Stretch Range(JsonElement e, string at)
        {
            int from = Int(e, "from", at + ".from", null, 0, _pointCount - 1);
            int to = Int(e, "to", at + ".to", null, 0, _pointCount);
            if (to == from) throw Fail($"{at} is empty (from equals to)");
            return new Stretch(from, to);
        }

        /// <summary>A surface name becomes the tag of its road: one of the game's own tags would make the road a wall or a trigger.</summary>
        private string? Surface(JsonElement e, string at, bool required)
        {
            string? surface = Text(e, "surface", at + ".surface", required);
            if (surface is not null && GameTags.FirstOrDefault(t => string.Equals(t, surface, StringComparison.OrdinalIgnoreCase)) is { } tag)
                throw Fail($"'{at}.surface' is '{surface}', which is the game's own tag '{tag}'; name the surface otherwise");
            return surface;
        }

        private string? Text(JsonElement e, string name, string at, bool required)
        {
            if (!e.TryGetProperty(name, out var v))
                return required ? throw Fail($"'{at}' is missing") : null;
            if (TextOf(v) is not { } text || string.IsNullOrWhiteSpace(text))
                throw Fail($"'{at}' must be a non-empty text");
            return text.Trim();
        }

        /// <summary>A JSON text's string; null for any other value and for escapes that make no Unicode text (a lone surrogate).</summary>
        private static string? TextOf(JsonElement v)
        {
            if (v.ValueKind != JsonValueKind.String) return null;
            try { return v.GetString(); }
            catch (InvalidOperationException) { return null; }
        }

        private float Number(JsonElement e, string name, string at, float? fallback, float min, float max)
        {
            if (!e.TryGetProperty(name, out var v))
                return fallback ?? throw Fail($"'{at}' is missing");
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || double.IsNaN(d))
                throw Fail($"'{at}' must be a number");
            if (d < min || d > max)
                throw Fail($"'{at}' is {d.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} .. {max.ToString(CultureInfo.InvariantCulture)}");
            return (float)d;
        }

        private int Int(JsonElement e, string name, string at, int? fallback, int min, int max)
        {
            if (!e.TryGetProperty(name, out var v))
                return fallback ?? throw Fail($"'{at}' is missing");
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
                throw Fail($"'{at}' must be a whole number");
            if (n < min || n > max) throw Fail($"'{at}' is {n}, outside {min} .. {max}");
            return n;
        }

        private int Choice(JsonElement e, string name, string at, IReadOnlyList<string> options, int fallback)
        {
            if (!e.TryGetProperty(name, out var v))
                return fallback >= 0 ? fallback : throw Fail($"'{at}' is missing");
            string? s = TextOf(v);
            for (int i = 0; i < options.Count; i++)
                if (string.Equals(options[i], s, StringComparison.OrdinalIgnoreCase)) return i;
            throw Fail($"'{at}' must be one of {string.Join(", ", options)}");
        }

        private string Colour(JsonElement e, string name, string fallback)
        {
            string? s = Text(e, name, "look." + name, required: false);
            if (s is null) return fallback;
            if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                throw Fail($"'look.{name}' must be a colour like #RRGGBB");
            return s;
        }
    }
}
