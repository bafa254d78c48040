using System.Numerics;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tracks;

/// <summary>
/// Triangles of one generated track object, in coordinates local to <see cref="Origin"/> so that each piece
/// culls on its own. Solid pieces also become a static collider tagged with <see cref="Tag"/>.
/// </summary>
public sealed class MeshPiece(string name, string tag, Vector3 origin, bool solid, int minimumQuality = 0)
{
    public string Name { get; } = name;
    public string Tag { get; } = tag;
    public Vector3 Origin { get; } = origin;
    public bool Solid { get; } = solid;

    /// <summary>The lowest graphics quality level that draws the piece (optional scenery).</summary>
    public int MinimumQuality { get; } = minimumQuality;
    public List<Vector3> Vertices { get; } = new();
    public List<int> Triangles { get; } = new();
    public List<Rgba> Colours { get; } = new();

    public int TriangleCount => Triangles.Count / 3;

    public int Vertex(Vector3 world, Rgba colour)
    {
        Vertices.Add(world - Origin);
        Colours.Add(colour);
        return Vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>A quad a-b-c-d walked so that (b-a)x(d-a) is its front; each quad keeps its own colour.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba colour)
    {
        int ia = Vertex(a, colour), ib = Vertex(b, colour), ic = Vertex(c, colour), id = Vertex(d, colour);
        Triangle(ia, ib, id);
        Triangle(ib, ic, id);
    }

    /// <summary>Copies a generated mesh in, moved and turned into place.</summary>
    public void Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        int start = Vertices.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = Vector3.Transform(mesh.Vertices[i] * scale, rotation) + position;
            Vertex(v, mesh.Colours is { } c ? c[i] : Rgba.White);
        }
        foreach (int t in mesh.Triangles) Triangles.Add(start + t);
    }
}
