using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>Selects a control of the page each time the page comes into view (a page no button opens).</summary>
public sealed class SelectsWhenShown : Component
{
    public Selectable? target;

    private long _lastActiveFrame = -2;

    protected override void OnFrame()
    {
        bool justShown = _lastActiveFrame != Time.FrameCount - 1;
        _lastActiveFrame = Time.FrameCount;
        if (justShown && target.Exists()) EventSystem.Of(Engine)?.SetSelected(target!.Owner);
    }
}
