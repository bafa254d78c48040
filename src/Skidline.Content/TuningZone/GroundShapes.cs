/*
 * Builds vertex and index arrays for ground surfaces and their side walls, keeping no state
 * between calls. Grid gets its upward faces from a fixed index order, while Band and Skirt accept
 * points in either direction and let AddFacing test each triangle and turn it if needed.
 */
using System.Numerics;

namespace Skidline.Content.TuningZone;

/// <summary>Triangle lists for flat and shaped ground: near-square cells of about one unit, every face up.</summary>
internal static class GroundShapes
{
    /// <summary>
    /// Each three consecutive indices form one triangle, and neighbouring triangles share vertices.
    /// </summary>
    public readonly record struct Shape(Vector3[] Vertices, int[] Triangles);

    /// <summary>A grid over a rectangle whose height at each corner comes from <paramref name="height"/>.</summary>
    public static Shape Grid(float x0, float z0, float x1, float z1, Func<float, float, float> height, float cell = 1f)
    {
        // Rounds to whole cells and stretches them to fit: a side of 10.4 with cell 1 gives 10
        // cells of 1.04. The minimum of 1 prevents a division by zero on very short sides.
        int nx = Math.Max(1, (int)MathF.Round((x1 - x0) / cell));
        int nz = Math.Max(1, (int)MathF.Round((z1 - z0) / cell));
        var verts = new Vector3[(nx + 1) * (nz + 1)];
        for (int i = 0; i <= nx; i++)
            for (int j = 0; j <= nz; j++)
            {
                float x = x0 + (x1 - x0) * i / nx, z = z0 + (z1 - z0) * j / nz;
                // Vertices run along z first, so one step in x is nz + 1 entries.
                verts[i * (nz + 1) + j] = new Vector3(x, height(x, z), z);
            }
        var tris = new List<int>(nx * nz * 6);
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                // Corners in order round the cell; with nz = 2 the first cell has a = 0, b = 1, c
                // = 4, d = 3. This order faces up only while x1 > x0 and z1 > z0.
                int a = i * (nz + 1) + j, b = a + 1, c = a + nz + 2, d = a + nz + 1;
                tris.AddRange(new[] { a, b, c, a, c, d });
            }
        return new Shape(verts, tris.ToArray());
    }

    public static Shape Flat(float x0, float z0, float x1, float z1, float y, float cell = 1f) =>
        Grid(x0, z0, x1, z1, (_, _) => y, cell);

    /// <summary>A closed band between two loops of points (outer and inner edge, same count), faces up.</summary>
    public static Shape Band(IReadOnlyList<Vector3> outer, IReadOnlyList<Vector3> inner)
    {
        // The outer loop sets the count, so the inner one must have at least as many points,
        // matched by index.
        int n = outer.Count;
        var verts = new Vector3[2 * n];
        for (int i = 0; i < n; i++)
        {
            verts[2 * i] = outer[i];
            verts[2 * i + 1] = inner[i];
        }
        var tris = new List<int>(n * 6);
        for (int i = 0; i < n; i++)
        {
            // The remainder closes the loop: with n = 4, the last segment joins vertices 6 and 7
            // back to 0 and 1.
            int o0 = 2 * i, i0 = o0 + 1, o1 = 2 * ((i + 1) % n), i1 = o1 + 1;
            AddUp(tris, verts, o0, o1, i1);
            AddUp(tris, verts, o0, i1, i0);
        }
        return new Shape(verts, tris.ToArray());
    }

    /// <summary>Vertical faces around a raised grid's edge, down to the ground, facing out.</summary>
    public static Shape Skirt(IReadOnlyList<Vector3> topEdge, float groundY, Vector3 outward)
    {
        int n = topEdge.Count;
        var verts = new Vector3[2 * n];
        for (int i = 0; i < n; i++)
        {
            verts[2 * i] = topEdge[i];
            verts[2 * i + 1] = topEdge[i] with { Y = groundY };
        }
        var tris = new List<int>();
        // The edge is open, so n points give n - 1 panels, and fewer than two give none. One
        // outward direction serves them all, so call this once per straight side.
        for (int i = 0; i + 1 < n; i++)
        {
            int t0 = 2 * i, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            AddFacing(tris, verts, t0, t1, b1, outward);
            AddFacing(tris, verts, t0, b1, b0, outward);
        }
        return new Shape(verts, tris.ToArray());
    }

    private static void AddUp(List<int> tris, Vector3[] v, int a, int b, int c) => AddFacing(tris, v, a, b, c, Vector3.UnitY);

    private static void AddFacing(List<int> tris, Vector3[] v, int a, int b, int c, Vector3 facing)
    {
        // The cross product points to the side the triangle faces; swapping b and c reverses it.
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(n, facing) >= 0f) tris.AddRange(new[] { a, b, c });
        else tris.AddRange(new[] { a, c, b });
    }
}
