/*
 * Keeps a smoothed heading and, on each physics step, puts the object Distance behind and Height
 * above the target along it, then aims just above the target.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Content.Showcase;

/// <summary>Follows a car from behind and above with a softened heading, moving in physics steps like the race cameras.</summary>
public sealed class ShowcaseChaseCamera : Component
{
    public Transform? Target;
    public float Distance = 3.4f;
    public float Height = 1.5f;
    public float HeadingDamping = 3f;

    /// <summary>
    /// In degrees; NaN means no heading yet, so the first Follow with a live target takes its yaw
    /// at once instead of swinging round from zero.
    /// </summary>
    private float _heading = float.NaN;

    protected override void OnFirstFrame() => Follow(1f);

    protected override void OnPhysicsStep() => Follow(HeadingDamping * Time.DeltaTime);

    private void Follow(float blend)
    {
        if (Target is null || !Target.Owner.Exists()) return;
        float wanted = Target.EulerAngles.Y;
        _heading = float.IsNaN(_heading) ? wanted : MathUtil.LerpAngle(_heading, wanted, blend);
        float rad = _heading * MathUtil.Deg2Rad;
        var back = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * Distance;
        Transform.Position = Target.Position - back + Vector3.UnitY * Height;
        Transform.LookAt(Target.Position + Vector3.UnitY * 0.35f);
    }
}
