/*
 * Checks the page switcher, which shows one page of a numbered list and hides the one before it,
 * and the PageTable that fills such a list. Most tests build a Scene, a headless engine with a
 * canvas, a Menu_Manager and some pages, and then call a switch method. They assert straight after
 * the call without stepping, because a switch must be complete when the method returns. Shown and
 * Hidden then check all the properties a switch has to change together.
 */
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Platform.Tests.UI;

public class Menu_ManagerTests
{
    private sealed class Scene
    {
        public readonly HeadlessRunner Runner = new();
        public readonly Menu_Manager Menu;
        public readonly List<PageGroup> Pages = new();

        /// <summary>A switcher with one page per flag, active as the flag says.</summary>
        public Scene(params bool[] active)
        {
            // The pages get their active flags and are listed before the root joins the engine,
            // because the switcher works out its current page from them once it is running.
            var root = new SceneObject("Canvas");
            root.AddComponent<Canvas>();
            Menu = root.AddComponent<Menu_Manager>();
            for (int i = 0; i < active.Length; i++)
            {
                var page = root.CreateChild("Page" + i);
                page.SetActive(active[i]);
                Pages.Add(page.AddComponent<PageGroup>());
            }
            Menu.List_GroupCanvas.AddRange(Pages);
            Runner.Engine.Add(root);
            Runner.Step();
        }

        /// <summary>
        /// Shown and Hidden are not opposites: a page left half switched, say inactive but with
        /// alpha 1, fails both, so tests assert the one they mean.
        /// </summary>
        public bool Shown(PageGroup g) => g.Owner.ActiveSelf && g.Alpha == 1f && g.Interactable && g.BlocksPointer;
        public bool Hidden(PageGroup g) => !g.Owner.ActiveSelf && g.Alpha == 0f && !g.Interactable && !g.BlocksPointer;
    }

    /// <summary>
    /// With pages 2 and 3 both active the lower number wins. With none active the number falls back
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, true, true }, 2)]
    [InlineData(new[] { false, false, false }, 0)]
    public void The_first_active_page_is_current(bool[] active, int expected)
    {
        Assert.Equal(expected, new Scene(active).Menu.CurrentPage);
    }

    [Fact]
    public void A_switch_hides_the_old_page_completely_and_shows_the_new_one_at_once()
    {
        var s = new Scene(true, false, true);
        s.Menu.GoToOtherPageWithHisNumber(1);
        Assert.True(s.Hidden(s.Pages[0]));
        Assert.True(s.Shown(s.Pages[1]));
        Assert.Equal(1, s.Menu.CurrentPage);
        Assert.False(s.Menu.b_Coutine);
        Assert.True(s.Pages[2].Owner.ActiveSelf); // a second active page stays until switched to and away from

        // Switching to the page already current must not end with it hidden, which hiding the old
        // page after showing the new one would do.
        s.Menu.GoToOtherPageWithHisNumber(1);
        Assert.True(s.Shown(s.Pages[1]));
    }

    [Fact]
    public void Two_switches_in_one_frame_both_happen_in_order()
    {
        var s = new Scene(true, false, false);
        var trace = new List<string>();
        // Attached after the scene has started, so the list holds only what the two switches
        // write: page number, then object name.
        s.Runner.Engine.Trace.SendTo(trace.Add);
        s.Menu.GoToOtherPageWithHisNumber(1);
        s.Menu.GoToOtherPageWithHisNumber(2);
        Assert.Equal(["trace page 1 Page1", "trace page 2 Page2"], trace);
        Assert.True(s.Hidden(s.Pages[0]));
        Assert.True(s.Hidden(s.Pages[1]));
        Assert.True(s.Shown(s.Pages[2]));
        Assert.Equal(2, s.Menu.CurrentPage);
    }

    [Fact]
    public void A_group_outside_the_list_is_shown_but_the_current_number_stays()
    {
        var s = new Scene(true, false);
        var stray = s.Menu.Owner.CreateChild("Consent");
        stray.SetActive(false);
        var group = stray.AddComponent<PageGroup>();

        s.Menu.GoToOtherPage(group);
        Assert.True(s.Shown(group));
        Assert.True(s.Hidden(s.Pages[0]));
        Assert.Equal(0, s.Menu.CurrentPage);

        // The switcher hides the page its current number points to. That is still 0, because the
        // group shown last has no number to record.
        s.Menu.GoToOtherPageWithHisNumber(1);
        Assert.True(s.Shown(group)); // the switch hid page 0 again, not the stray group
        Assert.True(s.Shown(s.Pages[1]));
    }

    [Fact]
    public void A_page_listed_twice_is_recorded_under_its_lower_number()
    {
        var s = new Scene(true, false);
        // Page 1 now also stands at index 2. Asking for 2 shows the right page, but the number
        // recorded is the first index where that page is found.
        s.Menu.List_GroupCanvas.Add(s.Pages[1]);
        s.Menu.GoToOtherPageWithHisNumber(2);
        Assert.Equal(1, s.Menu.CurrentPage);
    }

    /// <summary>
    /// The two values lie just outside either end of a list numbered 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_number_outside_the_list_changes_nothing_and_is_logged(int number)
    {
        var s = new Scene(true, false, false);
        s.Menu.GoToOtherPageWithHisNumber(number);
        Assert.True(s.Shown(s.Pages[0]));
        Assert.Equal(0, s.Menu.CurrentPage);
        Assert.Contains(s.Runner.Engine.Log.Recent, m => m.Contains($"no page {number}"));
    }

    /// <summary>
    /// Asks for another switch from inside the one in progress: its OnCreate runs when its page is
    /// first activated, in the middle of the outer call.
    /// </summary>
    private sealed class SwitchWhenShown : Component
    {
        public Menu_Manager? Menu;
        public PageGroup? Target;
        protected internal override void OnCreate() => Menu!.GoToOtherPage(Target!);
    }

    [Fact]
    public void A_switch_requested_while_a_page_is_being_shown_is_ignored()
    {
        var s = new Scene(true, false, false);
        // Page 1 is still inactive, so OnCreate waits and there is time to set both fields. On an
        // active page it could run before they are set.
        var hook = s.Pages[1].Owner.AddComponent<SwitchWhenShown>();
        hook.Menu = s.Menu;
        hook.Target = s.Pages[2];

        s.Menu.GoToOtherPageWithHisNumber(1);
        Assert.True(s.Shown(s.Pages[1]));
        Assert.False(s.Pages[2].Owner.ActiveSelf);
        Assert.Equal(1, s.Menu.CurrentPage);
    }

    [Fact]
    public void Each_engine_answers_with_its_own_switcher_until_that_is_destroyed()
    {
        var a = new Scene(true, false);
        var b = new Scene(true);
        Assert.Same(a.Menu, Menu_Manager.Of(a.Runner.Engine));
        Assert.Same(b.Menu, Menu_Manager.Of(b.Runner.Engine));

        a.Runner.Engine.Destroy(a.Menu.Owner);
        // One more step is run after Destroy before the lookup is checked. The second engine must
        // keep its own switcher throughout.
        a.Runner.Step();
        Assert.Null(Menu_Manager.Of(a.Runner.Engine));
        Assert.Same(b.Menu, Menu_Manager.Of(b.Runner.Engine));
    }

    [Fact]
    public void A_page_table_places_every_numbered_page_shows_one_and_builds_in_table_order()
    {
        var built = new List<string>();
        // Four pages but only two entries, listed out of number order. Pages 0 and 2 still get a
        // place and a plain name, while the builders run in the order written here, Late before
        // Early.
        var table = new PageTable<List<string>>(4,
            new(3, "Late", l => l.Add("Late")),
            new(1, "Early", l => l.Add("Early")));
        var root = new SceneObject("Canvas");
        var menu = root.AddComponent<Menu_Manager>();
        table.AddPages(menu, 1, (name, _) => root.CreateChild(name).AddComponent<PageGroup>());
        table.Build(built);

        Assert.Equal(["Page_00", "Page_01_Early", "Page_02", "Page_03_Late"], menu.List_GroupCanvas.Select(p => p.Owner.Name));
        Assert.Equal([false, true, false, false], menu.List_GroupCanvas.Select(p => p.Owner.ActiveSelf));
        Assert.Equal(["Late", "Early"], built);
        // A table of two pages has numbers 0 and 1, so an entry numbered 2 is refused by the
        // constructor, before any page exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PageTable<int>(2, new PageTable<int>.Entry(2, "Outside", _ => { })));
    }
}
