/*
 * Checks the chase camera one physics step at a time: how far its heading and height close in on
 * the target, and when it must stay where it is. The nested rig wires a target, a camera and the
 * follower into a real engine, and tests read the result back from the transforms. The damping
 * tests depend on one frame running exactly one fixed step, because the damping is chosen from
 * that step's length. The last two tests cover where the target and viewport come from, through
 * the two initialisers or through the automatic search.
 */
using System.Numerics;
using Skidline.Game.Presentation;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Tests.Presentation;

public class CamFollowTests
{
    /// <summary>
    /// Dividing by this turns a wanted catch-up fraction into a damping value: 0.5 / Step gives
    /// damping × step = 0.5, half of the gap closed in one step.
    /// </summary>
    private const float Step = GameClock.DefaultFixedStep;

    private sealed class Rig
    {
        public readonly Engine Engine = new(log: new Logger(console: false));
        public readonly SceneObject Target = new("CamTarget");
        public readonly SceneObject CameraObject = new("Camera") { Tag = Tags.CarCamera };
        public readonly Cam_Follow Follow;
        public readonly Camera Camera;

        /// <summary>
        /// The target sits at (3, 1, 7) and the camera starts over the origin, so the starting
        /// offset matches neither the follow distance nor a simple heading. A heading or distance
        /// that comes out right must therefore have been placed by the follower.
        /// </summary>
        public Rig(float cameraHeading, float targetHeading, float rotationDamping, float heightDamping, float cameraY = 4f)
        {
            Target.Transform.Position = new Vector3(3f, 1f, 7f);
            Target.Transform.Rotation = MathUtil.Euler(0f, targetHeading, 0f);
            CameraObject.Transform.Position = new Vector3(0f, cameraY, 0f);
            CameraObject.Transform.Rotation = MathUtil.Euler(0f, cameraHeading, 0f);
            Camera = CameraObject.AddComponent<Camera>();
            Follow = CameraObject.AddComponent<Cam_Follow>();
            Follow.target = Target.Transform;
            Follow.rotationDamping = rotationDamping;
            Follow.heightDamping = heightDamping;
            Engine.Add(Target);
            Engine.Add(CameraObject);
        }

        /// <summary>
        /// Passes exactly one fixed step as the frame time; a longer frame could run several steps
        /// and compound the damping.
        /// </summary>
        public void PhysicsStep() => Engine.Frame(Step);

        /// <summary>The heading the camera is placed on: from the camera toward the target, on the ground plane.</summary>
        public float PlacedHeading
        {
            // Atan2 takes X first because heading 0 points along +Z and 90 along +X: an offset of
            // (1, 0, 0) gives 90. Wrap360 then turns negative angles into the 0 to 360 range.
            get
            {
                var d = Target.Transform.Position - CameraObject.Transform.Position;
                return MathUtil.Wrap360(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
            }
        }

        public float HorizontalDistance
        {
            get
            {
                // Y is left out, since the follow distance is measured on the ground plane and
                // height is damped separately.
                var d = Target.Transform.Position - CameraObject.Transform.Position;
                return new Vector2(d.X, d.Z).Length();
            }
        }
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so half of it lands on 360, which is 0; going the long
    /// way would land on 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]  // the short way round, through 0
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 1f, 10f)]   // a factor of 1 or more snaps
    [InlineData(350f, 10f, 3f, 10f)]
    [InlineData(40f, 120f, 0f, 40f)]   // no damping: the heading never changes
    public void The_heading_catches_up_the_short_way_round(float cameraHeading, float targetHeading, float factor, float expected)
    {
        var rig = new Rig(cameraHeading, targetHeading, factor / Step, 0f);
        rig.PhysicsStep();
        // Compares by angular difference, so 359.999 counts as equal to 0.
        Assert.Equal(0f, MathUtil.DeltaAngle(expected, rig.PlacedHeading), 2);
        Assert.Equal(rig.Follow.distance, rig.HorizontalDistance, 3);
    }

    /// <summary>
    /// The target is at Y = 1 and the snapped camera ends at 6, so the follower's own height is 5.
    /// A quarter of the way from 4 to 6 is 4.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]              // no damping: the height never changes
    [InlineData(1f / Step, 6f)]       // snaps to target height + height
    [InlineData(0.25f / Step, 4.5f)]  // a quarter of the way
    public void The_height_is_damped_and_the_camera_looks_at_the_target(float heightDamping, float expectedY)
    {
        var rig = new Rig(0f, 0f, 0f, heightDamping);
        rig.PhysicsStep();
        Assert.Equal(expectedY, rig.CameraObject.Transform.Position.Y, 3);
        var toTarget = Vector3.Normalize(rig.Target.Transform.Position - rig.CameraObject.Transform.Position);
        // For two unit vectors a dot product of 1 means the same direction, so the camera's
        // forward axis passes through the target.
        Assert.Equal(1f, Vector3.Dot(toTarget, rig.CameraObject.Transform.Forward), 4);
    }

    [Fact]
    public void Pause_is_a_toggle_and_a_paused_camera_stays_put()
    {
        // A 90 degree heading gap and strong damping make sure an unpaused step would visibly move
        // the camera.
        var rig = new Rig(0f, 90f, 10f, 10f);
        rig.Follow.Pause();
        var before = rig.CameraObject.Transform.Position;
        rig.PhysicsStep();
        Assert.Equal(before, rig.CameraObject.Transform.Position);

        rig.Follow.Pause();
        rig.PhysicsStep();
        Assert.NotEqual(before, rig.CameraObject.Transform.Position);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_is()
    {
        var rig = new Rig(0f, 0f, 5f, 5f);
        rig.PhysicsStep();
        // The follower still holds the destroyed object's transform, so it has to notice the
        // destruction itself and stop.
        rig.Engine.Destroy(rig.Target);
        var before = rig.CameraObject.Transform.Position;
        rig.PhysicsStep();
        Assert.Equal(before, rig.CameraObject.Transform.Position);
    }

    /// <summary>
    /// Rows expecting (0.2, 0.2, 0.6, 0.6) mean the rectangle is left alone, because the test sets
    /// that value beforehand. That covers a race without a split and a player other than P1 or P2.
    /// </summary>
    public static TheoryData<string, bool, string, ViewRect> Viewports => new()
    {
        { "side by side", true, "", new ViewRect(0f, 0f, 0.5f, 1f) },
        { "side by side", false, "", new ViewRect(0.2f, 0.2f, 0.6f, 0.6f) },
        { "stacked", true, "P1", new ViewRect(0f, 0.5f, 1f, 1f) },
        { "stacked", true, "P2", new ViewRect(0f, -0.5f, 1f, 1f) },
        { "stacked", true, "P3", new ViewRect(0.2f, 0.2f, 0.6f, 0.6f) },
        { "stacked", false, "P1", new ViewRect(0.2f, 0.2f, 0.6f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(Viewports))]
    public void Initialising_sets_the_target_and_the_split_screen_viewport(string layout, bool split, string player, ViewRect expected)
    {
        var rig = new Rig(0f, 0f, 0f, 0f);
        // An unusual starting rectangle, so that an untouched viewport can be told from one reset
        // to full screen.
        rig.Camera.Rect = new ViewRect(0.2f, 0.2f, 0.6f, 0.6f);
        var carTarget = new SceneObject("CarCamTarget");
        var car = new CarController { camTarget = carTarget };

        if (layout == "side by side") rig.Follow.InitCamera(car, split);
        else rig.Follow.InitCameraHorizontal(car, split, player);

        Assert.Same(carTarget.Transform, rig.Follow.target);
        Assert.Equal(expected, rig.Camera.Rect);
    }

    [Fact]
    public void Finding_the_target_automatically_follows_the_last_car_found()
    {
        var engine = new Engine(log: new Logger(console: false));
        SceneObject Car(string name, bool withController)
        {
            var o = new SceneObject(name) { Tag = Tags.Car };
            var point = o.CreateChild(name + "_CamTarget");
            if (withController) o.AddComponent<CarController>().camTarget = point;
            return o;
        }
        var first = Car("First", true);
        var second = Car("Second", true);
        // Carries the car tag but no controller, and comes after the second car, so the search
        // must pass over it without losing the target already found.
        var bare = Car("NoController", false);
        var cam = new SceneObject("Camera");
        var follow = cam.AddComponent<Cam_Follow>();
        follow.b_Find_Target_Automatically = true;
        engine.AddMany(new[] { first, second, bare, cam });

        engine.Frame(Step);
        Assert.Same(second.FindChild("Second_CamTarget")!.Transform, follow.target);
    }
}
