using Skidline.Game.Vehicle;

namespace Skidline.Content.Cars;

/// <summary>
/// The standard surface table: what asphalt, grass, sand, packed dirt and snow do to cars on the sliding
/// model. Entry 0 is the default surface, taken on any ground whose tag names no entry. Off the asphalt the
/// engine pulls less against more drag, so the pace drops, and the cross grip is lower. Grass, off the road,
/// costs the most; sand and dirt, which some tracks use as road, cost only a little pace, so the sliding
/// cars keep up with the grip cars (which ignore the ground) over a lap of such a track.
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
            new() { _Tag = Grass, CoeffZWhenCarIsSlow = 12f, GripForward = 0.84f, BrakeForce = 34f, SlideCoeff = 0.35f, SlideEulerAngleY = 22f },
            new() { _Tag = Sand, CoeffZWhenCarIsSlow = 8f, GripForward = 0.93f, BrakeForce = 36f, SlideCoeff = 0.3f, SlideEulerAngleY = 30f },
            new() { _Tag = Dirt, CoeffZWhenCarIsSlow = 10f, GripForward = 0.92f, BrakeForce = 35f, SlideCoeff = 0.3f, SlideEulerAngleY = 26f },
            new() { _Tag = Snow, CoeffZWhenCarIsSlow = 8f, GripForward = 0.8f, BrakeForce = 31f, SlideCoeff = 0.22f, SlideEulerAngleY = 32f },
        },
    };
}
