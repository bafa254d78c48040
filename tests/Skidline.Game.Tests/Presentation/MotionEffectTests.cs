/*
 * Runs the small animation components of the menus and scenery frame by frame and compares their
 * transforms or pictures with values worked out by hand. One headless runner is shared within a
 * test, and its frame time sets how far an effect advances per step. Starting values are set
 * before the object joins the engine, because several effects work relative to where they began.
 */
using System.Numerics;
using Skidline.Game.Presentation;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Presentation;

public class MotionEffectTests
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.1f);

    /// <summary>
    /// Adds the component before the object enters the engine, so that the first frame already runs
    /// it.
    /// </summary>
    private T Add<T>(SceneObject o) where T : Component, new()
    {
        var c = o.AddComponent<T>();
        _runner.Engine.Add(o);
        return c;
    }

    [Fact]
    public void The_pop_clamps_at_one_and_ends_in_that_frame()
    {
        var o = new SceneObject("Logo");
        var rt = o.AddComponent<RectTransform>();
        var pop = o.AddComponent<SimpleScale>();
        // The two curves end at different heights, 1.5 and 2, so swapped axes would show up.
        pop.curveX = Curve.Linear(0f, 0f, 1f, 1.5f);
        pop.curveY = Curve.Linear(0f, 0f, 1f, 2f);
        pop.rectTransform = rt;
        pop.startAnimation = true;
        _runner.Engine.Add(o);

        _runner.FrameTime = 0.2f;
        _runner.Step(2); // speed 2: 0.4 then 0.8
        Assert.Equal(0.8f, pop.tmpTime, 4);
        Assert.True(pop.startAnimation);

        // At speed 2 this frame would carry the time from 0.8 to 1.4; it has to stop at 1, so the
        // final scale is the curve's exact end value.
        _runner.FrameTime = 0.3f; // longer than what is left (0.1 s)
        _runner.Step();
        Assert.Equal(1f, pop.tmpTime);
        Assert.False(pop.startAnimation);
        Assert.Equal(new Vector3(1.5f, 2f, 1f), o.Transform.LocalScale);

        // A reset scale reveals any later write, since a running effect would overwrite it in the
        // next frame.
        o.Transform.LocalScale = Vector3.One;
        _runner.Step();
        Assert.Equal(Vector3.One, o.Transform.LocalScale); // stopped: it no longer writes
    }

    [Fact]
    public void The_pulse_replays_its_curve_every_two_seconds_on_x_and_y_only()
    {
        var o = new SceneObject("Badge");
        o.Transform.LocalScale = new Vector3(2f, 3f, 5f);
        var grow = o.AddComponent<objGrow>();
        // The curve multiplies the starting scale: the peak of 1.2 turns X = 2 into 2.4 and Y = 3
        // into 3.6.
        grow.curve = Curve.Polyline((0f, 1f), (0.5f, 1.2f), (1f, 1f));
        _runner.Engine.Add(o);

        var samples = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            _runner.Step();
            samples.Add(o.Transform.LocalScale);
        }
        // Frame k (1-based) has t = 0.05 k; the peak (t mod 1 = 0.5) comes at frames 10 and 30.
        Assert.Equal(2.4f, samples[9].X, 4);
        Assert.Equal(3.6f, samples[9].Y, 4);
        // Z started at 5 and reads 1, so the starting Z is not carried over.
        Assert.Equal(1f, samples[9].Z);
        // Frames 10 and 30 are 20 frames of 0.1 s apart, one full period.
        Assert.Equal(samples[9].X, samples[29].X, 3);
        Assert.Equal(2f, samples[19].X, 3);
        Assert.All(samples, s => Assert.InRange(s.X, 2f - 1e-4f, 2.4f + 1e-4f));
    }

    [Fact]
    public void The_slide_moves_only_the_chosen_axis()
    {
        var o = new SceneObject("Arrow");
        o.Transform.LocalPosition = new Vector3(10f, 20f, 30f);
        var slide = o.AddComponent<objTranslate>();
        slide.curve = Curve.Constant(0.5f);
        slide.AxisY = true;
        _runner.Engine.Add(o);
        _runner.Step();
        // Moves X and Z between frames to show that the effect keeps other writers' values. Y
        // stays at 20 × 0.5 = 10 after two frames, so it is computed from the start position;
        // scaling the current one would give 5.
        o.Transform.LocalPosition = new Vector3(7f, o.Transform.LocalPosition.Y, 9f);
        _runner.Step();
        Assert.Equal(new Vector3(7f, 10f, 9f), o.Transform.LocalPosition);
    }

    [Fact]
    public void The_spin_turns_about_the_world_vertical()
    {
        var o = new SceneObject("Wheel");
        o.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f); // the object's own up is now sideways
        Add<SimpleRotation>(o);
        _runner.Step(10); // 1 s at 10 degrees per second
        // The vertical turn stands on the left of the product, which applies it in world space
        // after the tilt.
        var expected = MathUtil.Euler(0f, 10f, 0f) * MathUtil.Euler(90f, 0f, 0f);
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_highlight_swap_restores_the_start_picture_when_no_off_picture_is_set()
    {
        var start = new PixelTexture(2, 2).Fill((_, _) => Rgba.White);
        var on = new PixelTexture(2, 2).Fill((_, _) => Rgba.Black);
        var o = new SceneObject("Btn");
        var image = o.AddComponent<Image>();
        image.Picture = start;
        var swap = o.AddComponent<SelectASprite>();
        swap.SpriteON = on;
        _runner.Engine.Add(o);
        // This frame runs while the image still shows the start picture, before the first swap
        // replaces it.
        _runner.Step();

        swap.F_Sprite_ON();
        Assert.Same(on, image.Picture);
        swap.F_Sprite_OFF();
        Assert.Same(start, image.Picture);
    }
}
