/*
 * Checks the ribbon a skid mark leaves behind: points recorded while its object moves with a
 * parent, then a mesh built from them. The trail samples as the runner steps, so each test moves
 * the car first and then steps.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Rendering;

namespace Skidline.Platform.Tests.Rendering;

public class TrailRibbonTests
{
    [Fact]
    public void Records_while_attached_and_moving_then_freezes_when_detached()
    {
        var runner = new HeadlessRunner();
        var car = runner.Engine.Add(new SceneObject("Car"));
        var mark = car.CreateChild("SkidMark");
        var trail = mark.AddComponent<TrailRibbon>();
        trail.MinPointDistance = 0.1f;

        runner.Step(3); // standing still: one point only
        Assert.Single(trail.Points);
        for (int i = 1; i <= 10; i++)
        {
            car.Transform.Position = new Vector3(0f, 0f, i * 0.25f);
            runner.Step();
        }
        // The point from standing still plus ten moves of 0.25, each more than the minimum
        // distance of 0.1.
        Assert.Equal(11, trail.Points.Count);
        Assert.True(trail.IsRecording);

        // Losing its parent freezes the trail, so the car's further moves add no points.
        mark.SetParent(null);
        for (int i = 0; i < 5; i++)
        {
            car.Transform.Position += new Vector3(0f, 0f, 1f);
            runner.Step();
        }
        Assert.True(trail.IsFrozen);
        Assert.False(trail.IsRecording);
        Assert.Equal(11, trail.Points.Count);

        var mesh = trail.BuildMesh()!;
        // Two edge vertices for each of the 11 points.
        Assert.Equal(22, mesh.VertexCount);
        Assert.Equal(trail.Width, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        // A frozen trail's mesh is built once and handed out again.
        Assert.Same(mesh, trail.BuildMesh());
    }

    [Fact]
    public void Keeps_only_the_newest_points()
    {
        var runner = new HeadlessRunner();
        var car = runner.Engine.Add(new SceneObject("Car"));
        var trail = car.CreateChild("Mark").AddComponent<TrailRibbon>();
        trail.MaxPoints = 5;
        for (int i = 0; i < 20; i++)
        {
            car.Transform.Position = new Vector3(i, 0f, 0f);
            runner.Step();
        }
        Assert.Equal(5, trail.Points.Count);
        Assert.Equal(19f, trail.Points[^1].X);
        // Twenty positions from 0 to 19 with room for five leave 15 to 19, oldest first.
        Assert.Equal(15f, trail.Points[0].X);
    }
}
