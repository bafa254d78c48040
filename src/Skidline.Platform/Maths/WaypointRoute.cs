using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.Maths;

/// <summary>A point on a route: where it is and the unit direction the route runs there.</summary>
public readonly record struct RoutePoint(Vector3 Position, Vector3 Direction);

/// <summary>
/// A closed route through ordered waypoints. Distances wrap around the total length; positions follow the
/// waypoints linearly or on a smooth curve through them; the direction at d points toward the point at d + 0.1.
/// </summary>
public sealed class WaypointRoute : Component
{
    public List<Vector3> Waypoints = new();
    public bool Smooth = true;

    private float[] _cumulative = Array.Empty<float>();
    private Vector3[] _points = Array.Empty<Vector3>();
    private List<Vector3>? _builtList;
    private int _builtFrom = -1;

    public float Length
    {
        get { EnsureBuilt(); return _cumulative.Length == 0 ? 0f : _cumulative[^1]; }
    }

    /// <summary>Rebuilds the distance table; call after editing <see cref="Waypoints"/> in place.</summary>
    public void Rebuild() => _builtFrom = -1;

    public RoutePoint GetRoutePoint(float distance)
    {
        var p = GetRoutePosition(distance);
        var ahead = GetRoutePosition(distance + 0.1f);
        return new RoutePoint(p, MathUtil.SafeNormalize(ahead - p));
    }

    public Vector3 GetRoutePosition(float distance)
    {
        EnsureBuilt();
        int n = _points.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return _points[0];
        float length = _cumulative[^1];
        float d = length > 0f ? distance % length : 0f;
        if (d < 0f) d += length;

        // _cumulative[i] is the distance at waypoint i (with the closing waypoint n at the end).
        int lo = 0, hi = n;
        while (lo < hi - 1)
        {
            int mid = (lo + hi) / 2;
            if (_cumulative[mid] <= d) lo = mid; else hi = mid;
        }
        float segment = _cumulative[lo + 1] - _cumulative[lo];
        float t = segment > 0f ? (d - _cumulative[lo]) / segment : 0f;
        var p1 = _points[lo];
        var p2 = _points[(lo + 1) % n];
        if (!Smooth) return Vector3.Lerp(p1, p2, t);
        var p0 = _points[(lo - 1 + n) % n];
        var p3 = _points[(lo + 2) % n];
        return CatmullRom(p0, p1, p2, p3, t);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private void EnsureBuilt()
    {
        if (ReferenceEquals(_builtList, Waypoints) && _builtFrom == Waypoints.Count) return;
        _builtList = Waypoints;
        _points = Waypoints.ToArray();
        int n = _points.Length;
        _cumulative = n == 0 ? Array.Empty<float>() : new float[n + 1];
        for (int i = 0; i < n; i++)
            _cumulative[i + 1] = _cumulative[i] + Vector3.Distance(_points[i], _points[(i + 1) % n]);
        _builtFrom = n;
    }
}
