using System.Diagnostics;
using Raylib_cs;
using Skidline.Content.Showcase;
using Skidline.Content.Ui;
using Skidline.Platform.Headless;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Desktop.Tests.UiDrawing;

/// <summary>Draws the demo pages in a real window (a virtual screen when there is no display) and reads the picture back.</summary>
[Collection(WindowTests.Name)]
public class DemoPagesWindowTests
{
    [Fact]
    public void The_hub_shows_the_focused_button_in_the_accent_with_its_frame_and_marker()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"skidline-ui-{Guid.NewGuid():N}.png");
        try
        {
            RunPreview(shot);
            var image = Raylib.LoadImage(shot);
            Assert.True(image.Width == 1280 && image.Height == 720, $"screenshot is {image.Width}x{image.Height}");

            // Where things are, from the same layout run headless.
            var runner = new HeadlessRunner();
            runner.Engine.AddMany(DemoPages.Build());
            runner.Step();
            var events = EventSystem.Of(runner.Engine)!;
            var focused = events.Selected!.GetComponent<RectTransform>()!.ScreenRect;
            var next = events.Selected.GetComponent<Button>()!.Navigation.Down!.GetComponent<RectTransform>()!.ScreenRect;
            var arrow = runner.Engine.Find("Arrow_01")!.GetComponent<RectTransform>()!.ScreenRect;

            AssertNear(UiStyle.Accent, Pixel(image, focused.X + 12, focused.Center.Y));
            AssertNear(UiStyle.ControlFill, Pixel(image, next.X + 12, next.Center.Y));
            Assert.Contains(Enumerable.Range(1, 9), d => IsFocusYellow(Pixel(image, focused.X - d, focused.Center.Y)));
            Assert.DoesNotContain(Enumerable.Range(1, 9), d => IsFocusYellow(Pixel(image, next.X - d, next.Center.Y)));
            Assert.True(IsFocusYellow(Pixel(image, arrow.Center.X - 4, arrow.Center.Y)), "the marker arrow of the focused button is shown");
            Raylib.UnloadImage(image);
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    private static void RunPreview(string shot)
    {
        // Parallel runs on one machine can race for a virtual display: a second try starts elsewhere.
        string failure = "";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (TryPreview(shot, out failure)) return;
        }
        Assert.Fail(failure);
    }

    private static bool TryPreview(string shot, out string failure)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Skidline.Desktop.dll");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string firstDisplay = Random.Shared.Next(200, 6000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var psi = display
            ? new ProcessStartInfo("dotnet")
            : new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-n", firstDisplay, "-s", "-screen 0 1920x1080x24", "dotnet" } };
        foreach (var a in new[] { dll, "--ui-preview", "--width", "1280", "--height", "720", "--screenshot", shot }) psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        Process process;
        try { process = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("window tests need a display or xvfb-run (tools/setup installs it)");
        }
        var err = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(true);
            failure = "the UI preview did not finish in 90 s";
            return false;
        }
        failure = $"preview failed ({process.ExitCode}): {err.Result}";
        return process.ExitCode == 0 && File.Exists(shot);
    }

    private static Color Pixel(Raylib_cs.Image image, float x, float y) => Raylib.GetImageColor(image, (int)x, (int)y);

    private static void AssertNear(Rgba expected, Color actual)
    {
        int d = Math.Abs(expected.R8 - actual.R) + Math.Abs(expected.G8 - actual.G) + Math.Abs(expected.B8 - actual.B);
        Assert.True(d <= 24, $"expected about {expected.R8},{expected.G8},{expected.B8}, found {actual.R},{actual.G},{actual.B}");
    }

    private static bool IsFocusYellow(Color c) => c.R > 190 && c.G > 150 && c.B < 110;
}
