/*
 * Checks the camera's geometry without drawing anything: which pixels its view rectangle covers,
 * where world points fall in the view, and which layers it sees. View rectangles are fractions
 * with the origin at the bottom left, while pixel rectangles count y down from the top, so the
 * expected numbers turn y over.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Platform.Tests.Rendering;

public class CameraTests
{
    [Theory]
    // The split-screen rectangles the follow cameras set, and one wholly off screen.
    [InlineData(0f, 0f, 1f, 1f, 0, 0, 1280, 720)]
    [InlineData(0f, 0f, 0.5f, 1f, 0, 0, 640, 720)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 640, 0, 640, 720)]
    [InlineData(0f, 0.5f, 1f, 1f, 0, 0, 1280, 360)]      // upper half: clipped at the top
    [InlineData(0f, -0.5f, 1f, 1f, 0, 360, 1280, 360)]   // lower half: clipped at the bottom
    [InlineData(1.2f, 0f, 0.5f, 1f, 1280, 0, 0, 720)]
    public void Viewport_is_clipped_to_the_screen_with_the_origin_at_the_bottom_left(
        float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Rect = new ViewRect(x, y, w, h);
        // For the upper half, y runs from 0.5 to 1.5 and is cut at 1, which leaves 360 rows
        // starting at pixel row 0. The rectangle at x = 1.2 is held to the right edge and ends up
        // with width 0.
        Assert.Equal(new PixelRect(px, py, pw, ph), cam.PixelRectOn(1280, 720));
    }

    [Fact]
    public void Render_target_cameras_draw_their_own_part_of_a_shared_target()
    {
        var target = new RenderTarget(256, 128);
        var whole = new SceneObject("Preview").AddComponent<Camera>();
        whole.Target = target;
        Assert.Equal(new PixelRect(0, 0, 256, 128), whole.PixelRectOn(256, 128));

        // The top right quarter: origin at the bottom left, as on the screen.
        var quarter = new SceneObject("Slot").AddComponent<Camera>();
        quarter.Target = target;
        quarter.Rect = new ViewRect(0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal(new PixelRect(128, 0, 128, 64), quarter.PixelRectOn(256, 128));
    }

    [Fact]
    public void A_point_to_the_right_of_the_view_lands_on_the_right_and_round_trips()
    {
        var obj = new SceneObject("Cam");
        obj.Transform.Position = new Vector3(3f, 2f, -5f);
        // The target has the camera's own x and y, so the view is level and the numbers below need
        // no tilt.
        obj.Transform.LookAt(new Vector3(3f, 2f, 10f));
        var cam = obj.AddComponent<Camera>();

        // Looking along +z, world +x is screen right and +y screen up.
        var right = cam.WorldToViewport(new Vector3(4f, 2f, 5f), aspect: 16f / 9f);
        Assert.True(right.X > 0.5f && MathF.Abs(right.Y - 0.5f) < 1e-4f && right.Z > 0f);
        var up = cam.WorldToViewport(new Vector3(3f, 3f, 5f), aspect: 16f / 9f);
        Assert.True(up.Y > 0.5f);
        // The camera stands at z = -5 and looks along +z, so z = -9 is four units behind it and
        // the depth turns negative.
        Assert.True(cam.WorldToViewport(new Vector3(3f, 2f, -9f), 1f).Z < 0f); // behind

        // The 7 is a depth along the view, and it must come back as Z. The aspect has to be the
        // same both ways or X would not return to 0.8.
        var world = cam.ViewportToWorld(new Vector2(0.8f, 0.3f), 7f, 16f / 9f);
        var back = cam.WorldToViewport(world, 16f / 9f);
        Assert.Equal(0.8f, back.X, 4);
        Assert.Equal(0.3f, back.Y, 4);
        Assert.Equal(7f, back.Z, 4);
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // Bit n stands for layer n, so this mask lets through 0 and 8 only.
        cam.CullingMask = (1 << 0) | (1 << 8);
        Assert.True(cam.Sees(0));
        Assert.True(cam.Sees(8));
        Assert.False(cam.Sees(5));
    }
}
