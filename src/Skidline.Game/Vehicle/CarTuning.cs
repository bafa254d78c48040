using System.Numerics;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Vehicle;

/// <summary>The shape a car's body is built in.</summary>
public enum BodyStyle { Coupe, Van, Buggy, Roadster, Hatch, Pickup, Rally, Formula }

/// <summary>
/// Everything that makes one car itself: size and look, mass and suspension, engine, grip and steering.
/// A template is built from it in code; the car's controller keeps a reference to it for its tuning.
/// </summary>
public sealed record CarTuning
{
    public required string Name { get; init; }
    public required BodyStyle Style { get; init; }
    public required Rgba Paint { get; init; }
    public required Rgba Trim { get; init; }

    // Size, in world units: cars are about one unit long.
    public float Length { get; init; } = 1f;
    public float Width { get; init; } = 0.5f;
    public float BodyHeight { get; init; } = 0.18f;
    public float WheelRadius { get; init; } = 0.1f;
    public float WheelWidth { get; init; } = 0.08f;

    // Body and suspension. The mass sets how quickly the rolling resistance (Coeff x BrakeForce, the values
    // a knock restores) slows the car, and so how long the engine takes to bring it up to speed.
    public float Mass { get; init; } = 8.75f;
    public float SpringConstant { get; init; } = 560f;
    public float DamperConstant { get; init; } = 15.75f;
    public float RestLength { get; init; } = 0.16f;
    public float RayLength { get; init; } = 0.2f;

    /// <summary>Centre of mass below the body's middle keeps the car on its wheels in hard turns.</summary>
    public Vector3 CentreOfMass { get; init; } = new(0f, -0.06f, 0f);

    // Engine and speed.
    public float MaxSpeed { get; init; } = 5f;
    public float Force { get; init; } = 45f;
    public Curve Acceleration { get; init; } = Curve.Polyline((0f, 0.55f), (0.5f, 0.85f), (1f, 1f));

    // Grip: along the car, across it, while drifting, and when a slow coasting car parks. Brake force and
    // rolling resistance are the values a knock between cars restores, so a car drives the same after one.
    public float BrakeForce { get; init; } = 35f;
    public float Coeff { get; init; } = 0.2f;
    public float GripMax { get; init; } = 2.8f;
    public float GripMin { get; init; } = 1.9f;
    public float GripWhenSlow { get; init; } = 20f;

    // Steering: turning rate at full lock and how quickly full lock is reached.
    public float TurnRate { get; init; } = 110f;
    public float SteerSpeed { get; init; } = 2.5f;
    public Curve SteerResponse { get; init; } = Curve.Polyline((0f, 0.7f), (0.5f, 1.1f), (1f, 1.6f));
    public float BodyRoll { get; init; } = 5f;

    /// <summary>The sliding model: surfaces matter, full lock with throttle turns harder instead of losing grip.</summary>
    public bool Sliding { get; init; }

    // How it drives, as the car page shows it: seconds from standstill to 90 % of top speed, and for full lock
    // at top speed to turn the heading through 90 degrees. The two models' forces are not comparable, so the
    // page cannot work these out from the tuning; a driving test holds every car to its figures.
    public required float PickUpSeconds { get; init; }
    public required float QuarterTurnSeconds { get; init; }

    public float EngineVolume { get; init; } = 0.45f;
    public float EnginePitchRange { get; init; } = 0.9f;
}
