using System.Numerics;
using Skidline.Game.Hud;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Hud;

public class TrackMapLabelTests
{
    private static readonly Vector2 Clearance = new(0.22f, 0.12f);

    private static PlotDot Dot(float x, float y, string? label) => new() { At = new Vector2(x, y), Colour = Rgba.White, Radius = 5f, Label = label };

    [Theory]
    // P2 (drawn first) and P1 at the same spot, one above the other, side by side with P1 on the left, and apart.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, true, false)]
    [InlineData(0.5f, 0.45f, 0.5f, 0.5f, true, false)]
    [InlineData(0.6f, 0.5f, 0.5f, 0.52f, false, true)]
    [InlineData(0.2f, 0.5f, 0.5f, 0.5f, false, false)]
    [InlineData(0.5f, 0.2f, 0.5f, 0.5f, false, false)]
    public void Two_players_close_together_put_one_label_on_the_left(float x2, float y2, float x1, float y1, bool p2Left, bool p1Left)
    {
        var dots = new List<PlotDot> { Dot(0.5f, 0.5f, null), Dot(x2, y2, "P2"), Dot(x1, y1, "P1") };
        TrackMap.SeparateLabels(dots, Clearance);
        Assert.Equal([false, p2Left, p1Left], dots.Select(d => d.LabelLeft));
    }
}
