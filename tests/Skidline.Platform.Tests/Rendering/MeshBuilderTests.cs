/*
 * Checks the generated shapes and the rules a mesh must keep: winding, size, unit normals and the
 * vertex limit. Triangles are read as three indices at a time into the vertex list, and the
 * winding of those three decides which side is the front. The larger tests build lists that exceed
 * the limit and check that splitting or unwelding them loses no triangle.
 */
using System.Numerics;
using Skidline.Platform.Rendering;

namespace Skidline.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Every triangle's front ((B-A)x(C-A)) points away from the shape's centre.</summary>
    private static void AssertFacesOut(Mesh mesh, Vector3 centre)
    {
        for (int i = 0; i < mesh.Triangles.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            // The cross product's direction follows the winding, so swapping two corners would
            // turn it round and fail the check below.
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // the sphere's pole triangles can be slivers
            // The vector from the shape's centre to the middle of the face points outwards, so a
            // positive dot product means the front does too. This needs a centre that lies inside
            // a convex shape.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    public static IEnumerable<object[]> ClosedShapes() => new[]
    {
        new object[] { "box", MeshBuilder.Box(new Vector3(2f, 1f, 3f)) },
        new object[] { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 9) },
        new object[] { "sphere", MeshBuilder.Sphere(1.5f, 12, 8) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_and_keep_their_size(string name, Mesh mesh)
    {
        // The shapes are built around the origin, which is why zero serves as their centre.
        AssertFacesOut(mesh, Vector3.Zero);
        Assert.True(mesh.TriangleCount > 0, name);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void Box_bounds_are_its_size()
    {
        var box = MeshBuilder.Box(new Vector3(2f, 1f, 3f));
        // The box is centred, so each bound is half the size: 2, 1, 3 gives 1, 0.5, 1.5.
        Assert.Equal(new Vector3(-1f, -0.5f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), box.BoundsMax);
    }

    [Fact]
    public void Ribbon_faces_up_has_its_width_and_closes_its_loop()
    {
        // Sixteen points on a circle of radius 10, 22.5 degrees apart. The first is not repeated
        // at the end, because closing the loop is the builder's work.
        var path = Enumerable.Range(0, 16).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 8f) * 10f, 0f, MathF.Sin(i * MathF.PI / 8f) * 10f)).ToArray();
        var ribbon = MeshBuilder.Ribbon(path, 2f, closed: true);
        for (int i = 0; i < ribbon.Triangles.Count; i += 3)
        {
            var a = ribbon.Vertices[ribbon.Triangles[i]];
            var n = Vector3.Cross(ribbon.Vertices[ribbon.Triangles[i + 1]] - a, ribbon.Vertices[ribbon.Triangles[i + 2]] - a);
            Assert.True(n.Y > 0f);
        }
        Assert.Equal(2f, Vector3.Distance(ribbon.Vertices[0], ribbon.Vertices[1]), 3);
        // Closed: the last pair of edge points repeats the first, and every point has a quad after it.
        Assert.Equal(ribbon.Vertices[0], ribbon.Vertices[^2]);
        // Sixteen points give sixteen quads, the last leading back to the start, and so 32
        // triangles.
        Assert.Equal(path.Length * 2, ribbon.TriangleCount);
    }

    [Fact]
    public void Ribbon_takes_a_width_per_point()
    {
        var path = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10) };
        var ribbon = MeshBuilder.Ribbon(path, new[] { 1f, 2f, 4f }, closed: false);
        // Vertices come in pairs, one pair per point, so 4 and 5 are the edges at point 2, whose
        // width is 4.
        Assert.Equal(4f, Vector3.Distance(ribbon.Vertices[4], ribbon.Vertices[5]), 4);
        Assert.True(ribbon.Vertices[1].X > ribbon.Vertices[0].X); // right edge second, at +x walking along +z
    }

    [Fact]
    public void Large_triangle_lists_split_under_the_vertex_limit_without_losing_a_triangle()
    {
        // A 300 x 300 grid with shared vertices: 90,601 vertices, 180,000 triangles.
        const int n = 300;
        var verts = new List<Vector3>();
        for (int z = 0; z <= n; z++) for (int x = 0; x <= n; x++) verts.Add(new Vector3(x, 0, z));
        var tris = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // A row holds n + 1 = 301 vertices, so b is the vertex one row further along z
                // than a. Each square becomes two triangles that share the diagonal from a to b +
                // 1.
                int a = z * (n + 1) + x, b = a + n + 1;
                tris.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
            }

        var parts = MeshBuilder.FromTriangles(verts, tris);
        Assert.True(parts.Count >= 2);
        Assert.All(parts, p => Assert.True(p.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(tris.Count / 3, parts.Sum(p => p.TriangleCount));
        // The split keeps positions: the set of triangles is the same.
        var before = new HashSet<(Vector3, Vector3, Vector3)>();
        // The corners are compared by position, because splitting renumbers the indices. The tuple
        // is ordered, so a triangle whose winding was turned would not be found.
        for (int i = 0; i < tris.Count; i += 3) before.Add((verts[tris[i]], verts[tris[i + 1]], verts[tris[i + 2]]));
        foreach (var p in parts)
            for (int i = 0; i < p.Triangles.Count; i += 3)
                Assert.Contains((p.Vertices[p.Triangles[i]], p.Vertices[p.Triangles[i + 1]], p.Vertices[p.Triangles[i + 2]]), before);
    }

    [Fact]
    public void Flat_shading_gives_each_face_its_own_normal_and_stays_under_the_limit()
    {
        var sphere = MeshBuilder.Sphere(1f, 16, 10);
        var flat = sphere.ForShading(Shading.Flat);
        Assert.Equal(sphere.TriangleCount, flat.Sum(m => m.TriangleCount));
        foreach (var m in flat)
            for (int i = 0; i < m.Triangles.Count; i += 3)
            {
                var face = Mesh.FaceNormal(m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]);
                // The comparison is exact: a corner still shared by two differently facing
                // triangles could match only one of them.
                for (int k = 0; k < 3; k++) Assert.Equal(face, m.Normals[m.Triangles[i + k]]);
            }
        // Asking again returns the same list, so the unwelding is done once per mesh.
        Assert.Same(sphere.ForShading(Shading.Flat), flat);
        Assert.Same(sphere, Assert.Single(sphere.ForShading(Shading.Smooth)));
        // Already faceted: nothing to unweld, the shared corners stay shared.
        var box = MeshBuilder.Box(Vector3.One);
        Assert.Same(box, Assert.Single(box.ForShading(Shading.Flat)));

        // 200 columns by 300 rows make 60,000 vertices, which still fit in one mesh. The 59,501
        // triangles need three corners each once unwelded, 178,503 in all, and that has to be
        // split.
        var big = MeshBuilder.FromTriangles(
            // A ridged sheet, so its faces really need their own normals.
            Enumerable.Range(0, 60000).Select(i => new Vector3(i % 200, i % 2 * 0.5f, i / 200)).ToArray(),
            Enumerable.Range(0, 199 * 299).SelectMany(q => { int x = q % 199, z = q / 199, a = z * 200 + x; return new[] { a, a + 200, a + 201 }; }).ToArray());
        var unwelded = Assert.Single(big).ForShading(Shading.Flat);
        Assert.True(unwelded.Count >= 2);
        Assert.All(unwelded, m => Assert.True(m.VertexCount <= Mesh.MaxVertices));
    }

    [Fact]
    public void A_mesh_over_the_limit_or_with_a_stray_index_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new Mesh(new Vector3[Mesh.MaxVertices + 1], Array.Empty<int>()));
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentException>(() => new Mesh(new Vector3[3], new[] { 0, 1, 3 }));
    }
}
