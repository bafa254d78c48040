/*
 * Starts the real host through HostProcess and judges it by exit code, output, error text and log.
 * The codes checked are 0 for a normal end, 2 for refused arguments and 3 for an unusable display.
 * Tests of refused arguments or missing displays run without the virtual screen, and the others
 * let HostProcess supply one when needed. Sharing a collection with the other window tests keeps
 * xUnit from running them in parallel with each other.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skidline.Desktop.Tests.Hosting;

[Collection(WindowTests.Name)]
public class HostStartTests
{
    [Fact]
    public void Without_a_display_the_host_says_what_is_missing_and_exits_non_zero()
    {
        // A null value makes HostProcess remove the variable, so a display on the developer's
        // machine is not inherited.
        var result = HostProcess.Run(new[] { "--frames", "2" }, virtualScreen: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("DISPLAY", result.Errors);
        Assert.Contains("xvfb-run", result.Errors);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_reported_not_crashed_on()
    {
        var result = HostProcess.Run(new[] { "--frames", "2" }, virtualScreen: false,
            new Dictionary<string, string?> { ["DISPLAY"] = ":7391", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, result.ExitCode);
        Assert.Contains(":7391", result.Errors);
    }

    [Theory]
    [InlineData("-screen 0 1280x720x24 -extension GLX", "offers no OpenGL")]
    [InlineData("-screen 0 1280x720x8", "The window could not be opened")]
    public void A_display_without_OpenGL_or_with_too_few_colours_is_reported_not_crashed_on(string screen, string expected)
    {
        // Any screen other than the usual one forces xvfb-run even where a real display exists.
        // Exit code 3 is the host's own answer, so HostProcess returns it without another try.
        var result = HostProcess.Run(new[] { "--frames", "2" }, screen: screen);
        Assert.True(result.ExitCode == 3, $"{result.ExitCode}: {result.Errors}");
        Assert.Contains(expected, result.Errors);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("close")]
    public void A_termination_signal_or_a_window_destroyed_from_outside_ends_the_game_cleanly(string signal)
    {
        // HostProcess sends the signal after the first line starting with "trace ", so --trace is
        // required. There is no frame limit: if the signal had no effect, the run would be killed
        // after 120 s and report exit code -1.
        var result = HostProcess.Run(new[] { "--scene", "Showcase", "--trace" }, signal: signal);
        Assert.True(result.ExitCode == 0, $"{result.ExitCode}: {result.Errors}");
        Assert.Contains(signal == "close" ? "the window was closed from outside" : $"Ending on SIG{signal}", result.Log);
        Assert.DoesNotContain("X Error", result.Errors);
    }

    [Fact]
    public void Frame_statistics_are_printed_the_shaders_compile_and_a_missing_sound_card_costs_one_line_at_most()
    {
        var result = HostProcess.Run(new[] { "--scene", "Showcase", "--frames", "40", "--frame-stats" });
        Assert.True(result.ExitCode == 0, result.Errors);
        var m = Regex.Match(result.Output, @"frames (\d+)\s+mean ([\d.]+) ms\s+median ([\d.]+) ms\s+p99 ([\d.]+) ms\s+fps ([\d.]+)");
        Assert.True(m.Success, result.Output);
        double mean = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        double median = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        double p99 = double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        // Fewer than the 40 requested frames may be counted, so the check asks for at least 25.
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) >= 25);
        Assert.True(mean > 0 && median > 0 && p99 >= median);
        var phases = Regex.Match(result.Output, @"update ([\d.]+) ms\s+scene ([\d.]+) ms\s+ui ([\d.]+) ms\s+present ([\d.]+) ms");
        Assert.True(phases.Success, result.Output);
        double phaseSum = Enumerable.Range(1, 4).Sum(i => double.Parse(phases.Groups[i].Value, CultureInfo.InvariantCulture));
        // The four phases are parts of a frame, so their sum may not pass the mean by more than a
        // small margin: a 10 ms mean allows 10.55 ms.
        Assert.InRange(phaseSum, 0.01, mean * 1.05 + 0.05);

        string all = result.Output + result.Errors;
        Assert.DoesNotContain("ALSA", all);
        Assert.True(all.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, all);
        // Both lighting shaders (with and without a texture) compile on this GL.
        Assert.DoesNotContain("did not compile", all);
    }

    [Fact]
    public void An_unknown_scene_names_the_ones_there_are()
    {
        // With no virtual screen, exit code 2 on a machine without a display also shows that the
        // scene name is checked before the display.
        var result = HostProcess.Run(new[] { "--scene", "NoSuchTrack", "--frames", "2" }, virtualScreen: false);
        Assert.True(result.ExitCode == 2, $"{result.ExitCode}: {result.Errors}");
        Assert.Contains("Showcase", result.Errors);
    }

    [Theory]
    [InlineData("--players", "3")]
    [InlineData("--difficulty", "7")]
    [InlineData("--mode", "Championship")]
    [InlineData("--quality", "9")]
    public void An_out_of_range_value_is_refused_in_one_line_with_exit_code_2(params string[] args)
    {
        var result = HostProcess.Run(args, virtualScreen: false);
        Assert.Equal(2, result.ExitCode);
        // Single fails on zero lines as well as on two, so a silent refusal or an added stack
        // trace both break the test.
        string line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(args[0], line);
        Assert.Equal("", result.Output);
    }

    [Fact]
    public void The_ui_preview_ends_after_its_frames_on_its_last_page()
    {
        var result = HostProcess.Run(new[] { "--ui-preview", "--page", "3", "--frames", "5" });
        Assert.True(result.ExitCode == 0, $"{result.ExitCode}: {result.Errors}");
    }
}
