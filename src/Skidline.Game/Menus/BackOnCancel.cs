using Skidline.Ads;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>Escape or the pad's Back button presses the page's Back button.</summary>
public sealed class BackOnCancel : Component
{
    public Button? back;
    public string cancelInput = "Cancel";

    private long _lastActiveFrame = -2;

    protected override void OnFrame()
    {
        // A page opened this frame (by another page's Back) must not take the same press.
        bool openSinceLastFrame = _lastActiveFrame == Time.FrameCount - 1;
        _lastActiveFrame = Time.FrameCount;
        if (!openSinceLastFrame || back is null) return;
        // An advert over the page takes the press: it closes the advert alone.
        if (Engine.GetSystem<AdvertPackage>() is { IsInterstitialShowing: true }) return;
        if (Engine.Input().GetButtonDown(cancelInput)) back.Press();
    }
}
