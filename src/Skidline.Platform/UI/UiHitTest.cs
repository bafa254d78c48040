using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>Finds the topmost UI element under a screen point, in the order the canvases are drawn.</summary>
public static class UiHitTest
{
    [ThreadStatic] private static List<Canvas>? _buffer;

    /// <summary>
    /// Active top-level canvases, back to front (drawing order; equal sort orders keep scene order). The list
    /// is reused by the next call: copy it to keep it.
    /// </summary>
    public static List<Canvas> CanvasesInDrawOrder(Engine engine)
    {
        var list = _buffer ??= new List<Canvas>();
        list.Clear();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], list);
        // Insertion sort: stable, no allocation, and the lists are short.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
        return list;
    }

    private static void Collect(SceneObject o, List<Canvas> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.GetComponent<Canvas>() is { } canvas)
        {
            if (canvas.Enabled) into.Add(canvas);
            return; // canvases below a canvas belong to it
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    /// <summary>The graphic a pointer at this point hits, or null over empty space.</summary>
    public static Graphic? Raycast(Engine engine, Vector2 point, int screenWidth, int screenHeight)
    {
        var canvases = CanvasesInDrawOrder(engine);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var root = UiLayout.Place(canvas.Owner, screenWidth, screenHeight)!.Value;
            if (!root.ScreenRect.Contains(point) || !canvas.Owner.ActiveInHierarchy || !PageGroup.AllowsPointer(canvas.Owner)) continue;
            if (Hit(canvas.Owner, root, point) is { } g) return g;
        }
        return null;
    }

    // Children draw over their parent and later siblings over earlier ones: test in reverse.
    private static Graphic? Hit(SceneObject obj, UiPlacement place, Vector2 point)
    {
        if (!PageGroup.OwnFlags(obj).BlocksPointer) return null;
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var child = obj.GetChild(i);
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            if (Hit(child, UiLayout.Child(child, place), point) is { } g) return g;
        }
        if (!place.ScreenRect.Contains(point)) return null;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Graphic { Enabled: true, IsDestroyed: false, PointerTarget: true } g) return g;
        return null;
    }
}
