using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Platform.Rendering;

/// <summary>A number of particles released at a moment of each emission cycle.</summary>
[DataRecord]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float SizeScale;

    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Smoke, dust, sparks and confetti: particles released continuously and in bursts from a small sphere around
/// the object, moving in world space under gravity and drag, growing and fading over their life. Simulated
/// every frame on the main thread so its state is the same with or without a window.
/// </summary>
public sealed class ParticleEffect : Component
{
    public bool PlayOnStart = true;

    /// <summary>Repeat the emission cycle; a one-off effect stops emitting after one <see cref="Duration"/>.</summary>
    public bool Looping = true;
    public float Duration = 1f;

    /// <summary>Particles released per second while emitting.</summary>
    public float Rate = 10f;
    public List<ParticleBurst> Bursts = new();
    public int MaxParticles = 200;

    public float MinLifetime = 0.6f, MaxLifetime = 1.2f;
    public float MinSpeed = 1f, MaxSpeed = 2f;

    /// <summary>Direction of release in the object's axes; particles spread inside a cone about it.</summary>
    public Vector3 Direction = Vector3.UnitY;
    public float SpreadAngle = 25f;
    public float EmitRadius = 0.05f;

    /// <summary>Velocity the particle inherits from the moving emitter, 0..1.</summary>
    public float InheritVelocity;

    public Vector3 Gravity = Vector3.Zero;
    public float Drag = 0.5f;

    public float StartSize = 0.15f, EndSize = 0.4f;
    public float SizeVariation = 0.3f;
    public Rgba StartColour = new(1f, 1f, 1f, 0.8f);
    public Rgba EndColour = new(1f, 1f, 1f, 0f);

    private readonly List<Particle> _particles = new();
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>True while emitting or while particles of the last emission live; false when paused or done.</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _emitting && !_paused;
    public int ParticleCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Resumes a paused effect; otherwise (re)starts its emission cycle, keeping live particles.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        _hasLastPosition = false;
        Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Freezes every particle where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
    }

    /// <summary>Stops emitting; live particles finish their life unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _paused = false;
        _emitting = false;
        if (clear) _particles.Clear();
        _playing = _particles.Count > 0;
    }

    protected internal override void OnCreate()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame() => Advance(Time.FrameTime);

    /// <summary>Moves the simulation forward by one frame of the given length.</summary>
    internal void Advance(float dt)
    {
        if (!_playing || _paused || dt <= 0f) return;

        var position = Transform.Position;
        var inherited = _hasLastPosition ? (position - _lastPosition) / dt * InheritVelocity : Vector3.Zero;
        _lastPosition = position;
        _hasLastPosition = true;

        Simulate(dt);
        if (_emitting) EmitFor(dt, inherited);
        if (!_emitting && _particles.Count == 0) _playing = false;
    }

    private void EmitFor(float dt, Vector3 inherited)
    {
        float duration = MathF.Max(0.01f, Duration);
        float t = _cycleTime, remaining = dt;
        while (remaining > 0f)
        {
            float step = MathF.Min(remaining, duration - t);
            float end = t + step;
            for (; _nextBurst < Bursts.Count && Bursts[_nextBurst].Time < end; _nextBurst++)
                for (int i = 0; i < Bursts[_nextBurst].Count; i++) Spawn(inherited);
            for (_emitDebt += Rate * step; _emitDebt >= 1f; _emitDebt -= 1f) Spawn(inherited);
            remaining -= step;
            t = end;
            if (t < duration) continue;
            if (!Looping)
            {
                _emitting = false;
                break;
            }
            t = 0f;
            _nextBurst = 0;
        }
        _cycleTime = t;
    }

    private void Simulate(float dt)
    {
        float damping = MathF.Max(0f, 1f - Drag * dt);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[^1];
                _particles.RemoveAt(_particles.Count - 1);
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
    }

    private void Spawn(Vector3 inherited)
    {
        if (_particles.Count >= MaxParticles) return;
        var random = Owner.Engine?.Random;
        float R(float a, float b) => random is null ? (a + b) / 2f : random.Range(a, b);

        var axis = MathUtil.SafeNormalize(Transform.TransformDirection(Direction == Vector3.Zero ? Vector3.UnitY : Direction));
        var dir = ConeDirection(axis, SpreadAngle * MathF.PI / 180f, R(0f, 1f), R(0f, 1f));
        var offset = new Vector3(R(-1f, 1f), R(-1f, 1f), R(-1f, 1f)) * EmitRadius;
        _particles.Add(new Particle
        {
            Position = Transform.Position + offset,
            Velocity = dir * R(MinSpeed, MaxSpeed) + inherited,
            Lifetime = MathF.Max(0.01f, R(MinLifetime, MaxLifetime)),
            SizeScale = 1f + R(-SizeVariation, SizeVariation),
        });
    }

    /// <summary>A direction inside a cone about an axis, from two uniform numbers.</summary>
    private static Vector3 ConeDirection(Vector3 axis, float halfAngle, float u, float v)
    {
        float cosMax = MathF.Cos(halfAngle);
        float cos = 1f - u * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = v * 2f * MathF.PI;
        var t1 = MathUtil.SafeNormalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var t2 = Vector3.Cross(axis, t1);
        return axis * cos + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sin;
    }

    /// <summary>Size and colour of a particle now, for drawing.</summary>
    public (float Size, Rgba Colour) Look(in Particle p)
    {
        float t = p.Progress;
        return ((StartSize + (EndSize - StartSize) * t) * p.SizeScale, Rgba.Lerp(StartColour, EndColour, t));
    }
}
