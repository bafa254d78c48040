using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;

namespace Skidline.Platform.Rendering;

/// <summary>A mesh to draw this frame with its world matrix (row vectors: v * World).</summary>
public readonly record struct MeshDraw(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 World, int Layer);

/// <summary>A camera with the world matrix of its (blended) pose.</summary>
public readonly record struct CameraDraw(Camera Camera, Matrix4x4 World)
{
    public Vector3 Position => World.Translation;
    public Vector3 Forward => Vector3.Normalize(new Vector3(World.M31, World.M32, World.M33));
    public Vector3 Up => Vector3.Normalize(new Vector3(World.M21, World.M22, World.M23));
    public Vector3 Right => Vector3.Normalize(new Vector3(World.M11, World.M12, World.M13));

    /// <summary>World to view space (x right, y up, z forward), ignoring the camera's scale.</summary>
    public Matrix4x4 View()
    {
        Vector3 r = Right, u = Up, f = Forward, p = Position;
        // The inverse of an orthonormal pose: the transposed rotation, then the position moved back.
        return new Matrix4x4(
            r.X, u.X, f.X, 0f,
            r.Y, u.Y, f.Y, 0f,
            r.Z, u.Z, f.Z, 0f,
            -Vector3.Dot(r, p), -Vector3.Dot(u, p), -Vector3.Dot(f, p), 1f);
    }
}

/// <summary>
/// Everything a frame draws, gathered in one walk of the active scene: world matrices with physics poses
/// blended between steps, renderers filtered by the quality level's scenery detail, cameras in depth order.
/// </summary>
public sealed class RenderList
{
    public List<CameraDraw> Cameras { get; } = new();
    public List<MeshDraw> Meshes { get; } = new();

    /// <summary>
    /// Opaque renderers to merge (see <see cref="StaticBatcher"/>), in scene order: those marked static, and
    /// those that have kept the same pose for <see cref="StillFramesToMerge"/> frames away from any rigid body.
    /// </summary>
    public List<MeshDraw> StaticMeshes { get; } = new();

    /// <summary>
    /// Frames an unmarked renderer must stay put before it is merged with the scenery (0: never). One that
    /// moves or disappears once merged is drawn on its own from then on, so nothing that moves now and then
    /// makes the batches rebuild over and over.
    /// </summary>
    public int StillFramesToMerge { get; set; } = 90;
    public List<(BlobShadow Shadow, Matrix4x4 World)> Shadows { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    public List<TrailRibbon> Trails { get; } = new();

    private readonly Dictionary<MeshRenderer, Stillness> _still = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();
    private long _collects;

    private sealed class Stillness
    {
        public Matrix4x4 World;
        public Mesh? Mesh;
        public Material? Material;
        public Rgba Colour;
        public Texture? Texture;
        public int Frames;
        public long Seen;
        public bool Merged;
        public bool Never;
    }

    /// <summary>Gathers the scene. History and blend factor come from the physics (null: draw live poses).</summary>
    public void Collect(Engine engine, int sceneryDetail, IPoseHistory? history, float blend)
    {
        Cameras.Clear(); Meshes.Clear(); StaticMeshes.Clear(); Shadows.Clear(); Particles.Clear(); Trails.Clear();
        _collects++;
        blend = Math.Clamp(blend, 0f, 1f);
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], Matrix4x4.Identity, false, sceneryDetail, history, blend);
        Cameras.Sort((a, b) => a.Camera.Depth.CompareTo(b.Camera.Depth));
        ForgetMissing(sceneryDetail);
    }

    /// <summary>Whether a renderer not marked static is merged this frame (it has been still long enough).</summary>
    private bool StillEnough(MeshRenderer r, Mesh mesh, Material material, Matrix4x4 world)
    {
        if (StillFramesToMerge <= 0) return false;
        if (!_still.TryGetValue(r, out var st))
        {
            st = new Stillness
            {
                World = world, Mesh = mesh, Material = material, Colour = material.Colour, Texture = material.Texture,
                Never = r.Owner.GetComponentInParent<RigidBody>() is not null,
            };
            _still[r] = st;
        }
        st.Seen = _collects;
        if (st.Never) return false;
        // Merged parts carry their colour in the merged mesh: a new pose, mesh or look counts as a change.
        if (world != st.World || mesh != st.Mesh || material != st.Material || material.Colour != st.Colour || material.Texture != st.Texture)
        {
            st.World = world;
            st.Mesh = mesh;
            st.Material = material;
            st.Colour = material.Colour;
            st.Texture = material.Texture;
            st.Frames = 0;
            if (st.Merged) { st.Merged = false; st.Never = true; }
            return false;
        }
        // Promotions wait for a common beat so the batches are rebuilt at most once per interval.
        if (!st.Merged && ++st.Frames >= StillFramesToMerge && _collects % StillFramesToMerge == 0) st.Merged = true;
        return st.Merged;
    }

    /// <summary>Merged renderers that were not drawn this frame leave the merge for good (hidden by the quality level: until next time).</summary>
    private void ForgetMissing(int detail)
    {
        _gone.Clear();
        foreach (var (r, st) in _still)
        {
            if (st.Seen == _collects) continue;
            if (r.IsDestroyed) { _gone.Add(r); continue; }
            if (!st.Merged) continue;
            st.Merged = false;
            st.Frames = 0;
            if (r.MinimumQuality <= detail) st.Never = true;
        }
        foreach (var r in _gone) _still.Remove(r);
    }

    private void Walk(SceneObject obj, Matrix4x4 parent, bool hasParent, int detail, IPoseHistory? history, float blend)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var world = WorldMatrix(obj, parent, hasParent, history, blend);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r when r.Visible && r.Mesh is { } mesh && r.Material is { } material && r.MinimumQuality <= detail:
                    bool merge = !material.Transparent && (r.Static || StillEnough(r, mesh, material, world));
                    (merge ? StaticMeshes : Meshes).Add(new MeshDraw(r, mesh, material, world, obj.Layer));
                    break;
                case Camera cam:
                    Cameras.Add(new CameraDraw(cam, world));
                    break;
                case BlobShadow s:
                    Shadows.Add((s, world));
                    break;
                case ParticleEffect p when p.ParticleCount > 0:
                    Particles.Add(p);
                    break;
                case TrailRibbon t when t.Points.Count > 1:
                    Trails.Add(t);
                    break;
            }
        }
        for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i), world, true, detail, history, blend);
    }

    /// <summary>
    /// The matrix an object is drawn with: its live world pose, or for objects the history knows a blend from
    /// the pose before the last physics step to the pose now; children follow their parent's drawn pose.
    /// </summary>
    public static Matrix4x4 WorldMatrix(SceneObject obj, Matrix4x4 parent, bool hasParent, IPoseHistory? history, float blend)
    {
        var t = obj.Transform;
        if (history is not null && history.TryGetPreviousPose(obj, out var prevPos, out var prevRot))
        {
            var pos = Vector3.Lerp(prevPos, t.Position, blend);
            var rot = Quaternion.Slerp(prevRot, t.Rotation, blend);
            return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        }
        if (!hasParent)
            return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return local * parent;
    }
}
