using Skidline.Game.Vehicle;

namespace Skidline.Content.Cars;

/// <summary>
/// The standard surface table: what asphalt, grass, sand, packed dirt and snow do to cars on the sliding
/// model. Entry 0 is the default surface, taken on any ground whose tag names no entry. Off the asphalt the
/// engine pulls less against more drag, so the pace drops (grass and sand to about 85 % and 80 % of the
/// top speed), and the cross grip is lower.
/// </summary>
public static class Surfaces
{
    public const string Asphalt = "Asphalt";
    public const string Grass = "Grass";
    public const string Sand = "Sand";
    public const string Dirt = "Dirt";
    public const string Snow = "Snow";

    /// <summary>A fresh table (each scene gets its own copy).</summary>
    public static grip_Datas Standard() => new()
    {
        listOfSurface =
        {
            new() { _Tag = Asphalt, CoeffZWhenCarIsSlow = 20f, GripForward = 1f, BrakeForce = 35f, SlideCoeff = 0.55f, SlideEulerAngleY = 15f },
            new() { _Tag = Grass, CoeffZWhenCarIsSlow = 12f, GripForward = 0.72f, BrakeForce = 32f, SlideCoeff = 0.35f, SlideEulerAngleY = 22f },
            new() { _Tag = Sand, CoeffZWhenCarIsSlow = 8f, GripForward = 0.85f, BrakeForce = 38f, SlideCoeff = 0.3f, SlideEulerAngleY = 30f },
            new() { _Tag = Dirt, CoeffZWhenCarIsSlow = 10f, GripForward = 0.85f, BrakeForce = 36f, SlideCoeff = 0.3f, SlideEulerAngleY = 26f },
            new() { _Tag = Snow, CoeffZWhenCarIsSlow = 8f, GripForward = 0.8f, BrakeForce = 31f, SlideCoeff = 0.22f, SlideEulerAngleY = 32f },
        },
    };
}
