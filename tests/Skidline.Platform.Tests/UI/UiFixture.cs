using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Platform.Tests.UI;

/// <summary>A running engine with one canvas, an "EventSystem" object and scripted input.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Runner = new HeadlessRunner();
        Ui = UiSystem.Of(Engine);
        Ui.ScreenWidth = width;
        Ui.ScreenHeight = height;
        Ui.Input = Input;
        var es = new SceneObject(EventSystem.ObjectName);
        Events = es.AddComponent<EventSystem>();
        Module = es.AddComponent<UiInputModule>();
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Engine.AddMany(new[] { es, CanvasObject });
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public UiSystem Ui { get; }
    public ScriptedUiInput Input { get; } = new();
    public EventSystem Events { get; }
    public UiInputModule Module { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }

    /// <summary>An element placed at an anchor of its parent with a fixed size (canvas units).</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(anchor, size, offset);
        return o;
    }

    public Button AddButton(string name, Vector2 anchor, Vector2 size, SceneObject? parent = null)
    {
        var o = Element(parent ?? CanvasObject, name, anchor, size);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    public Vector2 CenterOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>Moves the mouse to a point, presses and releases it over two frames.</summary>
    public void ClickAt(Vector2 p)
    {
        Input.Mouse(p.X, p.Y, down: true);
        Step();
        Input.Mouse(p.X, p.Y, down: false);
        Step();
    }
}
