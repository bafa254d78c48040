using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Platform.UI;

/// <summary>Something drawn in a UI rectangle: a picture, a text or a render texture.</summary>
public abstract class Graphic : Component
{
    public Rgba Color = Rgba.White;

    /// <summary>Whether pointers hit this element (and stop at it).</summary>
    public bool PointerTarget = true;

    /// <summary>The tint a control puts on its graphic for its state (normal, highlighted, ...).</summary>
    public Rgba StateTint { get; set; } = Rgba.White;

    /// <summary>The element's rectangle on screen for the current window size.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var ui = UiSystem.Of(Engine);
            return UiLayout.Place(Owner, ui.ScreenWidth, ui.ScreenHeight)?.ScreenRect ?? default;
        }
    }
}
