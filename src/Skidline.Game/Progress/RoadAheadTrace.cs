using System.Globalization;
using System.Numerics;
using Skidline.Game.Ai;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Game.Progress;

/// <summary>
/// Beside the lap counter, while the game writes its trace: ten times a second, for each human player,
/// where the road goes as the driver sees it (the bend ahead relative to the car's heading, how far off the
/// middle the car is) with its speed and lap, so a script can drive the car as a player would.
/// </summary>
public sealed class RoadAheadTrace : Component
{
    /// <summary>How far ahead along the route the driver looks, in route units.</summary>
    public const float LookAhead = 3f;

    public const float Interval = 0.1f;

    public LapCounter? lapCounter;
    private float _next;

    protected override void OnFirstFrame() => lapCounter ??= GetComponent<LapCounter>();

    protected override void OnFrame()
    {
        if (!Engine.Trace.IsOn || lapCounter is not { InitDone: true } laps || Time.Now < _next) return;
        _next = (float)Time.Now + Interval;
        for (int slot = 0; slot < 2 && slot < laps.car.Count; slot++)
        {
            if (laps.car[slot] is not { Track: { } route } follow || laps.carController[slot] is not { } car) continue;
            // Computer cars (a car whose driver is on, the autopilot included) see nothing a script needs.
            if (!follow.Exists() || car.b_AutoAcceleration || car.GetComponent<CarAI>() is { Enabled: true }) continue;
            var t = car.Transform;
            var here = route.GetRoutePoint(follow.progressDistance);
            var ahead = route.GetRoutePosition(follow.progressDistance + LookAhead) - t.Position;
            // Degrees to turn from the heading to the road ahead on the ground: + to the right, - to the left.
            float bend = MathUtil.SignedAngle(new Vector3(t.Forward.X, 0f, t.Forward.Z), new Vector3(ahead.X, 0f, ahead.Z), Vector3.UnitY);
            var side = Vector3.Cross(Vector3.UnitY, here.Direction);
            float off = Vector3.Dot(t.Position - here.Position, side);
            float speed = car.rb?.Velocity.Length() ?? 0f;
            Engine.Trace.Write("drive", string.Create(CultureInfo.InvariantCulture,
                $"player {car.playerNumber} bend {bend:0.0} off {off:0.00} speed {speed:0.00} lap {follow.iLapCounter} progress {follow.progressDistance:0.0} up {t.Up.Y:0.00}"));
        }
    }
}
