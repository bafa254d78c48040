using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Platform.UI;

/// <summary>
/// Which named inputs drive the event-dispatch object on the same object: the axes that move the
/// selection and the button that presses the selected control. Race scenes switch the submit input.
/// </summary>
public sealed class UiInputModule : Component
{
    public string HorizontalAxis = InputConfiguration.Horizontal;
    public string VerticalAxis = InputConfiguration.Vertical;
    public string SubmitInput = InputConfiguration.Submit;

    /// <summary>How far an axis must lean to count as a move.</summary>
    public float MoveThreshold = 0.5f;

    /// <summary>A held direction repeats after this delay, then at this interval.</summary>
    public float RepeatDelay = 0.45f;
    public float RepeatInterval = 0.12f;
}
