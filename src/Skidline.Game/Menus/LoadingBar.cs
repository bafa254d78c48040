using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>The loading page's bar: the share of the load done, as the loading text counts it.</summary>
public sealed class LoadingBar : Component
{
    public Image? bar;

    protected override void OnFrame()
    {
        if (bar is null) return;
        float progress = Engine.CurrentLoad?.Progress ?? 0f;
        bar.Fill = Math.Clamp(progress / UIButtons.HeldProgress, 0f, 1f);
    }
}
