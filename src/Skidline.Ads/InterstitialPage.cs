/*
 * Builds the object tree of one advert in code and leaves its life to the package. Build hangs
 * everything under one root that carries the canvas, with Element making a placed child, Label a
 * text child and Banner painting the picture. The tree goes back unattached: the package adds it
 * to the engine, keeps it across scene loads and selects the returned button. Clicking that button
 * calls the package's CloseInterstitial, which destroys the root.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Ads;

/// <summary>
/// The full-screen page of one interstitial: an opaque backdrop that catches every pointer, a picture, a
/// headline and a line of copy from our own house adverts, and a close button that holds the focus.
/// </summary>
internal static class InterstitialPage
{
    public const string ObjectName = "Interstitial";
    public const string CloseButtonName = "btn_CloseAdvert";

    /// <summary>Above every page a scene has.</summary>
    public const int SortOrder = 10_000;

    private sealed record HouseAdvert(string Headline, string Copy, Rgba Sky, Rgba Ground);

    private static readonly HouseAdvert[] Adverts =
    {
        new("Two players, one screen", "Choose Two players in the menu and race a friend on a split screen.", Rgba.Hex("#FF8A3D"), Rgba.Hex("#5FA04E")),
        new("Win a championship", "Every championship you win opens the next one, and its tracks for every mode.", Rgba.Hex("#3D7BFF"), Rgba.Hex("#D9C58F")),
        new("Beat your own time", "Time Trial puts your best lap on the track's board under your name.", Rgba.Hex("#B04DFF"), Rgba.Hex("#A38B6D")),
    };

    private static readonly Rgba Backdrop = Rgba.Hex("#0B0F1A");
    private static readonly Rgba Ink = Rgba.Hex("#F4F6FB");
    private static readonly Rgba InkDim = Rgba.Hex("#A9B3C9");

    /// <summary>The page for the <paramref name="number"/>th interstitial (adverts take turns) and its close button.</summary>
    public static (SceneObject Page, Button Close) Build(int number, bool personalised, AdvertPackage package)
    {
        // The package passes its count before raising it, so the first page gets 0 and the
        // remainder wraps: 2 picks the last entry, 3 the first again. A negative number would
        // index outside the array.
        var advert = Adverts[number % Adverts.Length];
        var root = new SceneObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var back = root.AddComponent<Image>();
        back.Color = Backdrop;

        var picture = Element(root, "Picture", new Vector2(0.5f, 0.42f), new Vector2(1280f, 620f)).AddComponent<Image>();
        picture.Picture = Banner(advert);
        Label(root, "Headline", advert.Headline, 72f, new Vector2(0.5f, 0.76f), new Vector2(1500f, 90f), Ink, bold: true);
        Label(root, "Copy", advert.Copy, 38f, new Vector2(0.5f, 0.84f), new Vector2(1500f, 60f), InkDim);
        Label(root, "Label", personalised ? "Advertisement" : "Advertisement (not personalised)", 28f,
            new Vector2(0.02f, 0.04f), new Vector2(600f, 40f), InkDim, align: TextAlign.Left, pivot: new Vector2(0f, 0.5f));

        var closeObject = Element(root, CloseButtonName, new Vector2(0.97f, 0.06f), new Vector2(220f, 80f));
        // Replaces the centre pivot Element set, so the anchor at 97% of the width marks the
        // button's right edge and its 220 units run inwards.
        closeObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        var closeImage = closeObject.AddComponent<Image>();
        var close = closeObject.AddComponent<Button>();
        close.TargetGraphic = closeImage;
        close.Navigation.Mode = NavigationMode.None;
        close.Looks = new SelectionLooks
        {
            Normal = Rgba.Hex("#2D3B60"), Highlighted = Rgba.Hex("#3F5287"), Pressed = Rgba.Hex("#D65E08"),
            Selected = Rgba.Hex("#FF7A1A"), FocusFrame = Rgba.Hex("#FFD640"), FocusFrameWidth = 6f,
        };
        close.OnClick.AddListener(package.CloseInterstitial);
        Label(closeObject, "txt", "Close  X", 36f, new Vector2(0.5f, 0.5f), new Vector2(200f, 70f), Ink, bold: true);
        return (root, close);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(anchor, size).Pivot = new Vector2(0.5f, 0.5f);
        return o;
    }

    private static void Label(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 box, Rgba colour,
        bool bold = false, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var o = Element(parent, name, anchor, box);
        if (pivot is { } p) o.GetComponent<RectTransform>()!.Pivot = p;
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = colour;
        t.Bold = bold;
        t.Alignment = align;
        t.ShrinkToFit = true;
        t.Markup = false;
    }

    /// <summary>A road running to a low sun under the advert's sky, in flat bands like the game's look.</summary>
    private static PixelTexture Banner(HouseAdvert advert)
    {
        // A fifth of the 1280 by 620 picture box each way, so the banner keeps its proportions;
        // change both together.
        const int w = 256, h = 124;
        const int horizon = 70;
        var sun = Rgba.Hex("#FFE08A");
        return new PixelTexture(w, h).Fill((x, y) =>
        {
            if (y < horizon)
            {
                // The centre lies 14 rows above the horizon and the radius is 22, so the ground
                // hides the sun's lowest part.
                float dx = x - w / 2f, dy = y - (horizon - 14f);
                if (dx * dx + dy * dy < 22f * 22f) return sun;
                return Rgba.Lerp(advert.Sky.Scaled(0.55f), advert.Sky, y / (float)horizon);
            }
            // Runs from 0 at row 70 to 53/54 at row 123; the cast keeps the division from
            // truncating to 0.
            float depth = (y - horizon) / (float)(h - horizon);
            // Half the road's width in pixels: 6 at the horizon, about 114 on the last row, which
            // leaves room for the kerb and a sliver of ground within the 128 on each side.
            float half = 6f + depth * 110f;
            float across = MathF.Abs(x - w / 2f);
            if (across < half)
            {
                // The square root makes the dashes lengthen towards the viewer, as perspective
                // would: even bands are white, so band 10 covers rows 87 to 90 and band 16 rows
                // 113 to 118.
                bool stripe = across < 1.5f + depth * 3f && ((int)(MathF.Sqrt(depth) * 18f) & 1) == 0;
                return stripe ? Rgba.White : Rgba.Hex("#3A3F47");
            }
            bool kerb = across < half + 2f + depth * 8f;
            if (kerb) return ((int)(MathF.Sqrt(depth) * 24f) & 1) == 0 ? Rgba.Hex("#D8333A") : Rgba.White;
            return advert.Ground.Scaled(0.8f + 0.2f * depth);
        });
    }
}
