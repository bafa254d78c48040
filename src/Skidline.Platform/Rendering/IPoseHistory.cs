using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.Rendering;

/// <summary>
/// What drawing asks to blend an object moved in physics steps between its pose before the last step and its
/// pose now (by the engine clock's interpolation factor): 50 steps a second look smooth at any frame rate.
/// </summary>
public interface IPoseHistory
{
    /// <summary>The world pose the object had before the last physics step; false for objects without a moving body.</summary>
    bool TryGetPreviousPose(SceneObject obj, out Vector3 position, out Quaternion rotation);
}
