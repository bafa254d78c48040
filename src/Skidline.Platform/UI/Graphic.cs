using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>Something drawn in a UI rectangle: a picture, a text or a render texture.</summary>
public abstract class Graphic : Component
{
    public UiColor Color = UiColor.White;

    /// <summary>Whether pointers hit this element (and stop at it).</summary>
    public bool PointerTarget = true;

    /// <summary>The tint a control puts on its graphic for its state (normal, highlighted, ...).</summary>
    public UiColor StateTint { get; set; } = UiColor.White;

    /// <summary>Colour to draw with: own colour, state tint and the page opacity above.</summary>
    public UiColor DrawColor => Color.Multiply(StateTint).WithAlpha(PageGroup.EffectiveAlpha(Owner));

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
