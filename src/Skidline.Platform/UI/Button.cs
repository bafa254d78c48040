namespace Skidline.Platform.UI;

/// <summary>A push button: runs its click handlers when clicked or submitted while interactable.</summary>
public sealed class Button : Selectable
{
    public UiAction OnClick = new();

    /// <summary>Runs the click handlers as a press would (pads and keys use this through submit).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        UiSystem.Of(Engine).Pressed(this);
        OnClick.Invoke(Engine.Log);
    }

    public override void Clicked(UiPointerEvent e) => Press();
    public override void Submitted() => Press();
}
