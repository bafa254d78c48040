using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>Left and right on the selected control run its own actions instead of moving the focus (a carousel).</summary>
public sealed class ArrowKeysBrowse : Component, IUiEventHandler
{
    public UiAction OnLeft = new();
    public UiAction OnRight = new();

    bool IUiEventHandler.Navigating(NavDirection direction)
    {
        if (direction == NavDirection.Left) OnLeft.Invoke(Engine.Log);
        else if (direction == NavDirection.Right) OnRight.Invoke(Engine.Log);
        else return false;
        return true;
    }
}
