/*
 * Checks the start countdown by stepping a race with chosen frame lengths and watching the text
 * and startTimer, which turns true when the cars are released. The four entries answer to the
 * whole seconds left, 3 down to 0, and the last one is the start signal. The tests then disturb
 * that plain run with long frames, missing texts, a timer set too high, an advert and a pause, and
 * measure whether the release moves.
 */
using Skidline.Ads;
using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Race;

public class CountdownTests
{
    /// <summary>Steps frames of one length, noting when the cars were released and when the text cleared.</summary>
    private static (string First, double? Release, double? Cleared, int Releases) Run(RaceFixture race, float frame, double seconds)
    {
        race.Engine.Time.MaxFrameTime = 2f;
        race.Runner.FrameTime = frame;
        race.Runner.Step();
        string first = race.CountdownText.Value;
        double? release = null, cleared = null;
        int releases = 0;
        bool wasTimerOn = false;
        while (race.Engine.Time.Now < seconds)
        {
            // Only a change from off to on counts, so a second release would show up in releases
            // instead of passing unnoticed.
            if (race.Laps.startTimer && !wasTimerOn) { release = race.Engine.Time.Now; releases++; }
            wasTimerOn = race.Laps.startTimer;
            // An empty text counts as cleared only after the release, so a blank before the start
            // can't be mistaken for the end.
            if (release is not null && cleared is null && race.CountdownText.Value == "") cleared = race.Engine.Time.Now;
            race.Runner.Step();
        }
        return (first, release, cleared, releases);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Four_entries_show_3_release_at_3s_and_clear_at_4s(float frame)
    {
        var race = new RaceFixture();
        var (first, release, cleared, releases) = Run(race, frame, 6);
        Assert.Equal("3", first);
        Assert.Equal(1, releases);
        // Two frames of slack cover the step in which the change falls; at 1/30 s the release may
        // come up to about 3.07 s.
        Assert.InRange(release!.Value, 3.0, 3.0 + 2 * frame);
        Assert.InRange(cleared!.Value, 4.0, 4.0 + 2 * frame);
    }

    [Fact]
    public void A_frame_that_jumps_past_zero_still_shows_the_start_signal_and_releases()
    {
        var race = new RaceFixture();
        race.Runner.RunFor(1.3);
        // The longest allowed frame must exceed 1.5 s for the long step to count in full. From
        // four seconds, 1.3 and then 1.5 leave about 1.2, and the next step lands near -0.3.
        race.Engine.Time.MaxFrameTime = 2f;
        race.Runner.FrameTime = 1.5f;
        var seen = new List<(string Text, bool Released)>();
        for (int i = 0; i < 3; i++)
        {
            race.Runner.Step();
            seen.Add((race.CountdownText.Value, race.Laps.startTimer));
        }
        // About 1.2 s left shows "1"; the next frame lands below zero, skipping "0", and still shows the
        // start signal and releases the cars; one second later the text clears.
        Assert.Equal([("1", false), ("GO", true), ("", true)], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_armed_countdown_with_nothing_to_show_releases_at_once_with_one_log_line(bool noText)
    {
        var race = noText
            ? new RaceFixture(tune: (_, c) => c.txt_Countdown = null)
            : new RaceFixture(tune: (_, c) => c.list_Txt.Clear());
        race.Runner.Step(3);
        Assert.True(race.Laps.startTimer);
        // Three frames have run, so a single line also shows that the message isn't repeated.
        Assert.Single(race.Log, l => l.Contains("the race starts at once"));
    }

    [Fact]
    public void Seconds_with_no_entry_of_their_own_show_nothing_new()
    {
        var race = new RaceFixture();
        race.Runner.Step();
        race.Countdown.Timer = 6f;
        // From 6 the timer falls to about 4.5. Seconds 5 and 4 have no entry, so the earlier "3"
        // stays. Four seconds later about 0.5 is left, which is within the release second.
        race.Runner.RunFor(1.5);
        Assert.Equal("3", race.CountdownText.Value);
        Assert.False(race.Laps.startTimer);
        race.Runner.RunFor(4);
        Assert.True(race.Laps.startTimer);
        Assert.DoesNotContain(race.Log, l => l.Contains("failed"));
    }

    [Fact]
    public void The_countdown_waits_while_an_advert_covers_the_screen_and_runs_whole_once_it_is_closed()
    {
        var race = new RaceFixture();
        var adverts = AdvertPackage.Of(race.Engine);
        adverts.Initialize();
        race.Runner.RunFor(adverts.LoadSeconds + 0.1);
        Assert.True(adverts.ShowInterstitial(null));
        // The countdown was already running while the advert loaded, so it is put back to its full
        // four seconds here.
        race.Countdown.Timer = race.Countdown.list_Txt.Count;
        race.Runner.RunFor(5);
        Assert.False(race.Laps.startTimer);

        adverts.CloseInterstitial();
        // 2.9 s isn't enough and 3.1 s is, so none of the five seconds under the advert were
        // counted.
        race.Runner.RunFor(2.9);
        Assert.False(race.Laps.startTimer);
        race.Runner.RunFor(0.2);
        Assert.True(race.Laps.startTimer);
    }

    [Fact]
    public void Pausing_freezes_the_countdown_and_resuming_runs_the_rest()
    {
        var race = new RaceFixture();
        race.Runner.RunFor(1.5);
        race.Countdown.Pause();
        race.Runner.RunFor(5);
        Assert.False(race.Laps.startTimer);
        Assert.Equal("2", race.CountdownText.Value);
        // The same call pauses and resumes. 1.5 s before the pause and 1.45 s after make 2.95,
        // just short of the release at 3.
        race.Countdown.Pause();
        race.Runner.RunFor(1.45);
        Assert.False(race.Laps.startTimer);
        race.Runner.RunFor(0.1);
        Assert.True(race.Laps.startTimer);
    }

    [Fact]
    public void Without_the_countdown_in_the_inventory_the_cars_are_never_held()
    {
        var race = new RaceFixture(mode: "Arcade", tune: (gm, _) => gm.inventoryItemCar!.b_Countdown = false);
        race.Runner.Step(2);
        Assert.False(race.Countdown.b_ActivateCountdown);
        Assert.All(race.Manager.list_Cars, c => Assert.False(c!.b_CountdownActivate));
    }
}
