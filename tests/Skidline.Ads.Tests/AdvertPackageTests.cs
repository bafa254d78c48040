/*
 * Checks the advert package end to end: consent storage, interstitial loading, display, closing,
 * focus and the assembly's references. Tests that need a running game build their own Game, which
 * wires a headless runner, two small scenes and scripted UI input, so its counters start at zero.
 * They then alternate an action with Runner steps, because input and page changes are observed
 * through frames. An interstitial can be shown only after Ready, or after Initialize and enough
 * simulated time.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Ads.Tests;

public class AdvertPackageTests
{
    /// <summary>Two scenes, each with an event-dispatch object and one game button, and scripted UI input.</summary>
    private sealed class Game
    {
        public readonly HeadlessRunner Runner;
        public readonly ScriptedUiInput Input = new();
        public int GameClicks;

        public Game()
        {
            // The catalog holds factories, and both scenes' buttons add to the same GameClicks, so
            // a click that leaks through is counted whichever scene is loaded.
            var scenes = new SceneCatalog().Add("A", () => Scene("A")).Add("B", () => Scene("B"));
            Runner = new HeadlessRunner(scenes);
            var ui = UiSystem.Of(Engine);
            // With this set, InputFor returns it instead of a bridge to the engine's input system.
            // UI submits and pointers therefore come from Input, while keys tapped on Runner.Input
            // reach code that reads the engine's keys.
            ui.Input = Input;
            Runner.Load("A");
            Runner.Step();
        }

        public Engine Engine => Runner.Engine;
        public AdvertPackage Ads => AdvertPackage.Of(Engine);
        public SceneObject? Page => Engine.Find(InterstitialPage.ObjectName);
        public SceneObject GameButton => Engine.Find("btn_Game")!;
        public SceneObject? Focus => EventSystem.Of(Engine)!.Selected;

        private IEnumerable<SceneObject> Scene(string name)
        {
            var es = new SceneObject(EventSystem.ObjectName);
            es.AddComponent<UiInputModule>();
            var events = es.AddComponent<EventSystem>();
            var canvas = new SceneObject("Canvas_" + name);
            canvas.AddComponent<Canvas>();
            var button = canvas.CreateChild("btn_Game");
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(1920f, 1080f));
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => GameClicks++);
            events.FirstSelected = button;
            return new[] { es, canvas };
        }

        /// <summary>Starts the package and waits until its interstitial has loaded.</summary>
        public void Ready()
        {
            Ads.Initialize();
            Assert.True(Runner.RunUntil(() => Ads.IsInterstitialAvailable, 5));
        }

        public void Submit()
        {
            // A press lasts one frame, since UiSystem clears it in AfterFrame; it must be set
            // before the step that should see it.
            Input.Press("Submit");
            Runner.Step();
        }

        public void Click(Vector2 at)
        {
            // Press and release need a frame each: SetPointer replaces the entry with the same id,
            // so setting both before one step would leave only the release.
            Input.Mouse(at.X, at.Y, down: true);
            Runner.Step();
            Input.Mouse(at.X, at.Y, down: false);
            Runner.Step();
        }
    }

    /// <summary>
    /// A refusal is stored as 2, not left unset, so ConsentWasSet turns true for either answer
    /// while Personalised does so only for yes.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 2, false)]
    public void The_answer_is_kept_in_its_own_key_and_only_a_yes_personalises(bool answer, int stored, bool personalised)
    {
        var g = new Game();
        Assert.False(g.Ads.ConsentWasSet);
        Assert.False(g.Ads.Personalised);

        g.Ads.SetUserConsent(answer);

        Assert.True(g.Ads.ConsentWasSet);
        Assert.Equal(stored, g.Engine.Settings.GetInt(AdvertPackage.ConsentKey));
        Assert.Equal(personalised, g.Ads.Personalised);
    }

    [Fact]
    public void Nothing_is_ready_before_a_start_and_an_interstitial_loads_a_moment_after_it()
    {
        var g = new Game();
        g.Runner.RunFor(2);
        Assert.False(g.Ads.IsInterstitialAvailable);
        Assert.False(g.Ads.ShowInterstitial(null));
        Assert.Null(g.Page);

        g.Ads.Initialize();
        Assert.False(g.Ads.IsInterstitialAvailable);
        // The extra 0.05 carries the run just past the load time.
        g.Runner.RunFor(g.Ads.LoadSeconds + 0.05);
        Assert.True(g.Ads.IsInterstitialAvailable);
    }

    [Fact]
    public void An_interstitial_covers_the_game_takes_the_focus_and_closing_it_calls_back_once_and_gives_the_focus_back()
    {
        var g = new Game();
        g.Ready();
        Assert.Equal(g.GameButton, g.Focus);
        int closed = 0, opened = 0;
        g.Ads.InterstitialOpened += () => opened++;

        Assert.True(g.Ads.ShowInterstitial(() => closed++));
        // The refused call passes a callback too; closed ending at 1 rather than 2 shows that it
        // was dropped.
        Assert.False(g.Ads.ShowInterstitial(() => closed++)); // one at a time, and it was used up
        g.Runner.Step();
        Assert.True(g.Ads.IsInterstitialShowing);
        Assert.False(g.Ads.IsInterstitialAvailable);
        Assert.Equal(1, opened);
        Assert.Equal(InterstitialPage.CloseButtonName, g.Focus?.Name);

        // A click anywhere but the close button lands on the advert, never on the game below it.
        g.Click(new Vector2(640f, 400f));
        Assert.Equal(0, g.GameClicks);
        Assert.True(g.Ads.IsInterstitialShowing);

        // Submit acts on the selected element, so had the focus stayed on the game button,
        // GameClicks would be 1 and the advert still open.
        g.Submit();
        g.Runner.Step();
        Assert.Equal(1, closed);
        Assert.False(g.Ads.IsInterstitialShowing);
        Assert.Null(g.Page);
        Assert.Equal(g.GameButton, g.Focus);
        Assert.Equal(0, g.GameClicks);

        g.Ads.CloseInterstitial(); // closing again does nothing
        Assert.Equal(1, closed);
        Assert.True(g.Runner.RunUntil(() => g.Ads.IsInterstitialAvailable, 5)); // the next one loads by itself
        // The refused second call is not counted as shown.
        Assert.Equal(1, g.Ads.InterstitialsShown);
    }

    [Fact]
    public void The_close_button_closes_it_with_a_click()
    {
        var g = new Game();
        g.Ready();
        g.Ads.ShowInterstitial(null);
        g.Runner.Step();
        var close = g.Page!.FindDescendant(InterstitialPage.CloseButtonName)!;

        g.Click(close.GetComponent<RectTransform>()!.ScreenRect.Center);

        Assert.False(g.Ads.IsInterstitialShowing);
        Assert.Equal(0, g.GameClicks);
    }

    /// <summary>Shows the interstitial on Escape, as a pause page that opens with an advert does.</summary>
    private sealed class ShowsOnEscape : Component
    {
        protected override void OnFrame()
        {
            if (Engine.Input().GetKeyDown(KeyCode.Escape)) AdvertPackage.Of(Engine).ShowInterstitial(null);
        }
    }

    [Fact]
    public void Escape_closes_it_but_not_with_the_press_that_made_it_appear()
    {
        var g = new Game();
        g.Ready();
        var shows = new SceneObject("Shows");
        shows.AddComponent<ShowsOnEscape>();
        g.Engine.Add(shows);

        // The component and the page both react to Escape, so the frame that opens the page must
        // not also close it.
        g.Runner.Input.Tap(KeyCode.Escape);
        g.Runner.Step();
        Assert.True(g.Ads.IsInterstitialShowing);

        // The component asks for an interstitial again on this tap, but the used one has no loaded
        // successor yet, so the page ends closed.
        g.Runner.Input.Tap(KeyCode.Escape);
        g.Runner.Step();
        Assert.False(g.Ads.IsInterstitialShowing);
        Assert.Same(g.GameButton, g.Focus);
        Assert.Equal(0, g.GameClicks);
    }

    [Fact]
    public void An_interstitial_stays_over_a_scene_load_and_keeps_the_keys_of_the_new_scene()
    {
        var g = new Game();
        g.Ready();
        int closed = 0;
        g.Ads.ShowInterstitial(() => closed++);
        g.Runner.Step();

        g.Runner.Load("B");
        // Scene B brings its own EventSystem whose FirstSelected is its game button; these frames
        // give it the chance to take the focus, which must stay on the close button.
        g.Runner.Step(3);
        Assert.NotNull(g.Page);
        Assert.Equal(InterstitialPage.CloseButtonName, g.Focus?.Name);
        var close = g.Focus!.GetComponent<Button>()!;
        Assert.Equal(SelectionState.Selected, close.State);
        // Checks the drawn tint as well as the state, so the button also looks selected under the
        // new scene.
        Assert.Equal(close.Looks.Selected, close.TargetGraphic!.StateTint);

        g.Submit();
        g.Runner.Step();
        Assert.Equal(1, closed);
        Assert.Null(g.Page);
        Assert.Equal(0, g.GameClicks);
    }

    [Fact]
    public void The_package_has_no_way_to_reach_the_network()
    {
        // Reads the direct references of the assembly that holds AdvertPackage; the prefix also
        // matches longer names such as System.Net.Http.
        var referenced = typeof(AdvertPackage).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(referenced, name => name.StartsWith("System.Net", StringComparison.Ordinal));
    }
}
