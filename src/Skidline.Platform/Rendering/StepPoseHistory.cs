using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.Rendering;

/// <summary>
/// Remembers the world pose of every root object and every camera at the end of each physics step, so drawing
/// can blend from the step before to the last one. Things moved only in physics steps (bodies, follow cameras)
/// then glide at any frame rate; anything moved since the last step is drawn where it is.
/// </summary>
public sealed class StepPoseHistory : IEngineSystem, IPoseHistory
{
    /// <summary>Moves longer than this in one step are jumps (respawns, placement) and are not blended.</summary>
    public const float DefaultSnapDistance = 8f;

    public float SnapDistance = DefaultSnapDistance;

    private readonly Dictionary<SceneObject, Entry> _poses = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _stale = new();
    private long _step;

    private struct Entry
    {
        public Vector3 PreviousPosition, CurrentPosition;
        public Quaternion PreviousRotation, CurrentRotation;
        public long Step;
        public bool HasPrevious;
    }

    void IEngineSystem.PhysicsStep(Engine engine, float step)
    {
        _step++;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf) continue;
            Record(root);
            RecordCameras(root);
        }
        if (_poses.Count > 0 && _step % 50 == 0) DropStale();
    }

    void IEngineSystem.ObjectDestroyed(Engine engine, SceneObject obj) => _poses.Remove(obj);

    public bool TryGetPreviousPose(SceneObject obj, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (!_poses.TryGetValue(obj, out var e) || !e.HasPrevious || e.Step != _step) return false;
        var t = obj.Transform;
        // Moved after the last step (a frame call placed it): draw it where it is.
        if (t.Position != e.CurrentPosition || t.Rotation != e.CurrentRotation) return false;
        if (Vector3.DistanceSquared(e.PreviousPosition, e.CurrentPosition) > SnapDistance * SnapDistance) return false;
        position = e.PreviousPosition;
        rotation = e.PreviousRotation;
        return true;
    }

    private void RecordCameras(SceneObject obj)
    {
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<Camera>() is not null) Record(child);
            RecordCameras(child);
        }
    }

    private void Record(SceneObject obj)
    {
        var t = obj.Transform;
        _poses.TryGetValue(obj, out var e);
        bool continuous = e.Step == _step - 1 && e.Step != 0;
        e.PreviousPosition = continuous ? e.CurrentPosition : t.Position;
        e.PreviousRotation = continuous ? e.CurrentRotation : t.Rotation;
        e.HasPrevious = continuous;
        e.CurrentPosition = t.Position;
        e.CurrentRotation = t.Rotation;
        e.Step = _step;
        _poses[obj] = e;
    }

    private void DropStale()
    {
        _stale.Clear();
        foreach (var (obj, e) in _poses)
            if (e.Step < _step - 1) _stale.Add(obj);
        foreach (var obj in _stale) _poses.Remove(obj);
    }
}
