/*
 * Checks what the render list gathers from an engine for one frame: meshes, scenery and cameras
 * with the matrices to draw them by. Things moved in physics steps are drawn at a blend of their
 * last two step poses, which a history system records while the engine runs. Meshes that are
 * marked static, or that stay still long enough, go into a separate scenery list. That second
 * route depends on repeated collects on the same list, since it counts frames.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Rendering;

namespace Skidline.Platform.Tests.Rendering;

public class RenderListTests
{
    /// <summary>Moves its object 1 unit along x in every physics step, like a body or a follow camera.</summary>
    private sealed class StepMover : Component
    {
        protected internal override void OnPhysicsStep() => Transform.Position += Vector3.UnitX;
    }

    [Fact]
    public void Things_moved_in_physics_steps_are_drawn_between_the_last_two_steps()
    {
        var runner = new HeadlessRunner(frameTime: 0.03f); // 1.5 steps of 0.02 s per frame
        var history = new StepPoseHistory();
        // The history must be in the engine before the steps run, or it would have no poses to
        // blend.
        runner.Engine.AddSystem(history);
        var car = new SceneObject("Car");
        car.AddComponent<StepMover>();
        MeshRenderer.On(car, MeshBuilder.Box(Vector3.One), new Material());
        var wheel = car.CreateChild("Wheel");
        wheel.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        MeshRenderer.On(wheel, MeshBuilder.Box(Vector3.One), new Material());
        runner.Engine.Add(car);
        runner.Step(3);

        var list = new RenderList();
        float blend = runner.Engine.Time.Interpolation;
        // Keeps the blend away from 0 and 1, where a drawn pose would equal one of the step poses
        // and the test would prove little.
        Assert.InRange(blend, 0.01f, 0.99f);
        list.Collect(runner.Engine, sceneryDetail: 0, history, blend);
        float x = car.Transform.Position.X;
        var drawnCar = list.Meshes.Single(m => m.Renderer.Owner == car).World.Translation;
        var drawnWheel = list.Meshes.Single(m => m.Renderer.Owner == wheel).World.Translation;
        // The mover adds 1 per step, so the last two poses are x - 1 and x. A blend of 0.5 would
        // draw the car at x - 0.5.
        Assert.Equal(x - 1f + blend, drawnCar.X, 4);
        Assert.Equal(drawnCar + new Vector3(0f, 0f, 2f), drawnWheel); // children ride on the blended parent

        // Placed by a frame call since the last step: drawn where it is.
        car.Transform.Position = new Vector3(100f, 0f, 0f);
        // The same history and blend are passed again, so only the changed position can explain
        // the new result. Blending from the old pose would smear a teleport across the track.
        list.Collect(runner.Engine, 0, history, blend);
        Assert.Equal(100f, list.Meshes.Single(m => m.Renderer.Owner == car).World.Translation.X, 4);
    }

    [Fact]
    public void Collects_only_what_the_quality_level_and_activation_allow_and_sorts_cameras_by_depth()
    {
        var runner = new HeadlessRunner();
        var box = MeshBuilder.Box(Vector3.One);
        var near = new SceneObject("Near");
        MeshRenderer.On(near, box, new Material());
        var detail = new SceneObject("Detail");
        // Asks for detail 2, so the collect at 1 leaves it out and the one at 2 takes it in.
        MeshRenderer.On(detail, box, new Material()).MinimumQuality = 2;
        var hidden = new SceneObject("Hidden");
        MeshRenderer.On(hidden, box, new Material()).Visible = false;
        var off = new SceneObject("Off");
        MeshRenderer.On(off, box, new Material());
        off.SetActive(false);
        var scenery = new SceneObject("Scenery");
        MeshRenderer.On(scenery, box, new Material()).Static = true;
        var late = new SceneObject("Late");
        late.AddComponent<Camera>().Depth = 5;
        var early = new SceneObject("Early");
        early.AddComponent<Camera>().Depth = -1;
        // The camera with depth 5 is added before the one with depth -1, so the expected order can
        // only come from sorting.
        runner.Engine.AddMany(new[] { near, detail, hidden, off, scenery, late, early });

        var list = new RenderList();
        // Without a history there is nothing to blend, and objects are taken at their present
        // pose.
        list.Collect(runner.Engine, sceneryDetail: 1, history: null, blend: 0f);
        Assert.Equal(new[] { "Near" }, list.Meshes.Select(m => m.Renderer.Owner.Name));
        Assert.Equal(new[] { "Scenery" }, list.StaticMeshes.Select(m => m.Renderer.Owner.Name));
        Assert.Equal(new[] { "Early", "Late" }, list.Cameras.Select(c => c.Camera.Owner.Name));

        list.Collect(runner.Engine, sceneryDetail: 2, history: null, blend: 0f);
        Assert.Equal(new[] { "Near", "Detail" }, list.Meshes.Select(m => m.Renderer.Owner.Name));
    }

    [Fact]
    public void Camera_view_puts_what_it_looks_at_straight_ahead()
    {
        var obj = new SceneObject("Cam");
        obj.Transform.Position = new Vector3(5f, 3f, -2f);
        obj.Transform.LookAt(new Vector3(-4f, 0f, 7f));
        // Identity for the parent and no history make this the camera object's own world matrix.
        var draw = new CameraDraw(obj.AddComponent<Camera>(), RenderList.WorldMatrix(obj, Matrix4x4.Identity, false, null, 0f));
        var ahead = Vector3.Transform(new Vector3(-4f, 0f, 7f), draw.View());
        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
        // In view space the target lies on the z axis at its full distance. The offset is (-9, -3,
        // 9), so about 13.08.
        Assert.Equal(Vector3.Distance(obj.Transform.Position, new Vector3(-4f, 0f, 7f)), ahead.Z, 4);
        // One unit along the camera's own right must become x = 1. This catches a mirrored view,
        // which the checks straight ahead would let pass.
        var right = Vector3.Transform(obj.Transform.Position + obj.Transform.Right, draw.View());
        Assert.Equal(1f, right.X, 4);
    }

    [Fact]
    public void Things_that_stay_put_join_the_scenery_and_leave_it_for_good_once_they_move()
    {
        var runner = new HeadlessRunner();
        var box = MeshBuilder.Box(Vector3.One);
        var post = new SceneObject("Post");
        MeshRenderer.On(post, box, new Material());
        var sign = new SceneObject("Sign");
        MeshRenderer.On(sign, box, new Material());
        var car = new SceneObject("Car");
        // The body sits on the parent while the mesh hangs on a child, so the list has to look up
        // the hierarchy to keep the car out of the scenery.
        car.AddComponent<Skidline.Platform.Physics.RigidBody>().IsKinematic = true;
        MeshRenderer.On(car.CreateChild("Body"), box, new Material());
        runner.Engine.AddMany(new[] { post, sign, car });

        var list = new RenderList { StillFramesToMerge = 10 };
        // Reads the list afresh at each call, so it shows the result of the latest collect.
        string[] Merged() => list.StaticMeshes.Select(m => m.Renderer.Owner.Name).ToArray();
        // Nine collects are one short of the ten still frames needed; the next one merges.
        for (int i = 0; i < 9; i++) list.Collect(runner.Engine, 0, null, 0f);
        Assert.Empty(Merged());
        list.Collect(runner.Engine, 0, null, 0f);
        Assert.Equal(new[] { "Post", "Sign" }, Merged()); // a body's parts never merge, still or not

        sign.Transform.Position = new Vector3(0f, 1f, 0f);
        // Forty collects are four times the waiting time, so the sign would be back if moving only
        // restarted its count.
        for (int i = 0; i < 40; i++) list.Collect(runner.Engine, 0, null, 0f);
        Assert.Equal(new[] { "Post" }, Merged());
        Assert.Contains(list.Meshes, m => m.Renderer.Owner == sign);

        post.SetActive(false);
        // This collect has to run while the post is off, because the list learns of its absence
        // only by collecting.
        list.Collect(runner.Engine, 0, null, 0f);
        post.SetActive(true);
        for (int i = 0; i < 40; i++) list.Collect(runner.Engine, 0, null, 0f);
        // Dropping out for a single frame is enough to keep the post from merging again, just as
        // moving was for the sign.
        Assert.Empty(Merged());
    }
}
