using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>Maps a point of an element's own unscaled pixel space to the screen: screen = Offset + p × Scale.</summary>
public readonly record struct UiFrame(Vector2 Offset, Vector2 Scale)
{
    public static readonly UiFrame Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Map(Vector2 p) => Offset + p * Scale;
    public UiRect Map(UiRect r) => UiRect.FromCorners(Map(new Vector2(r.X, r.Y)), Map(new Vector2(r.Right, r.Bottom)));

    /// <summary>This frame followed by a scale about a point of the local space.</summary>
    public UiFrame ScaledAbout(Vector2 pivot, Vector2 scale) => new(Map(pivot - pivot * scale), Scale * scale);
}

/// <summary>An element's resolved place: its rectangle in its own space, the map to the screen and its canvas.</summary>
public readonly record struct UiPlacement(UiRect LocalRect, UiFrame Frame, Canvas Canvas, float CanvasScale)
{
    public UiRect ScreenRect => Frame.Map(LocalRect);

    /// <summary>Pixels per canvas unit vertically at this element (font sizes use it).</summary>
    public float PixelScale => CanvasScale * MathF.Abs(Frame.Scale.Y);
}

/// <summary>Resolves the layout of UI elements from their canvas down.</summary>
public static class UiLayout
{
    /// <summary>The placement of an object under a canvas; null when no canvas is above it.</summary>
    public static UiPlacement? Place(SceneObject obj, int screenWidth, int screenHeight)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            var px = canvas.PixelRect(screenWidth, screenHeight);
            return new UiPlacement(px, UiFrame.Identity, canvas, canvas.ScaleFactor(screenWidth, screenHeight));
        }
        if (obj.Parent is null || Place(obj.Parent, screenWidth, screenHeight) is not { } parent) return null;
        return Child(obj, parent);
    }

    /// <summary>Places a child inside its parent's resolved placement (a walk down a tree reuses the parent's).</summary>
    public static UiPlacement Child(SceneObject obj, UiPlacement parent)
    {
        if (obj.GetComponent<Canvas>() is not null) return parent; // nested canvases keep their parent's space
        if (obj.GetComponent<RectTransform>() is not { } rt) return parent;

        var p = parent.LocalRect;
        float k = parent.CanvasScale;
        var aMin = new Vector2(p.X + p.Width * rt.AnchorMin.X, p.Y + p.Height * rt.AnchorMin.Y);
        var aMax = new Vector2(p.X + p.Width * rt.AnchorMax.X, p.Y + p.Height * rt.AnchorMax.Y);
        var size = aMax - aMin + rt.SizeDelta * k;
        var pivotPos = aMin + (aMax - aMin) * rt.Pivot + rt.LocalPosition * k;
        var min = pivotPos - size * rt.Pivot;
        var local = new UiRect(min.X, min.Y, size.X, size.Y);
        var frame = parent.Frame.ScaledAbout(pivotPos, rt.LocalScale);
        return parent with { LocalRect = local, Frame = frame };
    }
}
