/*
 * Checks the championship menu page: what its three slots show, how the arrows move the window
 * over a longer list, and what pressing a slot does. Page builds a whole menu scene with the page
 * object inactive, sets the selection, then switches the page on so that it fills itself. After
 * that the tests call the view's methods as the buttons would and read texts, active flags,
 * keyboard focus and sounds. A slot's championship is currentstartValue plus the slot number.
 */
using System.Numerics;
using Skidline.Game.Championship;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Championship;

public class ChampionshipPageTests
{
    /// <summary>The championship page with <paramref name="count"/> championships of 1, 2, 3 … tracks, opened with one selected.</summary>
    private sealed class Page
    {
        public readonly ChampionshipRig Rig;
        public readonly v2_Championship View;
        public EventSystem Events => Rig.Engine.FindComponent<EventSystem>()!;

        /// <summary>
        /// Opens the scene with the page still hidden, and activates it last because the page reads
        /// the manager's selection and the inventory when it appears.
        /// </summary>
        public Page(int count, int selected = 0, string state = "")
        {
            // Track counts cycle through 1, 2, 3, 4, so a fifth championship has one track again.
            var championships = Enumerable.Range(0, count).Select(c => Enumerable.Range(0, c % 4 + 1).ToArray()).ToArray();
            var store = new Platform.Settings.MemorySettingsStore();
            // An empty state leaves the key unset, which is how the tests get a player with no
            // saved unlocks.
            if (state != "") store.SetString("chamionnshipState", state);
            SceneObject? pageObject = null;
            // The callback builds the scene's roots and also hands the page out through the
            // captured variable, which is filled by the time Open returns.
            Rig = new ChampionshipRig(championships, store, (_, roots) =>
            {
                roots.Add(new SceneObject("EventSystem").AddComponent<UiInputModule>().Owner);
                roots[^1].AddComponent<EventSystem>();
                pageObject = BuildPage();
                roots.Add(pageObject);
            });
            for (int c = 0; c < count; c++)
            {
                Rig.Inventory.listOfChampionship[c].championshipIconOn = new PixelTexture(2, 2);
                // Gives each championship its own width, 0.80, 0.81, 0.82 and so on, so a slot
                // showing another one's icon size can be told apart.
                Rig.Inventory.listOfChampionship[c].championshipIconSize = new Vector2(0.8f + c * 0.01f, 0.9f);
            }
            Rig.Open();
            View = Rig.Engine.FindComponent<v2_Championship>() ?? pageObject!.GetComponent<v2_Championship>()!;
            // Has to come before the page is activated, since the first visible slots and the
            // focus are worked out from it.
            Rig.Manager.currentSelectedChampionship = selected;
            pageObject!.SetActive(true);
            Rig.Runner.Step();
        }

        /// <summary>
        /// Builds the page with every reference the view uses. The slot lists run in parallel:
        /// entry s of each belongs to slot s, so they must be filled together and in the same
        /// order.
        /// </summary>
        private static SceneObject BuildPage()
        {
            var page = new SceneObject("Page_11_Championship");
            // Kept inactive while it is wired, so the view does not open on empty lists.
            page.SetActive(false);
            var view = page.AddComponent<v2_Championship>();
            // Emptied first, so that the Add calls below put slot s at index s.
            view.slot_01.Clear();
            view._Text.Clear();
            view.objSelector.Clear();
            for (int s = 0; s < v2_Championship.SlotCount; s++)
            {
                var slot = page.CreateChild("Slot_" + s);
                slot.AddComponent<RectTransform>();
                slot.AddComponent<Image>();
                slot.AddComponent<Button>();
                view.slot_01.Add(slot);
                view._Text.Add(slot.CreateChild("Name").AddComponent<Text>());
                view.listTextTrackNumberInTheChamp.Add(slot.CreateChild("Tracks").AddComponent<Text>());
                view.listPadlock.Add(slot.CreateChild("Padlock"));
                var mark = slot.CreateChild("Selector");
                mark.SetActive(false);
                view.objSelector.Add(mark);
            }
            view.lastChampionship = page.CreateChild("Arrow_Previous");
            view.nextChampionship = page.CreateChild("Arrow_Next");
            view.newSelected_01 = page.CreateChild("Focus_After_Previous");
            view.newSelected_02 = page.CreateChild("Focus_After_Next");
            view.Grp_YesNo_Start = page.CreateChild("Grp_YesNo_Start");
            view.Grp_YesNo_Start.SetActive(false);
            view.btn_Validate = view.Grp_YesNo_Start.CreateChild("btn_Validate");
            view.audioClick = page.CreateChild("Click").AddComponent<AudioSource>();
            // Each source has its own clip, so IsPlaying tells which of the two sounds a press
            // started.
            view.audioClick.Clip = new AudioClip("click", 0.2f);
            view.audioWrong = page.CreateChild("Wrong").AddComponent<AudioSource>();
            view.audioWrong.Clip = new AudioClip("wrong", 0.2f);
            return page;
        }

        public string[] Names => View._Text.Select(t => t!.Value).ToArray();
        public bool[] SlotsShown => View.slot_01.Select(s => s!.ActiveSelf).ToArray();
        public bool PreviousShown => View.lastChampionship!.ActiveSelf;
        public bool NextShown => View.nextChampionship!.ActiveSelf;
    }

    [Fact]
    public void A_slot_shows_the_icon_name_track_count_and_padlock_of_its_championship()
    {
        // One True or False per championship, each followed by a comma. The second is False, so
        // its padlock is the one that shows.
        var page = new Page(3, state: "True,False,True,");

        Assert.Equal(["Cup 0", "Cup 1", "Cup 2"], page.Names);
        Assert.Equal(["1 Track", "2 Tracks", "3 Tracks"], page.View.listTextTrackNumberInTheChamp.Select(t => t!.Value));
        Assert.Equal([false, true, false], page.View.listPadlock.Select(p => p!.ActiveSelf));
        var slot = page.View.slot_01[1]!;
        Assert.Same(page.Rig.Inventory.listOfChampionship[1].championshipIconOn, slot.GetComponent<Image>()!.Picture);
        Assert.Equal(new Vector2(0.81f, 0.9f), slot.GetComponent<RectTransform>()!.LocalScale);
    }

    /// <summary>
    /// With five championships and three slots the start value runs from 0 to 5 - 3 = 2.
    /// </summary>
    [Fact]
    public void Five_championships_page_with_arrows_that_show_only_where_there_is_more()
    {
        var page = new Page(5);
        Assert.False(page.PreviousShown);
        Assert.True(page.NextShown);

        page.View.NextChamp();
        Assert.Equal(["Cup 1", "Cup 2", "Cup 3"], page.Names);
        Assert.True(page.PreviousShown);
        Assert.True(page.NextShown);

        page.View.NextChamp();
        Assert.Equal(["Cup 2", "Cup 3", "Cup 4"], page.Names);
        Assert.False(page.NextShown);
        // The next arrow has just been hidden, so the focus moves to a stand-by object instead of
        // staying on something that can't be pressed.
        Assert.Same(page.View.newSelected_02, page.Events.Selected);

        // Already at the end: the call must leave the start value at 2, or the last slot would run
        // past the list.
        page.View.NextChamp();
        Assert.Equal(2, page.View.currentstartValue);

        page.View.LastChamp();
        page.View.LastChamp();
        Assert.Equal(0, page.View.currentstartValue);
        Assert.False(page.PreviousShown);
        Assert.Same(page.View.newSelected_01, page.Events.Selected);
    }

    /// <summary>
    /// The tightest full window: start value 1 plus three slots reaches exactly the fourth
    /// championship, so no slot is emptied and no next arrow remains.
    /// </summary>
    [Fact]
    public void Four_championships_at_start_value_one_fill_every_slot()
    {
        var page = new Page(4);
        page.View.NextChamp();
        Assert.Equal(["Cup 1", "Cup 2", "Cup 3"], page.Names);
        Assert.Equal([true, true, true], page.SlotsShown);
        Assert.False(page.NextShown);
    }

    [Theory]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    public void Fewer_than_three_championships_empty_and_hide_the_missing_slots(int count, bool[] shown)
    {
        var page = new Page(count);

        Assert.Equal(shown, page.SlotsShown);
        // The unused slots must be cleared as well as hidden, with the padlock off too, so that no
        // old content is left in them.
        for (int s = count; s < 3; s++)
        {
            Assert.Equal("", page.View._Text[s]!.Value);
            Assert.Equal("", page.View.listTextTrackNumberInTheChamp[s]!.Value);
            Assert.False(page.View.listPadlock[s]!.ActiveSelf);
        }
        Assert.False(page.NextShown);
        Assert.Same(page.View.slot_01[0], page.Events.Selected);
    }

    /// <summary>
    /// Championship 4 cannot be first in a window of three, so the start value becomes 4 - 2 = 2
    /// and the selection sits in slot 2.
    /// </summary>
    [Fact]
    public void Returning_with_the_fifth_championship_selected_shows_it_last_and_focused()
    {
        var page = new Page(5, selected: 4, state: "True,True,True,True,True,");

        Assert.Equal(["Cup 2", "Cup 3", "Cup 4"], page.Names);
        Assert.Equal(2, page.View.currentstartValue);
        Assert.Same(page.View.slot_01[2], page.Events.Selected);
        Assert.True(page.View.objSelector[2]!.ActiveSelf);
        Assert.False(page.NextShown);
    }

    [Fact]
    public void Choosing_an_open_championship_selects_it_and_asks_for_confirmation()
    {
        var page = new Page(5, state: "True,True,False,False,False,");
        page.View.NextChamp();
        // Slot 0 with a start value of 1 means championship 1, which the state string marks as
        // open. Passing the slot number on unchanged would select championship 0.
        page.View.SelectANewChampionship(0);

        Assert.Equal(1, page.Rig.Manager.currentSelectedChampionship);
        Assert.True(page.View.Grp_YesNo_Start!.ActiveSelf);
        Assert.Same(page.View.btn_Validate, page.Events.Selected);
        Assert.True(page.View.audioClick!.IsPlaying);
        Assert.Contains(page.Rig.Log, l => l == "Championship can be played");

        // Gives the focus back to the slot that was pressed, as needed when the confirmation is
        // turned down.
        page.View.Tovo_SelectLastChampionship();
        Assert.Same(page.View.slot_01[0], page.Events.Selected);
    }

    /// <summary>
    /// No state is stored, so the third championship is locked. The selection must stay at 0 and
    /// the confirmation hidden, since confirming would otherwise load a locked track.
    /// </summary>
    [Fact]
    public void Pressing_a_locked_championship_changes_nothing_and_sounds_wrong()
    {
        var page = new Page(3);
        page.View.SelectANewChampionship(2);

        Assert.Equal(0, page.Rig.Manager.currentSelectedChampionship);
        Assert.False(page.View.Grp_YesNo_Start!.ActiveSelf);
        Assert.True(page.View.audioWrong!.IsPlaying);
        Assert.False(page.View.audioClick!.IsPlaying);
        Assert.Contains(page.Rig.Log, l => l == "Championship can't be played");
    }

    /// <summary>
    /// Depends on both calls in order: the press puts championship 1 into the manager, and the
    /// confirmation loads from what the manager holds. The state must mark that championship as
    /// open, or the press would be refused.
    /// </summary>
    [Fact]
    public void Confirming_loads_the_first_track_of_the_chosen_championship()
    {
        var page = new Page(3, state: "True,True,False,");
        page.View.SelectANewChampionship(1);
        page.View.Tovo_LoadFirstChampionshipTrack();

        Assert.True(page.Rig.RunUntilScene("T1"));
    }
}
