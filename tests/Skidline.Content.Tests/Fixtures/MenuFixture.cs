using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Tests.Fixtures;

/// <summary>
/// The real menu scene headless, driven by key presses the way a player drives it, on a store that can
/// outlive the fixture (a second start of the game).
/// </summary>
internal sealed class MenuFixture
{
    /// <param name="advertAnswer">Keys that answer the advert question of a first start (default Return: yes).</param>
    /// <param name="services">Engine services to add before the menu opens (as the window host adds its own).</param>
    public MenuFixture(ISettingsStore? store = null, KeyCode[]? advertAnswer = null, Action<Engine>? services = null)
    {
        Store = store ?? new MemorySettingsStore();
        Runner = new HeadlessRunner(GameScenes.CreateCatalog(), settings: Store);
        services?.Invoke(Runner.Engine);
        Runner.Load(Content.Menu.MenuScene.SceneName);
        Runner.Step(3);
        // A first start asks about adverts a moment after the hub opens: answered, as a player would.
        if (!Store.HasKey(Skidline.Ads.AdvertPackage.ConsentKey))
        {
            Assert.True(Runner.RunUntil(() => Page == MenuPages.Consent, 1), "the first start asked nothing about adverts");
            Runner.Step();
            foreach (var key in advertAnswer ?? [KeyCode.Return]) Press(key);
            Assert.Equal(MenuPages.Hub, Page);
        }
    }

    public ISettingsStore Store { get; }
    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;

    public int Page => Menu_Manager.Of(Engine)!.CurrentPage;
    public string? Focus => EventSystem.Of(Engine)?.Selected?.Name;
    public MainMenu Catalogue => MainMenu.Of(Engine)!;
    public UIButtons TrackButtons => Engine.Find(ObjectNames.TrackSelection)!.GetComponent<UIButtons>()!;
    public List<string> Log => Engine.Log.Recent.ToList();

    /// <summary>A key pressed and let go, then a few frames for the menu to answer.</summary>
    public MenuFixture Press(KeyCode key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Runner.Input.Tap(key);
            Runner.Step(2);
        }
        return this;
    }

    /// <summary>A click with the mouse on the middle of a control found by name on the page shown.</summary>
    public MenuFixture Click(string control)
    {
        var target = Engine.Find(ObjectNames.MainMenuCanvas)!.GetComponentsInChildren<RectTransform>()
            .FirstOrDefault(r => r.Owner.Name == control && r.Owner.ActiveInHierarchy);
        Assert.True(target is not null, $"no control '{control}' on the page shown");
        Runner.Input.Pointer = target!.ScreenRect.Center;
        Runner.Input.Press(KeyCode.Mouse0);
        Runner.Step();
        Runner.Input.Release(KeyCode.Mouse0);
        Runner.Step(2);
        return this;
    }

    /// <summary>Hub, Solo, Arcade, the first car, on to the track page.</summary>
    public MenuFixture ToTrackPage(KeyCode players = KeyCode.Return, int mode = 0)
    {
        if (players == KeyCode.DownArrow) Press(KeyCode.DownArrow);
        Press(KeyCode.Return);                     // Solo or Two players
        Press(KeyCode.RightArrow, mode);           // the mode card
        Press(KeyCode.Return).Press(KeyCode.Return); // choose it, then "Choose your car"
        return Press(KeyCode.Return);              // Next, from the car page
    }

    /// <summary>Steps until the track scene's race is built; fails when it is not.</summary>
    public Game_Manager RaceOn(string scene)
    {
        Assert.True(Runner.RunUntil(() => Engine.ActiveSceneName == scene && Game_Manager.Of(Engine) is { b_initDone: true }, 5), $"no race on {scene}; scene is {Engine.ActiveSceneName}");
        return Game_Manager.Of(Engine)!;
    }
}
