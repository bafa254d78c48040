using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Cars;

/// <summary>
/// The game's cars, in the order the car selection lists them: four grip cars on the arcade model and four
/// sliding cars whose handling follows the ground, each of its own size and feel.
/// </summary>
public static class CarCatalog
{
    /// <summary>Balanced grip car: quick to turn, drifts when full lock is held.</summary>
    public static readonly CarTuning Comet = new()
    {
        Name = "Comet", Style = BodyStyle.Coupe,
        PickUpSeconds = 2.92f, QuarterTurnSeconds = 0.88f,
        Paint = Rgba.Hex("#e63a2e"), Trim = Rgba.Hex("#f5f5f0"),
        MaxSpeed = 5.2f, Force = 37.3f, TurnRate = 115f,
    };

    /// <summary>Heavy and planted: lower top speed, strong grip, a wide but sure line.</summary>
    public static readonly CarTuning Bulldog = new()
    {
        Name = "Bulldog", Style = BodyStyle.Van,
        PickUpSeconds = 2.86f, QuarterTurnSeconds = 0.96f,
        Paint = Rgba.Hex("#2f6fd6"), Trim = Rgba.Hex("#ffcc33"),
        Length = 1.1f, Width = 0.56f, BodyHeight = 0.2f, WheelRadius = 0.11f, WheelWidth = 0.09f,
        Mass = 11f, SpringConstant = 680f, DamperConstant = 20.3f,
        MaxSpeed = 4.95f, Force = 38.8f, TurnRate = 105f, GripMax = 3.5f, GripMin = 2.4f, BodyRoll = 6f,
        CentreOfMass = new(0f, -0.08f, 0f),
        EnginePitchRange = 0.7f,
    };

    /// <summary>Sliding buggy: loose and playful, keeps its pace on sand and grass.</summary>
    public static readonly CarTuning Dune = new()
    {
        Name = "Dune", Style = BodyStyle.Buggy, Sliding = true,
        PickUpSeconds = 2.88f, QuarterTurnSeconds = 0.88f,
        Paint = Rgba.Hex("#ff9a1f"), Trim = Rgba.Hex("#3a3a3a"),
        Length = 0.92f, Width = 0.52f, BodyHeight = 0.14f, WheelRadius = 0.12f, WheelWidth = 0.1f,
        SpringConstant = 505f, DamperConstant = 15.6f, RestLength = 0.18f, RayLength = 0.22f,
        MaxSpeed = 5.2f, Force = 75f, TurnRate = 105f, SteerSpeed = 3f, GripMax = 3.6f,
        EnginePitchRange = 1f,
    };

    /// <summary>Sliding roadster: the fastest car, light at the rear, made for long held drifts.</summary>
    public static readonly CarTuning Viper = new()
    {
        Name = "Viper", Style = BodyStyle.Roadster, Sliding = true,
        PickUpSeconds = 2.70f, QuarterTurnSeconds = 0.90f,
        Paint = Rgba.Hex("#2bb673"), Trim = Rgba.Hex("#111111"),
        Length = 1.05f, Width = 0.5f, BodyHeight = 0.13f, WheelRadius = 0.095f,
        SpringConstant = 630f, DamperConstant = 17.5f,
        MaxSpeed = 5.25f, Force = 75.7f, TurnRate = 100f, GripMax = 3.8f,
        Acceleration = Curve.Polyline((0f, 0.45f), (0.5f, 0.8f), (1f, 1f)),
        CentreOfMass = new(0f, -0.1f, 0.04f),
        EnginePitchRange = 1.1f,
    };

    /// <summary>Small city hatch on the grip model: slower at the top, the quickest to turn.</summary>
    public static readonly CarTuning Pixie = new()
    {
        Name = "Pixie", Style = BodyStyle.Hatch,
        PickUpSeconds = 2.60f, QuarterTurnSeconds = 0.84f,
        Paint = Rgba.Hex("#f2c12e"), Trim = Rgba.Hex("#1e1e1e"),
        Length = 0.84f, Width = 0.48f, BodyHeight = 0.17f, WheelRadius = 0.09f, WheelWidth = 0.075f,
        Mass = 8.2f,
        MaxSpeed = 5.05f, Force = 37f, TurnRate = 120f, SteerSpeed = 3f,
        EnginePitchRange = 1.2f,
    };

    /// <summary>Open-wheeler on the grip model: long, low and the fastest on a straight, wide in the hairpins.</summary>
    public static readonly CarTuning Arrow = new()
    {
        Name = "Arrow", Style = BodyStyle.Formula,
        PickUpSeconds = 2.60f, QuarterTurnSeconds = 1.00f,
        Paint = Rgba.Hex("#d81b60"), Trim = Rgba.Hex("#f5f5f5"),
        Length = 1.12f, Width = 0.5f, BodyHeight = 0.1f, WheelRadius = 0.1f, WheelWidth = 0.1f,
        Mass = 8f, CentreOfMass = new(0f, -0.05f, -0.03f),
        MaxSpeed = 5.22f, Force = 38.5f, TurnRate = 100f, GripMax = 3.1f, GripMin = 2f,
        EnginePitchRange = 1.25f,
    };

    /// <summary>Pickup on the sliding model: heavy and tall, slow to start, sure on loose ground.</summary>
    public static readonly CarTuning Ranger = new()
    {
        Name = "Ranger", Style = BodyStyle.Pickup, Sliding = true,
        PickUpSeconds = 3.02f, QuarterTurnSeconds = 0.94f,
        Paint = Rgba.Hex("#12a39a"), Trim = Rgba.Hex("#e0e0e0"),
        Length = 1.18f, Width = 0.58f, BodyHeight = 0.19f, WheelRadius = 0.1f, WheelWidth = 0.1f,
        Mass = 10.5f, SpringConstant = 640f, DamperConstant = 19f,
        MaxSpeed = 5.05f, Force = 76f, TurnRate = 98f, GripMax = 3.9f, BodyRoll = 7f,
        CentreOfMass = new(0f, -0.09f, 0f),
        EnginePitchRange = 0.75f,
    };

    /// <summary>Rally hatch on the sliding model: short and eager, quick to turn in and to catch a slide.</summary>
    public static readonly CarTuning Tempest = new()
    {
        Name = "Tempest", Style = BodyStyle.Rally, Sliding = true,
        PickUpSeconds = 2.80f, QuarterTurnSeconds = 0.86f,
        Paint = Rgba.Hex("#f4f4f8"), Trim = Rgba.Hex("#2f80ed"),
        Length = 0.98f, Width = 0.54f, BodyHeight = 0.15f, WheelRadius = 0.095f, WheelWidth = 0.095f,
        SpringConstant = 560f, DamperConstant = 16.5f,
        MaxSpeed = 5.15f, Force = 75f, TurnRate = 110f, SteerSpeed = 3.2f, GripMax = 3.7f,
        EnginePitchRange = 1.05f,
    };

    public static readonly IReadOnlyList<CarTuning> Tunings = new[] { Comet, Bulldog, Dune, Viper, Pixie, Arrow, Ranger, Tempest };

    /// <summary>
    /// One template per car, which a scene's races copy. Each scene builds its own (a few milliseconds), so no
    /// race anywhere can change the cars another one starts from.
    /// </summary>
    public static IReadOnlyList<SceneObject> BuildTemplates()
    {
        var cloud = CarBuilder.RespawnCloud();
        return Tunings.Select(t => CarBuilder.Build(t, cloud)).ToArray();
    }
}
