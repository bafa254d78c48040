using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>A bar that fills over a number of seconds from the moment the page starts.</summary>
public sealed class FillsOverTime : Component
{
    public Image? bar;
    public float seconds = 1f;

    private double _start;

    protected override void OnCreate() => _start = Time.Now;

    protected override void OnFrame()
    {
        if (bar is not null) bar.Fill = seconds > 0f ? Math.Clamp((float)((Time.Now - _start) / seconds), 0f, 1f) : 1f;
    }
}
