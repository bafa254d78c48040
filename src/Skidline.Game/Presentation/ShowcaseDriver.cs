using System.Numerics;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Game.Presentation;

/// <summary>
/// Moves a showcase car round the route at a steady pace, in physics steps like a real car, spinning its
/// wheels: a prop for the renderer's demo with no physics, not a driving model.
/// </summary>
public sealed class ShowcaseDriver : Component
{
    public WaypointRoute? Route;
    public float Speed = 6f;
    public float Distance;

    /// <summary>Sideways offset from the route's centre line (positive: right).</summary>
    public float Lane;
    public float WheelRadius = 0.13f;

    private readonly List<Transform> _wheels = new();
    private AudioSource? _engine;
    private float _wheelAngle;

    protected override void OnFirstFrame()
    {
        foreach (var o in Owner.SelfAndDescendants())
            if (o.Name.StartsWith("Wheel", StringComparison.Ordinal)) _wheels.Add(o.Transform);
        _engine = GetComponentInChildren<AudioSource>();
        Place();
    }

    protected override void OnPhysicsStep()
    {
        Distance += Speed * Time.DeltaTime;
        _wheelAngle = (_wheelAngle + Speed * Time.DeltaTime / WheelRadius * MathUtil.Rad2Deg) % 360f;
        Place();
        if (_engine.Exists()) _engine!.Pitch = 0.8f + Speed * 0.05f;
    }

    /// <summary>Puts the car at its distance along the route, in its lane, facing along the route.</summary>
    public void Place()
    {
        if (Route is null || Route.Length <= 0f) return;
        var here = Route.GetRoutePoint(Distance);
        var dir = MathUtil.SafeNormalize(new Vector3(here.Direction.X, 0f, here.Direction.Z));
        if (dir == Vector3.Zero) return;
        var side = new Vector3(dir.Z, 0f, -dir.X);
        Transform.SetPositionAndRotation(here.Position + side * Lane, MathUtil.LookRotation(dir));
        foreach (var w in _wheels) w.LocalRotation = MathUtil.Euler(_wheelAngle, 0f, 90f);
    }
}
