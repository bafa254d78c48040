/*
 * Checks that a button shows the arrow of its slot while it is selected and hides the arrows when
 * the pointer leaves or the selection goes. The constructor builds one button with three inactive
 * arrows, connects them to the Tovo_ButtonTasks component and runs one step. Each test then
 * changes the selection or the scripted mouse and compares Shown, the active flags of the arrows
 * in slot order.
 */
using System.Numerics;
using Skidline.Game.Input;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Input;

public class ButtonMarkerTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly ScriptedUiInput _input = new();
    private readonly EventSystem _events;
    private readonly SceneObject _button;
    private readonly SceneObject[] _arrows = new SceneObject[3];
    private readonly Tovo_ButtonTasks _tasks;

    public ButtonMarkerTests()
    {
        UiSystem.Of(_runner.Engine).Input = _input;
        var es = new SceneObject(EventSystem.ObjectName);
        _events = es.AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        _button = canvas.CreateChild("Btn_Solo");
        _button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 80));
        _button.AddComponent<Image>();
        _button.AddComponent<Button>();
        _tasks = _button.AddComponent<Tovo_ButtonTasks>();
        for (int i = 0; i < 3; i++)
        {
            _arrows[i] = canvas.CreateChild("Arrow" + i);
            _arrows[i].SetActive(false);
        }
        _tasks.objArrow_01 = _arrows[0];
        _tasks.objArrow_02 = _arrows[1];
        _tasks.objArrow_03 = _arrows[2];
        _runner.Engine.AddMany(new[] { es, canvas });
        // The pointer starts in a corner, off the button, so that no hover mixes with the
        // selection tests.
        _input.Mouse(5, 5);
        _runner.Step();
    }

    private bool[] Shown => _arrows.Select(a => a.ActiveSelf).ToArray();

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })]
    public void Selecting_shows_the_slot_marker_only(int slot, bool[] expected)
    {
        // The slot is set before the selection, and no step follows, so the marker has to change
        // within SetSelected itself. Slot 3 is past the last arrow and must show none.
        _tasks.slotNumber = slot;
        _events.SetSelected(_button);
        Assert.Equal(expected, Shown);
    }

    [Fact]
    public void Pointer_off_hides_every_marker_even_while_the_button_stays_selected()
    {
        _tasks.slotNumber = 1;
        _events.SetSelected(_button);
        _input.Mouse(600, 350); // a hand moves the mouse over the button in a few frames
        _runner.Step();
        _input.Mouse(640, 360);
        _runner.Step();
        Assert.Equal(new[] { false, true, false }, Shown);

        // Leaving the button takes the marker away although the selection has not moved, so an
        // active marker is not a reliable sign of selection.
        _input.Mouse(5, 5);
        _runner.Step();
        Assert.Same(_button, _events.Selected);
        Assert.Equal(new[] { false, false, false }, Shown);
    }

    [Fact]
    public void Deselecting_hides_the_markers()
    {
        _events.SetSelected(_button);
        _events.SetSelected(null);
        Assert.Equal(new[] { false, false, false }, Shown);
    }
}
