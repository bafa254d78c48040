/*
 * Checks where canvas elements land in screen pixels and which graphic a point picks. Each test
 * builds its own UiFixture, places elements through RectTransform, then reads ScreenRect or
 * raycasts through Hit. No frame is stepped in between, so changes must show at once. The raycast
 * returns a Graphic, not the Button beside it, so hits are compared by Owner.
 */
using System.Numerics;
using Skidline.Platform.UI;

namespace Skidline.Platform.Tests.UI;

public class LayoutAndHitTests
{
    /// <summary>
    /// k is pixels per canvas unit: 1280 / 1920 = 2/3. At that size the left edge is 1280 - 320 *
    /// 2/3 = 1066.667 and the width 200, leaving a 13.333-pixel margin.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    public void A_corner_anchored_button_keeps_its_place_and_is_hit_there(int w, int h, float k)
    {
        var ui = new UiFixture(w, h);
        var background = UiFixture.Element(ui.CanvasObject, "Background", Vector2.Zero, Vector2.Zero);
        background.GetComponent<RectTransform>()!.Stretch();
        background.AddComponent<Image>();
        var button = ui.AddButton("Play", Vector2.One, new Vector2(300, 100));
        button.GetComponent<RectTransform>()!.LocalPosition = new Vector2(-20, -20);

        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(w - 320 * k, rect.X, 3);
        Assert.Equal(h - 120 * k, rect.Y, 3);
        Assert.Equal(300 * k, rect.Width, 3);
        Assert.Equal(100 * k, rect.Height, 3);

        Assert.Same(button.Owner, Hit(ui, rect.Center)!.Owner);
        Assert.Same(background, Hit(ui, new Vector2(rect.X - 1, rect.Center.Y))!.Owner);
        // That margin keeps this point on screen, so it must fall through to the background.
        Assert.Same(background, Hit(ui, new Vector2(rect.Center.X, rect.Bottom + 1))!.Owner);
    }

    [Fact]
    public void Parent_scale_shrinks_children_about_the_parent_pivot()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = UiFixture.Element(ui.CanvasObject, "Panel", new Vector2(0.5f, 0.5f), new Vector2(800, 400));
        panel.GetComponent<RectTransform>()!.LocalScale = new Vector2(0.5f, 0.5f);
        var child = UiFixture.Element(panel, "Child", Vector2.Zero, new Vector2(200, 100));
        child.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;

        // The panel spans 560..1360 x 340..740 unscaled; halved about its centre (960, 540) it spans 760..1160 x 440..640.
        var rect = child.GetComponent<RectTransform>()!.ScreenRect;
        // At 1920 x 1080 a unit is one pixel, so only the panel's 0.5 shrinks the child's 200 x
        // 100.
        Assert.Equal(new UiRect(760, 440, 100, 50), rect);
    }

    [Fact]
    public void Later_siblings_cover_earlier_ones_and_pointer_blind_or_hidden_pages_are_skipped()
    {
        var ui = new UiFixture();
        var under = ui.AddButton("Under", new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        var page = UiFixture.Element(ui.CanvasObject, "Page", Vector2.Zero, Vector2.Zero);
        page.GetComponent<RectTransform>()!.Stretch();
        var group = page.AddComponent<PageGroup>();
        var over = ui.AddButton("Over", new Vector2(0.5f, 0.5f), new Vector2(200, 200), page);
        // Centre of the default 1280 x 720 screen, inside both buttons, so order and visibility
        // alone decide the hit.
        var center = new Vector2(640, 360);

        Assert.Same(over.Owner, Hit(ui, center)!.Owner);
        group.BlocksPointer = false;
        Assert.Same(under.Owner, Hit(ui, center)!.Owner);
        // Restored first, so that only the inactive page can explain the next result.
        group.BlocksPointer = true;
        page.SetActive(false);
        Assert.Same(under.Owner, Hit(ui, center)!.Owner);
        under.GetComponent<Image>()!.Enabled = false;
        Assert.Null(Hit(ui, center));
    }

    [Fact]
    public void A_split_screen_canvas_lays_out_inside_its_viewport()
    {
        var ui = new UiFixture(1280, 720);
        // Fractions of the screen: the right half starts at 0.5 * 1280 = 640.
        ui.Canvas.Viewport = new UiRect(0.5f, 0f, 0.5f, 1f);
        var label = UiFixture.Element(ui.CanvasObject, "Lap", Vector2.Zero, new Vector2(100, 50));
        label.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        var rect = label.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(640f, rect.X, 3);
        Assert.Equal(0f, rect.Y, 3);
    }

    private static Graphic? Hit(UiFixture ui, Vector2 p) => UiHitTest.Raycast(ui.Engine, p, ui.Ui.ScreenWidth, ui.Ui.ScreenHeight);
}
