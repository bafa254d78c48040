using System.Numerics;
using Skidline.Game.Race;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Game.Vehicle;

/// <summary>
/// Tracks how far its car has come along the track route, asks the race session for the next lap when the
/// progress passes the route's end, and keeps the car's route target a little ahead of that progress,
/// turned along the route.
/// </summary>
public sealed class CarPathFollow : Component
{
    /// <summary>How far ahead of the progress the route target runs, in route units.</summary>
    public const float TargetLead = 1.45f;

    /// <summary>
    /// Farthest a car may be from its progress point for the progress to follow it: farther off, the car is
    /// on another part of the route (driving the wrong way past it, or where the track passes close to
    /// itself), and the progress waits for it to come back. Tracks set it from their road and verge widths.
    /// </summary>
    public float progressReach = 12f;

    public Transform? target;
    public float progressDistance;
    public WaypointRoute? Track;
    public RoutePoint progressPoint;
    public int iLapCounter = 1;

    private bool pathExist;
    private RaceSession? _session;

    protected override void OnFirstFrame()
    {
        if (GetComponent<CarController>() is { } car && Engine.Find(ObjectNames.RouteTarget(car.playerNumber)) is { } t)
            target = t.Transform;
        if (Engine.Find(ObjectNames.TrackPath)?.GetComponent<WaypointRoute>() is { } route) Track = route;
        pathExist = Track is not null && Track.Waypoints.Count > 0;
    }

    protected override void OnFrame() => UpdateProgress();

    /// <summary>One progress update; runs every frame, paused or not.</summary>
    public void UpdateProgress()
    {
        if (Track is null || !pathExist) return;
        progressPoint = Track.GetRoutePoint(progressDistance);
        if (target is not null && target.Owner.Exists())
        {
            target.Position = Track.GetRoutePosition(progressDistance + TargetLead);
            var here = progressPoint.Direction;
            if (here != Vector3.Zero) target.Rotation = MathUtil.LookRotation(here, Vector3.UnitY);
        }
        var gap = progressPoint.Position - Transform.Position;
        if (Vector3.Dot(gap, progressPoint.Direction) < 0f && gap.LengthSquared() <= progressReach * progressReach)
            progressDistance += gap.Length() * 0.5f;

        // A route of zero length has no laps to count (and dividing by it would make NaN).
        float length = Track.Length;
        var session = _session ??= RaceSession.Of(Engine);
        if (length > 0f && progressDistance / length > 1f)
        {
            iLapCounter = session.CountLap(Owner, iLapCounter);
            progressDistance %= length;
        }
        session.ReportProgress(Owner, progressDistance);
    }
}
