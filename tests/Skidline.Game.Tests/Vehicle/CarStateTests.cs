/*
 * Puts the car into one state at a time and checks what its body, parts and sounds do. Each test
 * makes its own TuningZoneSession, sets up the car, lets simulated time pass with RunFor where it
 * matters, and reads the results. DeactivateCar and Pause both freeze the body by making it
 * kinematic, so they are tested alone and one inside the other. The impact and speed tests need no
 * simulated time: one delivers a collision directly, the other sets the velocity.
 */
using System.Numerics;
using Skidline.Content.TuningZone;
using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Game.Tests.Vehicle;

/// <summary>Hiding, pausing, engine sound and readouts of the tuning zone's car.</summary>
public class CarStateTests
{
    /// <summary>
    /// Returns a car already rolling along the strip, so that a later freeze can be told from a car
    /// that was standing anyway.
    /// </summary>
    private static TuningZoneSession Moving(float speed)
    {
        var s = new TuningZoneSession(0);
        s.Place(new Vector3(TuningZoneScene.Places.StripX, 0.2f, -30f), 0f, speed);
        s.RunFor(0.2f);
        return s;
    }

    [Fact]
    public void Deactivating_hides_and_freezes_the_car_and_activating_undoes_it_all()
    {
        var s = Moving(3f);
        var c = s.Car;
        // One list serves both checks, so a part that is hidden but not shown again fails.
        // ColliderCarOnBack is checked separately because it is switched through Enabled, not
        // ActiveSelf.
        var parts = c.RayCastWheels.Concat(new[] { c.Capsule_Front!, c.Capsule_Rear!, c.BodyCollider!, c.Grp_BodyPlusBlobShadow! }).ToList();

        c.DeactivateCar();
        Assert.True(s.Body.IsKinematic);
        Assert.All(parts, p => Assert.False(p.ActiveSelf));
        Assert.False(c.ColliderCarOnBack!.Enabled);
        var hiddenAt = s.Position;
        s.RunFor(0.5f);
        // At speed 3 an unfrozen car would have moved about 1.5 in this half second.
        Assert.Equal(hiddenAt, s.Position);

        c.ActivateCar();
        Assert.False(s.Body.IsKinematic);
        Assert.All(parts, p => Assert.True(p.ActiveSelf));
        Assert.True(c.ColliderCarOnBack.Enabled);
    }

    [Fact]
    public void Pausing_freezes_the_car_and_resuming_gives_back_its_velocity()
    {
        var s = Moving(3f);
        var c = s.Car;
        var velocity = s.Body.Velocity;

        c.Pause();
        Assert.True(c.b_Pause);
        Assert.True(s.Body.IsKinematic);
        Assert.True(c.audio_!.IsPaused);
        var frozenAt = s.Position;
        s.Hold(KeyCode.UpArrow, KeyCode.RightArrow);
        s.RunFor(1f);
        Assert.Equal(frozenAt, s.Position);
        Assert.Equal(0f, c.btn_Rotation); // no input is sampled while paused

        // Pause is a toggle, so this second call resumes. No step runs before the checks: the call
        // itself must restore the velocity, before the throttle still held can change it.
        c.Pause();
        Assert.False(c.b_Pause);
        Assert.False(s.Body.IsKinematic);
        Assert.Equal(velocity, s.Body.Velocity);
        Assert.True(c.audio_.IsPlaying);
    }

    [Fact]
    public void Resuming_during_a_respawn_leaves_the_car_frozen_until_the_respawn_shows_it()
    {
        var s = Moving(3f);
        var c = s.Car;
        c.b_CarIsRespawning = true;
        c.DeactivateCar();
        // The first call pauses and the second resumes. With b_CarIsRespawning set, the resume
        // must leave the body kinematic, or the hidden car would start to move.
        c.Pause();
        c.Pause();
        Assert.True(s.Body.IsKinematic);
    }

    [Theory]
    [InlineData(0f, 0f, false, 0.5f)]   // no top speed: idle pitch, never NaN
    [InlineData(0f, 0f, true, 0.5f)]    // the same while revving on the grid
    [InlineData(3f, -5f, false, 0.5f)]  // offsets push the top speed below zero
    [InlineData(3f, 0f, true, 1.4f)]    // revving on the grid at full throttle: 0.5 + 0.9 x MaxSpeed / top speed
    public void Engine_pitch_targets_stay_finite_whatever_the_top_speed(float maxSpeed, float offset, bool countdown, float expected)
    {
        var s = new TuningZoneSession(0);
        var c = s.Car;
        // The with expression gives the car a changed copy, so the tuning object it held before
        // keeps its MaxSpeed.
        c.tuning = c.tuning with { MaxSpeed = maxSpeed };
        c.offsetSpeedDifficultyManager = offset;
        c.b_CountdownActivate = countdown;
        // Starts away from both expected values, 0.5 and 1.4, so a pitch that is never updated
        // fails.
        c.audio_!.Pitch = 1.2f;
        s.Hold(KeyCode.UpArrow);
        s.RunFor(1.5f);
        Assert.Equal(expected, c.audio_.Pitch, 3);
        if (c.TopSpeed <= 0f) // the cap holds the car to a crawl, never throws it backwards
        {
            Assert.InRange(c._localVelovity(), -0.01f, 0.3f);
            Assert.True(s.Speed < 0.3f);
        }
    }

    [Fact]
    public void The_engine_fade_in_holds_while_paused_and_carries_on_afterwards()
    {
        var s = new TuningZoneSession(0);
        var engine = s.Car.audio_!;
        float target = Content.Cars.CarCatalog.Tunings[0].EngineVolume;

        s.RunFor(1f);
        float before = engine.Volume;
        Assert.InRange(before, 0.19f, 0.21f); // 0.2 per second from silence
        s.Car.Pause();
        s.RunFor(1f);
        Assert.Equal(before, engine.Volume);
        s.Car.Pause();

        s.RunFor(0.5f);
        Assert.InRange(engine.Volume, before + 0.09f, before + 0.11f);
        // By now the fade has had 3.5 s unpaused, enough for 0.7 at 0.2 per second. The exact
        // match shows that it stops on the target; a tuning with a louder engine would need a
        // longer run.
        s.RunFor(2f);
        Assert.Equal(target, engine.Volume);
    }

    /// <summary>
    /// The least a collision needs here: a solid collider whose owner carries the tag under test.
    /// </summary>
    private sealed record Touching(SceneObject Owner) : ICollider
    {
        public bool IsTrigger => false;
    }

    /// <summary>
    /// A volume of -1 stands for no sound. For a car, speed 2 gives 0.12, but speed 6 gives 0.3 and
    /// not three times as much.
    /// </summary>
    [Theory]
    [InlineData(Tags.Car, 2f, 0.12f)]
    [InlineData(Tags.Car, 6f, 0.3f)]
    [InlineData(Tags.Wall, 2f, 0.06f)]
    [InlineData(Tags.Wall, 6f, -1f)] // hard knocks on anything but a car make no sound
    public void Impact_sound_volume_follows_the_hit(string tag, float speed, float volume)
    {
        var s = new TuningZoneSession(0);
        var sound = s.Car.obj_CarImpact_Sound!;
        var other = new SceneObject("Other") { Tag = tag };
        s.Engine.DeliverCollisionEnter(s.Car.Owner, new CollisionInfo(new Touching(other), new Vector3(speed, 0f, 0f), Array.Empty<ContactPoint>()));
        if (volume < 0f) Assert.False(sound.IsPlaying);
        else
        {
            Assert.True(sound.IsPlaying);
            Assert.Equal(volume, sound.Volume, 4);
        }
    }

    /// <summary>
    /// The rows follow a factor of 44. Both 0.625 and 1.875 are exact in binary, so 27.5 and 82.5
    /// are true halves and really test the rounding rule.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 0f)]          // 0.44 rounds to 0
    [InlineData(0.02f, 1f)]          // 0.88 rounds to 1
    [InlineData(0.625f, 28f)]        // 27.5: halves round to even
    [InlineData(1.875f, 82f)]        // 82.5
    [InlineData(3f, 132f)]
    [InlineData(5f, 220f)]
    public void The_speed_readout_scales_speed_to_kmh_and_rounds_halves_to_even(float speed, float shown)
    {
        var s = new TuningZoneSession(0);
        s.Body.Velocity = new Vector3(0f, 0f, speed);
        Assert.Equal(shown, s.Car.Tovo_KMH());
    }
}
