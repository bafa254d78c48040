using System.Numerics;
using Skidline.Platform.Rendering;

namespace Skidline.Desktop.Rendering;

/// <summary>A unit sphere painted from deep blue overhead to a pale haze at the horizon (the fog colour).</summary>
internal static class SkyDome
{
    private static readonly Rgba Zenith = new(0.25f, 0.50f, 0.92f);
    private static readonly Rgba Horizon = new(0.74f, 0.84f, 0.95f);
    private static readonly Rgba Below = new(0.64f, 0.72f, 0.80f);

    public static Mesh Build()
    {
        var sphere = MeshBuilder.Sphere(1f, segments: 24, rings: 16);
        var colours = new Rgba[sphere.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            float y = sphere.Vertices[i].Y;
            colours[i] = y >= 0f ? Rgba.Lerp(Horizon, Zenith, MathF.Pow(y, 0.55f)) : Rgba.Lerp(Horizon, Below, MathF.Min(1f, -y * 4f));
        }
        return new Mesh(sphere.Vertices.ToArray(), sphere.Triangles.ToArray(), sphere.Normals.ToArray(), colours);
    }
}
