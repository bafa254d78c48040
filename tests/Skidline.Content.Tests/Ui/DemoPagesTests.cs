/*
 * Drives the demo menu pages through a headless engine with simulated keys, pad buttons and mouse,
 * then checks which control is selected and which page is open. The constructor adds the pages and
 * steps the engine once before looking up the event system and menu manager, which the tests
 * share. Input changes take effect only when the runner steps, so a press and its release each get
 * a step of their own. xUnit builds a new instance per test, so no page or selection carries over.
 */
using Skidline.Content.Showcase;
using Skidline.Game.Menus;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Content.Tests.Ui;

public class DemoPagesTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly EventSystem _events;
    private readonly Menu_Manager _menu;

    public DemoPagesTests()
    {
        _runner.Engine.AddMany(DemoPages.Build());
        _runner.Step();
        _events = EventSystem.Of(_runner.Engine)!;
        _menu = Menu_Manager.Of(_runner.Engine)!;
    }

    private string? Selected => _events.Selected?.Name;

    private void Tap(KeyCode key)
    {
        _runner.Input.Tap(key);
        _runner.Step();
        _runner.Step(); // released: the next tap counts as a new press
    }

    [Fact]
    public void Keys_move_down_the_hub_wrap_round_and_open_a_page_with_its_first_control_focused()
    {
        Assert.Equal("Btn_Solorace", Selected);
        Assert.True(_runner.Engine.Find("Arrow_01")!.ActiveSelf);

        Tap(KeyCode.DownArrow);
        Assert.Equal("Btn_Twoplayers", Selected);
        Assert.True(_runner.Engine.Find("Arrow_02")!.ActiveSelf);
        // The arrow left behind must be missing from Find altogether, so this asserts null and not
        // an inactive object.
        Assert.Null(_runner.Engine.Find("Arrow_01"));

        Tap(KeyCode.UpArrow);
        Tap(KeyCode.UpArrow); // wraps to the last button
        Assert.Equal("Btn_Results", Selected);

        Tap(KeyCode.UpArrow);
        Assert.Equal("Btn_Options", Selected);
        Tap(KeyCode.Return);
        Assert.Equal(1, _menu.CurrentPage);
        Assert.Equal("Slider_Volume", Selected);
        Assert.False(_menu.List_GroupCanvas[0].Owner.ActiveSelf);
    }

    [Fact]
    public void The_pad_dpad_and_south_button_drive_the_same_way_and_back_returns_to_the_hub()
    {
        var pad = _runner.Input.ConnectPad();
        _runner.Step();

        void Press(int button)
        {
            _runner.Input.SetPadButton(pad, button, true);
            _runner.Step();
            _runner.Input.SetPadButton(pad, button, false);
            _runner.Step();
        }

        // The hub has five buttons, so four steps down from Btn_Solorace land on Btn_Results, the
        // same button one step up reaches by wrapping.
        for (int i = 0; i < 4; i++) Press(GamepadLayout.DpadDown);
        Assert.Equal("Btn_Results", Selected);
        Press(GamepadLayout.South);
        Assert.Equal(3, _menu.CurrentPage);
        Assert.Equal("Btn_Back", Selected);
        Press(GamepadLayout.South);
        Assert.Equal(0, _menu.CurrentPage);
        Assert.Equal("Btn_Solorace", Selected);
    }

    [Fact]
    public void A_mouse_click_on_a_locked_track_neither_selects_nor_fires_it()
    {
        Tap(KeyCode.Return); // Solo race opens the track cards
        Assert.Equal(2, _menu.CurrentPage);
        var locked = _runner.Engine.Find("Card_2")!;
        var center = locked.GetComponent<RectTransform>()!.ScreenRect.Center;

        _runner.Input.Pointer = center;
        _runner.Input.Press(KeyCode.Mouse0);
        _runner.Step();
        _runner.Input.Release(KeyCode.Mouse0);
        _runner.Step();
        // The click also clears the selection that the opened page had, while the page itself
        // stays open.
        Assert.Null(_events.Selected);
        Assert.Equal(2, _menu.CurrentPage);
    }
}
