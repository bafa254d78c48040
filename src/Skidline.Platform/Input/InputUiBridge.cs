using Skidline.Platform.UI;

namespace Skidline.Platform.Input;

/// <summary>
/// Feeds the UI from the input system: the mouse as pointer 0 (held while the left button is), each touch
/// as pointer id + 1, and named axes and buttons as the input system reads them.
/// </summary>
public sealed class InputUiBridge(InputSystem input) : IUiInput
{
    private readonly List<UiPointer> _pointers = new();
    private int _builtForPoll = -1;

    public IReadOnlyList<UiPointer> Pointers
    {
        get
        {
            if (_builtForPoll == input.PollCount) return _pointers;
            _builtForPoll = input.PollCount;
            _pointers.Clear();
            _pointers.Add(new UiPointer(0, input.PointerPosition, input.GetMouseButton(0)));
            foreach (var touch in input.Touches) _pointers.Add(new UiPointer(touch.Id + 1, touch.Position, true));
            return _pointers;
        }
    }

    public float Axis(string name) => input.GetAxisRaw(name);

    public bool ButtonDown(string name) => input.GetButtonDown(name);
}
