using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>Runs its actions each time its object comes into view (a list filled when its panel opens).</summary>
public sealed class WhenShown : Component
{
    public UiAction OnShown = new();

    private long _lastActiveFrame = -2;

    protected override void OnFrame()
    {
        if (_lastActiveFrame != Time.FrameCount - 1) OnShown.Invoke(Engine.Log);
        _lastActiveFrame = Time.FrameCount;
    }
}
