using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>Handlers that show or hide one object, for controls bound in a scene (a dialog's No, a panel's close).</summary>
public sealed class ShowHide : Component
{
    public SceneObject? Target;

    public void Show() => Target?.SetActive(true);

    public void Hide() => Target?.SetActive(false);
}
