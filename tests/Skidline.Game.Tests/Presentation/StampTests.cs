/*
 * Times the logo stamp, which shrinks an image from a large scale to its resting size with a
 * sound, in both its delayed and its immediate form. The constructor builds a fresh stamp for each
 * test and runs one frame, so the clock already reads 0.05 s when the animation is triggered.
 * Expected durations are the straight-line distance between the two scales divided by the speed,
 * with room for whole frames.
 */
using System.Numerics;
using Skidline.Game.Presentation;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Presentation;

public class StampTests
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.05f);
    private readonly objStamp _stamp;
    private readonly Image _image;
    private readonly AudioSource _source;

    public StampTests()
    {
        var o = new SceneObject("Logo");
        _image = o.AddComponent<Image>();
        // Starts hidden, so that the image being shown proves the stamp has begun.
        _image.Enabled = false;
        _stamp = o.AddComponent<objStamp>();
        _stamp.speed = 4f; // (5,5,1) to (1,1,1) is sqrt(32) ≈ 5.66 long: about 1.41 s
        _source = o.AddComponent<AudioSource>();
        _stamp._Source = _source;
        _stamp.a_Boom = new AudioClip("boom", 0.5f);
        _runner.Engine.Add(o);
        _runner.Step();
    }

    [Fact]
    public void With_the_wait_it_pauses_a_quarter_second_stamps_and_ends_a_second_after_landing()
    {
        _stamp.b_WaitBeforMoving = true;
        _stamp.AP_LogoAnimation();

        // Stops short of the quarter second, when neither picture nor sound may have started.
        _runner.RunFor(0.2);
        Assert.Equal(Vector3.One, _stamp.Transform.LocalScale);
        Assert.False(_image.Enabled);
        Assert.False(_source.IsPlaying);

        _runner.RunFor(0.1); // past 0.25 s: the stamp has started
        Assert.True(_image.Enabled);
        Assert.Same(_stamp.a_Boom, _source.Clip);
        Assert.True(_source.IsPlaying);
        Assert.InRange(_stamp.Transform.LocalScale.X, 4f, 5f);

        Assert.True(_runner.RunUntil(() => _stamp.Transform.LocalScale == Vector3.One, 3.0));
        double landed = _runner.Engine.Time.Now;
        // The 1.41 s flight follows the 0.25 s wait; the margins absorb rounding to 0.05 s frames.
        Assert.InRange(landed, 0.25 + 1.35, 0.25 + 1.5);
        Assert.True(_runner.RunUntil(() => _stamp.Tovo_CheckIfAnimationEnded(), 3.0));
        Assert.InRange(_runner.Engine.Time.Now - landed, 0.95, 1.1);
    }

    [Fact]
    public void Without_the_wait_it_stamps_at_once_and_ends_on_landing()
    {
        // With a resting size of 2 the scale travels from (5, 5, 1) to (2, 2, 1), a length of
        // sqrt(18) ≈ 4.24.
        _stamp.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _stamp.AP_LogoAnimation();
        // It starts at five times and takes its first step in the same call.
        Assert.InRange(_stamp.Transform.LocalScale.X, 4.8f, 5f);
        Assert.Equal(_stamp.Transform.LocalScale.X, _stamp.Transform.LocalScale.Y);
        Assert.True(_image.Enabled);

        Assert.True(_runner.RunUntil(() => _stamp.Tovo_CheckIfAnimationEnded(), 3.0));
        Assert.Equal(new Vector3(2f, 2f, 1f), _stamp.Transform.LocalScale);
        Assert.InRange(_runner.Engine.Time.Now, 1.0, 1.2); // sqrt(18) / 4 ≈ 1.06 s plus a frame
    }
}
