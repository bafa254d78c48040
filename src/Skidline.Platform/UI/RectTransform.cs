using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Anchors are fractions of the parent (0,0 top left,
/// 1,1 bottom right); equal anchors give a fixed size, split anchors stretch with the parent. The object's
/// local position (x, y; y down) moves the pivot away from its anchored place, and its local scale scales
/// the element and its children about the pivot. Sizes and positions are in canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size beyond what the anchors span: the full size when the anchors meet.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 LocalPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    public Vector2 LocalScale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        LocalPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed size placed at one anchor point of the parent, with its pivot there too.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        LocalPosition = offset;
        return this;
    }

    /// <summary>The rectangle on screen for the current window size.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var ui = UiSystem.Of(Engine);
            return ScreenRectFor(ui.ScreenWidth, ui.ScreenHeight);
        }
    }

    public UiRect ScreenRectFor(int screenWidth, int screenHeight) =>
        UiLayout.Place(Owner, screenWidth, screenHeight)?.ScreenRect ?? default;
}
