using Skidline.Platform.Core;

namespace Skidline.Game.Vehicle;

/// <summary>What a car and its effects ask of the computer driver the car carries; the driver is the AI's.</summary>
public abstract class CarDriver : Component
{
    /// <summary>Degrees between the car's heading and the way to its aim point, on the ground.</summary>
    public float angle;

    /// <summary>The car has just hit something: the driver lets go of the wheel for a moment.</summary>
    public bool b_Impact;

    /// <summary>Draws the per-car aim, top-speed and turn-rate offsets (each with its own chance of staying neutral).</summary>
    public abstract void F_RandomCarValues();

    /// <summary>Stops every routine of the driver and undoes what they had half done, for a respawn.</summary>
    public abstract void StopRoutinesForRespawn();
}
