/*
 * Turns pointer presses, drags, left/right steps and assignments from code into one stored number.
 * Every route ends in SetValue, which limits and stores it, moves the fill and handle anchors
 * through ShowValue, then runs the handlers if asked to.
 */
using System.Numerics;

namespace Skidline.Platform.UI;

/// <summary>
/// A horizontal value slider: drag or click along it, or move left/right while it is selected. The fill
/// rectangle's right anchor and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    /// <summary>Share of the range one left/right step moves when not whole numbers.</summary>
    public float KeyStep = 0.1f;

    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public UiAction<float> OnValueChanged = new();

    private float _value;

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>
    /// Equal bounds give 0 instead of dividing by zero.
    /// </summary>
    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    private void SetValue(float value, bool notify)
    {
        // Sorted because Math.Clamp throws when its minimum exceeds its maximum, so MinValue may
        // be the larger bound.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        if (WholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        // Runs before the handlers, so they see the new value and anchors, and runs even when the
        // value is unchanged.
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(value, Owner.Engine?.Log);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        // Places the fill and handle for the starting value without running handlers.
        ShowValue();
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        if (FillRect is not null) FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }

    public override void PointerPressed(UiPointerEvent e)
    {
        base.PointerPressed(e);
        SetFromPointer(e.Position);
    }

    public override void Dragged(UiPointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 position)
    {
        if (!IsInteractable || Owner.Engine is null) return;
        var ui = UiSystem.Of(Engine);
        if (UiLayout.Place(Owner, ui.ScreenWidth, ui.ScreenHeight) is not { } p) return;
        var r = p.ScreenRect;
        if (r.Width <= 0) return;
        // With r.X 100, width 200 and range 0 to 10, a pointer at 150 gives 2.5; positions beyond
        // either edge give that end's value.
        Value = MinValue + (MaxValue - MinValue) * Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
    }

    public override bool Navigating(NavDirection direction)
    {
        if (!IsInteractable || direction is NavDirection.Up or NavDirection.Down) return false;
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * KeyStep;
        Value += direction == NavDirection.Right ? step : -step;
        // True even when the value was already at its limit and did not move.
        return true;
    }
}
