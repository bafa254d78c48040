/*
 * Feeds DisplayCheck.Problem invented environment variables and display facts, so each kind of
 * missing display is covered without opening one. A null expectation means the display is usable;
 * otherwise the message must hold the expected text and mention xvfb-run.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, true, 24, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", true, true, 24, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":5", null, false, true, 24, "cannot reach the X display ':5'")]
    [InlineData(null, "wayland-0", true, true, 24, "only WAYLAND_DISPLAY")]
    [InlineData(":5", null, true, false, 24, "The window could not be opened: the X display ':5' offers no OpenGL")]
    [InlineData(":5", null, true, true, 8, "The window could not be opened: the X display ':5' has 8-bit colour")]
    [InlineData(":0", null, true, true, 16, null)]
    [InlineData(":0", "wayland-0", true, true, 24, null)]
    public void Names_what_is_missing(string? x, string? wayland, bool answers, bool glx, int depth, string? expected)
    {
        // On other systems the cases return here and pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        // Null facts stand for a display that does not answer. With OpenGL present, 8-bit colour
        // is refused and 16-bit accepted.
        string? problem = DisplayCheck.Problem(k => env.GetValueOrDefault(k), _ => answers ? new DisplayCheck.XDisplayFacts(glx, depth) : null);
        if (expected is null) Assert.Null(problem);
        else
        {
            Assert.Contains(expected, problem);
            Assert.Contains("xvfb-run", problem);
        }
    }
}
