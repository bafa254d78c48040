namespace Skidline.Platform.UI;

/// <summary>An on/off switch; its check mark shows while on.</summary>
public sealed class Toggle : Selectable
{
    public bool IsOn = true;
    public Graphic? Checkmark;
    public UiAction<bool> OnValueChanged = new();

    /// <summary>Sets the state and tells the handlers when it changes.</summary>
    public void Set(bool on)
    {
        if (IsOn == on) return;
        IsOn = on;
        ShowState();
        OnValueChanged.Invoke(on, Owner.Engine?.Log);
    }

    public void SetWithoutNotify(bool on)
    {
        IsOn = on;
        ShowState();
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowState();
    }

    private void ShowState()
    {
        if (Checkmark is not null) Checkmark.Enabled = IsOn;
    }

    public override void Clicked(UiPointerEvent e) => Flip();
    public override void Submitted() => Flip();

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable) Set(!IsOn);
    }
}
