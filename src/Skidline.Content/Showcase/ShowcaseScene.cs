/*
 * Builds the demo world in code and returns its root objects as a list. Build makes one loop of
 * road points and hands it to the road mesh, the trees, the gantry and the route the cars drive,
 * so they agree on where the road lies. The cars are placed on that route before the chase cameras
 * are made, because each camera takes its starting pose from its car. The helpers at the end
 * collect loose coloured triangles, turn them into meshes and wrap meshes in objects.
 */
using System.Numerics;
using Skidline.Game;
using Skidline.Game.Presentation;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Showcase;

/// <summary>
/// A small living scene that shows what the renderer draws: a meadow with hills and trees, a looping road with
/// kerbs and a start gantry, four cars lapping with exhaust smoke, blob shadows and engine sounds, confetti,
/// a big screen fed by its own camera, and the race's follow cameras (the second for split screen).
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Full width, so the road's edge lies 1.3 from the centre line. Kerbs, tree clearance and
    /// gantry are worked out from it, but the cars' lane offsets in Build are plain numbers and
    /// must be kept inside it by hand.
    /// </summary>
    public const float RoadWidth = 2.6f;
    /// <summary>
    /// Keep this even: kerb colours and centre dashes alternate by index, so an odd count would put
    /// two alike side by side where the loop closes.
    /// </summary>
    private const int PathPoints = 96;
    private const string CamTargetName = "CamTarget";

    /// <summary>
    /// One car is built per colour. Build needs at least two, since the cameras take cars[0] and
    /// cars[1].
    /// </summary>
    private static readonly Rgba[] CarColours =
    {
        Rgba.Hex("#e63946"), Rgba.Hex("#1d7bf2"), Rgba.Hex("#ffc300"), Rgba.Hex("#2ec27e"),
    };

    /// <summary>The scene; with pages, the demo page set is shown over it (what the window opens on).</summary>
    public static IEnumerable<SceneObject> Build(bool withPages)
    {
        // The fixed seed repeats the same scenery on each build. Ground, Hills and Trees draw from
        // this one generator in turn, so an extra draw in one changes the layout of those after
        // it.
        var random = new GameRandom(7);
        var path = RoadPath();
        var roots = new List<SceneObject>
        {
            Ground(random),
            Road(path),
            Hills(random),
            Trees(random, path),
            StartGantry(path),
        };
        var route = new SceneObject("Showcase_Path");
        var waypoints = route.AddComponent<WaypointRoute>();
        waypoints.Waypoints = path.ToList();
        roots.Add(route);

        var cars = new List<SceneObject>();
        for (int i = 0; i < CarColours.Length; i++)
        {
            var car = Car($"Car_{i}", CarColours[i]);
            var driver = car.AddComponent<ShowcaseDriver>();
            driver.Route = waypoints;
            // The car furthest ahead is also the fastest, so the field spreads from the start: car
            // 0 begins at 0 with speed 5.2, car 3 at 5.7 with speed 6.25. Even cars keep left and
            // odd cars right.
            driver.Speed = 5.2f + i * 0.35f;
            driver.Distance = i * 1.9f;
            driver.Lane = i % 2 == 0 ? -0.55f : 0.55f;
            driver.Place(); // on the road from the start, so the cameras can start behind their cars
            cars.Add(car);
            roots.Add(car);
        }

        // Of these two cameras just the first is active and carries the listener, so the second
        // can be switched on for split screen without adding another pair of ears.
        roots.Add(ChaseCamera(ObjectNames.CameraP1, cars[0], depth: 0, active: true, listener: true));
        roots.Add(ChaseCamera(ObjectNames.CameraP2, cars[1], depth: 1, active: false, listener: false));
        roots.AddRange(BigScreen());
        roots.Add(Music());
        if (withPages) roots.AddRange(DemoPages.Build());
        return roots;
    }

    /// <summary>A rounded, slightly wobbly loop about 70 m long: long enough for the cars to stretch out.</summary>
    public static Vector3[] RoadPath()
    {
        // The first point is not repeated at the end; code that walks the loop wraps its index
        // with a modulo instead.
        var points = new Vector3[PathPoints];
        for (int i = 0; i < PathPoints; i++)
        {
            float a = 2f * MathF.PI * i / PathPoints;
            // A superellipse gives straights joined by bends; the small ripple makes a chicane on one side.
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // The power 0.6 pushes points out towards the corners of the box around the loop: at
            // 45 degrees 0.707 becomes 0.81, giving x = 12.2 where a plain ellipse has 10.6. The
            // absolute value is needed because a fractional power of a negative number is NaN; the
            // sign is put back by the first factor.
            float x = 15f * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f);
            float z = 9f * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.6f) + 1.2f * MathF.Sin(3f * a) * (c > 0 ? 1f : 0f);
            // The road lies 0.02 above the ground plane so that the two surfaces don't flicker
            // through each other. Dashes, kerbs and start line are stacked above this height in
            // turn.
            points[i] = new Vector3(x, 0.02f, z);
        }
        return points;
    }

    private static SceneObject Ground(GameRandom random)
    {
        // 36 cells of 6 make a square 216 wide, centred on the origin and so running from -108 to
        // 108.
        const int cells = 36;
        const float size = 6f;
        var verts = new List<Vector3>();
        var colours = new List<Rgba>();
        var grassA = Rgba.Hex("#7cc35a");
        var grassB = Rgba.Hex("#6fb850");
        float origin = -cells * size / 2f;
        for (int gz = 0; gz < cells; gz++)
            for (int gx = 0; gx < cells; gx++)
            {
                // Corners are named by x then z. Both triangles below list theirs so that (b - a)
                // x (c - a) points up, the same winding AddUpQuad uses.
                var p00 = new Vector3(origin + gx * size, 0f, origin + gz * size);
                var p10 = p00 + new Vector3(size, 0f, 0f);
                var p01 = p00 + new Vector3(0f, 0f, size);
                var p11 = p00 + new Vector3(size, 0f, size);
                // Each triangle its own shade of green: the faceted meadow look.
                AddTriangle(verts, colours, p00, p01, p11, Rgba.Lerp(grassA, grassB, random.Value));
                AddTriangle(verts, colours, p00, p11, p10, Rgba.Lerp(grassA, grassB, random.Value));
            }
        return Solid("Ground", Indexed(verts, colours), new Material(Rgba.White));
    }

    private static SceneObject Road(Vector3[] path)
    {
        var road = Solid("Road", MeshBuilder.Ribbon(path, RoadWidth, closed: true), new Material(Rgba.Hex("#4a4f57")));
        var kerbs = new List<Vector3>();
        var kerbColours = new List<Rgba>();
        // Side gives the right of travel, so -1 builds the left kerb and 1 the right one.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < path.Length; i++)
            {
                var a = path[i];
                var b = path[(i + 1) % path.Length];
                // The side direction is worked out per path point, not per segment, so
                // neighbouring quads share their end corners exactly and the kerb has no gaps in
                // bends.
                var sideA = Side(path, i) * side;
                var sideB = Side(path, (i + 1) % path.Length) * side;
                // The kerb runs from 1.3 to 1.6 from the centre line, starting right at the road's
                // edge.
                float inner = RoadWidth / 2f, outer = inner + 0.3f;
                var lift = new Vector3(0f, 0.01f, 0f);
                var colour = i % 2 == 0 ? Rgba.Hex("#e8342e") : Rgba.Hex("#f4f4f4");
                var ia = a + sideA * inner + lift; var oa = a + sideA * outer + lift;
                var ib = b + sideB * inner + lift; var ob = b + sideB * outer + lift;
                // On the right the inner edge is the quad's left; on the left the outer edge is.
                // Swapping them keeps both kerbs facing up.
                if (side > 0) AddUpQuad(kerbs, kerbColours, ia, ib, ob, oa, colour);
                else AddUpQuad(kerbs, kerbColours, oa, ob, ib, ia, colour);
            }
        Solid("Kerbs", Indexed(kerbs, kerbColours), new Material(Rgba.White)).SetParent(road);

        // A dashed centre line, every other segment.
        var dashes = new List<Vector3>();
        var dashColours = new List<Rgba>();
        for (int i = 0; i < path.Length; i += 2)
        {
            var a = path[i]; var b = path[(i + 1) % path.Length];
            var sa = Side(path, i) * 0.06f; var sb = Side(path, (i + 1) % path.Length) * 0.06f;
            // Puts the dashes at 0.025, just clear of the road surface at 0.02.
            var lift = new Vector3(0f, 0.005f, 0f);
            AddUpQuad(dashes, dashColours, a - sa + lift, b - sb + lift, b + sb + lift, a + sa + lift, Rgba.Hex("#f2f2e6"));
        }
        Solid("CentreLine", Indexed(dashes, dashColours), new Material(Rgba.White)).SetParent(road);
        return road;
    }

    private static SceneObject Hills(GameRandom random)
    {
        var hills = new SceneObject("Hills");
        var shades = new[] { Rgba.Hex("#5fa84a"), Rgba.Hex("#4f9a45"), Rgba.Hex("#6bb35a"), Rgba.Hex("#8aa36a") };
        for (int i = 0; i < 22; i++)
        {
            // Hills stand about 16.4 degrees apart and shift by at most 5.7 either way, so
            // neighbours keep their order and no wide gap opens in the ring.
            float a = 2f * MathF.PI * i / 22f + random.Range(-0.1f, 0.1f);
            float r = random.Range(65f, 95f);
            var hill = Solid($"Hill_{i}", MeshBuilder.Sphere(1f, segments: 9, rings: 5), new Material(shades[i % shades.Length]));
            // The centre is sunk 2 below the ground, so the hill's widest part is hidden and it
            // rises from the meadow as a dome.
            hill.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, -2f, MathF.Sin(a) * r);
            hill.Transform.LocalScale = new Vector3(random.Range(14f, 24f), random.Range(6f, 13f), random.Range(14f, 24f));
            hill.Transform.LocalEulerAngles = new Vector3(0f, random.Range(0f, 360f), 0f);
            // Every third hill, 7 of the 22, asks for quality level 1; the rest are drawn from
            // level 0.
            hill.GetComponent<MeshRenderer>()!.MinimumQuality = i % 3 == 2 ? 1 : 0;
            hill.SetParent(hills, keepWorldPose: false);
        }
        return hills;
    }

    private static SceneObject Trees(GameRandom random, Vector3[] path)
    {
        var trees = new SceneObject("Trees");
        // The trees share these two meshes and the few materials below, so changing one changes
        // many trees. Variety comes from scale, crown turn and leaf colour.
        var trunk = MeshBuilder.Cylinder(0.12f, 1f, segments: 6);
        var crown = MeshBuilder.Sphere(1f, segments: 7, rings: 4);
        var bark = new Material(Rgba.Hex("#8a5a33"));
        var leaves = new[] { new Material(Rgba.Hex("#2f8f3a")), new Material(Rgba.Hex("#3fa34a")), new Material(Rgba.Hex("#257a34")) };
        int placed = 0;
        // The cap on attempts ends the loop even when free spots are hard to find, so there may be
        // fewer than 70 trees.
        for (int attempt = 0; attempt < 400 && placed < 70; attempt++)
        {
            var p = new Vector3(random.Range(-55f, 55f), 0f, random.Range(-45f, 45f));
            // Trees keep at least 4.1 from the nearest path point. The kerb ends at 1.6, which
            // leaves about 2.5 for the crown. A rejected spot uses up two random draws but no tree
            // number.
            if (DistanceToPath(path, p) < RoadWidth + 1.5f) continue;
            var tree = new SceneObject($"Tree_{placed}");
            tree.Transform.LocalPosition = p;
            float scale = random.Range(0.8f, 1.5f);
            tree.Transform.LocalScale = new Vector3(scale);
            var t = Solid("Trunk", trunk, bark);
            // Half the trunk's height, so that it stands on the ground; the parent's scale then
            // grows the tree upwards from its foot.
            t.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            t.SetParent(tree, keepWorldPose: false);
            var c = Solid("Crown", crown, leaves[placed % leaves.Length]);
            c.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            c.Transform.LocalScale = new Vector3(0.85f, 1.1f, 0.85f);
            c.Transform.LocalEulerAngles = new Vector3(0f, random.Range(0f, 360f), 0f);
            c.SetParent(tree, keepWorldPose: false);
            var shadow = tree.AddComponent<BlobShadow>();
            shadow.Width = shadow.Length = 1.8f;
            shadow.Opacity = 0.3f;
            // Far trees are scenery detail: cheaper quality levels leave some out.
            if (p.Length() > 30f) foreach (var r in tree.GetComponentsInChildren<MeshRenderer>(true)) r.MinimumQuality = placed % 2 == 0 ? 1 : 2;
            tree.SetParent(trees, keepWorldPose: false);
            placed++;
        }
        return trees;
    }

    private static SceneObject StartGantry(Vector3[] path)
    {
        var gantry = new SceneObject("StartGantry");
        // Taking the points on either side of the start gives the road's direction through it.
        // They mirror each other across the x axis, so the gantry faces along +z at x = 15.
        var dir = Vector3.Normalize(path[1] - path[path.Length - 1]);
        gantry.Transform.LocalPosition = path[0] with { Y = 0f };
        gantry.Transform.LocalRotation = MathUtil.LookRotation(dir);
        var post = new Material(Rgba.Hex("#d9d9de"));
        // 1.3 + 0.5 = 1.8, which sets the posts just outside the kerbs, whose outer edge is at
        // 1.6.
        float half = RoadWidth / 2f + 0.5f;
        foreach (float x in new[] { -half, half })
        {
            var p = Solid("Post", MeshBuilder.Box(new Vector3(0.18f, 2.4f, 0.18f)), post);
            p.Transform.LocalPosition = new Vector3(x, 1.2f, 0f);
            p.SetParent(gantry, keepWorldPose: false);
        }
        var banner = Solid("Banner", MeshBuilder.Box(new Vector3(half * 2f + 0.3f, 0.45f, 0.12f)), new Material(Rgba.Hex("#ff7a1a")));
        banner.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        banner.SetParent(gantry, keepWorldPose: false);
        var line = Solid("StartLine", MeshBuilder.Box(new Vector3(RoadWidth, 0.01f, 0.25f)), new Material(Rgba.Hex("#ffffff")));
        // The box is 0.01 thick, so it spans 0.025 to 0.035 and its top shows above both the road
        // and the centre dashes.
        line.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        line.SetParent(gantry, keepWorldPose: false);

        var colours = new[] { (Rgba.Hex("#ffd23f"), -half), (Rgba.Hex("#ff4fa3"), half) };
        foreach (var (colour, x) in colours)
        {
            var confetti = new SceneObject("Confetti") { Tag = "ParticleSystem" };
            confetti.Transform.LocalPosition = new Vector3(x, 2.5f, 0f);
            var fx = confetti.AddComponent<ParticleEffect>();
            fx.Rate = 6f;
            fx.Bursts.Add(new ParticleBurst { Time = 0f, Count = 25 });
            fx.Duration = 3f;
            fx.MinSpeed = 1.5f; fx.MaxSpeed = 3.5f;
            fx.SpreadAngle = 35f;
            fx.Gravity = new Vector3(0f, -3f, 0f);
            fx.StartSize = 0.12f; fx.EndSize = 0.08f;
            // The end colour is the same hue with no alpha, so the pieces fade out instead of
            // vanishing at the end of their life.
            fx.StartColour = colour; fx.EndColour = colour.WithAlpha(0f);
            fx.MinLifetime = 1.2f; fx.MaxLifetime = 2f;
            confetti.SetParent(gantry, keepWorldPose: false);
        }
        return gantry;
    }

    /// <summary>A car of about one unit long: body, cabin, four wheels, shadow, smoke and an engine hum.</summary>
    private static SceneObject Car(string name, Rgba colour)
    {
        var car = new SceneObject(name) { Tag = Tags.Car };
        // ChaseCamera looks this child up by name and relies on finding it, so each car given a
        // camera must have it.
        car.CreateChild(CamTargetName).Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        // The body's parts never move against each other: one mesh, one draw.
        var body = MeshBuilder.Combine(
            (MeshBuilder.Box(new Vector3(0.5f, 0.18f, 1f)), colour, Matrix4x4.CreateTranslation(0f, 0.2f, 0f)),
            (MeshBuilder.Box(new Vector3(0.46f, 0.08f, 0.25f)), colour, Matrix4x4.CreateTranslation(0f, 0.31f, 0.32f)),
            (MeshBuilder.Box(new Vector3(0.4f, 0.17f, 0.42f)), Rgba.Hex("#26313d"), Matrix4x4.CreateTranslation(0f, 0.375f, -0.06f)),
            (MeshBuilder.Box(new Vector3(0.52f, 0.04f, 0.12f)), colour.Scaled(0.6f), Matrix4x4.CreateTranslation(0f, 0.39f, -0.46f)));
        // The paint is in the mesh's vertex colours, so the material stays white to leave them
        // untinted.
        Part(car, "Body", body, new Material(Rgba.White), Vector3.Zero);
        var tyre = new Material(Rgba.Hex("#1c1c1f"));
        // The radius must match ShowcaseDriver.WheelRadius, which turns speed into spin; otherwise
        // the wheels would seem to slip. It is also the height of the wheel centres below.
        var wheel = MeshBuilder.Cylinder(0.13f, 0.1f, segments: 10);
        foreach (var (x, z) in new[] { (-0.27f, 0.33f), (0.27f, 0.33f), (-0.27f, -0.33f), (0.27f, -0.33f) })
        {
            // ShowcaseDriver finds the wheels by names that start with "Wheel", so renaming them
            // stops their spin.
            var w = Part(car, "Wheel", wheel, tyre, new Vector3(x, 0.13f, z));
            // Lays the cylinder's axis across the car. ShowcaseDriver overwrites the whole
            // rotation with its own 90 degree roll, so change both together.
            w.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        var shadow = car.AddComponent<BlobShadow>();
        shadow.Width = 0.75f;
        shadow.Length = 1.25f;
        shadow.Opacity = 0.5f;

        var exhaust = new SceneObject("Exhaust") { Tag = "ParticleSystem" };
        exhaust.Transform.LocalPosition = new Vector3(0.15f, 0.12f, -0.52f);
        var smoke = exhaust.AddComponent<ParticleEffect>();
        smoke.Direction = new Vector3(0f, 0.4f, -1f);
        smoke.Rate = 14f;
        smoke.MinSpeed = 0.3f; smoke.MaxSpeed = 0.7f;
        smoke.MinLifetime = 0.6f; smoke.MaxLifetime = 1.1f;
        smoke.StartSize = 0.1f; smoke.EndSize = 0.45f;
        // The positive value pulls upwards, so the smoke rises as it drifts back.
        smoke.Gravity = new Vector3(0f, 0.4f, 0f);
        smoke.StartColour = new Rgba(0.85f, 0.86f, 0.9f, 0.5f);
        smoke.EndColour = new Rgba(0.95f, 0.95f, 0.97f, 0f);
        exhaust.SetParent(car, keepWorldPose: false);

        var sound = car.CreateChild("EngineSound");
        // ShowcaseDriver picks up this source on its first frame and sets its pitch from the
        // speed: 0.8 + 5.2 * 0.05 = 1.06 for the slowest car.
        var engine = sound.AddComponent<AudioSource>();
        engine.Clip = SoundClips.Engine;
        engine.Loop = true;
        engine.PlayOnStart = true;
        engine.SpatialBlend = 1f;
        engine.Volume = 0.35f;
        engine.MinDistance = 3f;
        engine.MaxDistance = 40f;
        return car;
    }

    /// <summary>
    /// Reads the car's position and heading as they are now, so the car must already be placed on
    /// the route.
    /// </summary>
    private static SceneObject ChaseCamera(string name, SceneObject car, int depth, bool active, bool listener)
    {
        var obj = new SceneObject(name) { Tag = Tags.CarCamera };
        var cam = obj.AddComponent<Camera>();
        cam.Depth = depth;
        cam.FieldOfView = 58f;
        var follow = obj.AddComponent<Cam_Follow>();
        follow.target = car.FindChild(CamTargetName)!.Transform;
        follow.distance = 3.4f;
        follow.height = 1.15f;
        follow.rotationDamping = 3f;
        follow.heightDamping = 3f;
        // Where the follow camera settles behind a car that stands still, so the first frame already shows it.
        obj.Transform.Position = follow.target.Position - car.Transform.Forward * follow.distance + Vector3.UnitY * follow.height;
        obj.Transform.LookAt(follow.target.Position);
        if (listener) obj.AddComponent<AudioListener>();
        if (!active) obj.SetActive(false);
        return obj;
    }

    /// <summary>A trackside screen showing what a high camera sees, drawn through a render target.</summary>
    private static IEnumerable<SceneObject> BigScreen()
    {
        // 384 by 216 has the same 16:9 shape as the 4 by 2.25 picture, so the image isn't
        // stretched. The camera draws into this target and the picture's material shows it.
        var target = new RenderTarget(384, 216);
        var eye = new SceneObject("Camera_Screen");
        eye.Transform.LocalPosition = new Vector3(-4f, 9f, -16f);
        eye.Transform.LookAt(new Vector3(2f, 0f, 0f));
        var cam = eye.AddComponent<Camera>();
        cam.Target = target;
        cam.TargetRedrawInterval = 3;
        cam.Depth = -1;
        cam.FieldOfView = 55f;
        yield return eye;

        var screen = new SceneObject("BigScreen");
        screen.Transform.LocalPosition = new Vector3(0f, 0f, 15.5f);
        // Turns the screen's local +z towards the road, which lies on the smaller z side of it.
        screen.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0f, 0f, -1f));
        var frame = Solid("Frame", MeshBuilder.Box(new Vector3(4.4f, 2.6f, 0.2f)), new Material(Rgba.Hex("#30343b")));
        // The frame is 0.2 deep, so its front is at -0.02 and the picture at 0 stays just clear of
        // it.
        frame.Transform.LocalPosition = new Vector3(0f, 2.9f, -0.12f);
        frame.SetParent(screen, keepWorldPose: false);
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            var leg = Solid("Leg", MeshBuilder.Box(new Vector3(0.2f, 1.7f, 0.2f)), new Material(Rgba.Hex("#30343b")));
            leg.Transform.LocalPosition = new Vector3(x, 0.85f, -0.12f);
            leg.SetParent(screen, keepWorldPose: false);
        }
        // Unlit, because the view was already lit when the camera drew it and would otherwise be
        // shaded twice.
        var picture = Solid("Picture", ScreenQuad(4f, 2.25f), new Material(Rgba.White) { Texture = target, Unlit = true });
        picture.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        picture.SetParent(screen, keepWorldPose: false);
        yield return screen;
    }

    private static SceneObject Music()
    {
        var music = new SceneObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Clip = SoundClips.MenuLoop;
        source.Loop = true;
        source.PlayOnStart = true;
        source.Volume = 0.45f;
        return music;
    }

    /// <summary>An upright quad facing the object's -z (towards a viewer in front of it), texture upright.</summary>
    private static Mesh ScreenQuad(float width, float height)
    {
        float w = width / 2f, h = height / 2f;
        // Seen from local +z, where BigScreen puts the viewer, -x is on the right. That is why u
        // is 1 at -w; swapping it would mirror the picture.
        var verts = new[] { new Vector3(-w, -h, 0f), new Vector3(-w, h, 0f), new Vector3(w, h, 0f), new Vector3(w, -h, 0f) };
        // Render targets keep rows bottom-up, so v runs upwards here.
        var uvs = new[] { new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f) };
        var tris = new[] { 0, 2, 1, 0, 3, 2 };
        return new Mesh(verts, tris, uvs: uvs);
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        // Parts belong to cars that move, so they must not be marked static as Solid does by
        // default.
        var part = Solid(name, mesh, material, still: false);
        part.Transform.LocalPosition = position;
        part.SetParent(parent, keepWorldPose: false);
        return part;
    }

    private static SceneObject Solid(string name, Mesh mesh, Material material, bool still = true)
    {
        var obj = new SceneObject(name);
        MeshRenderer.On(obj, mesh, material).Static = still;
        return obj;
    }

    private static Vector3 Side(Vector3[] path, int i)
    {
        // Uses the neighbours on both sides, so at a bend the result splits the angle between the
        // two segments. Adding the length before the modulo keeps the index from going negative:
        // point 0 looks back to 95. For travel along +z the result is +x, the right-hand side.
        var d = path[(i + 1) % path.Length] - path[(i - 1 + path.Length) % path.Length];
        return Vector3.Normalize(new Vector3(d.Z, 0f, -d.X));
    }

    private static float DistanceToPath(Vector3[] path, Vector3 p)
    {
        float best = float.MaxValue;
        // Path heights are flattened to 0, so p must lie at height 0 too for a true ground
        // distance.
        foreach (var q in path) best = MathF.Min(best, Vector3.Distance(new Vector3(q.X, 0f, q.Z), p));
        return best;
    }

    private static void AddTriangle(List<Vector3> verts, List<Rgba> colours, Vector3 a, Vector3 b, Vector3 c, Rgba colour)
    {
        // Corners are never shared between triangles, which lets each one keep a single flat
        // colour. The two lists must grow in step.
        verts.Add(a); verts.Add(b); verts.Add(c);
        colours.Add(colour); colours.Add(colour); colours.Add(colour);
    }

    /// <summary>A quad from corners walked left-back, left-front, right-front, right-back, facing up.</summary>
    private static void AddUpQuad(List<Vector3> verts, List<Rgba> colours, Vector3 lb, Vector3 lf, Vector3 rf, Vector3 rb, Rgba colour)
    {
        AddTriangle(verts, colours, lb, lf, rf, colour);
        AddTriangle(verts, colours, lb, rf, rb, colour);
    }

    private static Mesh Indexed(List<Vector3> verts, List<Rgba> colours)
    {
        // Each vertex is used once, in the order it was added, so the indices simply count up in
        // threes.
        var tris = new int[verts.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        return new Mesh(verts.ToArray(), tris, colours: colours.ToArray());
    }
}
