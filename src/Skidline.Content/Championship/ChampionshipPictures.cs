using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Championship;

/// <summary>
/// The card of a championship on the championship page: a rounded card in the championship's colours with
/// a trophy, its star cut out, and a darker band at the foot where the page writes the name and track count.
/// </summary>
public static class ChampionshipPictures
{
    public const int Width = 240, Height = 320;

    /// <summary>Where the darker band at the foot of the card begins, as a share of its height.</summary>
    public const float BandTop = 0.64f;

    private const float Radius = 22f;

    public static PixelTexture Card(Rgba top, Rgba bottom) => new PixelTexture(Width, Height).Fill((px, py) =>
    {
        float x = px + 0.5f, y = py + 0.5f;
        float card = UiPictures.RoundedBox(x, y, Width / 2f, Height / 2f, Width / 2f, Height / 2f, Radius);
        if (card > 1f) return Rgba.Clear;

        // A diagonal sheen over the gradient keeps the card from looking flat.
        var colour = Rgba.Lerp(top, bottom, y / Height);
        float sheen = MathF.Max(0f, 1f - MathF.Abs((x + y * 0.6f) - 150f) / 70f);
        colour = Rgba.Lerp(colour, Rgba.White, 0.12f * sheen);

        float shadow = Trophy(x - 4f, y - 5f);
        colour = Rgba.Lerp(colour, Rgba.Black, 0.28f * UiPictures.Coverage(shadow / 3f));
        colour = Rgba.Lerp(colour, Rgba.Hex("#FFF6DC"), UiPictures.Coverage(Trophy(x, y)));

        if (y > Height * BandTop) colour = Rgba.Lerp(colour, Rgba.Black, 0.38f);
        return colour.WithAlpha(UiPictures.Coverage(card));
    });

    /// <summary>Signed distance to a cup on a stem and base, with two handles and a star cut out of the bowl.</summary>
    private static float Trophy(float x, float y)
    {
        const float cx = Width / 2f;
        var p = new Vector2(x, y);
        float bowl = MathF.Max(Vector2.Distance(p, new Vector2(cx, 58f)) - 54f, 58f - y);
        float rim = UiPictures.RoundedBox(x, y, cx, 56f, 60f, 7f, 4f);
        float stem = UiPictures.RoundedBox(x, y, cx, 128f, 10f, 18f, 3f);
        float plinth = UiPictures.RoundedBox(x, y, cx, 150f, 26f, 6f, 3f);
        float foot = UiPictures.RoundedBox(x, y, cx, 166f, 40f, 10f, 4f);
        float handles = MathF.Min(Handle(p, new Vector2(cx - 56f, 84f), -1f), Handle(p, new Vector2(cx + 56f, 84f), 1f));
        float cup = MathF.Min(MathF.Min(MathF.Min(bowl, rim), MathF.Min(stem, plinth)), MathF.Min(foot, handles));
        float star = UiPictures.StarDistance(p - new Vector2(cx, 86f), 20f, 8.5f);
        return MathF.Max(cup, -star);
    }

    // The outer half of a ring beside the bowl.
    private static float Handle(Vector2 p, Vector2 centre, float side)
    {
        float ring = MathF.Abs(Vector2.Distance(p, centre) - 18f) - 5f;
        return (p.X - centre.X) * side > -4f ? ring : 99f;
    }
}
