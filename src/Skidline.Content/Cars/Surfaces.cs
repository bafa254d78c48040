using Skidline.Game.Vehicle;

namespace Skidline.Content.Cars;

/// <summary>
/// The standard surface table: what asphalt, grass and sand do to cars on the sliding model. Entry 0 is the
/// default surface, taken on any ground whose tag names no entry.
/// </summary>
public static class Surfaces
{
    public const string Asphalt = "Asphalt";
    public const string Grass = "Grass";
    public const string Sand = "Sand";

    /// <summary>A fresh table (each scene gets its own copy).</summary>
    public static grip_Datas Standard() => new()
    {
        listOfSurface =
        {
            new() { _Tag = Asphalt, CoeffZWhenCarIsSlow = 10f, GripForward = 1f, BrakeForce = 35f, SlideCoeff = 0.55f, SlideEulerAngleY = 15f },
            new() { _Tag = Grass, CoeffZWhenCarIsSlow = 6f, GripForward = 0.75f, BrakeForce = 32f, SlideCoeff = 0.35f, SlideEulerAngleY = 22f },
            new() { _Tag = Sand, CoeffZWhenCarIsSlow = 4f, GripForward = 0.6f, BrakeForce = 42f, SlideCoeff = 0.25f, SlideEulerAngleY = 30f },
        },
    };
}
