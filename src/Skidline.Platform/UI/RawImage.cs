using Skidline.Platform.Rendering;

namespace Skidline.Platform.UI;

/// <summary>Shows what a camera renders into a target (a car preview on the menus) in a rectangle.</summary>
public sealed class RawImage : Graphic
{
    public RenderTarget? Texture;

    /// <summary>The part of the target shown (normalised, origin bottom left, as a camera's viewport on it).</summary>
    public ViewRect UvRect = ViewRect.Full;
}
