/*
 * Tests the consent question and the advert buttons on a headless engine. Each Launch acts as one
 * start of the program with its own runner and scene, and a settings store handed to two launches
 * is what carries the answer from one to the next. The advert tests mostly initialise first and
 * then go through Call, which waits for an advert, makes the call, notes whether it was shown and
 * closes it. The pause counter is read through both button copies to show that they share it.
 */
using Skidline.Ads;
using Skidline.Game.Ads;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Settings;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Ads;

public class NeloAdsTests
{
    /// <summary>One start of the program: a scene with a hub page, the consent page, NeloAds and two advert buttons.</summary>
    private sealed class Launch
    {
        public readonly HeadlessRunner Runner;
        /// <summary>
        /// Index 0 is the hub and 1 the consent page, the same numbers CurrentPage reports.
        /// </summary>
        public readonly List<PageGroup> Pages = new();
        public readonly NeloAdsInGame First, Second;

        /// <summary>
        /// The scene has to be loaded before the two buttons can be found in it. Without a store
        /// the launch gets an empty one of its own, so it remembers no earlier answer.
        /// </summary>
        public Launch(ISettingsStore? store = null)
        {
            var scenes = new SceneCatalog().Add("Menu", Scene);
            Runner = new HeadlessRunner(scenes, settings: store ?? new MemorySettingsStore());
            Runner.Load("Menu");
            First = Runner.Engine.Find("Ads_A")!.GetComponent<NeloAdsInGame>()!;
            Second = Runner.Engine.Find("Ads_B")!.GetComponent<NeloAdsInGame>()!;
        }

        public Engine Engine => Runner.Engine;
        public AdvertPackage Package => AdvertPackage.Of(Engine);
        public NeloAds Ads => NeloAds.Instance(Engine)!;
        public PageGroup Consent => Pages[1];
        public int CurrentPage => Menu_Manager.Of(Engine)!.CurrentPage;

        /// <summary>
        /// Handed to the catalog as the scene's builder. It clears Pages first, so building the
        /// scene again would not leave old pages in front of the new ones and shift the indexes.
        /// </summary>
        private IEnumerable<SceneObject> Scene()
        {
            Pages.Clear();
            var canvas = new SceneObject(ObjectNames.MainMenuCanvas);
            canvas.AddComponent<Canvas>();
            var menu = canvas.AddComponent<Menu_Manager>();
            foreach (var name in new[] { "Hub", "Consent" })
            {
                var page = canvas.CreateChild(name);
                // Only the hub starts active, so an active consent page later means the question
                // was opened.
                page.SetActive(name == "Hub");
                Pages.Add(page.AddComponent<PageGroup>());
            }
            // The menu gets the pages in the order of the names above, which fixes their page
            // numbers.
            menu.List_GroupCanvas.AddRange(Pages);
            var adsObject = new SceneObject(ObjectNames.NeloAds);
            var ads = adsObject.AddComponent<NeloAds>();
            ads.menu_Manager = menu;
            ads.ConsentPage = Pages[1];
            var a = new SceneObject("Ads_A");
            a.AddComponent<NeloAdsInGame>();
            var b = new SceneObject("Ads_B");
            b.AddComponent<NeloAdsInGame>();
            return new[] { canvas, adsObject, a, b };
        }

        /// <summary>Makes one call once an advert is ready; true when it put an advert on screen (which is then closed).</summary>
        public bool Call(Action<NeloAdsInGame> call, NeloAdsInGame on)
        {
            // Waiting first gives a false result one meaning: the call declined to show an advert,
            // not that none had loaded.
            Assert.True(Runner.RunUntil(() => Package.IsInterstitialAvailable, 5));
            call(on);
            // Read before the close below, which would wipe out the answer. Closing and stepping
            // then leave the screen free for the next call.
            bool shown = Package.IsInterstitialShowing;
            Package.CloseInterstitial();
            Runner.Step();
            return shown;
        }
    }

    [Theory]
    [InlineData(true, AdvertPackage.ConsentAccepted)]
    [InlineData(false, AdvertPackage.ConsentDeclined)]
    public void The_first_launch_asks_for_consent_and_the_next_launch_does_not(bool answer, int stored)
    {
        var store = new MemorySettingsStore();
        var first = new Launch(store);
        // The two runs bracket the delay: 0.05 is before the question is due and 0.15 in total is
        // after it.
        first.Runner.RunFor(0.05);
        Assert.Equal(0, first.CurrentPage); // the scene's own page first, the question a tenth of a second later
        first.Runner.RunFor(0.1);
        Assert.Equal(1, first.CurrentPage);
        Assert.True(first.Consent.Owner.ActiveSelf);
        Assert.False(first.Package.IsInitialized);

        // No step runs between the answer and the checks, so storing it and initialising the
        // package must both happen within this call. Declining initialises the package just as
        // accepting does.
        first.Ads.SetUserConsent(answer);
        Assert.Equal(stored, store.GetInt(AdvertPackage.ConsentKey));
        Assert.True(first.Package.IsInitialized);

        var second = new Launch(store);
        // Runs well past the delay, so still being on page 0 means the question is not merely
        // late.
        second.Runner.RunFor(1);
        Assert.Equal(0, second.CurrentPage);
        Assert.False(second.Consent.Owner.ActiveSelf);
        Assert.True(second.Package.IsInitialized);
    }

    [Fact]
    public void Without_an_answer_every_launch_asks_again()
    {
        var store = new MemorySettingsStore();
        // Long enough for the question to come up, which is then left unanswered.
        new Launch(store).Runner.RunFor(0.5);
        var again = new Launch(store);
        again.Runner.RunFor(0.5);
        Assert.Equal(1, again.CurrentPage);
    }

    /// <summary>
    /// Pause shows on calls 1, 4 and 7, one in three; the button on calls 1, 3 and 5, one in two;
    /// the last operation on each call. All of them start with an advert.
    /// </summary>
    [Theory]
    [InlineData("pause", new[] { true, false, false, true, false, false, true })]
    [InlineData("some button", new[] { true, false, true, false, true })]
    [InlineData("always", new[] { true, true, true })]
    public void Each_operation_shows_an_advert_at_its_own_rhythm(string operation, bool[] expected)
    {
        var launch = new Launch();
        launch.Ads.Initializegdpr();
        Action<NeloAdsInGame> call = operation switch
        {
            "pause" => g => g.ShowAdsOnPause(),
            "some button" => g => g.ShowSomeBtnAds(),
            _ => g => g.ShowPemoInterstitial(),
        };

        // ToArray makes the calls once and in order. Left lazy, the query would repeat them
        // whenever it was enumerated and move the counters on.
        var shown = expected.Select(_ => launch.Call(call, launch.First)).ToArray();

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Copies_share_the_counters_and_a_restart_of_the_program_starts_them_again()
    {
        var launch = new Launch();
        launch.Ads.Initializegdpr();
        // Taken together the four calls follow the pause rhythm: shown, not, not, shown. With a
        // counter per copy, the first call on Second would have shown an advert.
        Assert.True(launch.Call(g => g.ShowAdsOnPause(), launch.First));
        Assert.False(launch.Call(g => g.ShowAdsOnPause(), launch.Second));
        Assert.False(launch.Call(g => g.ShowAdsOnPause(), launch.First));
        Assert.True(launch.Call(g => g.ShowAdsOnPause(), launch.Second));
        Assert.Equal(4, launch.First.PauseAdsIncrement);
        Assert.Equal(4, launch.Second.PauseAdsIncrement);

        // Runs in the same process as the launch above, so a counter kept for the whole process
        // would still read 4 here.
        var restart = new Launch();
        restart.Ads.Initializegdpr();
        Assert.Equal(0, restart.First.PauseAdsIncrement);
        Assert.True(restart.Call(g => g.ShowAdsOnPause(), restart.First));
    }

    [Fact]
    public void A_call_with_no_advert_ready_shows_nothing_starts_loading_and_still_counts()
    {
        // Initializegdpr is deliberately not called, so the first pause call, whose turn it is to
        // show an advert, finds none loaded.
        var launch = new Launch();
        Assert.False(launch.Package.IsInitialized);

        launch.First.ShowAdsOnPause();

        Assert.False(launch.Package.IsInterstitialShowing);
        Assert.True(launch.Package.IsInitialized);
        // The turn is used up although nothing was shown; the missed advert is not made up for on
        // the next call.
        Assert.Equal(1, launch.First.PauseAdsIncrement);
        Assert.True(launch.Runner.RunUntil(() => launch.Package.IsInterstitialAvailable, 5));
        launch.First.ShowAdsOnPause(); // the second call is not an advert call, even with one ready
        Assert.False(launch.Package.IsInterstitialShowing);
    }

    [Fact]
    public void Closing_an_interstitial_shown_by_NeloAds_writes_its_log_line()
    {
        var launch = new Launch();
        launch.Ads.Initializegdpr();
        // Call closes the advert and runs a step before it returns, so the line is already in the
        // log when it is read. The expected text has to match the logged spelling letter for
        // letter.
        launch.Call(g => g.ShowPemoInterstitial(), launch.First);
        Assert.Contains("Interstitial Colsed", launch.Engine.Log.Recent);
    }
}
