using Raylib_cs;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>The showcase in a real window: what the screenshot shows, single and split.</summary>
[Collection(WindowTests.Name)]
public class ShowcaseWindowTests
{
    private sealed class Shot : IDisposable
    {
        private readonly Image _image;

        public Shot(string path)
        {
            _image = Raylib.LoadImage(path);
            Width = _image.Width;
            Height = _image.Height;
        }

        public int Width { get; }
        public int Height { get; }
        public Color this[int x, int y] => Raylib.GetImageColor(_image, x, y);

        /// <summary>Share of the pixels in a box (stepping a few pixels) that pass a test.</summary>
        public double Share(int x0, int y0, int x1, int y1, Func<Color, bool> test)
        {
            int all = 0, hits = 0;
            for (int y = y0; y < y1; y += 3)
                for (int x = x0; x < x1; x += 3)
                {
                    all++;
                    if (test(this[x, y])) hits++;
                }
            return all == 0 ? 0 : (double)hits / all;
        }

        /// <summary>Mean x of the pixels in a box that pass a test, or NaN when none does.</summary>
        public double MeanX(int x0, int x1, Func<Color, bool> test)
        {
            double sum = 0;
            int n = 0;
            for (int y = 0; y < Height; y += 2)
                for (int x = x0; x < x1; x += 2)
                    if (test(this[x, y])) { sum += x; n++; }
            return n == 0 ? double.NaN : sum / n;
        }

        public void Dispose() => Raylib.UnloadImage(_image);
    }

    private static bool IsSky(Color c) => c.B > 150 && c.B >= c.G && c.B > c.R + 20;
    private static bool IsGround(Color c) => !IsSky(c);
    private static bool IsGrass(Color c) => c.G > c.R + 20 && c.G > c.B + 20;
    private static bool IsDark(Color c) => c.R < 55 && c.G < 60 && c.B < 70;
    private static bool IsRedCar(Color c) => c.R > 150 && c.G < 80 && c.B < 100;
    private static bool IsBlueCar(Color c) => c.B > 150 && c.R < 60 && c.G < 150;
    private static bool IsYellowCar(Color c) => c.R > 150 && c.G > 100 && c.B < 50;

    private static Shot Capture(params string[] extra)
    {
        string path = Path.Combine(Path.GetTempPath(), $"skidline-showcase-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--scene", "Showcase", "--frames", "3", "--screenshot", path };
        args.AddRange(extra);
        var result = HostProcess.Run(args);
        Assert.True(result.ExitCode == 0 && File.Exists(path), $"host failed ({result.ExitCode}): {result.Errors}");
        var shot = new Shot(path);
        File.Delete(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        return shot;
    }

    [Fact]
    public void Single_view_has_sky_above_ground_below_and_the_followed_car_in_the_middle()
    {
        using var shot = Capture();
        int w = shot.Width, h = shot.Height;
        Assert.True(shot.Share(0, 0, w, h / 12, IsSky) > 0.6, "sky across the top");
        Assert.True(shot.Share(0, h * 2 / 3, w, h, IsGround) > 0.97, "ground across the bottom");
        Assert.True(shot.Share(0, h / 3, w, h, IsGrass) > 0.15, "grass beside the road");
        // The chase camera looks at its car: its cabin and tyres are the darkest things in the middle.
        Assert.True(shot.Share(w * 2 / 5, h * 2 / 5, w * 3 / 5, h * 3 / 4, IsDark) > 0.03, "a car where the camera looks");
        Assert.Equal(0, shot.Share(w / 3, 0, w * 2 / 3, h / 12, IsDark));
    }

    [Fact]
    public void Split_view_shows_two_different_halves_each_following_its_own_car_unmirrored()
    {
        using var shot = Capture("--split");
        int w = shot.Width, h = shot.Height, half = w / 2;
        foreach (int x0 in new[] { 0, half })
        {
            Assert.True(shot.Share(x0, 0, x0 + half, h / 12, IsSky) > 0.6, "sky at the top of each half");
            Assert.True(shot.Share(x0, h * 3 / 4, x0 + half, h, IsGround) > 0.97, "ground at the bottom of each half");
        }
        // Player 1's camera follows the red car, player 2's the blue one: each sits in the middle of its half.
        Assert.True(shot.Share(half * 3 / 10, h * 2 / 5, half * 7 / 10, h * 7 / 10, IsRedCar) > 0.08, "red car in the left half");
        Assert.True(shot.Share(half + half * 3 / 10, h * 2 / 5, half + half * 7 / 10, h * 7 / 10, IsBlueCar) > 0.08, "blue car in the right half");

        // Blue drives in the right lane and yellow in the left: a mirrored picture would swap them.
        double blue = shot.MeanX(0, half, IsBlueCar), yellow = shot.MeanX(0, half, IsYellowCar);
        Assert.False(double.IsNaN(blue) || double.IsNaN(yellow), "both cars ahead are in view");
        Assert.True(blue > yellow, $"blue (x {blue:0}) should be right of yellow (x {yellow:0})");

        double differing = 0;
        int samples = 0;
        for (int y = 0; y < h; y += 4)
            for (int x = 0; x < half; x += 4)
            {
                var a = shot[x, y];
                var b = shot[x + half, y];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differing++;
                samples++;
            }
        Assert.True(differing / samples > 0.2, "the two halves show different views");
    }
}
