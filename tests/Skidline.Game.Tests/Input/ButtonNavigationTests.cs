/*
 * Checks that Tovo_NewButtonNavigation replaces one link of a button's explicit navigation and
 * leaves the rest alone. The first test calls it on bare buttons and inspects the links; the
 * second runs the UI with a scripted axis and checks that the selection follows the new link.
 */
using System.Numerics;
using Skidline.Game.Input;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Input;

public class ButtonNavigationTests
{
    /// <summary>
    /// The second value names the link expected to change. Null means that the direction text
    /// matches none, as with "down" in lower case, and all four links must stay as they were.
    /// </summary>
    [Theory]
    [InlineData("Down", "down")]
    [InlineData("Right", "right")]
    [InlineData("Left", "left")]
    [InlineData("Up", "up")]
    [InlineData("down", null)]
    [InlineData("DOWN", null)]
    [InlineData("", null)]
    public void Rewires_only_the_named_direction_and_only_for_exact_names(string direction, string? changed)
    {
        var from = new SceneObject("From").AddComponent<Button>();
        var to = new SceneObject("To").AddComponent<Button>();
        var old = new SceneObject("Old").AddComponent<Button>();
        // All four links start at the same old button, so a write to a wrong direction shows up as
        // a link that is no longer old.
        from.Navigation = new Navigation { Mode = NavigationMode.Explicit, Up = old, Down = old, Left = old, Right = old };

        new Tovo_ChangeButtonNavigation().Tovo_NewButtonNavigation(from, to, direction);

        var nav = from.Navigation;
        Assert.Equal(NavigationMode.Explicit, nav.Mode);
        Assert.Same(changed == "up" ? to : old, nav.Up);
        Assert.Same(changed == "down" ? to : old, nav.Down);
        Assert.Same(changed == "left" ? to : old, nav.Left);
        Assert.Same(changed == "right" ? to : old, nav.Right);
        Assert.Null(to.Navigation.Up); // the way back is not touched
    }

    [Fact]
    public void A_rewired_link_is_where_the_selection_goes()
    {
        var runner = new HeadlessRunner();
        var ui = UiSystem.Of(runner.Engine);
        var input = new ScriptedUiInput();
        ui.Input = input;
        var es = new SceneObject(EventSystem.ObjectName);
        var events = es.AddComponent<EventSystem>();
        es.AddComponent<UiInputModule>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Button Make(string name, float y)
        {
            var o = canvas.CreateChild(name);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, y), new Vector2(200, 60));
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            // Explicit mode makes the selection follow assigned links instead of button positions.
            b.Navigation.Mode = NavigationMode.Explicit;
            return b;
        }
        var solo = Make("Solo", 0.3f);
        var arcade = Make("Arcade", 0.6f);
        var champ = Make("Championship", 0.8f);
        solo.Navigation.Down = arcade;
        runner.Engine.AddMany(new[] { es, canvas });
        runner.Step();
        events.SetSelected(solo.Owner);

        // Arcade was the Down link and also lies nearer to Solo than Championship (0.6 against
        // 0.8, from 0.3), so neither the old link nor a choice by position would end on
        // Championship.
        new Tovo_ChangeButtonNavigation().Tovo_NewButtonNavigation(solo, champ, "Down");
        input.SetAxis("Vertical", -1f);
        runner.Step();
        Assert.Same(champ.Owner, events.Selected);
    }
}
