namespace Skidline.Game.Vehicle;

/// <summary>
/// A track's surface table: which grip values a car on the sliding model takes over on each kind of ground,
/// identified by the tag of the collider under the car. Entry 0 is the default surface.
/// </summary>
public sealed class grip_Datas
{
    public List<_Surface> listOfSurface = new();

    /// <summary>One kind of ground and the five values a car takes over while driving on it.</summary>
    public sealed class _Surface
    {
        public string _Tag = "Asphalt";
        public float CoeffZWhenCarIsSlow = 1.5f;
        public float GripForward = 1f;
        public float BrakeForce = 20f;
        public float SlideCoeff = 0.12f;
        public float SlideEulerAngleY = 10f;
    }
}
