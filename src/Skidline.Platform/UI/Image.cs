using Skidline.Platform.Rendering;

namespace Skidline.Platform.UI;

/// <summary>A picture in a rectangle (a plain tinted rectangle without one).</summary>
public sealed class Image : Graphic
{
    public Texture? Picture;

    /// <summary>Above 0 the picture is a panel stretched in nine parts, its corners (this many pixels) unscaled.</summary>
    public int SliceBorder;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Part shown from the left (0..1): bars and progress.</summary>
    public float Fill = 1f;

    /// <summary>Sizes the element to its picture's pixels (one canvas unit each).</summary>
    public void SetNativeSize()
    {
        if (Picture is null || GetComponent<RectTransform>() is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(Picture.Width, Picture.Height);
    }
}
