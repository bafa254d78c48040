/*
 * Builds the mesh pieces of a closed track, all of them during construction, and hands them out
 * through one list. The constructor first fixes the ground level and bounds, because the
 * embankments and the ground read them, then each build step appends finished pieces. Road,
 * verges, embankments, kerbs and walls are cut along the track by one run splitter, while the
 * ground and start line are single pieces. Cross-section indices may run past the end of the
 * layout, so everything here relies on its indexer wrapping round. Vertices go in row by row and
 * left to right, the order the triangle winding depends on.
 */
using System.Numerics;
using Skidline.Game;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tracks;

/// <summary>
/// Turns a track layout into its ground pieces: road and verges split by surface, embankments down to the
/// ground, the ground itself, walls, kerbs, edge lines and the start line. Road triangles are about one
/// unit square and all face up, which keeps wheel rays fast and the road smooth under the cars.
/// </summary>
public sealed class TrackGeometry
{
    /// <summary>
    /// Height of the wall top above the road edge; the wall also reaches 0.3 below that edge.
    /// </summary>
    public const float WallHeight = 0.7f;
    public const float WallThickness = 0.35f;
    /// <summary>
    /// Measured inward from the road edge, so the kerb takes up road width and the painted edge
    /// lines are placed relative to it.
    /// </summary>
    public const float KerbWidth = 0.45f;
    private const int ChunkRows = 24;
    private const float GroundCell = 8f;
    /// <summary>
    /// Added around the centre line only, so it has to cover half the road, the verge and the
    /// embankment (up to 9) as well as the land beyond.
    /// </summary>
    private const float GroundMargin = 70f;

    private readonly TrackLayout _layout;
    private readonly List<MeshPiece> _pieces = new();

    public TrackGeometry(TrackLayout layout)
    {
        _layout = layout;
        // Lies 0.4 under the lowest road edge. Verges end 0.12 below the edge, so even at the
        // lowest point an embankment still has about 0.28 to fall. Min throws on a layout with no
        // samples, so an empty track fails here.
        GroundLevel = layout.Samples.Min(s => MathF.Min(s.LeftEdge.Y, s.RightEdge.Y)) - 0.4f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in layout.Samples)
        {
            min = Vector2.Min(min, new Vector2(s.Centre.X, s.Centre.Z));
            max = Vector2.Max(max, new Vector2(s.Centre.X, s.Centre.Z));
        }
        BoundsMin = min - new Vector2(GroundMargin);
        BoundsMax = max + new Vector2(GroundMargin);

        // The steps share nothing but the piece list, so their order only decides the order of the
        // pieces; all of them need the ground level and bounds set above.
        BuildRoad();
        BuildSides(left: true);
        BuildSides(left: false);
        BuildGround();
        BuildStartLine();
    }

    public IReadOnlyList<MeshPiece> Pieces => _pieces;
    public float GroundLevel { get; }
    /// <summary>
    /// These are plan coordinates: X is world X and Y holds world Z.
    /// </summary>
    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }

    /// <summary>
    /// Names match exactly, case included; any other name gets a neutral grey instead of an error.
    /// </summary>
    public static Rgba SurfaceColour(string surface) => surface switch
    {
        "Asphalt" => Rgba.Hex("#4B4F58"),
        "Sand" => Rgba.Hex("#DCC287"),
        "Grass" => Rgba.Hex("#5FA04E"),
        "Dirt" => Rgba.Hex("#9A6B43"),
        "Snow" => Rgba.Hex("#EEF3F7"),
        _ => Rgba.Hex("#7A7F88"),
    };

    /// <summary>How far out an embankment runs to fall from the verge to the ground; steep enough not to reach the next stretch.</summary>
    public static float EmbankmentReach(float drop) => Math.Clamp(MathF.Max(0f, drop) * 1.1f, 1.5f, 9f);

    /// <summary>Distance out from the centre line to the outer edge of the verge (the same on both sides).</summary>
    public float OuterOffset(TrackSample s) =>
        s.Width * 0.5f + _layout.Track.VergeAt(s.U).Width;

    /// <summary>Runs of consecutive cross-sections that share a value, cut to at most <see cref="ChunkRows"/>.</summary>
    private IEnumerable<(int Start, int Count, T Value)> Runs<T>(Func<TrackSample, T> key) where T : notnull
    {
        // With 100 sections and value changes at 10 and 60, the runs start at 10, 34, 58, 60, 84
        // and 108, with counts 24, 24, 2, 24, 24 and 2. Starts are not wrapped, so callers may see
        // indices beyond the count.
        int n = _layout.Count;
        // Start a run where the value changes so that no run straddles the seam at index 0 needlessly.
        int first = 0;
        // At i = 0 this compares with section -1, which must wrap to the last one. If no value
        // ever changes, the walk starts at 0 and only the length limit cuts it.
        for (int i = 0; i < n; i++)
            if (!key(_layout[i]).Equals(key(_layout[i - 1]))) { first = i; break; }
        int start = first, count = 0;
        var value = key(_layout[first]);
        for (int k = 0; k < n; k++)
        {
            var s = _layout[first + k];
            var v = key(s);
            if (count > 0 && (!v.Equals(value) || count == ChunkRows))
            {
                yield return (start, count, value);
                start = first + k;
                count = 0;
                value = v;
            }
            count++;
        }
        // The loop yields a run only when the next one begins, so the last run has to be handed
        // out here.
        yield return (start, count, value);
    }

    /// <summary>
    /// Each run gives two pieces: a solid road grid and a separate, non-solid one for the paint. A
    /// run of count segments needs count + 1 rows, the last being the first section of the
    /// following run, so neighbouring pieces meet.
    /// </summary>
    private void BuildRoad()
    {
        foreach (var (start, count, surface) in Runs(s => _layout.Track.SurfaceAt(s.U)))
        {
            var piece = new MeshPiece("Road_" + surface + "_" + start, surface, _layout[start + count / 2].Centre, solid: true);
            // The widest section of the run, closing row included, sets one column count for the
            // whole grid. A width of 10 gives 10 / 1.05 = 9.5, so 10 columns of one unit each.
            int cols = Math.Max(2, (int)MathF.Ceiling(Enumerable.Range(start, count + 1).Max(i => _layout[i].Width) / 1.05f));
            // Sand or grass on the road itself is packed darker than the same stuff beside it, so the way reads.
            var baseColour = surface == TrackDefinition.DefaultSurface ? SurfaceColour(surface) : SurfaceColour(surface).Scaled(0.8f);
            for (int r = 0; r <= count; r++)
            {
                // Shade and paint patterns use start + r rather than r, so they carry on from one
                // piece to the next instead of restarting at each cut.
                var s = _layout[start + r];
                for (int c = 0; c <= cols; c++)
                    piece.Vertex(s.Across(-1f + 2f * c / cols), Speckle(baseColour, start + r, c));
            }
            Grid(piece, count, cols);
            _pieces.Add(piece);

            // Painted edge lines, just above the road so they never fight with it.
            var lines = new MeshPiece("RoadLines_" + start, "Untagged", piece.Origin, solid: false);
            var white = Rgba.Hex("#F2F2EE");
            for (int r = 0; r < count; r++)
            {
                var a = _layout[start + r];
                var b = _layout[start + r + 1];
                foreach (float side in new[] { -1f, 1f })
                {
                    // Across takes -1 at the left edge to 1 at the right, so a distance in from
                    // the edge becomes distance * 2 / width. On a road 10 wide the line runs from
                    // 0.86 to 0.89, just inside the kerb, which ends at 0.91. Both ends of the
                    // segment are worked out separately because the width can change between them.
                    float inner = side * (1f - (KerbWidth + 0.25f) * 2f / a.Width);
                    float outer = side * (1f - (KerbWidth + 0.1f) * 2f / a.Width);
                    float innerB = side * (1f - (KerbWidth + 0.25f) * 2f / b.Width);
                    float outerB = side * (1f - (KerbWidth + 0.1f) * 2f / b.Width);
                    var lift = a.Up * 0.012f;
                    // On the left side the outer edge is the left one, on the right side it is the
                    // inner. Sorting them here gives both sides the same winding, so both face up.
                    var (l0, l1, r0, r1) = side < 0
                        ? (a.Across(outer), b.Across(outerB), a.Across(inner), b.Across(innerB))
                        : (a.Across(inner), b.Across(innerB), a.Across(outer), b.Across(outerB));
                    lines.Quad(l0 + lift, l1 + lift, r1 + lift, r0 + lift, white);
                }
                // A dashed centre line.
                if ((start + r) % 4 < 2)
                {
                    var lift = a.Up * 0.012f;
                    float half = 0.09f;
                    lines.Quad(a.Centre - a.Right * half + lift, b.Centre - b.Right * half + lift,
                        b.Centre + b.Right * half + lift, a.Centre + a.Right * half + lift, white);
                }
            }
            _pieces.Add(lines);
        }
    }

    /// <summary>
    /// The run key joins verge and side feature, so a change in either starts new pieces and each
    /// run can use a single surface, width and feature. The two sides are cut independently.
    /// </summary>
    private void BuildSides(bool left)
    {
        float sign = left ? -1f : 1f;
        string sideName = left ? "Left" : "Right";
        foreach (var (start, count, key) in Runs(s => (_layout.Track.VergeAt(s.U), Feature(s, left))))
        {
            var ((surface, width), feature) = key;
            var mid = _layout[start + count / 2];
            // A side with practically no verge gets no verge piece, but its embankment is still
            // built and starts at the road edge.
            if (width > 0.01f)
            {
                var verge = new MeshPiece("Verge_" + sideName + "_" + start, surface, mid.Centre, solid: true);
                int cols = Math.Max(1, (int)MathF.Ceiling(width / 1.05f));
                var colour = SurfaceColour(surface);
                for (int r = 0; r <= count; r++)
                {
                    var s = _layout[start + r];
                    var edge = left ? s.LeftEdge : s.RightEdge;
                    // The verge falls 0.12 towards its outer edge. The embankment repeats this
                    // same offset for its top, so change both together or a step opens between
                    // them.
                    var outer = edge + s.FlatRight * (sign * width) - Vector3.UnitY * 0.12f;
                    for (int c = 0; c <= cols; c++)
                    {
                        // On the left the outer edge comes first, so t runs from 1 down to 0.
                        // Columns then still go left to right, as Grid needs to make the faces
                        // point up.
                        float t = left ? 1f - c / (float)cols : c / (float)cols;
                        verge.Vertex(Vector3.Lerp(edge, outer, t) - s.Up * 0.005f, Speckle(colour, start + r, c + 17));
                    }
                }
                Grid(verge, count, cols);
                _pieces.Add(verge);
            }
            BuildEmbankment(start, count, left, width, surface);
            if (feature is SideFeature.Kerb or SideFeature.KerbAndWall) BuildKerb(start, count, left);
            if (feature is SideFeature.Wall or SideFeature.KerbAndWall) BuildWall(start, count, left, width);
        }
    }

    private SideFeature Feature(TrackSample s, bool left)
    {
        var (l, r) = _layout.Track.SidesAt(s.U);
        return left ? l : r;
    }

    /// <summary>
    /// Slopes from the outer edge of the verge to the ground level, in the verge's surface but a
    /// little darker.
    /// </summary>
    private void BuildEmbankment(int start, int count, bool left, float vergeWidth, string surface)
    {
        float sign = left ? -1f : 1f;
        var mid = _layout[start + count / 2];
        var piece = new MeshPiece("Bank_" + (left ? "Left" : "Right") + "_" + start, surface, mid.Centre, solid: true);
        const int cols = 4;
        var colour = SurfaceColour(surface).Scaled(0.93f);
        for (int r = 0; r <= count; r++)
        {
            var s = _layout[start + r];
            var top = (left ? s.LeftEdge : s.RightEdge) + s.FlatRight * (sign * vergeWidth) - Vector3.UnitY * 0.12f;
            // Worked out per row, so the foot moves in and out as the road climbs and dips. A drop
            // of 4 runs out 4.4; small drops still run out 1.5, and beyond about 8.2 the reach
            // stays at 9 and the bank gets steeper instead.
            float reach = EmbankmentReach(top.Y - GroundLevel);
            var bottom = new Vector3(top.X, GroundLevel, top.Z) + s.FlatRight * (sign * reach);
            for (int c = 0; c <= cols; c++)
            {
                float t = left ? 1f - c / (float)cols : c / (float)cols;
                piece.Vertex(Vector3.Lerp(top, bottom, t), Speckle(colour, start + r, c + 31));
            }
        }
        Grid(piece, count, cols);
        _pieces.Add(piece);
    }

    /// <summary>
    /// A flat painted strip lying on the outermost part of the road, not a raised or solid one. Its
    /// colour alternates with every segment.
    /// </summary>
    private void BuildKerb(int start, int count, bool left)
    {
        var piece = new MeshPiece("Kerb_" + (left ? "Left" : "Right") + "_" + start, "Untagged", _layout[start + count / 2].Centre, solid: false);
        var red = Rgba.Hex("#D8333A");
        var white = Rgba.Hex("#F4F4F0");
        for (int r = 0; r < count; r++)
        {
            var a = _layout[start + r];
            var b = _layout[start + r + 1];
            float ia = left ? -1f + KerbWidth * 2f / a.Width : 1f - KerbWidth * 2f / a.Width;
            float ib = left ? -1f + KerbWidth * 2f / b.Width : 1f - KerbWidth * 2f / b.Width;
            // Higher than the edge lines (0.012) and the start line (0.018), so the kerb shows on
            // top where they overlap.
            var lift = a.Up * 0.02f;
            var colour = (start + r) % 2 == 0 ? red : white;
            if (left) piece.Quad(a.LeftEdge + lift, b.LeftEdge + lift, b.Across(ib) + lift, a.Across(ia) + lift, colour);
            else piece.Quad(a.Across(ia) + lift, b.Across(ib) + lift, b.RightEdge + lift, a.RightEdge + lift, colour);
        }
        _pieces.Add(piece);
    }

    /// <summary>
    /// The inner face stands on the outer edge of the verge and the thickness goes outward from
    /// there, so the wall takes no room from the verge.
    /// </summary>
    private void BuildWall(int start, int count, bool left, float vergeWidth)
    {
        float sign = left ? -1f : 1f;
        var piece = new MeshPiece("Wall_" + (left ? "Left" : "Right") + "_" + start, Tags.Wall, _layout[start + count / 2].Centre, solid: true);
        var colours = new[] { Rgba.Hex("#E8E8E4"), Rgba.Hex("#2F6FD1") };
        for (int r = 0; r < count; r++)
        {
            var a = _layout[start + r];
            var b = _layout[start + r + 1];
            // The base is sunk 0.3 below the road edge, which is 0.18 below the verge's outer
            // edge, so no gap shows under the wall. The same 0.3 is added to the height below,
            // which keeps the top at WallHeight above the road edge.
            var ia = (left ? a.LeftEdge : a.RightEdge) + a.FlatRight * (sign * vergeWidth) - Vector3.UnitY * 0.3f;
            var ib = (left ? b.LeftEdge : b.RightEdge) + b.FlatRight * (sign * vergeWidth) - Vector3.UnitY * 0.3f;
            var oa = ia + a.FlatRight * (sign * WallThickness);
            var ob = ib + b.FlatRight * (sign * WallThickness);
            var up = Vector3.UnitY * (WallHeight + 0.3f);
            // Integer division pairs the segments: 0 and 1 take the first colour, 2 and 3 the
            // second.
            var colour = colours[((start + r) / 2) % 2];
            // Inner face toward the road, the top, and the outer face.
            if (left)
            {
                piece.Quad(ia, ia + up, ib + up, ib, colour);
                piece.Quad(ia + up, oa + up, ob + up, ib + up, colour.Scaled(1.08f));
                piece.Quad(oa, ob, ob + up, oa + up, colour.Scaled(0.85f));
            }
            else
            {
                piece.Quad(ia, ib, ib + up, ia + up, colour);
                piece.Quad(ia + up, ib + up, ob + up, oa + up, colour.Scaled(1.08f));
                piece.Quad(oa, oa + up, ob + up, ob, colour.Scaled(0.85f));
            }
        }
        _pieces.Add(piece);
    }

    private void BuildGround()
    {
        var colour = Rgba.Hex(_layout.Track.Look.Ground);
        var size = BoundsMax - BoundsMin;
        // Cells keep their full size, so the grid may pass BoundsMax by less than one cell: a span
        // of 203 takes 26 cells and covers 208.
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / GroundCell));
        int nz = Math.Max(1, (int)MathF.Ceiling(size.Y / GroundCell));
        var centre = new Vector3((BoundsMin.X + BoundsMax.X) / 2f, GroundLevel, (BoundsMin.Y + BoundsMax.Y) / 2f);
        var piece = new MeshPiece("Ground", TrackDefinition.DefaultVergeSurface, centre, solid: true);
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
                piece.Vertex(new Vector3(BoundsMin.X + x * GroundCell, GroundLevel - 0.02f, BoundsMin.Y + z * GroundCell), Speckle(colour, x * 7 + 3, z * 13 + 5, 0.06f));
        // Rows run along +z and columns along +x, which is the same handedness as the road grid.
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // Corners a, b, c and d are near left, far left, far right and near right, with nx
                // + 1 vertices to a row.
                int a = z * (nx + 1) + x, b = a + nx + 1, c = b + 1, d = a + 1;
                piece.Triangle(a, b, d);
                piece.Triangle(b, c, d);
            }
        _pieces.Add(piece);
    }

    /// <summary>
    /// A chequered band of two rows of ten squares over the full road width, centred on section 0.
    /// </summary>
    private void BuildStartLine()
    {
        var s = _layout[0];
        var piece = new MeshPiece("StartLine_Paint", "Untagged", s.Centre, solid: false);
        const int across = 10, along = 2;
        float depth = 0.35f;
        // Lies between the edge lines and the kerbs in height, since the band crosses both and
        // equal heights would flicker.
        var lift = s.Up * 0.018f;
        for (int i = 0; i < along; i++)
            for (int j = 0; j < across; j++)
            {
                float u0 = -1f + 2f * j / across, u1 = -1f + 2f * (j + 1) / across;
                // Row 0 spans -0.35 to 0 along the road and row 1 spans 0 to 0.35.
                var f0 = s.Forward * (depth * (i - 1));
                var f1 = s.Forward * (depth * i);
                var colour = (i + j) % 2 == 0 ? Rgba.Hex("#F6F6F6") : Rgba.Hex("#1C1C1C");
                piece.Quad(s.Across(u0) + f0 + lift, s.Across(u0) + f1 + lift, s.Across(u1) + f1 + lift, s.Across(u1) + f0 + lift, colour);
            }
        _pieces.Add(piece);
    }

    /// <summary>Triangles of a (rows+1) x (cols+1) vertex grid, rows along the road and columns left to right.</summary>
    private static void Grid(MeshPiece piece, int rows, int cols)
    {
        // Indices count from 0, so the piece must hold exactly this grid, added row by row, before
        // the call. With 2 columns the stride is 3, and row 1, column 0 uses vertices 3, 6, 7 and
        // 4.
        int stride = cols + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int a = r * stride + c, b = a + stride, cc = b + 1, d = a + 1;
                piece.Triangle(a, b, d);
                piece.Triangle(b, cc, d);
            }
    }

    /// <summary>A slight, repeatable shade change per vertex so large surfaces do not look like plastic.</summary>
    private static Rgba Speckle(Rgba colour, int i, int j, float amount = 0.05f)
    {
        // The products overflow for quite small indices and are meant to wrap, which relies on
        // unchecked arithmetic. The same i and j give the same shade on every run.
        uint h = (uint)(i * 73856093) ^ (uint)(j * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        // Maps the low 16 bits to a factor from 1 - amount to 1 + amount: with 0.05, a value of 0
        // gives 0.95 and 65535 gives 1.05.
        float k = 1f + ((h & 0xFFFF) / 65535f - 0.5f) * 2f * amount;
        return colour.Scaled(k);
    }
}
