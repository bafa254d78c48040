/*
 * Runs the desktop host as a separate process with the input monitor and screenshot switches,
 * waits for it to exit by itself, then reads back the PNG it wrote. The test sees the window only
 * through the exit code, the error text and that picture. Text is checked by counting pixels of
 * its colour inside a fixed area, so the words themselves are not compared.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Skidline.Desktop.Tests.Input;

/// <summary>Opens the input monitor on a virtual screen and checks what its screenshot shows.</summary>
[Collection(WindowTests.Name)]
public class InputMonitorWindowTests
{
    [Fact]
    public async Task The_monitor_window_draws_its_title_and_the_held_keys_line()
    {
        // The fresh name means the later existence check can only be met by a file from this run.
        string shot = Path.Combine(Path.GetTempPath(), $"skidline-monitor-{Guid.NewGuid():N}.png");
        string host = Path.Combine(AppContext.BaseDirectory, "Skidline.Desktop.dll");
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Without a display, xvfb-run supplies a virtual screen, wide enough for the 1180-pixel
        // window. The host path ends both argument lists, so the switches added below reach the
        // host in either case.
        var start = hasDisplay
            ? new ProcessStartInfo("dotnet") { ArgumentList = { host } }
            : new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x800x24", "dotnet", host } };
        start.ArgumentList.Add("--input-monitor");
        start.ArgumentList.Add("--screenshot");
        start.ArgumentList.Add(shot);
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;

        try
        {
            using var process = Process.Start(start)!;
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Both redirected streams are drained while the process runs; a full pipe would block
            // the child and look like a timeout.
            var errors = process.StandardError.ReadToEndAsync(timeout.Token);
            _ = process.StandardOutput.ReadToEndAsync(timeout.Token);
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // Under xvfb-run the host is a descendant of the started process, so the whole
                // tree has to go.
                process.Kill(entireProcessTree: true);
                Assert.Fail("the monitor did not close after its screenshot");
            }
            string errorText = await errors;
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errorText}");
            Assert.True(File.Exists(shot), "no screenshot written");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1180, image.Width);
                var background = Raylib.GetImageColor(image, image.Width - 5, image.Height - 5);
                Assert.Equal((24, 28, 36), (background.R, background.G, background.B));
                Assert.True(CountNear(image, new Rectangle(20, 16, 180, 28), 230, 234, 240) > 50, "no title text");
                Assert.True(CountNear(image, new Rectangle(20, 60, 300, 20), 255, 196, 40) > 50, "no held-keys line");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(shot); }
    }

    /// <summary>
    /// Counts pixels whose three channel differences add up to less than 30. The background (24,
    /// 28, 36) is 206 + 206 + 204 = 616 away from the title colour, so an empty area counts zero.
    /// The far edges are left out: the title area covers x 20 to 199 and y 16 to 43.
    /// </summary>
    private static int CountNear(Image image, Rectangle area, int r, int g, int b)
    {
        int count = 0;
        for (int y = (int)area.Y; y < area.Y + area.Height; y++)
        for (int x = (int)area.X; x < area.X + area.Width; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            if (Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) < 30) count++;
        }
        return count;
    }
}
