using System.Collections.Immutable;
using System.Numerics;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tracks;

/// <summary>A solid box a prop stands in, so cars bump into trees and stands rather than through them.</summary>
public readonly record struct PropBlock(Vector3 Centre, Vector3 Size, Quaternion Rotation);

/// <summary>
/// Props beside the road from the track's scenery hints: trees, pines, bushes, rocks, cacti, grandstands,
/// flags, tyre stacks and stacked containers. Props of a stretch merge into one mesh; none lands on the road or its verges. Higher
/// graphics levels add optional scenery that nothing collides with: the bushes, and a backdrop of the
/// track's own kinds of tree and rock scattered over the open ground, thicker with every level.
/// </summary>
public sealed class Scenery
{
    public static readonly ImmutableArray<string> Kinds = ["Trees", "Pines", "Bushes", "Rocks", "Cacti", "Grandstand", "Flags", "Tyres", "Containers"];
    private const int PropsPerPiece = 60;

    /// <summary>Backdrop props per unit of track length, and which level draws each (one in eight from Medium, half from High, all at Ultra).</summary>
    private const float BackdropPerUnit = 0.55f;
    private const float BackdropNear = 4f, BackdropFar = 42f;
    private static readonly string[] NaturalKinds = ["Trees", "Pines", "Bushes", "Rocks", "Cacti"];

    private readonly TrackLayout _layout;
    private readonly TrackGeometry _geometry;
    private readonly Random _random;
    private readonly RoadCells _road;
    private readonly List<MeshPiece> _pieces = new();
    private readonly List<PropBlock> _blocks = new();
    private readonly List<(int Hint, Vector3 Position)> _placed = new();
    private readonly MeshPiece?[] _current = new MeshPiece?[4];
    private readonly int[] _inCurrent = new int[4];

    public Scenery(TrackLayout layout, TrackGeometry geometry)
    {
        _layout = layout;
        _geometry = geometry;
        _road = new RoadCells(layout, geometry);
        // Seeded by the scene name: the same track always grows the same trees.
        _random = new Random(StableHash(layout.Track.SceneName));
        for (int i = 0; i < layout.Track.Scenery.Count; i++) Place(i, layout.Track.Scenery[i]);
        PlaceStartGantry();
        PlaceBackdrop();
    }

    public IReadOnlyList<MeshPiece> Pieces => _pieces;
    public IReadOnlyList<PropBlock> Blocks => _blocks;

    /// <summary>Every prop placed, by the index of its hint in the track file (-1: the backdrop).</summary>
    public IReadOnlyList<(int Hint, Vector3 Position)> Placed => _placed;

    /// <summary>Where along the lap a hint's props go: from and to as distances, to past from.</summary>
    public static (float From, float To) Along(TrackLayout layout, SceneryHint hint)
    {
        float from = layout.DistanceOfPoint(hint.Range.From);
        float to = layout.DistanceOfPoint(hint.Range.To % layout.Track.Points.Count);
        if (to <= from) to += layout.Length;
        return (from, to);
    }

    /// <summary>The most props a hint can place (some land too near the road and are left out).</summary>
    public static int MostProps(TrackLayout layout, SceneryHint hint)
    {
        var (from, to) = Along(layout, hint);
        // One more than the stretch holds exactly, for the rounding of the placing loop's steps.
        int along = (int)MathF.Floor((to - from) / hint.Spacing) + 1;
        return along * (hint.Side == TrackSide.Both ? 2 : 1);
    }

    /// <summary>The most triangles one prop of a kind draws (containers stack one to three high).</summary>
    public static int TrianglesOf(string kind) => kind switch
    {
        "Trees" => 80,
        "Pines" => 66,
        "Bushes" => 36,
        "Rocks" => 30,
        "Cacti" => 100,
        "Grandstand" => 84,
        "Flags" => 32,
        "Tyres" => 96,
        "Containers" => 72,
        _ => throw new ArgumentException($"no prop kind {kind}", nameof(kind)),
    };

    /// <summary>Whether a prop of a kind gets a box that cars collide with.</summary>
    public static bool IsSolid(string kind) => kind is not ("Bushes" or "Flags");

    private void Place(int index, SceneryHint hint)
    {
        var (from, to) = Along(_layout, hint);
        for (float d = from + hint.Spacing * 0.5f; d < to; d += hint.Spacing)
        {
            var s = _layout[_layout.IndexAt(d)];
            foreach (bool left in Sides(hint.Side))
            {
                float jitter = (float)_random.NextDouble();
                float out_ = _geometry.OuterOffset(s) + TrackGeometry.WallThickness + hint.Offset + jitter * hint.Offset * 0.6f;
                var pos = s.Centre + s.FlatRight * (left ? -out_ : out_);
                pos += s.Forward * ((float)_random.NextDouble() - 0.5f) * hint.Spacing * 0.4f;
                if (!Clear(pos, Footprint(hint.Kind))) continue;
                pos.Y = GroundAt(s, left, out_);
                // Local +x points away from the road, local z along it.
                float heading = MathF.Atan2(s.FlatRight.X, s.FlatRight.Z) * MathUtil.Rad2Deg + (left ? 90f : -90f);
                Prop(hint.Kind, pos, heading, hint.Kind == "Bushes" ? 1 : 0, solid: true);
                _placed.Add((index, pos));
            }
        }
    }

    private static IEnumerable<bool> Sides(TrackSide side) => side switch
    {
        TrackSide.Left => new[] { true },
        TrackSide.Right => new[] { false },
        _ => new[] { true, false },
    };

    /// <summary>How far a prop reaches from its anchor toward the road (stands grow away from it).</summary>
    private static float Footprint(string kind) => kind switch
    {
        "Trees" or "Pines" or "Bushes" => 0.6f,
        "Rocks" or "Cacti" => 0.7f,
        "Containers" => 0.4f,
        _ => 0.3f,
    };

    /// <summary>False when the prop would reach the road, its verges or a wall anywhere (tracks pass close to themselves).</summary>
    private bool Clear(Vector3 pos, float reach)
    {
        return _road.Clear(new Vector2(pos.X, pos.Z), reach);
    }

    /// <summary>
    /// Every other cross-section of the road with how far out it keeps props, filed in square cells at least as
    /// wide as the furthest keep, so a prop is tested against the sections of its own and the neighbouring cells
    /// instead of the whole lap.
    /// </summary>
    private sealed class RoadCells
    {
        /// <summary>The furthest any prop reaches toward the road (the backdrop's largest footprint).</summary>
        private const float MostReach = 2f;
        private readonly Dictionary<(int, int), List<(Vector2 Centre, float Keep)>> _cells = new();
        private readonly float _size;

        public RoadCells(TrackLayout layout, TrackGeometry geometry)
        {
            var sections = new List<(Vector2, float)>();
            for (int i = 0; i < layout.Count; i += 2)
            {
                var s = layout[i];
                sections.Add((new Vector2(s.Centre.X, s.Centre.Z), geometry.OuterOffset(s) + TrackGeometry.WallThickness + 0.2f));
            }
            _size = sections.Max(x => x.Item2) + MostReach;
            foreach (var section in sections)
            {
                var cell = Cell(section.Item1);
                if (!_cells.TryGetValue(cell, out var list)) _cells[cell] = list = new();
                list.Add(section);
            }
        }

        private (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.X / _size), (int)MathF.Floor(p.Y / _size));

        public bool Clear(Vector2 flat, float reach)
        {
            var (cx, cz) = Cell(flat);
            for (int x = cx - 1; x <= cx + 1; x++)
                for (int z = cz - 1; z <= cz + 1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) continue;
                    foreach (var (centre, keep) in list)
                        if (Vector2.DistanceSquared(flat, centre) < (keep + reach) * (keep + reach)) return false;
                }
            return true;
        }
    }

    /// <summary>Height of the ground under a prop: on the embankment near the road, the flat ground further out.</summary>
    private float GroundAt(TrackSample s, bool left, float outward)
    {
        var top = (left ? s.LeftEdge : s.RightEdge).Y - 0.12f;
        float drop = MathF.Max(0f, top - _geometry.GroundLevel);
        float reach = TrackGeometry.EmbankmentReach(drop);
        float past = outward - _geometry.OuterOffset(s);
        return past >= reach ? _geometry.GroundLevel : top - drop * (past / reach);
    }

    /// <summary>
    /// The open ground beyond the props, scattered with the natural kinds the file uses (nothing when it uses
    /// none: a harbour has water there). Each prop gets the lowest level that draws it, spread evenly so each
    /// level thickens all of it.
    /// </summary>
    private void PlaceBackdrop()
    {
        var kinds = _layout.Track.Scenery.Select(h => h.Kind).Where(NaturalKinds.Contains).Distinct().ToArray();
        if (kinds.Length == 0) return;
        int count = (int)(_layout.Length * BackdropPerUnit);
        for (int i = 0; i < count; i++)
        {
            var s = _layout[_layout.IndexAt((float)_random.NextDouble() * _layout.Length)];
            bool left = _random.Next(2) == 0;
            float out_ = _geometry.OuterOffset(s) + TrackGeometry.WallThickness + BackdropNear
                         + MathF.Pow((float)_random.NextDouble(), 0.8f) * (BackdropFar - BackdropNear);
            var pos = s.Centre + s.FlatRight * (left ? -out_ : out_);
            string kind = kinds[_random.Next(kinds.Length)];
            float heading = (float)_random.NextDouble() * 360f;
            if (pos.X < _geometry.BoundsMin.X + 2f || pos.X > _geometry.BoundsMax.X - 2f
                || pos.Z < _geometry.BoundsMin.Y + 2f || pos.Z > _geometry.BoundsMax.Y - 2f) continue;
            if (!Clear(pos, Footprint(kind) + 1f)) continue;
            pos.Y = GroundAt(s, left, out_);
            int level = i % 8 == 0 ? 1 : i % 2 == 0 ? 2 : 3;
            Prop(kind, pos, heading, level, solid: false);
            _placed.Add((-1, pos));
        }
    }

    private MeshPiece Target(Vector3 near, int level)
    {
        if (_current[level] is null || _inCurrent[level] >= PropsPerPiece)
        {
            _current[level] = new MeshPiece("Scenery_" + _pieces.Count, "Untagged", near, solid: false, minimumQuality: level);
            _pieces.Add(_current[level]!);
            _inCurrent[level] = 0;
        }
        _inCurrent[level]++;
        return _current[level]!;
    }

    /// <summary>One prop into the piece of its quality level; <paramref name="solid"/> props get the box cars bump into.</summary>
    private void Prop(string kind, Vector3 pos, float heading, int level, bool solid)
    {
        var piece = Target(pos, level);
        int blocks = _blocks.Count;
        var turn = MathUtil.Euler(0f, heading, 0f);
        float k = 0.85f + (float)_random.NextDouble() * 0.4f;
        switch (kind)
        {
            case "Trees":
                piece.Append(MeshBuilder.Cylinder(0.14f, 1.1f, 6, Rgba.Hex("#7A4E2D")), pos + new Vector3(0, 0.55f * k, 0), turn, new Vector3(k));
                piece.Append(MeshBuilder.Sphere(0.9f, 7, 5, Leaf()), pos + new Vector3(0, 1.6f * k, 0), turn, new Vector3(k, k * 1.1f, k));
                _blocks.Add(new PropBlock(pos + new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), turn));
                break;
            case "Pines":
                piece.Append(MeshBuilder.Cylinder(0.12f, 0.8f, 6, Rgba.Hex("#6B4528")), pos + new Vector3(0, 0.4f * k, 0), turn, new Vector3(k));
                for (int i = 0; i < 3; i++)
                    piece.Append(Cone(0.85f - i * 0.22f, 1.0f, 7, Rgba.Hex("#2F6B3A").Scaled(0.9f + i * 0.08f)), pos + new Vector3(0, (0.6f + i * 0.55f) * k, 0), turn, new Vector3(k));
                _blocks.Add(new PropBlock(pos + new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), turn));
                break;
            case "Bushes":
                piece.Append(MeshBuilder.Sphere(0.5f, 6, 4, Leaf()), pos + new Vector3(0, 0.3f, 0), turn, new Vector3(k * 1.2f, k * 0.7f, k));
                break;
            case "Rocks":
                piece.Append(MeshBuilder.Sphere(0.6f, 5, 4, Rgba.Hex("#8D8A84").Scaled(0.85f + (float)_random.NextDouble() * 0.3f)),
                    pos + new Vector3(0, 0.2f, 0), MathUtil.Euler(0f, heading + 37f * k, 12f * k), new Vector3(k * 1.3f, k * 0.75f, k));
                _blocks.Add(new PropBlock(pos + new Vector3(0, 0.35f, 0), new Vector3(1.1f * k, 0.7f, 0.9f * k), turn));
                break;
            case "Grandstand":
                Grandstand(piece, pos, turn);
                break;
            case "Flags":
                piece.Append(MeshBuilder.Cylinder(0.035f, 2.4f, 5, Rgba.Hex("#D9D9D9")), pos + new Vector3(0, 1.2f, 0), turn, Vector3.One);
                var flag = new[] { "#E03A3E", "#F2C12E", "#2F80ED", "#27AE60", "#FFFFFF" }[_random.Next(5)];
                piece.Append(MeshBuilder.Box(new Vector3(0.03f, 0.45f, 0.75f), Rgba.Hex(flag)), pos + Vector3.Transform(new Vector3(0, 2.1f, 0.38f), turn), turn, Vector3.One);
                break;
            case "Cacti":
                var cactus = Rgba.Hex("#4E8F45").Scaled(0.9f + (float)_random.NextDouble() * 0.2f);
                piece.Append(MeshBuilder.Cylinder(0.14f, 1.3f, 7, cactus), pos + new Vector3(0, 0.65f * k, 0), turn, new Vector3(k));
                foreach (float side in new[] { -1f, 1f })
                {
                    float h = (0.55f + 0.2f * side) * k;
                    piece.Append(MeshBuilder.Box(new Vector3(0.34f, 0.13f, 0.13f), cactus), pos + Vector3.Transform(new Vector3(0.22f * side * k, h, 0), turn), turn, new Vector3(k));
                    piece.Append(MeshBuilder.Cylinder(0.08f, 0.42f, 6, cactus), pos + Vector3.Transform(new Vector3(0.36f * side * k, h + 0.2f * k, 0), turn), turn, new Vector3(k));
                }
                _blocks.Add(new PropBlock(pos + new Vector3(0, 0.65f, 0), new Vector3(0.3f, 1.3f, 0.3f), turn));
                break;
            case "Containers":
                // Steel boxes lying along the road, stacked one to three high.
                int stack = 1 + _random.Next(3);
                for (int i = 0; i < stack; i++)
                {
                    var paint = new[] { "#C8372D", "#2F6FD6", "#E38B1C", "#2E8B57", "#D9DDE2" }[_random.Next(5)];
                    var box = new Vector3(0.6f, 0.58f, 2.6f);
                    piece.Append(MeshBuilder.Box(box, Rgba.Hex(paint)), pos + Vector3.Transform(new Vector3(0.3f, 0.29f + i * 0.6f, 0), turn), turn, Vector3.One);
                    piece.Append(MeshBuilder.Box(new Vector3(0.62f, 0.6f, 0.06f), Rgba.Hex(paint).Scaled(0.75f)), pos + Vector3.Transform(new Vector3(0.3f, 0.29f + i * 0.6f, 1.27f), turn), turn, Vector3.One);
                }
                _blocks.Add(new PropBlock(pos + Vector3.Transform(new Vector3(0.3f, stack * 0.3f, 0), turn), new Vector3(0.64f, stack * 0.6f, 2.64f), turn));
                break;
            case "Tyres":
                for (int i = 0; i < 3; i++)
                    piece.Append(MeshBuilder.Cylinder(0.28f, 0.16f, 8, i % 2 == 0 ? Rgba.Hex("#222222") : Rgba.Hex("#D8333A")), pos + new Vector3(0, 0.08f + i * 0.16f, 0), turn, Vector3.One);
                _blocks.Add(new PropBlock(pos + new Vector3(0, 0.25f, 0), new Vector3(0.56f, 0.5f, 0.56f), turn));
                break;
        }
        if (!solid) _blocks.RemoveRange(blocks, _blocks.Count - blocks);
    }

    private Rgba Leaf() => Rgba.Hex("#3F8F3A").Scaled(0.85f + (float)_random.NextDouble() * 0.3f);

    private void Grandstand(MeshPiece piece, Vector3 pos, Quaternion turn)
    {
        // Facing the road: local -x points back at it, so steps rise away from the track.
        var seat = new[] { Rgba.Hex("#D8333A"), Rgba.Hex("#2F80ED"), Rgba.Hex("#F2C12E") }[_random.Next(3)];
        for (int i = 0; i < 4; i++)
        {
            var step = new Vector3(0.9f, 0.45f * (i + 1), 7f);
            piece.Append(MeshBuilder.Box(step, i % 2 == 0 ? Rgba.Hex("#C9CCD1") : seat),
                pos + Vector3.Transform(new Vector3(i * 0.9f, step.Y / 2f, 0), turn), turn, Vector3.One);
        }
        piece.Append(MeshBuilder.Box(new Vector3(4f, 0.15f, 7.4f), Rgba.Hex("#EDEDED")), pos + Vector3.Transform(new Vector3(1.4f, 3.2f, 0), turn), turn, Vector3.One);
        foreach (float z in new[] { -3.5f, 3.5f })
            piece.Append(MeshBuilder.Box(new Vector3(0.12f, 3.2f, 0.12f), Rgba.Hex("#9AA0A6")), pos + Vector3.Transform(new Vector3(-0.3f, 1.6f, z), turn), turn, Vector3.One);
        _blocks.Add(new PropBlock(pos + Vector3.Transform(new Vector3(1.35f, 0.9f, 0), turn), new Vector3(3.6f, 1.8f, 7f), turn));
    }

    private void PlaceStartGantry()
    {
        var s = _layout[0];
        var piece = new MeshPiece("StartGantry", "Untagged", s.Centre, solid: false);
        float half = _geometry.OuterOffset(s) + 0.4f;
        var rot = s.FlatRotation;
        var postL = s.Centre - s.FlatRight * half;
        var postR = s.Centre + s.FlatRight * half;
        const float postHeight = 2.2f;
        var post = new Vector3(0.25f, postHeight, 0.25f);
        piece.Append(MeshBuilder.Box(post, Rgba.Hex("#3A3F47")), postL + new Vector3(0, postHeight / 2f, 0), rot, Vector3.One);
        piece.Append(MeshBuilder.Box(post, Rgba.Hex("#3A3F47")), postR + new Vector3(0, postHeight / 2f, 0), rot, Vector3.One);
        var mid = (postL + postR) / 2f + new Vector3(0, postHeight - 0.25f, 0);
        piece.Append(MeshBuilder.Box(new Vector3(2f * half + 0.25f, 0.55f, 0.2f), Rgba.Hex("#D8333A")), mid, rot, Vector3.One);
        // A chequered band across the banner, facing the cars that come up to the line.
        for (int i = -6; i <= 6; i++)
            piece.Append(MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.04f), (i & 1) == 0 ? Rgba.Hex("#FFFFFF") : Rgba.Hex("#1C1C1C")),
                mid + Vector3.Transform(new Vector3(i * 0.3f, 0, -0.12f), rot), rot, Vector3.One);
        _blocks.Add(new PropBlock(postL + new Vector3(0, postHeight / 2f, 0), post, rot));
        _blocks.Add(new PropBlock(postR + new Vector3(0, postHeight / 2f, 0), post, rot));
        _pieces.Add(piece);
    }

    /// <summary>A low-poly cone standing on its base at the local origin (the base sits at y = -height/2).</summary>
    private static Mesh Cone(float radius, float height, int segments, Rgba colour)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var tip = new Vector3(0, height / 2f, 0);
        var bottom = new Vector3(0, -height / 2f, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, -height / 2f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, -height / 2f, MathF.Sin(a1) * radius);
            // Side faces out, base faces down.
            Add(p0, tip, p1);
            Add(bottom, p0, p1);
        }
        return new Mesh(v.ToArray(), t.ToArray(), colours: Enumerable.Repeat(colour, v.Count).ToArray());

        void Add(Vector3 a, Vector3 b, Vector3 c)
        {
            t.Add(v.Count); v.Add(a);
            t.Add(v.Count); v.Add(b);
            t.Add(v.Count); v.Add(c);
        }
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s) h = h * 31 + c;
            return h;
        }
    }
}
