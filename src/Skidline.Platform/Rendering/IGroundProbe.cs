using System.Numerics;

namespace Skidline.Platform.Rendering;

/// <summary>
/// Offered by the physics world so blob shadows lie on the ground under their objects. Without one a shadow
/// is drawn flat at its own object's position (content then places the shadow object at ground level).
/// </summary>
public interface IGroundProbe
{
    bool TryFindGround(Vector3 from, float maxDistance, out Vector3 point, out Vector3 normal);
}
