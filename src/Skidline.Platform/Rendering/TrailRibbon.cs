using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.Rendering;

/// <summary>
/// A flat ribbon left behind a moving object (skid marks): while the object hangs under a parent it records a
/// point each time it has moved far enough; once detached into the world it keeps what it drew and stops.
/// </summary>
public sealed class TrailRibbon : Component
{
    public float Width = 0.12f;

    /// <summary>Distance the object must move before another point is recorded.</summary>
    public float MinPointDistance = 0.08f;

    /// <summary>Oldest points are dropped beyond this many.</summary>
    public int MaxPoints = 400;

    public Material? Material;

    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _sides = new();
    private bool _frozen;
    private Mesh? _mesh;
    private int _meshVersion = -1;

    /// <summary>Raised with every recorded point so a renderer rebuilds only when the ribbon changed.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>True once the object was detached: the mark is finished and no longer grows.</summary>
    public bool IsFrozen => _frozen;

    public bool IsRecording => !_frozen && Owner.Parent is not null;

    protected internal override void OnFirstFrame() => Record();

    protected internal override void OnFrame() => Record();

    /// <summary>Records the object's pose now if it has moved far enough (called every frame).</summary>
    public void Record()
    {
        if (_frozen) return;
        if (Owner.Parent is null)
        {
            // Detached: a trail that never drew anything stays empty, one that did keeps its shape.
            _frozen = _points.Count > 0;
            return;
        }
        var p = Transform.Position;
        if (_points.Count > 0 && Vector3.DistanceSquared(p, _points[^1]) < MinPointDistance * MinPointDistance) return;
        var right = Transform.Right;
        var side = new Vector3(right.X, 0f, right.Z);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        _points.Add(p);
        _sides.Add(side);
        if (_points.Count > Math.Max(2, MaxPoints))
        {
            _points.RemoveAt(0);
            _sides.RemoveAt(0);
        }
        Version++;
    }

    /// <summary>The ribbon as a mesh facing up, or null with fewer than two points. Cached per version.</summary>
    public Mesh? BuildMesh()
    {
        if (_points.Count < 2) return null;
        if (_meshVersion == Version && _mesh is not null) return _mesh;
        var left = new Vector3[_points.Count];
        var right = new Vector3[_points.Count];
        float half = Width / 2f;
        for (int i = 0; i < _points.Count; i++)
        {
            left[i] = _points[i] - _sides[i] * half;
            right[i] = _points[i] + _sides[i] * half;
        }
        _mesh = MeshBuilder.Strip(left, right, closed: false);
        _meshVersion = Version;
        return _mesh;
    }
}
