using Skidline.Game.Progress;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Ghost;

/// <summary>
/// The see-through car of the ghost: a copy of the player's car's look alone (no body, no collider, no
/// driver), put where the ghost's lap is at the player's lap clock and hidden while no ghost is out.
/// </summary>
public sealed class GhostCar : Component
{
    public const string BodyName = "Body";

    public float Opacity = 0.4f;
    public Rgba Tint = Rgba.Hex("#d8ecff");

    /// <summary>How far the paint is turned toward <see cref="Tint"/>, so the ghost never reads as a real car.</summary>
    public float TintAmount = 0.45f;

    public SceneObject? body;

    /// <summary>Adds the ghost of <paramref name="car"/> to the running scene.</summary>
    public static GhostCar Build(Engine engine, SceneObject car)
    {
        var root = new SceneObject("Ghost_" + car.Name) { Layer = car.Layer };
        var ghost = root.AddComponent<GhostCar>();
        ghost.body = root.CreateChild(BodyName);
        ghost.body.Layer = car.Layer;
        var looks = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        var skipped = car.GetComponent<PlayerMark>()?.mark?.Owner;
        ghost.CopyLook(car, ghost.body, looks);
        for (int i = 0; i < car.ChildCount; i++) ghost.CopyTree(car.GetChild(i), ghost.body, looks, skipped);
        root.Transform.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
        engine.Add(root);
        return ghost;
    }

    /// <summary>Puts the ghost where <paramref name="lap"/> is <paramref name="time"/> seconds in; no lap hides it.</summary>
    public void Follow(GhostLap? lap, float time)
    {
        bool running = lap is not null;
        if (body is not null && body.ActiveSelf != running) body.SetActive(running);
        if (lap is null) return;
        lap.PoseAt(time, out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }

    private void CopyTree(SceneObject from, SceneObject parent, Dictionary<Material, Material> looks, SceneObject? skipped)
    {
        if (!from.ActiveSelf || from == skipped || from.GetComponentInChildren<MeshRenderer>() is null) return;
        var copy = parent.CreateChild("Ghost_" + from.Name);
        copy.Layer = from.Layer;
        copy.Transform.LocalPosition = from.Transform.LocalPosition;
        copy.Transform.LocalRotation = from.Transform.LocalRotation;
        copy.Transform.LocalScale = from.Transform.LocalScale;
        CopyLook(from, copy, looks);
        for (int i = 0; i < from.ChildCount; i++) CopyTree(from.GetChild(i), copy, looks, skipped);
    }

    private void CopyLook(SceneObject from, SceneObject to, Dictionary<Material, Material> looks)
    {
        if (from.GetComponent<MeshRenderer>() is not { Visible: true, Enabled: true, Mesh: { } mesh, Material: { } material } source) return;
        if (!looks.TryGetValue(material, out var see))
            looks[material] = see = new Material(Rgba.Lerp(material.Colour, Tint, TintAmount).WithAlpha(Opacity), material.Shading)
            {
                Texture = material.Texture, Unlit = material.Unlit, DoubleSided = material.DoubleSided, Transparent = true,
            };
        MeshRenderer.On(to, mesh, see).MinimumQuality = source.MinimumQuality;
    }
}
