using System.Numerics;
using Skidline.Content.Ai;
using Skidline.Game;
using Skidline.Game.Ai;
using Skidline.Game.Input;
using Skidline.Game.Progress;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Cars;

/// <summary>
/// Builds a car template from its tuning: the body with its rigid body and controller, four wheel rays
/// (front right, front left, rear right, rear left) carrying the visible wheels, the tilting body group with
/// its blob shadow, collision shapes, roof box, camera target, force point, side pivots and sounds.
/// </summary>
public static class CarBuilder
{
    /// <summary>Cars sit on their own layer so wheel rays and other cars' ground checks skip them.</summary>
    public const int CarLayer = 8;

    /// <summary>The least height of a bumper capsule's underside above level ground.</summary>
    public const float BumperClearance = 0.09f;

    /// <summary>
    /// Friction of a car's body: none, so two cars that touch glance off each other instead of catching, which
    /// spun cars round in packs. A contact takes the larger friction of its sides, so against walls and the road
    /// a car keeps theirs.
    /// </summary>
    public const float GlancingFriction = 0f;

    /// <summary>What the wheel rays may hit: everything but cars.</summary>
    public const int GroundMask = ~(1 << CarLayer);

    public static SceneObject Build(CarTuning tuning, SceneObject respawnCloud)
    {
        var car = new SceneObject(tuning.Name) { Tag = Tags.Car, Layer = CarLayer };
        var body = car.AddComponent<RigidBody>();
        body.Mass = tuning.Mass;
        body.CenterOfMass = tuning.CentreOfMass;
        body.AngularDrag = 0.5f;
        body.Friction = GlancingFriction;

        var controller = car.AddComponent<CarController>();
        var ai = car.AddComponent<CarAI>();
        ai.Enabled = false;
        ai.carController = controller;
        controller.carPathFollow = car.AddComponent<CarPathFollow>();

        var geometry = new CarGeometry(tuning);
        Tune(controller, tuning, geometry);
        AddWheels(car, controller, tuning, geometry);
        AddBody(car, controller, tuning, geometry);
        AddColliders(car, controller, tuning, geometry);
        AddPoints(car, controller, ai, tuning, geometry);
        AddSounds(car, controller, tuning);
        controller.RespawnCloud = respawnCloud;
        AiDriverParts.Fit(car, controller, ai);
        return car;
    }

    private static void Tune(CarController c, CarTuning t, CarGeometry g)
    {
        c.tuning = t;
        c.myLayerMask = GroundMask;
        // Player 1's default pad, so a car placed in a scene (the tuning zone) drives with a pad too; a race
        // replaces these with the stored bindings.
        var pad = DefaultBindings.BuiltIn()[0].Gamepad;
        c.Input_Left = pad[BindingActions.Left];
        c.Input_Right = pad[BindingActions.Right];
        c.Input_Accelerator = pad[BindingActions.Acceleration];
        c.Input_Break = pad[BindingActions.Break];
        c.Respawn = pad[BindingActions.Respawn];
        c.Force = t.Force;
        c.BrakeForce = t.BrakeForce;
        c.Coeff = t.Coeff;
        c.CoeffZ = t.GripMax;
        c.CoeffZWhenCarIsSlow = t.GripWhenSlow;
        c.eulerAngleVelocity = new Vector3(0f, t.TurnRate, 0f);
        if (t.Sliding)
        {
            // Until it first drives onto another surface a car keeps its own values: make those asphalt's.
            var asphalt = Surfaces.Standard().listOfSurface[0];
            c.GripForward = asphalt.GripForward;
            c.SlideCoeff = asphalt.SlideCoeff;
            c.SlideEulerAngleY = asphalt.SlideEulerAngleY;
            c.CoeffZWhenCarIsSlow = asphalt.CoeffZWhenCarIsSlow;
            c.BrakeForce = asphalt.BrakeForce;
        }

        c.SpringHeight = g.RideHeight + 0.02f;
        // The visible wheel centre sits one radius above the ground the ray found (the model subtracts 0.03).
        c.offsetWheelFront = t.WheelRadius + 0.03f;
        c.offsetWheelRear = t.WheelRadius + 0.03f;
        // Blend of the suspension force toward world up (it advances once per touching wheel): slow to start,
        // settled well within a second of parking so the car does not start to roll, back to the wheels at once
        // on a pedal.
        c.curve_01 = Curve.Polyline((0f, 2f), (0.5f, 6f), (1f, 10f));
    }

    private static readonly string[] WheelNames = { "FR", "FL", "RR", "RL" };

    private static void AddWheels(SceneObject car, CarController c, CarTuning t, CarGeometry g)
    {
        // Tyre and hub turn together: one mesh, one draw per wheel.
        var wheelMesh = MeshBuilder.Combine(
            (MeshBuilder.Cylinder(t.WheelRadius, t.WheelWidth, 12), new Rgba(0.12f, 0.12f, 0.13f), Matrix4x4.CreateRotationZ(MathF.PI / 2f)),
            (MeshBuilder.Box(new Vector3(t.WheelWidth * 1.1f, t.WheelRadius * 1.1f, t.WheelRadius * 0.35f)), t.Trim,
                Matrix4x4.CreateTranslation(t.WheelWidth * 0.06f, 0f, 0f)));
        var wheelMaterial = new Material(Rgba.White);

        var rays = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, right = i % 2 == 0;
            var ray = car.CreateChild("Ray_" + WheelNames[i]);
            ray.Layer = CarLayer;
            ray.Transform.LocalPosition = new Vector3(right ? g.RayHalfTrack : -g.RayHalfTrack, g.RayY, front ? g.HalfBase : -g.HalfBase);
            rays[i] = ray;

            var holder = ray.CreateChild("Wheel_X_" + WheelNames[i]);
            holder.Transform.LocalPosition = new Vector3(0f, g.WheelRestY, 0f);
            // Left wheels are mirrored, so one spin direction per side reads as rolling forward on both.
            var spin = holder.CreateChild("Wheel_Z_" + WheelNames[i]);
            spin.Transform.LocalPosition = new Vector3(right ? g.WheelOutset : -g.WheelOutset, 0f, 0f);
            if (!right) spin.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            MeshRenderer.On(spin.CreateChild("Tyre"), wheelMesh, wheelMaterial);

            c.Wheel_X_Rotate[i] = holder;
            c.Wheel_Z_Rotate[i] = spin;
        }
        c.RayCastWheels = rays;
    }

    private static void AddBody(SceneObject car, CarController c, CarTuning t, CarGeometry g)
    {
        var group = car.CreateChild("Grp_BodyPlusBlobShadow");
        var shell = group.CreateChild("Body");
        CarLooks.Build(shell, t, g);

        var shadow = group.CreateChild("BlobShadow");
        shadow.Transform.LocalPosition = new Vector3(0f, g.GroundY + 0.005f, 0f);
        var blob = shadow.AddComponent<BlobShadow>();
        blob.Width = t.Width * 1.25f;
        blob.Length = t.Length * 1.15f;
        blob.Opacity = 0.5f;
        blob.MaxHeight = 2f;
        c.Grp_BodyPlusBlobShadow = group;

        // A flat diamond floating over the roof, shown in a player's colour on a player's car.
        var mark = group.CreateChild("PlayerMark");
        mark.Transform.LocalPosition = new Vector3(0f, g.RoofY + 0.28f, 0f);
        mark.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        float side = MathF.Min(t.Width, t.Length) * 0.32f;
        car.AddComponent<PlayerMark>().mark = MeshRenderer.On(mark, MeshBuilder.Box(new Vector3(side, 0.05f, side)), new Material(Rgba.White) { Unlit = true });
        mark.SetActive(false);
    }

    private static void AddColliders(SceneObject car, CarController c, CarTuning t, CarGeometry g)
    {
        // The bumpers stay clear of the road by a good margin: a low car's bumper that touches the ground in a
        // slide trips the car over.
        float radius = MathF.Min(0.08f, g.BodyBottomClearance + t.BodyHeight / 2f - BumperClearance);
        SceneObject Capsule(string name, float z)
        {
            var o = car.CreateChild(name);
            o.Layer = CarLayer;
            o.Tag = Tags.Car;
            o.Transform.LocalPosition = new Vector3(0f, g.BodyMidY, z);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Direction = CapsuleAxis.X;
            capsule.Radius = radius;
            capsule.Height = t.Width;
            return o;
        }
        c.Capsule_Front = Capsule("Capsule_Front", t.Length / 2f - radius);
        c.Capsule_Rear = Capsule("Capsule_Rear", -t.Length / 2f + radius);
        c.frontCapsuleCollider = c.Capsule_Front;

        var box = car.CreateChild("BodyCollider");
        box.Layer = CarLayer;
        box.Tag = Tags.Car;
        // Nose to tail and from the body's underside up to just below the roof box: a car's bumper meets the
        // other car's flat side, end or cabin, never an edge low enough to climb onto and ride along on.
        float boxTop = g.RoofY - 0.03f;
        box.Transform.LocalPosition = new Vector3(0f, (g.BodyBottomY + boxTop) / 2f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(t.Width * 0.96f, boxTop - g.BodyBottomY, t.Length);
        c.BodyCollider = box;

        var roof = car.CreateChild("RoofBox");
        roof.Layer = CarLayer;
        roof.Transform.LocalPosition = new Vector3(0f, g.RoofY, -0.05f * t.Length);
        var roofBox = roof.AddComponent<BoxCollider>();
        roofBox.IsTrigger = true;
        roofBox.Size = new Vector3(t.Width * 0.6f, 0.05f, t.Length * 0.4f);
        c.ColliderCarOnBack = roofBox;
    }

    private static void AddPoints(SceneObject car, CarController c, CarAI ai, CarTuning t, CarGeometry g)
    {
        var camTarget = car.CreateChild("CamTarget");
        camTarget.Transform.LocalPosition = new Vector3(0f, g.RoofY, 0.2f * t.Length);
        c.camTarget = camTarget;

        var force = car.CreateChild("ForcePoint");
        force.Transform.LocalPosition = new Vector3(0f, t.CentreOfMass.Y, 0f);
        c.t_ApplyForce = force.Transform;

        var frontRight = car.CreateChild("Pivot_SideFrontRight");
        frontRight.Transform.LocalPosition = new Vector3(t.Width / 2f + 0.02f, g.BodyMidY, t.Length / 2f - 0.1f);
        var rearRight = car.CreateChild("Pivot_SideRearRight");
        rearRight.Transform.LocalPosition = new Vector3(t.Width / 2f + 0.02f, g.BodyMidY, -t.Length / 2f + 0.1f);
        ai.obj_pivotCheckCarCollisionFrontRight = frontRight;
        ai.obj_pivotCheckCarCollisionRearRight = rearRight;

        var frontRay = car.CreateChild("Front_Ray_SlowCar");
        frontRay.Transform.LocalPosition = new Vector3(0f, g.BodyMidY, t.Length / 2f - 0.02f);

        var selection = car.CreateChild("PivotCarSelection");
        c.pivotCarSelection = selection.Transform;
    }

    private static void AddSounds(SceneObject car, CarController c, CarTuning t)
    {
        AudioSource Source(string name, AudioClip clip, bool loop, float volume)
        {
            var source = car.CreateChild(name).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.Volume = volume;
            return source;
        }
        var engine = Source("a_Engine", SoundClips.Engine, loop: true, t.EngineVolume);
        engine.Mute = true; // unmuted at start-up unless the car stands on the menu's display stand
        engine.Pitch = 0.5f;
        var skid = Source("a_Skid", SoundClips.Skid, loop: true, 0.35f);
        skid.Mute = true;
        skid.PlayOnStart = true;
        var impact = Source("a_Impact", SoundClips.Impact, loop: false, 0.3f);
        c.audio_ = engine;
        c.objSkid_Sound = skid;
        c.obj_CarImpact_Sound = impact;
    }

    /// <summary>The puff left where a respawning car disappears.</summary>
    public static SceneObject RespawnCloud()
    {
        var cloud = new SceneObject("RespawnCloud");
        var fx = cloud.AddComponent<ParticleEffect>();
        fx.Looping = false;
        fx.Duration = 0.6f;
        fx.Rate = 0f;
        fx.Bursts.Add(new ParticleBurst { Time = 0f, Count = 24 });
        fx.MinLifetime = 0.5f;
        fx.MaxLifetime = 0.9f;
        fx.MinSpeed = 0.4f;
        fx.MaxSpeed = 1.1f;
        fx.SpreadAngle = 80f;
        fx.EmitRadius = 0.2f;
        fx.Drag = 2.5f;
        fx.StartSize = 0.12f;
        fx.EndSize = 0.45f;
        fx.StartColour = new Rgba(1f, 1f, 1f, 0.85f);
        fx.EndColour = new Rgba(0.9f, 0.9f, 1f, 0f);
        return cloud;
    }
}

/// <summary>Heights and spacings derived from a tuning, shared by the builder and the body looks.</summary>
public readonly struct CarGeometry
{
    public CarGeometry(CarTuning t)
    {
        HalfTrack = t.Width / 2f - t.WheelWidth * 0.1f; // wheels stand out of the body a little
        // The wheel rays look down from well inside the body's sides, so a car pressed flat against a wall
        // still finds the road under every wheel, not the wall's face; the visible wheel sits out at the side.
        RayHalfTrack = t.Width / 2f - 0.06f;
        WheelOutset = HalfTrack - RayHalfTrack;
        HalfBase = t.Length * 0.34f;
        RayY = -0.02f;
        float loaded = t.Mass * 9.81f / (4f * t.SpringConstant);
        RideHeight = t.RestLength - loaded;
        GroundY = RayY - RideHeight;
        WheelRestY = GroundY + t.WheelRadius - RayY;
        BodyBottomY = GroundY + t.WheelRadius * 0.75f;
        BodyMidY = BodyBottomY + t.BodyHeight / 2f;
        BodyBottomClearance = BodyBottomY - GroundY;
        RoofY = BodyBottomY + t.BodyHeight + CarLooks.CabinHeight(t);
    }

    /// <summary>Half the distance between the visible wheels' centres.</summary>
    public float HalfTrack { get; }

    /// <summary>Half the distance between the left and right wheel rays.</summary>
    public float RayHalfTrack { get; }

    /// <summary>How far out of its ray the visible wheel sits.</summary>
    public float WheelOutset { get; }
    public float HalfBase { get; }

    /// <summary>Height of the wheel ray origins in the car's frame.</summary>
    public float RayY { get; }

    /// <summary>Ray distance to the ground with the car at rest on level ground.</summary>
    public float RideHeight { get; }
    public float GroundY { get; }
    public float WheelRestY { get; }
    public float BodyBottomY { get; }
    public float BodyMidY { get; }
    public float BodyBottomClearance { get; }
    public float RoofY { get; }
}
