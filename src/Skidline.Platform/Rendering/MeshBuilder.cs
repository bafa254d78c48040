using System.Numerics;

namespace Skidline.Platform.Rendering;

/// <summary>Generated shapes, all centred on the local origin unless told otherwise, fronts facing out.</summary>
public static class MeshBuilder
{
    /// <summary>An axis-aligned box of the given full size.</summary>
    public static Mesh Box(Vector3 size, Rgba? colour = null)
    {
        var h = size / 2f;
        var verts = new List<Vector3>(24);
        var tris = new List<int>(36);
        // Each face: its outward normal and two in-plane axes chosen so (B-A)x(C-A) points out.
        AddQuad(verts, tris, new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitZ);
        AddQuad(verts, tris, new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitZ);
        AddQuad(verts, tris, new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), Vector3.UnitX);
        AddQuad(verts, tris, new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitX);
        AddQuad(verts, tris, new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), Vector3.UnitY);
        AddQuad(verts, tris, new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), -Vector3.UnitY);
        return Finish(verts, tris, colour);
    }

    /// <summary>A closed cylinder along the local y axis (lay it on its side for a wheel).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Rgba? colour = null)
    {
        segments = Math.Max(3, segments);
        var verts = new List<Vector3>();
        var tris = new List<int>();
        float hy = height / 2f;
        for (int i = 0; i < segments; i++)
        {
            var a = Rim(i, segments, radius);
            var b = Rim(i + 1, segments, radius);
            var lo0 = a with { Y = -hy }; var lo1 = b with { Y = -hy };
            var hi0 = a with { Y = hy }; var hi1 = b with { Y = hy };
            AddTriangleFacing(verts, tris, lo0, hi0, hi1, a + b);
            AddTriangleFacing(verts, tris, lo0, hi1, lo1, a + b);
            AddTriangleFacing(verts, tris, new(0, hy, 0), hi0, hi1, Vector3.UnitY);
            AddTriangleFacing(verts, tris, new(0, -hy, 0), lo0, lo1, -Vector3.UnitY);
        }
        return Finish(verts, tris, colour);
    }

    /// <summary>A latitude-longitude sphere with shared vertices (smooth or flat by the material).</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, Rgba? colour = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) AddFacingOut(verts, tris, a, b, c);
                if (r < rings - 1) AddFacingOut(verts, tris, b, d, c);
            }
        return Finish(verts, tris, colour);
    }

    /// <summary>
    /// A flat strip along a path, facing up, with the given full width at every point (or one width for all).
    /// Texture v runs along the strip in units of its width, u across it from 0 (left) to 1 (right).
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> path, IReadOnlyList<float> widths, bool closed, Rgba? colour = null)
    {
        if (path.Count < 2) throw new ArgumentException("a ribbon needs at least two points", nameof(path));
        if (widths.Count != 1 && widths.Count != path.Count) throw new ArgumentException("one width, or one per point", nameof(widths));
        var left = new Vector3[path.Count];
        var right = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            var side = SideAt(path, i, closed);
            float half = (widths.Count == 1 ? widths[0] : widths[i]) / 2f;
            left[i] = path[i] - side * half;
            right[i] = path[i] + side * half;
        }
        return Strip(left, right, closed, colour);
    }

    public static Mesh Ribbon(IReadOnlyList<Vector3> path, float width, bool closed, Rgba? colour = null) =>
        Ribbon(path, new[] { width }, closed, colour);

    /// <summary>A strip between two edge lines walked in the same direction; faces up when left is on the left.</summary>
    public static Mesh Strip(IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right, bool closed, Rgba? colour = null)
    {
        if (left.Count != right.Count || left.Count < 2) throw new ArgumentException("edges need the same number of points, at least two");
        int n = left.Count + (closed ? 1 : 0);
        var verts = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            int k = i % left.Count;
            if (i > 0)
            {
                int p = (i - 1) % left.Count;
                var mid = (left[k] + right[k]) / 2f - (left[p] + right[p]) / 2f;
                float width = MathF.Max(1e-3f, Vector3.Distance(left[k], right[k]));
                along += mid.Length() / width;
            }
            verts[i * 2] = left[k];
            verts[i * 2 + 1] = right[k];
            uvs[i * 2] = new Vector2(0f, along);
            uvs[i * 2 + 1] = new Vector2(1f, along);
        }
        var tris = new int[(n - 1) * 6];
        for (int i = 0; i < n - 1; i++)
        {
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            tris[i * 6] = l0; tris[i * 6 + 1] = l1; tris[i * 6 + 2] = r1;
            tris[i * 6 + 3] = l0; tris[i * 6 + 4] = r1; tris[i * 6 + 5] = r0;
        }
        return new Mesh(verts, tris, colours: colour is { } c ? Enumerable.Repeat(c, verts.Length).ToArray() : null, uvs: uvs);
    }

    /// <summary>
    /// One mesh from several coloured parts placed in the mesh's own space (a car body with its cabin and
    /// spoiler): one draw instead of one per part. Each part's colour multiplies its vertex colours.
    /// </summary>
    public static Mesh Combine(params (Mesh Mesh, Rgba Colour, Matrix4x4 Placement)[] parts)
    {
        var all = new MeshAccumulator();
        foreach (var (mesh, colour, placement) in parts) all.Add(mesh, placement, colour);
        return all.Take();
    }

    /// <summary>
    /// Builds meshes from triangle lists of any size: each mesh stays under the vertex limit, a triangle never
    /// straddles two meshes, and shared vertices are copied into each mesh that needs them.
    /// </summary>
    public static IReadOnlyList<Mesh> FromTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles,
        IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Rgba>? colours = null, IReadOnlyList<Vector2>? uvs = null,
        int maxVertices = Mesh.MaxVertices)
    {
        if (maxVertices < 3 || maxVertices > Mesh.MaxVertices) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        // Lists that fit one mesh become it as they are: renumbering a large track piece costs more than the rest of its build.
        if (vertices.Count <= maxVertices && triangles.Count % 3 == 0)
            return triangles.Count == 0 ? [] : [new Mesh([.. vertices], [.. triangles], normals is null ? null : [.. normals],
                colours is null ? null : [.. colours], uvs is null ? null : [.. uvs])];
        var result = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var v = new List<Vector3>(); var nm = new List<Vector3>(); var col = new List<Rgba>(); var uv = new List<Vector2>();
        var t = new List<int>();

        void Flush()
        {
            if (t.Count > 0)
                result.Add(new Mesh(v.ToArray(), t.ToArray(), normals is null ? null : nm.ToArray(),
                    colours is null ? null : col.ToArray(), uvs is null ? null : uv.ToArray()));
            remap.Clear(); v.Clear(); nm.Clear(); col.Clear(); uv.Clear(); t.Clear();
        }

        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(triangles[i + k])) fresh++;
            if (v.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[i + k];
                if (!remap.TryGetValue(src, out int local))
                {
                    local = v.Count;
                    remap[src] = local;
                    v.Add(vertices[src]);
                    if (normals is not null) nm.Add(normals[src]);
                    if (colours is not null) col.Add(colours[src]);
                    if (uvs is not null) uv.Add(uvs[src]);
                }
                t.Add(local);
            }
        }
        Flush();
        return result;
    }

    /// <summary>Horizontal unit vector to the right of the path at point i (x right when walking along +z).</summary>
    private static Vector3 SideAt(IReadOnlyList<Vector3> path, int i, bool closed)
    {
        int n = path.Count;
        var prev = i > 0 ? path[i - 1] : closed ? path[n - 1] : path[i];
        var next = i < n - 1 ? path[i + 1] : closed ? path[0] : path[i];
        var dir = next - prev;
        var side = new Vector3(dir.Z, 0f, -dir.X);
        float len = side.Length();
        return len > 1e-9f ? side / len : Vector3.UnitX;
    }

    private static Vector3 Rim(int i, int segments, float radius)
    {
        float a = 2f * MathF.PI * i / segments;
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    private static void AddQuad(List<Vector3> verts, List<int> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        AddTriangleFacing(verts, tris, a, b, c, outward);
        AddTriangleFacing(verts, tris, a, c, d, outward);
    }

    private static void AddTriangleFacing(List<Vector3> verts, List<int> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        int i = verts.Count;
        verts.Add(a); verts.Add(b); verts.Add(c);
        bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f;
        tris.Add(i); tris.Add(flip ? i + 2 : i + 1); tris.Add(flip ? i + 1 : i + 2);
    }

    private static void AddFacingOut(List<Vector3> verts, List<int> tris, int a, int b, int c)
    {
        var centre = (verts[a] + verts[b] + verts[c]) / 3f;
        bool flip = Vector3.Dot(Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]), centre) < 0f;
        tris.Add(a); tris.Add(flip ? c : b); tris.Add(flip ? b : c);
    }

    private static Mesh Finish(List<Vector3> verts, List<int> tris, Rgba? colour) =>
        new(verts.ToArray(), tris.ToArray(), colours: colour is { } c ? Enumerable.Repeat(c, verts.Count).ToArray() : null);
}
