using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", true, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":5", null, false, "cannot reach the X display ':5'")]
    [InlineData(null, "wayland-0", true, "only WAYLAND_DISPLAY")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    public void Names_what_is_missing(string? x, string? wayland, bool answers, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        string? problem = DisplayCheck.Problem(k => env.GetValueOrDefault(k), _ => answers);
        if (expected is null) Assert.Null(problem);
        else
        {
            Assert.Contains(expected, problem);
            Assert.Contains("xvfb-run", problem);
        }
    }
}
