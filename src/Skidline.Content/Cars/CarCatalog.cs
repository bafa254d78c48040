using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Cars;

/// <summary>
/// The game's cars, in the order the car selection lists them: two grip cars on the arcade model and two
/// sliding cars whose handling follows the ground.
/// </summary>
public static class CarCatalog
{
    /// <summary>Balanced grip car: quick to turn, drifts when full lock is held.</summary>
    public static readonly CarTuning Comet = new()
    {
        Name = "Comet", Style = BodyStyle.Coupe,
        Paint = Rgba.Hex("#e63a2e"), Trim = Rgba.Hex("#f5f5f0"),
        MaxSpeed = 5.2f, Force = 37.3f, TurnRate = 115f,
    };

    /// <summary>Heavy and planted: lower top speed, strong grip, a wide but sure line.</summary>
    public static readonly CarTuning Bulldog = new()
    {
        Name = "Bulldog", Style = BodyStyle.Van,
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
        Paint = Rgba.Hex("#2bb673"), Trim = Rgba.Hex("#111111"),
        Length = 1.05f, Width = 0.5f, BodyHeight = 0.13f, WheelRadius = 0.095f,
        SpringConstant = 630f, DamperConstant = 17.5f,
        MaxSpeed = 5.25f, Force = 75.7f, TurnRate = 100f, GripMax = 3.8f,
        Acceleration = Curve.Polyline((0f, 0.45f), (0.5f, 0.8f), (1f, 1f)),
        CentreOfMass = new(0f, -0.1f, 0.04f),
        EnginePitchRange = 1.1f,
    };

    public static readonly IReadOnlyList<CarTuning> Tunings = new[] { Comet, Bulldog, Dune, Viper };

    private static readonly Lazy<IReadOnlyList<SceneObject>> BuiltTemplates = new(() =>
    {
        var cloud = CarBuilder.RespawnCloud();
        return Tunings.Select(t => CarBuilder.Build(t, cloud)).ToArray();
    });

    /// <summary>One template per car, built once; races copy them.</summary>
    public static IReadOnlyList<SceneObject> Templates => BuiltTemplates.Value;
}
