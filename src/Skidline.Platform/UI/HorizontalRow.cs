using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>
/// Lines its active children up from left to right at their own sizes, the row centred in the container,
/// each child centred vertically; hiding a child closes the gap in the next frame.
/// </summary>
public sealed class HorizontalRow : Component
{
    public float Spacing = 8f;

    protected internal override void OnFirstFrame() => Arrange();
    protected internal override void OnFrame() => Arrange();

    public void Arrange()
    {
        float total = 0f;
        int count = 0;
        foreach (var child in Owner.Children)
        {
            if (Placeable(child) is not { } rt) continue;
            total += rt.SizeDelta.X;
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);

        float x = -total / 2f;
        foreach (var child in Owner.Children)
        {
            if (Placeable(child) is not { } rt) continue;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.Pivot = new Vector2(0f, 0.5f);
            var place = new Vector2(x, 0f);
            if (rt.LocalPosition != place) rt.LocalPosition = place; // unchanged children leave the transforms clean
            x += rt.SizeDelta.X + Spacing;
        }
    }

    private static RectTransform? Placeable(SceneObject child) =>
        child.ActiveSelf && !child.IsDestroyed ? child.GetComponent<RectTransform>() : null;
}
