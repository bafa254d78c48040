using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>The parts every menu page repeats: its heading, the Back button, the control hints, icon buttons.</summary>
internal static class MenuLook
{
    public const float Edge = 90f;

    /// <summary>A page heading at the top left, with an accent bar before it.</summary>
    public static Text Heading(SceneObject page, string text, float top = 70f)
    {
        var bar = Element(page, "Heading_Bar", TopLeft, new Vector2(14, 74), new Vector2(Edge + 230f, top + 8f)).Owner.AddComponent<Image>();
        bar.Color = UiStyle.Accent;
        var heading = Label(page, "Heading", text, UiStyle.Title * 0.85f, TopLeft, new Vector2(1100, 100), new Vector2(Edge + 264f, top), TextAlign.Left, bold: true);
        heading.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0f);
        return heading;
    }

    /// <summary>The Back button at the top left of a page.</summary>
    public static Button Back(SceneObject page)
    {
        var back = Button(page, "Btn_Back", "\u25C0  Back", TopLeft, new Vector2(200, 84), new Vector2(Edge, 78));
        back.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0f);
        return back;
    }

    /// <summary>Esc and the pad's Back press the page's Back button.</summary>
    public static void CancelGoesBack(SceneObject page, Button back) => page.AddComponent<BackOnCancel>().back = back;

    /// <summary>The control hints along the bottom of a page.</summary>
    public static Text Hint(SceneObject page, string text)
    {
        var strip = Element(page, "Hint_Strip", Bottom, new Vector2(1920, 70), Vector2.Zero).Owner.AddComponent<Image>();
        strip.Color = UiStyle.InkDark.WithAlpha(0.7f);
        strip.PointerTarget = false;
        return Label(strip.Owner, "Hint", text, UiStyle.Small, Center, new Vector2(1800, 60), colour: UiStyle.InkDim);
    }

    /// <summary>A wide button with an icon on its left and the caption beside it.</summary>
    public static Button IconButton(SceneObject parent, string name, string caption, Texture icon, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var button = Button(parent, name, caption, anchor, size, offset);
        var label = button.Owner.FindChild("txt")!.GetComponent<Text>()!;
        label.Alignment = TextAlign.Left;
        label.Owner.GetComponent<RectTransform>()!.Stretch(size.Y + 24f, 0, 24f, 0);
        Picture(button.Owner, "Icon", icon, Left, new Vector2(size.Y * 0.62f, size.Y * 0.62f), new Vector2(size.Y * 0.55f, 0), UiStyle.Ink);
        return button;
    }

    /// <summary>A small round arrow button for the mouse (keys and pads browse without it).</summary>
    public static Button ArrowButton(SceneObject parent, string name, bool pointsLeft, Vector2 anchor, Vector2 offset, float size = 84f)
    {
        var button = Button(parent, name, "", anchor, new Vector2(size, size), offset);
        button.Navigation.Mode = NavigationMode.None;
        Picture(button.Owner, "Arrow", pointsLeft ? UiPictures.ArrowLeft : UiPictures.Arrow, Center, new Vector2(size * 0.55f, size * 0.55f), default, UiStyle.Ink);
        return button;
    }

    /// <summary>A full-page picture behind everything else on the page.</summary>
    public static Image Backdrop(SceneObject page, Texture? picture, Rgba tint)
    {
        var image = Element(page, "Backdrop", Center, Vector2.Zero).Owner.AddComponent<Image>();
        image.Owner.GetComponent<RectTransform>()!.Stretch();
        image.Picture = picture;
        image.Color = tint;
        image.PointerTarget = false;
        return image;
    }
}
