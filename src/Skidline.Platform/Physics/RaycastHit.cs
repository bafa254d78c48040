using System.Numerics;

namespace Skidline.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(float Distance, Vector3 Point, Vector3 Normal, Collider Collider);

/// <summary>Bit masks over the 32 layers.</summary>
public static class LayerMask
{
    public const int All = ~0;
}
