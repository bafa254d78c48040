namespace Skidline.Platform.Core;

/// <summary>Frame and physics-step time as the components see it.</summary>
public sealed class GameClock
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Seconds since the engine started, advanced once per frame.</summary>
    public double Now { get; internal set; }

    /// <summary>Length of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameTime;

    public float FrameTime { get; internal set; }
    public float FixedStep { get; set; } = DefaultFixedStep;
    public bool InPhysicsStep { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }

    /// <summary>Simulated time reached by the physics steps.</summary>
    public double PhysicsTime { get; internal set; }

    /// <summary>How far between the last two physics steps the frame is drawn (0..1).</summary>
    public float Interpolation { get; internal set; }

    /// <summary>Longest frame time taken as is; longer frames are clamped so the simulation never spirals.</summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;

    public int MaxPhysicsStepsPerFrame { get; set; } = 17;

    /// <summary>Where the clock stands, so another engine can run on from the same numbers.</summary>
    public ClockReading Read() => new(Now, FrameCount, PhysicsStepCount, PhysicsTime);

    internal void Restore(ClockReading at)
    {
        Now = at.Now;
        FrameCount = at.Frames;
        PhysicsStepCount = at.PhysicsSteps;
        PhysicsTime = at.PhysicsTime;
    }
}

/// <summary>A clock's counters at one moment.</summary>
public readonly record struct ClockReading(double Now, long Frames, long PhysicsSteps, double PhysicsTime);
