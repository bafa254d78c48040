using System.Numerics;
using Skidline.Content.Input;
using Skidline.Content.Ui;
using Skidline.Game.Input;
using Skidline.Game.Menus;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Game.Tests.Fixtures;

/// <summary>
/// A scene with the real remapping page behind an "Open" button on a start page, driven the way a player
/// drives it: keys tapped, pad buttons and axes set, the mouse clicked on the page's controls.
/// </summary>
public sealed class RemapFixture
{
    public RemapFixture(int pads = 0, Action<HeadlessRunner>? before = null, bool open = true)
    {
        Runner = new HeadlessRunner();
        for (int i = 0; i < pads; i++) Pads.Add(Runner.Input.ConnectPad("Pad " + (i + 1)));
        before?.Invoke(Runner);

        var events = UiBuild.EventSystemObject();
        var canvas = UiBuild.Canvas(ObjectNames.MainMenuCanvas);
        var menu = canvas.Owner.AddComponent<Menu_Manager>();
        var start = UiBuild.Page(canvas.Owner, "Page_Start", active: true);
        Opener = UiBuild.Button(start.Owner, "Btn_Open", "Controls", UiBuild.Center);
        Page = RemapPage.Build(canvas.Owner);
        menu.List_GroupCanvas.AddRange([start, Page.Page]);
        Page.OpensFrom(Opener, menu, events);
        Page.ClosesTo(start, menu, events, Opener);
        events.FirstSelected = Opener.Owner;
        var watcher = new SceneObject(ObjectNames.InputWatcher);
        Watcher = watcher.AddComponent<CheckForInputs>();
        Engine.AddMany([events.Owner, canvas.Owner, watcher]);
        Events = events;
        Runner.Step();
        if (open) Open();
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public ScriptedInputBackend Input => Runner.Input;
    public List<PadState> Pads { get; } = new();
    public EventSystem Events { get; }
    public Button Opener { get; }
    public RemapPage Page { get; }
    public SetupInputs Setup => Page.Setup;
    public CheckForInputs Watcher { get; }

    public List<string> Log => Engine.Log.Recent.ToList();

    public void Open()
    {
        Tap(KeyCode.Return);
        Assert.True(Page.Page.Owner.ActiveSelf, "the page did not open");
    }

    // ---- reading the page ----

    public SceneObject Row(string action, int player) => Engine.Roots.SelectMany(r => r.SelfAndDescendants()).First(o => o.Name == ObjectNames.RemapRow(action, player));

    public string Label(string action, int player) => Row(action, player).FindChild(ObjectNames.ButtonText)!.GetComponent<Text>()!.Value;

    public string Info(int player) => Setup.ListOfVisualizationObjects[player - 1].Info!.Value;

    public string Stored(int player, string device, string action) => StoredSettings.GetBinding(Engine.Settings, player, device, action);

    public string Chooser(int player) => Engine.Find(ObjectNames.ChooseController(player - 1))!.FindChild(ObjectNames.ButtonText)!.GetComponent<Text>()!.Value;

    // ---- acting on it ----

    public void Select(SceneObject element)
    {
        Events.SetSelected(element);
        Runner.Step();
    }

    /// <summary>Selects a row and presses Return, which starts its rebind.</summary>
    public void StartRebind(string action, int player)
    {
        Select(Row(action, player));
        Tap(KeyCode.Return);
        Assert.True(Setup.b_WaitForInputs, $"{action} of player {player} is not waiting");
    }

    /// <summary>Down and up within one frame, then a frame with nothing held.</summary>
    public void Tap(KeyCode key)
    {
        Input.Tap(key);
        Runner.Step();
        Runner.Step();
    }

    public void PressPad(int pad, int button)
    {
        Input.SetPadButton(Pads[pad], button, true);
        Runner.Step();
        Input.SetPadButton(Pads[pad], button, false);
        Runner.Step();
    }

    public void SetAxis(int pad, int axis, float value)
    {
        Input.SetPadAxis(Pads[pad], axis, value);
        Runner.Step();
    }

    /// <summary>A left click on the middle of an element: down in one frame, up in the next.</summary>
    public void Click(SceneObject element)
    {
        Input.Pointer = Centre(element);
        Input.Press(KeyCode.Mouse0);
        Runner.Step();
        Input.Release(KeyCode.Mouse0);
        Runner.Step();
    }

    public Vector2 Centre(SceneObject element) => element.GetComponent<RectTransform>()!.ScreenRect.Center;
}
