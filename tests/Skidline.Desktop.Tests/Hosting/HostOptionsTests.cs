/*
 * Checks how HostOptions.Parse turns command-line words into one options object, or into an error
 * text when they make no sense. Parse returns a pair: for good input the error is null, and for
 * refused input the options are null. The tests cover plain reading, values that follow from other
 * options, the refusals and the help text.
 */
using Skidline.Content.Tracks;
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Options_are_read_into_the_run()
    {
        var (o, error) = HostOptions.Parse(new[]
        {
            "--scene", "TuningZone", "--screenshot", "out.png", "--frames", "12", "--frame-stats", "--quality", "2",
            "--split", "--car", "3", "--size", "800x600", "--autopilot", "--touch", "--trace", "--laps", "2", "--page", "4",
        });
        Assert.Null(error);
        // The whole object is compared, so an option that was not given but changed its value
        // anyway fails the test too.
        Assert.Equal(new HostOptions
        {
            Scene = "TuningZone", ScreenshotPath = "out.png", Frames = 12, FrameStats = true, Quality = 2, Split = true,
            Car = 3, Width = 800, Height = 600, SizeGiven = true, Autopilot = true, Touch = true, Trace = true, Laps = 2,
            Page = 4, PageGiven = true,
        }, o);
        // A given frame count wins over the default that a screenshot would otherwise bring.
        Assert.Equal(12, o!.FrameLimit);
    }

    /// <summary>
    /// Naming a difficulty is enough to switch the autopilot on. Without one the difficulty stays
    /// null, which keeps "not given" apart from level 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autopilot" }, true, null)]
    [InlineData(new[] { "--autopilot-difficulty", "2" }, true, 2)]
    [InlineData(new string[0], false, null)]
    public void An_autopilot_difficulty_switches_the_autopilot_on(string[] args, bool autopilot, int? difficulty)
    {
        var o = HostOptions.Parse(args).Options!;
        Assert.Equal((autopilot, difficulty), (o.Autopilot, o.AutopilotDifficulty));
    }

    [Fact]
    public void Quick_race_options_are_read_as_one_choice_and_a_side_overrides_the_size()
    {
        var (o, error) = HostOptions.Parse(new[]
        {
            "--race", "Track_Quarry", "--mode", "TimeTrial", "--players", "2", "--difficulty", "1", "--size", "800x600", "--height", "500",
        });
        Assert.Null(error);
        Assert.Equal(new QuickRaceChoice("Track_Quarry", null, "TimeTrial", 2, 1), o!.Race);
        // --size sets both sides and --height then replaces one of them, so 800x600 with a height
        // of 500 gives 800x500.
        Assert.Equal((800, 500), (o.Width, o.Height));
        Assert.True(o.SizeGiven);
        var none = HostOptions.Parse(Array.Empty<string>()).Options!;
        Assert.True(none.Race.IsEmpty);
        Assert.False(none.SizeGiven); // the size chosen in the options is used
    }

    [Fact]
    public void Two_players_without_a_track_ask_for_a_quick_race()
    {
        // The player count alone makes the race choice non-empty. The track stays null, so whoever
        // starts the race has to cope with a missing one.
        var (o, _) = HostOptions.Parse(new[] { "--players", "2" });
        Assert.False(o!.Race.IsEmpty);
        Assert.Equal(2, o.Race.Players);
        Assert.Null(o.Race.Track);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_for_the_scene_to_settle()
    {
        var (o, _) = HostOptions.Parse(new[] { "--screenshot", "a.png" });
        // Without --frames a screenshot run still gets a limit, so it comes to an end. With
        // neither option there is no limit, and the UI preview follows the same rule as a scene.
        Assert.Equal(HostOptions.DefaultScreenshotFrames, o!.FrameLimit);
        Assert.Null(HostOptions.Parse(Array.Empty<string>()).Options!.FrameLimit);
        Assert.Equal(HostOptions.DefaultScreenshotFrames, HostOptions.Parse(new[] { "--ui-preview", "--page", "3", "--screenshot", "b.png" }).Options!.FrameLimit);
    }

    /// <summary>
    /// The first word of a row is what the error must mention, and the rest is the command line.
    /// The rows cover values that are missing, malformed or out of range, such as 0 and 100 laps,
    /// names in the wrong case, such as "arcade", and options that do not go together, such as
    /// --players with the Showcase scene.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "x")]
    [InlineData("--quality", "--quality", "-1")]
    [InlineData("--quality", "--quality", "9")]
    [InlineData("--car", "--car", "")]
    [InlineData("--car", "--car", "99")]
    [InlineData("--size", "--size", "800")]
    [InlineData("--size", "--size", "10x10")]
    [InlineData("--size", "--size", "99999x720")]
    [InlineData("--width", "--width", "20")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--laps", "--laps", "0")]
    [InlineData("--laps", "--laps", "100")]
    [InlineData("--players", "--players", "3")]
    [InlineData("--players", "--players", "0")]
    [InlineData("--difficulty", "--difficulty", "7")]
    [InlineData("--difficulty", "--difficulty", "easy")]
    [InlineData("--autopilot-difficulty", "--autopilot-difficulty", "3")]
    [InlineData("--mode", "--mode", "Championship")]
    [InlineData("--mode", "--mode", "arcade")]
    [InlineData("--race", "--race", "Nowhere")]
    [InlineData("--page", "--ui-preview", "--page", "999")]
    [InlineData("--page", "--ui-preview", "--page", "12")]
    [InlineData("--page", "--scene", "MainMenu", "--page", "99")]
    [InlineData("--page", "--page", "1")]
    [InlineData("--track-file", "--race", "Track_Meadow", "--track-file", "a.json")]
    [InlineData("--players", "--scene", "Showcase", "--players", "2")]
    [InlineData("NoSuchScene", "--scene", "NoSuchScene")]
    [InlineData("--scene", "--scene", "")]
    [InlineData("@.", "@.")] // a word, not a file of more words: '.' is a directory
    public void Nonsense_is_refused_in_one_line_naming_the_option(string named, params string[] args)
    {
        var (o, error) = HostOptions.Parse(args);
        Assert.Null(o);
        // Mostly this is the option, but for an unknown scene it is the name that was typed.
        Assert.Contains(named, error);
        // The error has to fit on one line, so a message of several lines fails even if it names
        // the option.
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void The_help_lists_every_option_with_its_range()
    {
        // Asking for help or the version is a successful parse that sets a flag, not an error.
        Assert.True(HostOptions.Parse(new[] { "--help" }).Options!.Help);
        Assert.True(HostOptions.Parse(new[] { "--version" }).Options!.Version);
        Assert.False(HostOptions.Parse(new[] { "--race", "Track_Meadow" }).Options!.Version);
        string help = HostOptions.Usage;
        // The list is kept by hand, so a new option is checked against the help only once it is
        // added here.
        foreach (string option in new[]
                 {
                     "--scene", "--screenshot", "--frames", "--frame-stats", "--quality", "--split", "--car", "--size", "--width", "--height",
                     "--fullscreen", "--input-monitor", "--ui-preview", "--page", "--race", "--track-file", "--mode", "--players",
                     "--difficulty", "--autopilot", "--autopilot-difficulty", "--touch", "--help", "--version",
                 })
            Assert.Contains(option, help);
        // These two texts are matched literally, so a change in how the help writes choices or
        // ranges has to be made here too.
        Assert.Contains("Arcade|TimeTrial", help);
        Assert.Contains("1..2", help);
    }
}
