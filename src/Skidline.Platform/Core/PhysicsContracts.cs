using System.Numerics;

namespace Skidline.Platform.Core;

/// <summary>What a trigger or collision hook learns about the other side.</summary>
public interface ICollider
{
    SceneObject Owner { get; }
    bool IsTrigger { get; }
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>A collision as the receiving object sees it: the other collider and the contacts.</summary>
public sealed class CollisionInfo
{
    public CollisionInfo(ICollider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    public ICollider Collider { get; }
    public SceneObject Other => Collider.Owner;

    /// <summary>Velocity of the other body relative to this one, sampled before the solver ran.</summary>
    public Vector3 RelativeVelocity { get; }

    public IReadOnlyList<ContactPoint> Contacts { get; }
}
