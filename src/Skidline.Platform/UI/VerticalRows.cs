using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>
/// Stacks its active children from the top, each as tall as its own size says and as wide as the
/// container minus the padding. Rows added at run time take their place in the next frame.
/// </summary>
public sealed class VerticalRows : Component
{
    public float Spacing = 8f;
    public float PaddingLeft, PaddingTop, PaddingRight, PaddingBottom;

    /// <summary>Grows or shrinks the container's own height to its rows (when it is not stretched vertically).</summary>
    public bool FitHeight;

    protected internal override void OnFirstFrame() => Arrange();
    protected internal override void OnFrame() => Arrange();

    public void Arrange()
    {
        float y = PaddingTop;
        bool any = false;
        foreach (var child in Owner.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<RectTransform>() is not { } rt) continue;
            if (any) y += Spacing;
            rt.AnchorMin = new Vector2(0f, 0f);
            rt.AnchorMax = new Vector2(1f, 0f);
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), rt.SizeDelta.Y);
            var place = new Vector2((PaddingLeft - PaddingRight) / 2f, y);
            if (rt.LocalPosition != place) rt.LocalPosition = place; // unchanged rows leave the transforms clean
            y += rt.SizeDelta.Y;
            any = true;
        }
        if (FitHeight && GetComponent<RectTransform>() is { } own && own.AnchorMin.Y == own.AnchorMax.Y)
            own.SizeDelta = new Vector2(own.SizeDelta.X, y + PaddingBottom);
    }
}
