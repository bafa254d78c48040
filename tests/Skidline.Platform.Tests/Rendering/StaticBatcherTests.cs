/*
 * Checks how separate mesh draws are merged into larger batches for static scenery. Parts go in
 * with a world matrix and a material, and come out as meshes in world space with the material's
 * colour written into the vertices. Parts share a batch only when look, layer and patch of ground
 * agree, and a part longer than a patch may be cut. Triangle counts are compared before and after,
 * so losses and doubles show.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// The scene object is there only to carry a renderer; mesh, material, matrix and layer are
    /// given directly.
    /// </summary>
    private static MeshDraw Draw(Mesh mesh, Material material, Matrix4x4 world, int layer = 0) =>
        new(new SceneObject("Part").AddComponent<MeshRenderer>(), mesh, material, world, layer);

    [Fact]
    public void Parts_of_one_look_merge_in_world_space_with_their_colours_baked_in()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var red = new Material(new Rgba(1f, 0f, 0f));
        var green = new Material(new Rgba(0f, 1f, 0f));
        var parts = new[]
        {
            Draw(box, red, Matrix4x4.CreateTranslation(2f, 0f, 0f)),
            Draw(box, green, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 0f, 5f)),
        };
        var batch = Assert.Single(StaticBatcher.Build(parts));
        var merged = batch.Mesh;
        Assert.Equal(box.TriangleCount * 2, merged.TriangleCount);
        // The first box covers x 1.5 to 2.5. The second is scaled before it is moved, so it covers
        // -1 to 1 in x and y and 4 to 6 in z. The bounds enclose both.
        Assert.Equal(new Vector3(-1f, -1f, -0.5f), merged.BoundsMin);
        Assert.Equal(new Vector3(2.5f, 1f, 6f), merged.BoundsMax);
        Assert.Contains(new Rgba(1f, 0f, 0f), merged.Colours!);
        Assert.Contains(new Rgba(0f, 1f, 0f), merged.Colours!);
        // The colours now sit in the vertices, so a batch colour other than white would tint them
        // a second time.
        Assert.Equal(Rgba.White, batch.Material.Colour);
    }

    [Fact]
    public void Different_looks_layers_and_far_apart_parts_stay_apart()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var plain = new Material();
        var glowing = new Material { Unlit = true };
        var parts = new[]
        {
            Draw(box, plain, Matrix4x4.Identity),
            Draw(box, glowing, Matrix4x4.Identity),
            Draw(box, plain, Matrix4x4.Identity, layer: 3),
            Draw(box, plain, Matrix4x4.CreateTranslation(StaticBatcher.CellSize * 3f, 0f, 0f)),
        };
        // Each of the last three parts differs from the first in one respect only, so four batches
        // mean that each difference counts by itself.
        Assert.Equal(4, StaticBatcher.Build(parts).Count);
    }

    [Fact]
    public void Mirrored_parts_keep_their_fronts_outside_and_batches_respect_the_vertex_limit()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // A negative scale turns the winding round, so the batcher must swap corners back or the
        // box would be seen from inside.
        var mirrored = Draw(box, new Material(), Matrix4x4.CreateScale(-1f, 1f, 1f));
        var mesh = Assert.Single(StaticBatcher.Build(new[] { mirrored })).Mesh;
        for (int i = 0; i < mesh.Triangles.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var n = Vector3.Cross(mesh.Vertices[mesh.Triangles[i + 1]] - a, mesh.Vertices[mesh.Triangles[i + 2]] - a);
            var centre = (a + mesh.Vertices[mesh.Triangles[i + 1]] + mesh.Vertices[mesh.Triangles[i + 2]]) / 3f;
            // The box stays centred on the origin, so a face's middle is also its outward
            // direction.
            Assert.True(Vector3.Dot(n, centre) > 0f);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[i]], centre) > 0f);
        }

        // Fifty boxes within five units, each with its own material object of the same look. The
        // vertex limit is what forces more than one batch.
        var many = Enumerable.Range(0, 50).Select(i => Draw(box, new Material(), Matrix4x4.CreateTranslation(i * 0.1f, 0f, 0f))).ToArray();
        var batches = StaticBatcher.Build(many, maxVertices: 100);
        Assert.True(batches.Count > 1);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= 100));
        Assert.Equal(50 * box.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
    }

    [Fact]
    public void A_part_reaching_over_many_patches_is_cut_along_them_without_losing_or_doubling_triangles()
    {
        // A long strip of ground along x, like a straight of road: a quad every two metres over five patches.
        float length = StaticBatcher.CellSize * 5f;
        var strip = MeshBuilder.Box(new Vector3(length, 0.2f, 4f));
        // The 81 points run from 0.5 to length - 0.5, which gives 80 quads with no end on the
        // outer patch borders.
        var road = MeshBuilder.Ribbon(Enumerable.Range(0, 81).Select(i => new Vector3(i * (length - 1f) / 80f + 0.5f, 0f, 1f)).ToArray(), 4f, closed: false);
        var parts = new[] { Draw(road, new Material(new Rgba(0.3f, 0.3f, 0.3f), Shading.Smooth), Matrix4x4.Identity) };

        var batches = StaticBatcher.Build(parts);

        Assert.Equal(5, batches.Count);
        Assert.Equal(road.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
        // Triangles are kept whole, so a patch's mesh may stick out by about one quad, hence the
        // extra 2.
        Assert.All(batches, b => Assert.True(b.Mesh.BoundsMax.X - b.Mesh.BoundsMin.X <= StaticBatcher.CellSize + 2f));
        Assert.All(batches, b => Assert.All(b.Mesh.Colours!, c => Assert.Equal(new Rgba(0.3f, 0.3f, 0.3f), c)));
        // Only the vertices a patch's triangles use travel with them.
        Assert.True(batches.Sum(b => b.Mesh.VertexCount) < road.VertexCount + 5 * 4);
        // At a tenth of its size the strip is half a cell long in the world and stays in one
        // piece, although its mesh is five cells long and it lies on both sides of x = 0.
        Assert.Single(StaticBatcher.Build(new[] { Draw(strip, new Material(), Matrix4x4.CreateScale(0.1f)) }));
    }
}
