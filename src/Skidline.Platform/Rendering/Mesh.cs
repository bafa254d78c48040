using System.Numerics;

namespace Skidline.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex normals, optional colours and texture coordinates. A triangle's front is the side
/// (B-A)x(C-A) points to. One mesh holds at most <see cref="MaxVertices"/> vertices so 16-bit indices address it;
/// <see cref="MeshBuilder.FromTriangles"/> splits larger lists.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private IReadOnlyList<Mesh>? _flat;
    private IReadOnlyList<Mesh>? _smooth;

    public Mesh(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Rgba[]? colours = null, Vector2[]? uvs = null)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices; split it with MeshBuilder.FromTriangles", nameof(vertices));
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (colours is not null && colours.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colours));
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("one texture coordinate per vertex", nameof(uvs));

        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? SmoothNormals(vertices, triangles);
        Colours = colours;
        Uvs = uvs;
        (BoundsMin, BoundsMax) = BoundsOf(vertices);
    }

    public IReadOnlyList<Vector3> Vertices { get; }
    public IReadOnlyList<int> Triangles { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    public IReadOnlyList<Rgba>? Colours { get; }
    public IReadOnlyList<Vector2>? Uvs { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int VertexCount => Vertices.Count;
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>
    /// The mesh prepared for a shading mode: flat gives every triangle its own vertices with the face normal
    /// (split again if that passes the vertex limit); smooth keeps the shared vertices. Cached. A mesh whose
    /// vertex normals already are its faces' normals (a box, a level strip of road) looks flat as it is and
    /// keeps its shared vertices: a third or more fewer for the rasteriser to transform.
    /// </summary>
    public IReadOnlyList<Mesh> ForShading(Shading shading) => shading == Shading.Flat
        ? _flat ??= IsFaceted() ? ForShading(Shading.Smooth) : Unweld()
        : _smooth ??= new[] { this };

    /// <summary>Whether every triangle's corners carry its face normal (within about a degree).</summary>
    private bool IsFaceted()
    {
        const float SameDirection = 0.9998f;
        for (int t = 0; t < Triangles.Count; t += 3)
        {
            var face = FaceNormal(Vertices[Triangles[t]], Vertices[Triangles[t + 1]], Vertices[Triangles[t + 2]]);
            for (int k = 0; k < 3; k++)
                if (Vector3.Dot(face, Normals[Triangles[t + k]]) < SameDirection) return false;
        }
        return true;
    }

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    private IReadOnlyList<Mesh> Unweld()
    {
        int n = Triangles.Count;
        var verts = new Vector3[n];
        var normals = new Vector3[n];
        var colours = Colours is null ? null : new Rgba[n];
        var uvs = Uvs is null ? null : new Vector2[n];
        for (int t = 0; t < n; t += 3)
        {
            var face = FaceNormal(Vertices[Triangles[t]], Vertices[Triangles[t + 1]], Vertices[Triangles[t + 2]]);
            for (int k = 0; k < 3; k++)
            {
                int src = Triangles[t + k];
                verts[t + k] = Vertices[src];
                normals[t + k] = face;
                if (colours is not null) colours[t + k] = Colours![src];
                if (uvs is not null) uvs[t + k] = Uvs![src];
            }
        }
        var tris = new int[n];
        for (int i = 0; i < n; i++) tris[i] = i;
        return MeshBuilder.FromTriangles(verts, tris, normals, colours, uvs);
    }

    private static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        var normals = new Vector3[v.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            // Area-weighted: the unnormalised cross product.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            normals[t[i]] += n; normals[t[i + 1]] += n; normals[t[i + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }

    private static (Vector3, Vector3) BoundsOf(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = v[0], max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
