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
    private readonly Dictionary<int, int> _remap = new();

    public int VertexCount => _v.Count;
    public bool HasContent => _t.Count > 0;

    public void Add(Mesh mesh, Matrix4x4 placement, Rgba colour) => Add(mesh, placement, colour, null);

    /// <summary>
    /// Adds a placed copy of some of a mesh's triangles (given by the index of their first corner in
    /// <see cref="Mesh.Triangles"/>; null: all of them), with only the vertices those triangles use.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 placement, Rgba colour, IReadOnlyList<int>? triangleStarts)
    {
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring placement turns triangles inside out; swap two corners to keep fronts in front.
        bool mirrored = placement.GetDeterminant() < 0f;
        var tris = mesh.Triangles;
        int count = triangleStarts?.Count ?? tris.Count / 3;
        _remap.Clear();
        for (int k = 0; k < count; k++)
        {
            int t = triangleStarts?[k] ?? k * 3;
            int a = Vertex(mesh, tris[t], placement, normalMatrix, colour);
            int b = Vertex(mesh, tris[t + 1], placement, normalMatrix, colour);
            int c = Vertex(mesh, tris[t + 2], placement, normalMatrix, colour);
            _t.Add(a);
            _t.Add(mirrored ? c : b);
            _t.Add(mirrored ? b : c);
        }
    }

    private int Vertex(Mesh mesh, int source, Matrix4x4 placement, Matrix4x4 normalMatrix, Rgba colour)
    {
        if (_remap.TryGetValue(source, out int index)) return index;
        index = _v.Count;
        _remap[source] = index;
        _v.Add(Vector3.Transform(mesh.Vertices[source], placement));
        var n = Vector3.TransformNormal(mesh.Normals[source], normalMatrix);
        _n.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _c.Add(mesh.Colours is { } cs ? cs[source] * colour : colour);
        _uv.Add(mesh.Uvs is { } uvs ? uvs[source] : Vector2.Zero);
        return index;
    }

    /// <summary>The gathered mesh; the accumulator starts empty again.</summary>
    public Mesh Take()
    {
        var mesh = new Mesh(_v.ToArray(), _t.ToArray(), _n.ToArray(), _c.ToArray(), _uv.ToArray());
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _t.Clear();
        return mesh;
    }
}
