using Skidline.Platform.Core;

namespace Skidline.Game.Mobile;

/// <summary>Brings the touch canvas back when the race resumes, if it was shown when the race began.</summary>
public sealed class MobileInitAfterPause : Component
{
    public SceneObject? MobileInputCanvas;
    private bool b_MobileInputActivated;

    protected override void OnFirstFrame()
    {
        if (MobileInputCanvas.Exists() && MobileInputCanvas!.ActiveInHierarchy) b_MobileInputActivated = true;
    }

    public void ActivateMobileInput()
    {
        if (MobileInputCanvas.Exists() && b_MobileInputActivated) MobileInputCanvas!.SetActive(true);
    }
}
