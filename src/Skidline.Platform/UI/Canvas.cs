using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in canvas units on a reference resolution that is
/// scaled to the part of the window the canvas covers; later canvases (higher sort order) draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the width, 1 with the height, in between a blend of the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public int SortOrder;

    /// <summary>The part of the window covered, normalised (0..1, y down): split screen gives each player one.</summary>
    public UiRect Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>The canvas area in screen pixels for a window of the given size.</summary>
    public UiRect PixelRect(int screenWidth, int screenHeight) => new(
        Viewport.X * screenWidth, Viewport.Y * screenHeight, Viewport.Width * screenWidth, Viewport.Height * screenHeight);

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        var px = PixelRect(screenWidth, screenHeight);
        if (px.Width <= 0 || px.Height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(px.Width / ReferenceResolution.X);
        float logH = MathF.Log2(px.Height / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
