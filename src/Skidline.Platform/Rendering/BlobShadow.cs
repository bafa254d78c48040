using Skidline.Platform.Core;

namespace Skidline.Platform.Rendering;

/// <summary>A soft dark ellipse on the ground under its object: cheap shadows that read well from above.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Full size of the ellipse along the object's local x and z, in world units.</summary>
    public float Width = 1f;
    public float Length = 1f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity = 0.45f;

    /// <summary>Farthest ground distance below the object at which the shadow still shows (it fades with height).</summary>
    public float MaxHeight = 3f;
}
