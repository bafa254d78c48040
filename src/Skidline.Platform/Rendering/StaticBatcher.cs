using System.Numerics;

namespace Skidline.Platform.Rendering;

/// <summary>A merged mesh of scenery in world space, drawn with one call.</summary>
public readonly record struct StaticBatch(Mesh Mesh, Material Material, int Layer);

/// <summary>
/// Merges renderers marked static (scenery that never moves) into a few world-space meshes: one per look
/// (shading mode, light, sides, texture), layer and patch of ground, with each part's material colour baked into
/// its vertex colours. Drawing a meadow of trees then costs a handful of calls instead of hundreds.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Side of the square ground patches batches are split into, so cameras can skip distant ones.</summary>
    public const float CellSize = 48f;

    private readonly record struct Look(bool Flat, bool Unlit, bool DoubleSided, Texture? Texture, int Layer, int CellX, int CellZ);

    public static List<StaticBatch> Build(IReadOnlyList<MeshDraw> parts, int maxVertices = Mesh.MaxVertices)
    {
        var groups = new Dictionary<Look, List<MeshDraw>>();
        foreach (var d in parts)
        {
            var centre = Vector3.Transform((d.Mesh.BoundsMin + d.Mesh.BoundsMax) * 0.5f, d.World);
            var look = new Look(d.Material.Shading == Shading.Flat, d.Material.Unlit, d.Material.DoubleSided, d.Material.Texture, d.Layer,
                (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(look, out var list)) groups[look] = list = new List<MeshDraw>();
            list.Add(d);
        }

        var batches = new List<StaticBatch>();
        foreach (var (look, list) in groups)
        {
            // Normals are baked in world space, so the batch is drawn as given (smooth) whatever the parts' mode.
            var material = new Material(Rgba.White, Shading.Smooth) { Unlit = look.Unlit, DoubleSided = look.DoubleSided, Texture = look.Texture };
            var builder = new Builder(maxVertices);
            foreach (var d in list)
                foreach (var piece in d.Mesh.ForShading(d.Material.Shading))
                {
                    if (!builder.Fits(piece.VertexCount)) batches.Add(new StaticBatch(builder.Take(), material, look.Layer));
                    builder.Add(piece, d.World, d.Material.Colour);
                }
            if (builder.HasContent) batches.Add(new StaticBatch(builder.Take(), material, look.Layer));
        }
        return batches;
    }

    private sealed class Builder(int maxVertices)
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Rgba> _c = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public bool HasContent => _t.Count > 0;

        public bool Fits(int vertices) => _v.Count == 0 || _v.Count + vertices <= maxVertices;

        public void Add(Mesh piece, Matrix4x4 world, Rgba colour)
        {
            int start = _v.Count;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < piece.VertexCount; i++)
            {
                _v.Add(Vector3.Transform(piece.Vertices[i], world));
                var n = Vector3.TransformNormal(piece.Normals[i], normalMatrix);
                _n.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                _c.Add(piece.Colours is { } cs ? cs[i] * colour : colour);
                _uv.Add(piece.Uvs is { } uvs ? uvs[i] : Vector2.Zero);
            }
            // A mirroring scale turns triangles inside out; swap two corners to keep fronts in front.
            bool mirrored = world.GetDeterminant() < 0f;
            var tris = piece.Triangles;
            for (int i = 0; i < tris.Count; i += 3)
            {
                _t.Add(start + tris[i]);
                _t.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
                _t.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }

        public Mesh Take()
        {
            var mesh = new Mesh(_v.ToArray(), _t.ToArray(), _n.ToArray(), _c.ToArray(), _uv.ToArray());
            _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _t.Clear();
            return mesh;
        }
    }
}
