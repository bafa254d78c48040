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

    /// <summary>The cameras leave their pictures see-through round the stand; the page draws the studio behind them.</summary>
    private static readonly Rgba Backdrop = Rgba.Hex("#111A2E").WithAlpha(0f);

    /// <summary>Each slot's picture, in pixels.</summary>
    public const int SlotWidth = 400, SlotHeight = 250;

    private PreviewStage(SceneObject root, SceneObject[] pivots, Camera[] slotCameras, Camera hero, RenderTarget slotTarget, RenderTarget heroTarget)
    {
        Root = root;
        Pivots = pivots;
        SlotCameras = slotCameras;
        Hero = hero;
        SlotTarget = slotTarget;
        HeroTarget = heroTarget;
    }

    public SceneObject Root { get; }

    /// <summary>Where each slot's display car stands; the stand under it turns.</summary>
    public IReadOnlyList<SceneObject> Pivots { get; }

    public IReadOnlyList<Camera> SlotCameras { get; }
    public Camera Hero { get; }
    /// <summary>The slots' cameras share one picture, side by side.</summary>
    public RenderTarget SlotTarget { get; }
    public RenderTarget HeroTarget { get; }

    /// <summary>The part of <see cref="SlotTarget"/> a slot's camera draws (for the image that shows it).</summary>
    public static ViewRect SlotPart(int slot) => new(slot / (float)Slots, 0f, 1f / Slots, 1f);

    public static PreviewStage Build()
    {
        var root = new SceneObject("CarSelectionStage");
        root.Transform.Position = StageOrigin;
        var pivots = new SceneObject[Slots];
        var cameras = new Camera[Slots];
        var slotTarget = new RenderTarget(SlotWidth * Slots, SlotHeight);
        for (int i = 0; i < Slots; i++)
        {
            var stand = Stand(root, i);
            pivots[i] = stand;
            cameras[i] = Eye(root, "Camera_Slot" + (i + 1), stand, slotTarget, new Vector3(1.45f, 1.0f, -2.05f), 22f);
            cameras[i].Rect = SlotPart(i);
        }
        var heroTarget = new RenderTarget(720, 450);
        var hero = Eye(root, "Camera_Hero", pivots[0], heroTarget, new Vector3(-2.0f, 0.7f, -1.8f), 21f);
        hero.Owner.Tag = Tags.CameraMainMenu;
        return new PreviewStage(root, pivots, cameras, hero, slotTarget, heroTarget);
    }

    /// <summary>A turntable; returns the point the car stands on.</summary>
    private static SceneObject Stand(SceneObject root, int slot)
    {
        var place = root.CreateChild("Stand_" + (slot + 1));
        place.Transform.LocalPosition = new Vector3(slot * StandSpacing, 0f, 0f);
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
        camera.BackgroundColour = Backdrop;
        camera.Depth = -10;
        camera.Enabled = false;
        return camera;
    }
}
