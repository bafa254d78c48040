using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Replay;

/// <summary>The objects of a car a replay moves: the car itself, then every part that draws, in tree order.</summary>
public static class CarParts
{
    /// <summary>The same car template gives the same list in any engine, so poses taken in one apply in another.</summary>
    public static List<SceneObject> Of(SceneObject car)
    {
        var parts = new List<SceneObject> { car };
        foreach (var o in car.SelfAndDescendants())
            if (o != car && o.GetComponent<MeshRenderer>() is not null) parts.Add(o);
        return parts;
    }
}
