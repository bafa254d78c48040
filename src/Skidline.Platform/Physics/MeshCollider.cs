using System.Numerics;

namespace Skidline.Platform.Physics;

/// <summary>
/// A static triangle mesh in the object's own axes (track surfaces, walls). Triangles collide from their
/// front only: (B - A) x (C - A) points out of the surface, up for a road.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = Array.Empty<Vector3>();

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices = Array.Empty<int>();

    internal override ShapePart CreateShape(Vector3 scale) =>
        throw new NotSupportedException("a mesh collider is built as a static mesh, not as a body part");

    internal override Vector3 UnitInertia(Vector3 scale) => Vector3.One;

    internal override float Volume(Vector3 scale) => 0f;
}
