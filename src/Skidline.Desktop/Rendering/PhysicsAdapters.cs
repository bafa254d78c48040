using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Rendering;

namespace Skidline.Desktop.Rendering;

/// <summary>Rigid bodies' poses before the last physics step, so the renderer can blend them.</summary>
internal sealed class RigidBodyPoses : IPoseHistory
{
    private const float SnapDistance = StepPoseHistory.DefaultSnapDistance;

    public bool TryGetPreviousPose(SceneObject obj, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (obj.GetComponent<RigidBody>() is not { Enabled: true } body) return false;
        position = body.PreviousPosition;
        rotation = body.PreviousRotation;
        return Vector3.DistanceSquared(position, obj.Transform.Position) <= SnapDistance * SnapDistance;
    }
}

/// <summary>Where the ground is under a blob shadow: a short ray down that passes through the caster's own body.</summary>
internal static class ShadowGround
{
    /// <summary>With nothing solid below (a scene without ground colliders) the shadow lies where its object is.</summary>
    public static void Find(PhysicsWorld? world, SceneObject caster, Vector3 from, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        point = from;
        normal = Vector3.UnitY;
        if (world is null) return;
        var start = from + Vector3.UnitY * 0.25f;
        if (!world.Raycast(start, -Vector3.UnitY, out var hit, maxDistance + 0.25f, ignore: caster.GetComponentInParent<RigidBody>()))
            return;
        point = hit.Point;
        normal = hit.Normal == Vector3.Zero ? Vector3.UnitY : hit.Normal;
    }
}
