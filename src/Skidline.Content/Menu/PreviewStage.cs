using System.Numerics;
using Skidline.Game;
using Skidline.Game.Presentation;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Menu;

/// <summary>
/// The car stage of the menu scene, far from everything else: one turning stand per grid slot, each with
/// its own camera drawing into a picture that the car page shows, and a hero camera on player 1's stand
/// for the hub. A camera only draws while a page that shows its picture is open.
/// </summary>
internal sealed class PreviewStage
{
    public const int Slots = 4;
    public const float StandSpacing = 40f;
    public const float StandHeight = 0.08f;
    private static readonly Vector3 StageOrigin = new(0f, -200f, 0f);

    /// <summary>The studio behind the cars; fog fades the floor's edge into it.</summary>
    public static readonly Rgba Studio = Rgba.Hex("#111A2E");

    // Shared by every visit to the menu so the GPU keeps one texture each.
    private static readonly RenderTarget[] SlotTargetsShared =
        Enumerable.Range(0, Slots).Select(_ => new RenderTarget(480, 300)).ToArray();
    private static readonly RenderTarget HeroTargetShared = new(800, 500);

    private PreviewStage(SceneObject root, SceneObject[] pivots, Camera[] slotCameras, Camera hero)
    {
        Root = root;
        Pivots = pivots;
        SlotCameras = slotCameras;
        Hero = hero;
    }

    public SceneObject Root { get; }

    /// <summary>Where each slot's display car stands; the stand under it turns.</summary>
    public IReadOnlyList<SceneObject> Pivots { get; }

    public IReadOnlyList<Camera> SlotCameras { get; }
    public Camera Hero { get; }
    public IReadOnlyList<RenderTarget> SlotTargets => SlotTargetsShared;
    public RenderTarget HeroTarget => HeroTargetShared;

    public static PreviewStage Build()
    {
        var root = new SceneObject("CarSelectionStage");
        root.Transform.Position = StageOrigin;
        var pivots = new SceneObject[Slots];
        var cameras = new Camera[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var stand = Stand(root, i);
            pivots[i] = stand;
            cameras[i] = Eye(root, "Camera_Slot" + (i + 1), stand, SlotTargetsShared[i], new Vector3(1.25f, 0.85f, -1.75f), 22f);
        }
        var hero = Eye(root, "Camera_Hero", pivots[0], HeroTargetShared, new Vector3(-1.5f, 0.55f, -1.35f), 25f);
        hero.Owner.Tag = Tags.CameraMainMenu;
        return new PreviewStage(root, pivots, cameras, hero);
    }

    /// <summary>A turntable on a glowing floor; returns the point the car stands on.</summary>
    private static SceneObject Stand(SceneObject root, int slot)
    {
        var place = root.CreateChild("Stand_" + (slot + 1));
        place.Transform.LocalPosition = new Vector3(slot * StandSpacing, 0f, 0f);
        var floor = place.CreateChild("Floor");
        MeshRenderer.On(floor, GlowDisc(12f, Rgba.Hex("#34466F"), Studio), new Material(Rgba.White) { Unlit = true });

        var table = place.CreateChild("Turntable");
        table.AddComponent<SimpleRotation>().speed = 24;
        var top = table.CreateChild("Top");
        top.Transform.LocalPosition = new Vector3(0f, StandHeight / 2f, 0f);
        MeshRenderer.On(top, MeshBuilder.Cylinder(0.66f, StandHeight, 40), new Material(Rgba.Hex("#3B465F"), Shading.Smooth));
        var rim = table.CreateChild("Rim");
        rim.Transform.LocalPosition = new Vector3(0f, StandHeight * 0.3f, 0f);
        MeshRenderer.On(rim, MeshBuilder.Cylinder(0.69f, StandHeight * 0.6f, 40), new Material(Rgba.Hex("#FF7A1A"), Shading.Smooth) { Unlit = true });

        var pivot = table.CreateChild("Pivot_Car_" + (slot + 1));
        pivot.Transform.LocalPosition = new Vector3(0f, StandHeight, 0f);
        // The car starts three-quarters on, so the first look shows its side and nose.
        table.Transform.LocalRotation = MathUtil.Euler(0f, 35f + slot * 50f, 0f);
        return pivot;
    }

    private static Camera Eye(SceneObject root, string name, SceneObject pivot, RenderTarget target, Vector3 offset, float fieldOfView)
    {
        var eye = root.CreateChild(name);
        var stand = pivot.Parent!.Parent!; // pivot -> turntable -> stand place
        eye.Transform.LocalPosition = stand.Transform.LocalPosition + offset;
        eye.Transform.LookAt(stand.Transform.Position + new Vector3(0f, 0.2f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.Target = target;
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 24f;
        camera.BackgroundColour = Studio;
        camera.Depth = -10;
        camera.Enabled = false;
        return camera;
    }

    /// <summary>A flat disc whose colour runs from the centre out to the studio colour at its rim.</summary>
    private static Mesh GlowDisc(float radius, Rgba centre, Rgba rim, int segments = 48, int rings = 6)
    {
        var verts = new List<Vector3> { Vector3.Zero };
        var colours = new List<Rgba> { centre };
        for (int r = 1; r <= rings; r++)
        {
            float t = r / (float)rings;
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.PI * 2f / segments;
                verts.Add(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (radius * t));
                colours.Add(Rgba.Lerp(centre, rim, MathF.Pow(t, 0.4f)));
            }
        }
        var tris = new List<int>();
        for (int s = 0; s < segments; s++) tris.AddRange([0, 1 + s, 1 + (s + 1) % segments]);
        for (int r = 1; r < rings; r++)
        {
            int inner = 1 + (r - 1) * segments, outer = 1 + r * segments;
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                tris.AddRange([inner + s, outer + s, outer + s1]);
                tris.AddRange([inner + s, outer + s1, inner + s1]);
            }
        }
        // Faces up: (B - A) x (C - A) must point along +y.
        var a0 = verts[tris[0]]; var b0 = verts[tris[1]]; var c0 = verts[tris[2]];
        if (Vector3.Cross(b0 - a0, c0 - a0).Y < 0f)
            for (int i = 0; i < tris.Count; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        return new Mesh(verts.ToArray(), tris.ToArray(), colours: colours.ToArray());
    }
}
