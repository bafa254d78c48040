namespace Skidline.Platform.UI;

/// <summary>Runs bound handlers on pointer events of its element: touch buttons hold while pressed.</summary>
public sealed class EventTrigger : Skidline.Platform.Core.Component, IUiEventHandler
{
    public UiAction PointerDown = new();
    public UiAction PointerUp = new();
    public UiAction PointerEnter = new();
    public UiAction PointerExit = new();

    void IUiEventHandler.PointerPressed(UiPointerEvent e) => PointerDown.Invoke(Engine.Log);
    void IUiEventHandler.PointerReleased(UiPointerEvent e) => PointerUp.Invoke(Engine.Log);
    void IUiEventHandler.PointerEntered(UiPointerEvent e) => PointerEnter.Invoke(Engine.Log);
    void IUiEventHandler.PointerExited(UiPointerEvent e) => PointerExit.Invoke(Engine.Log);
}
