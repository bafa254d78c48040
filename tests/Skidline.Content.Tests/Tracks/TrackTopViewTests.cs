/*
 * Draws a small made-up lap once as the editor sees it and once as a track picture, then compares
 * pixels with the expected colours. Box supplies the lap, At reads a pixel and Bytes turns a
 * colour into the same form for exact comparison. Near allows a small difference where the exact
 * value is not the point.
 */
using System.Numerics;
using Skidline.Content.Editor;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Editor;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Tests.Tracks;

/// <summary>The one top view that draws both the track pages' pictures and the editor's view, read back pixel by pixel.</summary>
public sealed class TrackTopViewTests
{
    /// <summary>
    /// Pixels lie row by row with four bytes each, and the fourth is left out. In a picture 640
    /// wide, pixel (3, 2) starts at byte (2 * 640 + 3) * 4 = 5132. Fractions are cut off, and the
    /// pixel has to lie inside the picture.
    /// </summary>
    private static (byte R, byte G, byte B) At(PixelTexture picture, Vector2 pixel)
    {
        int i = ((int)pixel.Y * picture.Width + (int)pixel.X) * 4;
        return (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
    }

    private static (byte, byte, byte) Bytes(Rgba c) => (c.R8, c.G8, c.B8);

    /// <summary>A rounded box, stretch 0 the straight from (0, 0) up to (0, 40).</summary>
    private static EditorTrack Box()
    {
        (float, float)[] at = [(0, 0), (0, 40), (10, 60), (40, 65), (60, 50), (60, 10), (55, -20), (30, -32), (3, -28)];
        var track = EditorTrack.Empty;
        // Insert returns a new track, so the result must be assigned back. Inserting at Count
        // appends, which makes point i the start of stretch i.
        foreach (var (x, z) in at) track = track.Insert(track.Count, new Vector2(x, z));
        return track;
    }

    private static bool Near((byte R, byte G, byte B) a, Rgba b) =>
        Math.Abs(a.R - b.R8) <= 2 && Math.Abs(a.G - b.G8) <= 2 && Math.Abs(a.B - b.B8) <= 2;

    [Fact]
    public void The_editors_view_colours_each_stretch_by_its_surface_edge_and_refusal()
    {
        // Two surface steps turn stretch 0 to sand, and one edge step gives stretch 5 its kerb.
        var track = Box().StepSurface(0, 2).StepEdge(5, 1);
        var view = new EditorViewport(new Vector2(30f, 15f), 160f);
        var picture = new PixelTexture(640, 480);
        EditorPicture.Draw(picture, track, new EditorCheck("a bend", [3]), view);
        // ToView gives a place as a fraction of the view, which times the picture size is the
        // pixel.
        Vector2 Pixel(float x, float z) => view.ToView(new Vector2(x, z)) * new Vector2(640, 480);

        Assert.True(Near(At(picture, Pixel(0f, 20f)), EditorPicture.SurfaceColour("Sand")));
        Assert.True(Near(At(picture, Pixel(35f, 15f)), Rgba.Hex("#5FA04E")), "the ground inside the lap");
        // Stretches 2 and 3, either side of the point named, are red; the kerbed stretch 5 is striped red and white at its edges.
        var (r, g, b) = At(picture, Pixel(25f, 64f));
        Assert.True(r > 180 && g < 110 && b < 110, $"({r}, {g}, {b}) is not red");
        // Samples a patch every quarter unit, from x 52 to 65.75 and z -10 to -0.25. It lies
        // across stretch 5, so both stripe colours turn up wherever the stripes happen to fall.
        var patch = (from i in Enumerable.Range(0, 56) from j in Enumerable.Range(0, 40) select At(picture, Pixel(52f + i * 0.25f, -10f + j * 0.25f))).ToList();
        Assert.Contains(patch, c => Near(c, Rgba.Hex("#E0312F")));
        Assert.Contains(patch, c => Near(c, Rgba.White));
        // The same grid laid over stretch 0, which has no kerb and is not refused, so no red may
        // show there.
        var plain = (from i in Enumerable.Range(0, 56) from j in Enumerable.Range(0, 40) select At(picture, Pixel(-7f + i * 0.25f, 10f + j * 0.25f))).ToList();
        Assert.DoesNotContain(plain, c => Near(c, Rgba.Hex("#E0312F")));
    }

    [Fact]
    public void A_track_picture_is_the_road_on_its_ground_with_a_chequered_start()
    {
        var track = TrackFile.Parse("box.json", EditorTrackText.Write(Box(), "Track_Box"));
        var picture = TrackPicture.Draw(track, 240, 240);
        // Collects the colours of all 57600 pixels: i % 240 is the column and i / 240, cut to a
        // whole number, the row. The checks below are exact, so each colour must appear somewhere
        // unblended.
        var colours = Enumerable.Range(0, 240 * 240).Select(i => At(picture, new Vector2(i % 240, i / 240))).ToHashSet();
        Assert.Contains(Bytes(TrackTopView.RoadGrey), colours);
        Assert.Contains(Bytes(Rgba.Hex(track.Look.Ground)), colours);
        Assert.Contains(Bytes(Rgba.White), colours);
        Assert.Contains(Bytes(Rgba.Hex("#1A1D24")), colours);
        Assert.Equal(Bytes(Rgba.Hex(track.Look.Ground)), At(picture, new Vector2(1, 1)));
    }
}
