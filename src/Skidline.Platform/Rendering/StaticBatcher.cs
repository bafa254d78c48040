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
            var builder = new MeshAccumulator();
            foreach (var d in list)
                foreach (var piece in d.Mesh.ForShading(d.Material.Shading))
                {
                    if (builder.HasContent && builder.VertexCount + piece.VertexCount > maxVertices)
                        batches.Add(new StaticBatch(builder.Take(), material, look.Layer));
                    builder.Add(piece, d.World, d.Material.Colour);
                }
            if (builder.HasContent) batches.Add(new StaticBatch(builder.Take(), material, look.Layer));
        }
        return batches;
    }
}
