namespace Skidline.Platform.UI;

/// <summary>Runs bound handlers on pointer events of its element, with the event: touch buttons hold while pressed.</summary>
public sealed class EventTrigger : Skidline.Platform.Core.Component, IUiEventHandler
{
    public UiAction<UiPointerEvent> PointerDown = new();
    public UiAction<UiPointerEvent> PointerUp = new();
    public UiAction<UiPointerEvent> PointerEnter = new();
    public UiAction<UiPointerEvent> PointerExit = new();

    void IUiEventHandler.PointerPressed(UiPointerEvent e) => PointerDown.Invoke(e, Engine.Log);
    void IUiEventHandler.PointerReleased(UiPointerEvent e) => PointerUp.Invoke(e, Engine.Log);
    void IUiEventHandler.PointerEntered(UiPointerEvent e) => PointerEnter.Invoke(e, Engine.Log);
    void IUiEventHandler.PointerExited(UiPointerEvent e) => PointerExit.Invoke(e, Engine.Log);
}
