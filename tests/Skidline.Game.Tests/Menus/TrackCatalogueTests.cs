/*
 * Checks the track page: the carousel that browses tracks, their locks and default leaderboards,
 * the difficulty choice and the loading text. The nested Catalogue builds a MainMenu holding the
 * track lists and a UIButtons holding the handlers, joins them through shared images and steps
 * once so that both start. Tests press the handlers and read the result from the menu, the images
 * and the settings store. Passing one store to two catalogues imitates closing and reopening the
 * game, which shows what is written once and what on each start.
 */
using Skidline.Game.Menus;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Rendering;
using Skidline.Platform.Settings;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Menus;

public class TrackCatalogueTests
{
    /// <summary>A catalogue of tracks "T0".."Tn" with a picture each, its carousel images and lock, and the track page's handlers.</summary>
    private sealed class Catalogue
    {
        public readonly HeadlessRunner Runner;
        public readonly MainMenu Menu;
        public readonly UIButtons Buttons;
        public readonly List<Texture> Pictures = new();

        /// <summary>
        /// Anything put in the store or added by fill is there before the objects start, as both
        /// are handled ahead of the single step at the end.
        /// </summary>
        public Catalogue(int tracks, ISettingsStore? store = null, bool withLock = true, Action<MainMenu>? fill = null)
        {
            Runner = new HeadlessRunner(settings: store);
            var catalogue = new SceneObject(ObjectNames.ScrollMenuManager);
            Menu = catalogue.AddComponent<MainMenu>();
            for (int t = 0; t < tracks; t++)
            {
                // A separate texture is made for each track, so an image can be traced back to its
                // track number by finding its picture in the list.
                var picture = new PixelTexture(4 + t, 2);
                Pictures.Add(picture);
                Menu.TableName.Add("Track " + t);
                Menu.SceneName.Add("T" + t);
                // Track 0 alone is open by default, so tests reach a locked track with one
                // NextScene.
                Menu.UnlockOrLock.Add(t == 0);
                Menu.TableSpriteList.Add(picture);
                Menu.TableBackgroundSpriteList.Add(picture);
                Menu.TableVector2SpriteList.Add(new System.Numerics.Vector2(2f, 3f));
            }
            fill?.Invoke(Menu);
            var page = new SceneObject("Page");
            Menu.S_LastScene = page.CreateChild("Last").AddComponent<Image>();
            Menu.S_CurrentScene = page.CreateChild("Current").AddComponent<Image>();
            Menu.S_NextScene = page.CreateChild("Next").AddComponent<Image>();
            Menu.S_CurrentBackground = page.CreateChild("Background").AddComponent<Image>();
            page.FindChild("Background")!.AddComponent<RectTransform>();
            // ButtonLock stays null when withLock is false, which is a scene layout the handlers
            // must accept.
            if (withLock) Menu.ButtonLock = page.CreateChild("Lock");
            var selection = new SceneObject(ObjectNames.TrackSelection);
            Buttons = selection.AddComponent<UIButtons>();
            Buttons.TextDifficulty = page.CreateChild("Difficulty").AddComponent<Text>();
            Buttons.S_CurrentBackground = Menu.S_CurrentBackground; // the page shows one background, both keep it
            Runner.Engine.AddMany([catalogue, page, selection]);
            Runner.Step();
        }

        public ISettingsStore Store => Runner.Engine.Settings;

        /// <summary>Which track each carousel image shows: previous, current, next.</summary>
        public (int, int, int) Thumbnails => (Index(Menu.S_LastScene!), Index(Menu.S_CurrentScene!), Index(Menu.S_NextScene!));

        /// <summary>
        /// An image that has no picture, or one from elsewhere, gives -1 and so cannot be mistaken
        /// for track 0.
        /// </summary>
        private int Index(Image image) => Pictures.IndexOf(image.Picture!);
    }

    [Fact]
    public void A_first_start_writes_the_default_leaderboards_once_and_the_default_unlocks_on_every_start()
    {
        var store = new MemorySettingsStore();
        void Leads(MainMenu m)
        {
            // T0 gets two default times and T1 an empty list, to tell an empty leaderboard from
            // one that was never written.
            m.LeadName.Add(new MainMenu._LeadName { Names = { "AAA", "BBB" }, Score = { 100, 200 } });
            m.LeadName.Add(new MainMenu._LeadName());
        }
        var first = new Catalogue(2, store, fill: Leads);
        // Each entry takes the form name, score, empty field, score: "AAA,100,,100,". The trailing
        // comma lets entries be joined end to end.
        Assert.Equal("AAA,100,,100,BBB,200,,200,", StoredSettings.GetLeaderboard(store, "T0"));
        Assert.True(store.HasKey(StoredKeys.TrackLeaderboard("T1")));
        Assert.Equal("", StoredSettings.GetLeaderboard(store, "T1"));
        Assert.Contains("Start for the first Time", first.Runner.Engine.Log.Recent);

        // The second start must leave the emptied leaderboard alone but put the deleted lock entry
        // back, so the two defaults follow different rules.
        StoredSettings.SetLeaderboard(store, "T0", "");
        store.DeleteKey(StoredKeys.TrackLock("T0"));
        _ = new Catalogue(2, store, fill: Leads);
        Assert.Equal("", StoredSettings.GetLeaderboard(store, "T0"));
        Assert.True(StoredSettings.IsTrackUnlocked(store, "T0"));
        Assert.False(StoredSettings.IsTrackUnlocked(store, "T1"));
    }

    [Fact]
    public void A_first_start_keeps_the_times_already_stored_beside_the_default_ones()
    {
        var store = new MemorySettingsStore();
        // The stored text already contains the default AAA entry. The expected result keeps the
        // stored part in front, does not repeat AAA, and adds just BBB.
        StoredSettings.SetLeaderboard(store, "T0", "ME,50000,,50000,AAA,100,,100,");
        _ = new Catalogue(1, store, fill: m => m.LeadName.Add(new MainMenu._LeadName { Names = { "AAA", "BBB" }, Score = { 100, 200 } }));
        Assert.Equal("ME,50000,,50000,AAA,100,,100,BBB,200,,200,", StoredSettings.GetLeaderboard(store, "T0"));
    }

    /// <summary>
    /// The last four numbers are the current track, then the previous, shown and following
    /// thumbnails. With three tracks, next from 2 gives 0 with neighbours 2 and 1; with a single
    /// track it is its own neighbour on both sides.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true, 0, 2, 0, 1)]
    [InlineData(3, 0, false, 2, 1, 2, 0)]
    [InlineData(1, 0, true, 0, 0, 0, 0)]
    [InlineData(1, 0, false, 0, 0, 0, 0)]
    public void Browsing_wraps_both_ways_and_shows_the_neighbours(int tracks, int from, bool next, int current, int previous, int shown, int following)
    {
        var store = new MemorySettingsStore();
        // The stored track is set before the page is built, so the page opens on it and browsing
        // starts from there.
        StoredSettings.SetLastTableLoaded(store, from);
        var c = new Catalogue(tracks, store);
        if (next) c.Buttons.NextScene(); else c.Buttons.LastScene();

        Assert.Equal(current, c.Menu.CurrentScene);
        Assert.Equal((previous, shown, following), c.Thumbnails);
        Assert.Equal(current, StoredSettings.GetLastTableLoaded(store));
        Assert.Same(c.Pictures[current], c.Menu.S_CurrentBackground!.Picture);
        // The background's scale comes from the track's own vector, so browsing has to update the
        // rectangle along with the picture.
        Assert.Equal(new System.Numerics.Vector2(2f, 3f), c.Menu.S_CurrentBackground.GetComponent<RectTransform>()!.LocalScale);
    }

    [Fact]
    public void The_neighbours_show_from_the_start_and_the_lock_follows_the_track_shown()
    {
        var c = new Catalogue(3);
        // Nothing has been pressed yet: the neighbours and the lock must be right from the first
        // frame, with 2 reached by wrapping back from 0.
        Assert.Equal((2, 0, 1), c.Thumbnails);
        Assert.False(c.Menu.ButtonLock!.ActiveSelf);
        Assert.False(c.Buttons.b_lock);
        c.Buttons.NextScene();
        Assert.True(c.Menu.ButtonLock.ActiveSelf);
        Assert.True(c.Buttons.b_lock);
    }

    [Fact]
    public void A_scene_without_a_lock_overlay_counts_every_track_as_locked_but_plays_it()
    {
        var c = new Catalogue(2, withLock: false, store: null);
        // The flag is true even for track 0, which is open by default, so it cannot be what stops
        // Play in this layout.
        Assert.True(c.Buttons.b_lock);
        // A scene under the track's SceneName is registered so that Play has something to load;
        // the steps afterwards let the load finish and the scene become active.
        c.Runner.Engine.Scenes.Add("T0", () => [new SceneObject("Track")]);
        c.Buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        c.Runner.Step(3);
        Assert.Equal("T0", c.Runner.Engine.ActiveSceneName);
    }

    [Fact]
    public void A_reward_opens_the_track_shown_for_good()
    {
        var store = new MemorySettingsStore();
        var c = new Catalogue(2, store);
        c.Buttons.NextScene();
        // Pressed on locked T1, Play writes a message and starts no load.
        c.Buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        Assert.Contains("Script your code to unlock this Scene", c.Runner.Engine.Log.Recent);
        Assert.False(c.Runner.Engine.IsLoading);

        c.Buttons.F_Reward();
        Assert.True(StoredSettings.IsTrackUnlocked(store, "T1"));
        Assert.False(c.Menu.ButtonLock!.ActiveSelf);
        // A new catalogue on the same store writes its default locks again, and T1 is locked by
        // default, so this also shows that an earned unlock is not overwritten.
        Assert.True(new Catalogue(2, store).Menu.IsUnlocked(1));
    }

    /// <summary>
    /// With Easy, Medium and Expert as 0, 1 and 2, a stored number outside the range ends up inside
    /// it, negative ones included. From 5 upwards gives 6, which is 0; from -5 upwards gives -4,
    /// which is 2; from -3 downwards also gives -4 and 2. The % operator alone would give -1 for
    /// -4.
    /// </summary>
    [Theory]
    [InlineData(null, true, new[] { "Medium", "Expert", "Easy", "Medium" })] // a fresh install shows Easy: the first press changes it
    [InlineData(null, false, new[] { "Expert", "Medium", "Easy", "Expert" })]
    [InlineData(5, true, new[] { "Easy", "Medium", "Expert", "Easy" })]
    [InlineData(-1, true, new[] { "Easy", "Medium", "Expert", "Easy" })]
    [InlineData(-5, true, new[] { "Expert", "Easy", "Medium", "Expert" })]
    [InlineData(-3, false, new[] { "Expert", "Medium", "Easy", "Expert" })]
    public void The_difficulty_steps_both_ways_from_the_stored_one_and_never_stores_a_value_outside_the_three(int? stored, bool up, string[] expected)
    {
        var store = new MemorySettingsStore();
        // A null case leaves the key out altogether, as on a fresh install, which is different
        // from storing 0.
        if (stored is { } v) store.SetInt(StoredKeys.DifficultyChoise, v);
        var c = new Catalogue(1, store);
        var shown = new List<string>();
        for (int i = 0; i < expected.Length; i++)
        {
            if (up) c.Buttons.chooseDifficulty(); else c.Buttons.ChoosePreviousDifficulty();
            shown.Add(c.Buttons.TextDifficulty!.Value);
            // Checked after each press, since a bad number could be stored for a moment and still
            // show the right text.
            Assert.InRange(StoredSettings.GetDifficulty(c.Store), 0, 2);
        }
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_track_page_loads_tracks_below_normal_priority_and_a_rewarded_advert_asked_for_leaves_the_track_locked()
    {
        var c = new Catalogue(2);
        Assert.Equal(LoadPriority.BelowNormal, c.Runner.Engine.BackgroundLoadingPriority);

        c.Buttons.NextScene();
        // Asking for an advert does not earn its reward: the lock changes through F_Reward, which
        // is not called here.
        c.Buttons.ShowRewardedAd();
        c.Buttons.ShowDefaultAd();
        Assert.Contains("Ads not ready rewardedVideo", c.Runner.Engine.Log.Recent);
        Assert.False(c.Menu.IsUnlocked(1));
        Assert.True(c.Buttons.b_lock);
    }

    [Fact]
    public void An_empty_catalogue_browses_nowhere_and_says_so()
    {
        var c = new Catalogue(0);
        // With zero tracks there is no index to wrap to, so both directions must leave
        // CurrentScene at 0 and Play must start no load.
        c.Buttons.NextScene();
        c.Buttons.LastScene();
        c.Buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        c.Runner.Step(2);
        Assert.Equal(0, c.Menu.CurrentScene);
        Assert.Contains(c.Runner.Engine.Log.Recent, l => l.Contains("catalogue is empty"));
        Assert.False(c.Runner.Engine.IsLoading);
    }

    /// <summary>
    /// The label counts 0.9 as complete, so progress is divided by it: 0.45 gives 50% and 0.3 gives
    /// 33%. A progress of 1 would come to 111% and is held at 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading 0%")]
    [InlineData(0.45f, "Loading 50%")]
    [InlineData(0.3f, "Loading 33%")]
    [InlineData(0.9f, "Loading 100%")]
    [InlineData(1f, "Loading 100%")]
    public void The_loading_text_counts_the_held_back_load_as_done(float progress, string text)
    {
        Assert.Equal(text, UIButtons.LoadingLabel(progress));
    }
}
