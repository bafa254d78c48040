/*
 * Takes a screenshot of the demo pages from a separate preview process, then builds the same pages
 * in a headless runner to learn where the controls lie. The headless rectangles serve directly as
 * pixel positions in the screenshot, so both layouts have to agree in size. Colours are compared
 * with a tolerance, and the focus frame is looked for in a short strip beside each button.
 */
using Raylib_cs;
using Skidline.Content.Showcase;
using Skidline.Content.Ui;
using Skidline.Desktop.Tests.Hosting;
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
            // Checked before any pixel is read, because the headless rectangles are used without
            // scaling and another size would sample the wrong places.
            Assert.True(image.Width == 1280 && image.Height == 720, $"screenshot is {image.Width}x{image.Height}");

            // Where things are, from the same layout run headless.
            var runner = new HeadlessRunner();
            runner.Engine.AddMany(DemoPages.Build());
            runner.Step();
            var events = EventSystem.Of(runner.Engine)!;
            var focused = events.Selected!.GetComponent<RectTransform>()!.ScreenRect;
            // The virtual screen's pointer rests over this one; a mouse nobody moved must not light it up.
            var next = events.Selected.GetComponent<Button>()!.Navigation.Down!.GetComponent<RectTransform>()!.ScreenRect;
            var arrow = runner.Engine.Find("Arrow_01")!.GetComponent<RectTransform>()!.ScreenRect;

            // Both fills are sampled 12 pixels inside the left edge at mid height, so the two
            // buttons are compared at the same spot.
            AssertNear(UiStyle.Accent, Pixel(image, focused.X + 12, focused.Center.Y));
            AssertNear(UiStyle.ControlFill, Pixel(image, next.X + 12, next.Center.Y));
            // Looks at the nine pixels left of the button, 1 to 9 away. One yellow pixel is
            // enough, so the frame's gap and thickness may change within that strip; the unfocused
            // button must have none there.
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
        // The width and height must stay equal to the size the test expects of the screenshot. The
        // error text goes into the failure message, as the preview runs in its own process.
        var result = HostProcess.Run(new[] { "--ui-preview", "--width", "1280", "--height", "720", "--screenshot", shot });
        Assert.True(result.ExitCode == 0 && File.Exists(shot), $"preview failed ({result.ExitCode}): {result.Errors}");
    }

    /// <summary>
    /// The casts drop the fraction, so 112.5 reads column 112.
    /// </summary>
    private static Color Pixel(Raylib_cs.Image image, float x, float y) => Raylib.GetImageColor(image, (int)x, (int)y);

    /// <summary>
    /// The tolerance covers the sum of the three channels: 8 off in each passes, 25 off in a single
    /// one fails. Alpha is not compared.
    /// </summary>
    private static void AssertNear(Rgba expected, Color actual)
    {
        int d = Math.Abs(expected.R8 - actual.R) + Math.Abs(expected.G8 - actual.G) + Math.Abs(expected.B8 - actual.B);
        Assert.True(d <= 24, $"expected about {expected.R8},{expected.G8},{expected.B8}, found {actual.R},{actual.G},{actual.B}");
    }

    /// <summary>
    /// A colour such as (255, 196, 40) passes all three limits, while white fails on blue.
    /// </summary>
    private static bool IsFocusYellow(Color c) => c.R > 190 && c.G > 150 && c.B < 110;
}
