using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Game.Mobile;

/// <summary>
/// On the touch canvas: keeps it shown only in the touch build or on a machine with a touch screen, so
/// keyboard and pad players see the track, not buttons they never use.
/// </summary>
public sealed class ShowTouchButtons : Component
{
    /// <summary>The touch build (the car inventory's mobile flag).</summary>
    public bool b_mobile;

    protected override void OnCreate()
    {
        if (!b_mobile && !Engine.Input().HasTouchScreen) Owner.SetActive(false);
    }
}
