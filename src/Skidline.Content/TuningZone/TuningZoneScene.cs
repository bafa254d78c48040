using System.Numerics;
using Skidline.Content.Ai;
using Skidline.Content.Cars;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Presentation;
using Skidline.Game.Vehicle;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Content.TuningZone;

/// <summary>
/// The tuning zone: a flat grass field with a loop of road, a sand patch inside it, an asphalt skid pad
/// ending at a wall, and a ramp up to a plateau and down again. One car, the stored choice of player 1.
/// </summary>
public static class TuningZoneScene
{
    public const string SceneName = "TuningZone";

    /// <summary>Where the car starts: on the loop's right-hand straight, heading along +z.</summary>
    public static readonly Vector3 StartPosition = new(Loop.Radius, 0.16f, -6f);

    /// <summary>Measuring places the tests and the bench drive to.</summary>
    public static class Places
    {
        /// <summary>The skid pad: asphalt, 16 x 16, wall on its far (+x) side.</summary>
        public static readonly Vector3 SkidPadCentre = new(24f, 0.02f, 0f);
        public const float SkidPadHalf = 8f;

        /// <summary>Sand run-off along the skid pad's north (+z) edge, from the pad's edge to <see cref="RunOffEndZ"/>.</summary>
        public const float RunOffEndZ = 14f;

        /// <summary>Sand inside the loop, centred on the origin.</summary>
        public const float SandHalfWidth = 4f, SandHalfLength = 8f;

        /// <summary>The ramp: rises along +z from <see cref="RampFootZ"/> to the plateau at <see cref="PlateauY"/>.</summary>
        public const float RampX = -27f, RampHalfWidth = 3f, RampFootZ = -12f, RampTopZ = -2f, PlateauEndZ = 4f, RampEndZ = 14f;
        public const float PlateauY = 1.6f;

        public static float RampHeight(float z) => z <= RampFootZ || z >= RampEndZ ? 0f
            : z < RampTopZ ? PlateauY * (z - RampFootZ) / (RampTopZ - RampFootZ)
            : z <= PlateauEndZ ? PlateauY
            : PlateauY * (RampEndZ - z) / (RampEndZ - PlateauEndZ);

        /// <summary>A long asphalt straight along z for top-speed runs.</summary>
        public const float StripX = -18f, StripHalfWidth = 2f, StripHalfLength = 36f;

        /// <summary>Straights like the drag strip on sand and on grass, for the cars' pace off the road.</summary>
        public const float SandStripX = 36.5f, GrassRunX = -35f;

        /// <summary>The wall that closes the skid pad (its face toward the pad is half its thickness nearer).</summary>
        public const float WallX = 32.5f, WallHalfThickness = 0.3f;
    }

    private static class Loop
    {
        public const float Radius = 9f, HalfStraight = 14f, Width = 4f;
    }

    private const float FieldHalf = 40f;
    private const float Lift = 0.02f;

    private static readonly Rgba GrassColour = Rgba.Hex("#5FA04E");
    private static readonly Rgba AsphaltColour = Rgba.Hex("#4B4F58");
    private static readonly Rgba SandColour = Rgba.Hex("#DCC287");
    private static readonly Rgba WallColour = Rgba.Hex("#C9CCD3");

    public static IEnumerable<SceneObject> Build()
    {
        var manager = GameManager();
        yield return manager;
        yield return SurfaceManagerObject();
        yield return RespawnPoint();
        yield return Ground("Ground_Grass", Surfaces.Grass, GroundShapes.Flat(-FieldHalf, -FieldHalf, FieldHalf, FieldHalf, 0f, 2f), GrassColour);
        yield return Ground("Road_Loop", Surfaces.Asphalt, LoopShape(), AsphaltColour);
        yield return Ground("Sand_Patch", Surfaces.Sand,
            GroundShapes.Flat(-Places.SandHalfWidth, -Places.SandHalfLength, Places.SandHalfWidth, Places.SandHalfLength, Lift), SandColour);
        var pad = Places.SkidPadCentre;
        yield return Ground("Skid_Pad", Surfaces.Asphalt,
            GroundShapes.Flat(pad.X - Places.SkidPadHalf, pad.Z - Places.SkidPadHalf, pad.X + Places.SkidPadHalf, pad.Z + Places.SkidPadHalf, Lift), AsphaltColour);
        yield return Ground("Sand_RunOff", Surfaces.Sand,
            GroundShapes.Flat(pad.X - Places.SkidPadHalf, pad.Z + Places.SkidPadHalf, pad.X + Places.SkidPadHalf, Places.RunOffEndZ, Lift), SandColour);
        yield return Ground("Drag_Strip", Surfaces.Asphalt,
            GroundShapes.Flat(Places.StripX - Places.StripHalfWidth, -Places.StripHalfLength, Places.StripX + Places.StripHalfWidth, Places.StripHalfLength, Lift), AsphaltColour);
        yield return Ground("Sand_Strip", Surfaces.Sand,
            GroundShapes.Flat(Places.SandStripX - Places.StripHalfWidth, -Places.StripHalfLength, Places.SandStripX + Places.StripHalfWidth, Places.StripHalfLength, Lift), SandColour);
        yield return Ramp();
        yield return Wall("Wall_SkidPad", new Vector3(Places.WallX, 0.3f, 0f), new Vector3(2f * Places.WallHalfThickness, 0.6f, 2f * Places.SkidPadHalf));
        foreach (var wall in FieldWalls()) yield return wall;
        foreach (var post in Posts()) yield return post;
        var camera = ChaseCamera();
        manager.GetComponent<Game_Manager>()!.cam_P1 = camera.GetComponent<Cam_Follow>();
        yield return camera;
        yield return Hud(manager.GetComponent<Game_Manager>()!);
        yield return CarSpawner();
    }

    private static SceneObject GameManager()
    {
        var o = new SceneObject(ObjectNames.GameManager);
        var manager = o.AddComponent<Game_Manager>();
        manager.b_TuningZone = true;
        manager.b_UseCountdown = false; // nothing to count down to: the car drives at once
        return o;
    }

    private static SceneObject SurfaceManagerObject()
    {
        var o = new SceneObject(ObjectNames.SurfaceManager);
        o.AddComponent<SurfaceManager>().grip = Surfaces.Standard();
        return o;
    }

    // Respawning (H) puts the car back at the start: the one checkpoint, with the queue that hands it out.
    private static SceneObject RespawnPoint()
    {
        var queue = new SceneObject(ObjectNames.RespawnOrderList);
        queue.AddComponent<respawnOrder>();
        var checkpoint = queue.CreateChild("1");
        checkpoint.Tag = Tags.Checkpoint;
        checkpoint.Transform.LocalPosition = StartPosition - new Vector3(0f, 0.15f, 0f);
        return queue;
    }

    private static SceneObject Ground(string name, string tag, GroundShapes.Shape shape, Rgba colour)
    {
        var o = new SceneObject(name) { Tag = tag };
        MeshRenderer.On(o, new Mesh(shape.Vertices, shape.Triangles), new Material(colour));
        var collider = o.AddComponent<MeshCollider>();
        collider.Vertices = shape.Vertices;
        collider.Indices = shape.Triangles;
        return o;
    }

    private static GroundShapes.Shape LoopShape()
    {
        var outer = new List<Vector3>();
        var inner = new List<Vector3>();
        foreach (var (centre, outward) in StadiumPath(Loop.Radius, Loop.HalfStraight))
        {
            outer.Add(centre + outward * (Loop.Width / 2f) + new Vector3(0, Lift, 0));
            inner.Add(centre - outward * (Loop.Width / 2f) + new Vector3(0, Lift, 0));
        }
        return GroundShapes.Band(outer, inner);
    }

    /// <summary>Centre line of a stadium loop (two straights along z, two half circles), with the outward side.</summary>
    private static IEnumerable<(Vector3 Centre, Vector3 Outward)> StadiumPath(float radius, float halfStraight)
    {
        int straightCells = (int)(2f * halfStraight);
        for (int i = 0; i < straightCells; i++)
            yield return (new Vector3(radius, 0, -halfStraight + i), Vector3.UnitX);
        int arcCells = (int)(MathF.PI * radius);
        for (int i = 0; i < arcCells; i++)
        {
            float a = MathF.PI * i / arcCells;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            yield return (new Vector3(0, 0, halfStraight) + outward * radius, outward);
        }
        for (int i = 0; i < straightCells; i++)
            yield return (new Vector3(-radius, 0, halfStraight - i), -Vector3.UnitX);
        for (int i = 0; i < arcCells; i++)
        {
            float a = MathF.PI * i / arcCells;
            var outward = new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a));
            yield return (new Vector3(0, 0, -halfStraight) + outward * radius, outward);
        }
    }

    private static SceneObject Ramp()
    {
        float x0 = Places.RampX - Places.RampHalfWidth, x1 = Places.RampX + Places.RampHalfWidth;
        var top = GroundShapes.Grid(x0, Places.RampFootZ, x1, Places.RampEndZ, (_, z) => Places.RampHeight(z) + Lift);
        var ramp = Ground("Ramp", Surfaces.Asphalt, top, AsphaltColour.Scaled(1.1f));

        // Solid sides, so the plateau reads as a block and a car cannot slip under its edge.
        foreach (var (x, outward) in new[] { (x0, -Vector3.UnitX), (x1, Vector3.UnitX) })
        {
            var edge = new List<Vector3>();
            for (float z = Places.RampFootZ; z <= Places.RampEndZ + 1e-3f; z += 1f) edge.Add(new Vector3(x, Places.RampHeight(z) + Lift, z));
            var skirt = GroundShapes.Skirt(edge, 0f, outward);
            var side = ramp.CreateChild(outward.X < 0 ? "Ramp_SideLeft" : "Ramp_SideRight");
            side.Tag = Tags.Wall;
            side.Layer = AiDriverParts.WallLayer;
            MeshRenderer.On(side, new Mesh(skirt.Vertices, skirt.Triangles), new Material(WallColour.Scaled(0.8f)));
            var collider = side.AddComponent<MeshCollider>();
            collider.Vertices = skirt.Vertices;
            collider.Indices = skirt.Triangles;
        }
        return ramp;
    }

    private static SceneObject Wall(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name) { Tag = Tags.Wall, Layer = AiDriverParts.WallLayer };
        o.Transform.LocalPosition = position;
        MeshRenderer.On(o, MeshBuilder.Box(size), new Material(WallColour));
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static IEnumerable<SceneObject> FieldWalls()
    {
        float h = FieldHalf, t = 0.5f;
        yield return Wall("Wall_North", new Vector3(0, 0.4f, h), new Vector3(2 * h, 0.8f, t));
        yield return Wall("Wall_South", new Vector3(0, 0.4f, -h), new Vector3(2 * h, 0.8f, t));
        yield return Wall("Wall_East", new Vector3(h, 0.4f, 0), new Vector3(t, 0.8f, 2 * h));
        yield return Wall("Wall_West", new Vector3(-h, 0.4f, 0), new Vector3(t, 0.8f, 2 * h));
    }

    // Marker posts around the loop and the pad, so speed and direction read at a glance.
    private static IEnumerable<SceneObject> Posts()
    {
        var red = new Material(Rgba.Hex("#E23B2E"));
        var white = new Material(Rgba.Hex("#F4F4F4"));
        var mesh = MeshBuilder.Box(new Vector3(0.12f, 0.5f, 0.12f));
        int n = 0;
        foreach (var (centre, outward) in StadiumPath(Loop.Radius + Loop.Width / 2f + 0.6f, Loop.HalfStraight).Where((_, i) => i % 4 == 0))
        {
            var post = new SceneObject("Post_" + n) { Tag = "Scenery" };
            post.Transform.LocalPosition = centre + new Vector3(0, 0.25f, 0);
            MeshRenderer.On(post, mesh, n++ % 2 == 0 ? red : white);
            yield return post;
        }
    }

    private static SceneObject ChaseCamera()
    {
        var o = new SceneObject(ObjectNames.CameraP1) { Tag = Tags.CarCamera };
        o.Transform.LocalPosition = StartPosition + new Vector3(0f, 1.2f, -2.6f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 250f;
        var follow = o.AddComponent<Cam_Follow>();
        follow.distance = 2.6f;
        follow.height = 1.05f;
        follow.rotationDamping = 3.5f;
        follow.heightDamping = 3f;
        o.AddComponent<AudioListener>();
        return o;
    }

    // The speed readout and a reminder of the keys.
    private static SceneObject Hud(Game_Manager manager)
    {
        var canvas = UiBuild.Canvas("Canvas_TuningZone");
        var root = canvas.Owner;
        root.AddComponent<RectTransform>().Stretch();
        var panel = UiBuild.Panel(root, "Speed_P1", UiBuild.BottomLeft, new Vector2(330, 90), new Vector2(28, -24));
        var speed = UiBuild.FillLabel(panel.Owner, "Txt_Speed_P1", "KMH: 0", 50);
        var kmh = root.AddComponent<KMH>();
        kmh.gManager = manager;
        kmh.txtP1 = speed;
        UiBuild.Label(root, "Txt_Help", "Tuning zone   arrows drive   H respawn", 30, UiBuild.Top, new Vector2(900, 60), new Vector2(0, 24));
        return root;
    }

    private static SceneObject CarSpawner()
    {
        var o = new SceneObject("TuningZone_CarSpawner");
        var spawner = o.AddComponent<TuningZoneCar>();
        spawner.position = StartPosition;
        spawner.templates = CarCatalog.BuildTemplates();
        return o;
    }
}
