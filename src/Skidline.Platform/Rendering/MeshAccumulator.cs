using System.Numerics;

namespace Skidline.Platform.Rendering;

/// <summary>Gathers placed, tinted copies of meshes into one vertex list (merged parts and scenery batches).</summary>
internal sealed class MeshAccumulator
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Rgba> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;
    public bool HasContent => _t.Count > 0;

    public void Add(Mesh mesh, Matrix4x4 placement, Rgba colour)
    {
        int start = _v.Count;
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], placement));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            _n.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _c.Add(mesh.Colours is { } cs ? cs[i] * colour : colour);
            _uv.Add(mesh.Uvs is { } uvs ? uvs[i] : Vector2.Zero);
        }
        // A mirroring placement turns triangles inside out; swap two corners to keep fronts in front.
        bool mirrored = placement.GetDeterminant() < 0f;
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Count; i += 3)
        {
            _t.Add(start + tris[i]);
            _t.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
            _t.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
    }

    /// <summary>The gathered mesh; the accumulator starts empty again.</summary>
    public Mesh Take()
    {
        var mesh = new Mesh(_v.ToArray(), _t.ToArray(), _n.ToArray(), _c.ToArray(), _uv.ToArray());
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _t.Clear();
        return mesh;
    }
}
