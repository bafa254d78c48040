using Skidline.Platform.Core;

namespace Skidline.Game.Vehicle;

public static class CarObjects
{
    /// <summary>
    /// The car a collider's object belongs to: the outermost object tagged "Car" among it and its ancestors
    /// (car parts carry the tag too, the car itself is their top); null when none is tagged.
    /// </summary>
    public static SceneObject? CarOf(SceneObject? obj)
    {
        SceneObject? car = null;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.Tag == Tags.Car) car = o;
        return car;
    }
}
