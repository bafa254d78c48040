/*
 * Checks how a particle effect emits, ages, pauses and ends over simulated time. Spawn builds an
 * effect, lets the test configure it and adds it to a headless engine, whose frames last 0.1 s.
 * Tests then step the runner and count particles, so the expected numbers come from rate, lifetime
 * and step count. Playing and emitting are separate states: after a plain stop an effect still
 * plays until its last particle dies.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Rendering;

namespace Skidline.Platform.Tests.Rendering;

public class ParticleEffectTests
{
    private static (HeadlessRunner Runner, ParticleEffect Effect) Spawn(Action<ParticleEffect> configure)
    {
        var runner = new HeadlessRunner(frameTime: 0.1f);
        var obj = new SceneObject("Smoke") { Tag = "ParticleSystem" };
        var fx = obj.AddComponent<ParticleEffect>();
        // Equal bounds take the chance out of the lifetime, so a test can tell in which step a
        // particle dies.
        fx.MinLifetime = fx.MaxLifetime = 1f;
        // The settings are made before the object joins the engine, so the first frame already
        // runs with them.
        configure(fx);
        runner.Engine.Add(obj);
        return (runner, fx);
    }

    [Fact]
    public void Continuous_emission_releases_the_rate_and_particles_die_at_the_end_of_their_life()
    {
        var (runner, fx) = Spawn(f => { f.Rate = 10f; f.Looping = true; });
        runner.Step(5); // 0.5 s at 10 per second
        Assert.Equal(5, fx.ParticleCount);
        runner.Step(15);
        Assert.Equal(10, fx.ParticleCount); // lifetime 1 s caps the population at rate x life
        Assert.True(fx.IsPlaying && fx.IsEmitting);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_off_effect_ends_by_itself()
    {
        var (runner, fx) = Spawn(f =>
        {
            f.Rate = 0f;
            f.Looping = false;
            f.Duration = 0.5f;
            // The later burst is added first, which shows that the order in the list does not
            // matter.
            f.Bursts.Add(new ParticleBurst { Time = 0.25f, Count = 12 });
            f.Bursts.Add(new ParticleBurst { Time = 0f, Count = 3 });
        });
        runner.Step(2); // 0.2 s: only the burst at 0
        Assert.Equal(3, fx.ParticleCount);
        runner.Step(1);
        // At 0.3 s the burst set for 0.25 has fired, and the first 3 particles are still within
        // their 1 s life: 3 + 12.
        Assert.Equal(15, fx.ParticleCount);
        runner.Step(20);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Looping_bursts_repeat_every_cycle()
    {
        var (runner, fx) = Spawn(f =>
        {
            f.Rate = 0f;
            f.Duration = 0.3f;
            // Ten seconds outlast the test, so none die and the four cycles add up to 4 x 4 = 16.
            f.MinLifetime = f.MaxLifetime = 10f;
            f.Bursts.Add(new ParticleBurst { Time = 0f, Count = 4 });
        });
        runner.Step(10); // 1.0 s covers cycles starting at 0, 0.3, 0.6 and 0.9
        Assert.Equal(16, fx.ParticleCount);
    }

    [Fact]
    public void Pause_freezes_particles_play_resumes_and_the_pause_toggle_restarts_a_finished_effect()
    {
        var (runner, fx) = Spawn(f => { f.Rate = 10f; f.Gravity = new Vector3(0, -10, 0); });
        runner.Step(3);
        // Copied into an array, because a lazy query would read the later positions and compare
        // them with themselves.
        var before = fx.Particles.Select(p => p.Position).ToArray();
        fx.Pause();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsPaused);
        runner.Step(5);
        Assert.Equal(before, fx.Particles.Select(p => p.Position).ToArray());

        fx.Play();
        Assert.True(fx.IsPlaying);
        runner.Step(1);
        Assert.NotEqual(before[0], fx.Particles[0].Position);

        // Stopped and burnt out: "play if not playing" starts it again.
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
        if (!fx.IsPlaying) fx.Play();
        runner.Step(2);
        Assert.True(fx.IsPlaying && fx.ParticleCount > 0);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_the_cap_holds()
    {
        var (runner, fx) = Spawn(f => { f.Rate = 1000f; f.MaxParticles = 25; });
        runner.Step(1);
        // One step at 1000 per second asks for 100 particles, and the cap lets 25 live.
        Assert.Equal(25, fx.ParticleCount);
        fx.Stop();
        Assert.True(fx.IsPlaying);
        Assert.False(fx.IsEmitting);
        // 1.1 s is longer than the 1 s life, so the last particle has gone by then.
        runner.Step(11);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_leave_in_the_emitters_direction_and_live_in_world_space()
    {
        // No spread, drag or emit radius and one fixed speed, so the velocity can be predicted
        // exactly.
        var (runner, fx) = Spawn(f => { f.Rate = 20f; f.SpreadAngle = 0f; f.Drag = 0f; f.Direction = Vector3.UnitZ; f.MinSpeed = f.MaxSpeed = 2f; f.EmitRadius = 0f; });
        fx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // local +z is world +x
        runner.Step(1);
        var p = fx.Particles[0];
        Assert.Equal(2f, p.Velocity.X, 3);
        Assert.Equal(0f, p.Velocity.Z, 3);
        var at = p.Position;
        fx.Transform.Position = new Vector3(50f, 0f, 0f); // moving the emitter does not drag live particles
        runner.Step(1);
        // Speed 2 for 0.1 s moves the particle 0.2; the emitter's jump to 50 must not show in it.
        Assert.Equal(at.X + 0.2f, fx.Particles[0].Position.X, 3);
    }
}
