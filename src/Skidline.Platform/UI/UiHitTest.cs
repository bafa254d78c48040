using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>Finds the topmost UI element under a screen point, in the order the canvases are drawn.</summary>
public static class UiHitTest
{
    /// <summary>Active canvases, back to front (drawing order).</summary>
    public static List<Canvas> CanvasesInDrawOrder(Engine engine)
    {
        var list = engine.FindComponents<Canvas>().Where(c => c.Enabled && c.Owner.GetComponentInParent<Canvas>() == c).ToList();
        // Stable: equal sort orders keep scene order.
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    /// <summary>The graphic a pointer at this point hits, or null over empty space.</summary>
    public static Graphic? Raycast(Engine engine, Vector2 point, int screenWidth, int screenHeight)
    {
        var canvases = CanvasesInDrawOrder(engine);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var root = UiLayout.Place(canvas.Owner, screenWidth, screenHeight)!.Value;
            if (!root.ScreenRect.Contains(point)) continue;
            if (Hit(canvas.Owner, root, point) is { } g) return g;
        }
        return null;
    }

    // Children draw over their parent and later siblings over earlier ones: test in reverse.
    private static Graphic? Hit(SceneObject obj, UiPlacement place, Vector2 point)
    {
        if (!obj.ActiveInHierarchy || !PageGroup.AllowsPointer(obj)) return null;
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var child = obj.GetChild(i);
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            if (Hit(child, UiLayout.Child(child, place), point) is { } g) return g;
        }
        foreach (var g in obj.GetComponents<Graphic>())
            if (g.Enabled && g.PointerTarget && place.ScreenRect.Contains(point)) return g;
        return null;
    }
}
