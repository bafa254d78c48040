using System.Numerics;

namespace Skidline.Platform.Rendering;

/// <summary>A merged mesh of scenery in world space, drawn with one call.</summary>
public readonly record struct StaticBatch(Mesh Mesh, Material Material, int Layer);

/// <summary>
/// Merges renderers marked static (scenery that never moves) into a few world-space meshes: one per look
/// (shading mode, light, sides, texture), layer and patch of ground, with each part's material colour baked into
/// its vertex colours. Drawing a meadow of trees then costs a handful of calls instead of hundreds. A part
/// that reaches over several patches (a road or a barrier round the whole track) is cut along them triangle by
/// triangle, so a camera draws only the stretch in front of it.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Side of the square ground patches batches are split into, so cameras can skip distant ones.</summary>
    public const float CellSize = 16f;

    private readonly record struct Look(bool Flat, bool Unlit, bool DoubleSided, Texture? Texture, int Layer, int CellX, int CellZ);

    /// <summary>A mesh (or the triangles of it listed by first corner) placed in the world with its part's colour.</summary>
    private readonly record struct Piece(Mesh Mesh, Matrix4x4 World, Rgba Colour, List<int>? Triangles)
    {
        public int VertexBound => Triangles is null ? Mesh.VertexCount : Math.Min(Mesh.VertexCount, Triangles.Count * 3);
    }

    public static List<StaticBatch> Build(IReadOnlyList<MeshDraw> parts, int maxVertices = Mesh.MaxVertices)
    {
        var groups = new Dictionary<Look, List<Piece>>();
        foreach (var d in parts)
        {
            var m = d.Material;
            foreach (var mesh in d.Mesh.ForShading(m.Shading))
            {
                Look LookAt(Vector3 p) => new(m.Shading == Shading.Flat, m.Unlit, m.DoubleSided, m.Texture, d.Layer,
                    (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
                var (min, max) = WorldBounds(mesh, d.World);
                var whole = LookAt((min + max) * 0.5f);
                if (max.X - min.X <= CellSize && max.Z - min.Z <= CellSize)
                {
                    GroupOf(groups, whole).Add(new Piece(mesh, d.World, m.Colour, null));
                    continue;
                }
                var cut = new Dictionary<Look, List<int>>();
                var tris = mesh.Triangles;
                for (int t = 0; t < tris.Count; t += 3)
                {
                    var centre = Vector3.Transform((mesh.Vertices[tris[t]] + mesh.Vertices[tris[t + 1]] + mesh.Vertices[tris[t + 2]]) / 3f, d.World);
                    var look = LookAt(centre);
                    if (!cut.TryGetValue(look, out var list)) cut[look] = list = new List<int>();
                    list.Add(t);
                }
                foreach (var (look, list) in cut) GroupOf(groups, look).Add(new Piece(mesh, d.World, m.Colour, list));
            }
        }

        var batches = new List<StaticBatch>();
        foreach (var (look, pieces) in groups)
        {
            // Normals are baked in world space, so the batch is drawn as given (smooth) whatever the parts' mode.
            var material = new Material(Rgba.White, Shading.Smooth) { Unlit = look.Unlit, DoubleSided = look.DoubleSided, Texture = look.Texture };
            var builder = new MeshAccumulator();
            foreach (var p in pieces)
            {
                if (builder.HasContent && builder.VertexCount + p.VertexBound > maxVertices)
                    batches.Add(new StaticBatch(builder.Take(), material, look.Layer));
                builder.Add(p.Mesh, p.World, p.Colour, p.Triangles);
            }
            if (builder.HasContent) batches.Add(new StaticBatch(builder.Take(), material, look.Layer));
        }
        return batches;
    }

    private static List<Piece> GroupOf(Dictionary<Look, List<Piece>> groups, Look look)
    {
        if (!groups.TryGetValue(look, out var list)) groups[look] = list = new List<Piece>();
        return list;
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(Mesh mesh, Matrix4x4 world)
    {
        Vector3 lo = mesh.BoundsMin, hi = mesh.BoundsMax;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
