/*
 * Fills the championship page of the menu with a heading, a trophy panel with one line of text,
 * and a Back button. Build makes the page from the values Championship passes in, and the click,
 * the cancel key and the starting focus all use that one Back button.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>
/// A page whose contents are still to come: the championship page (11). It says so and leads back, so the
/// menu never strands a player.
/// </summary>
internal static class PlaceholderPages
{
    public static void Championship(MenuContext m) =>
        Build(m, MenuPages.Championship, "Championship", "The championships are not open yet: race Arcade or Time Trial meanwhile.", MenuPages.Cars);

    private static void Build(MenuContext m, int number, string heading, string line, int backTo)
    {
        var page = m.Page(number);
        var back = MenuLook.Back(page);
        MenuLook.Heading(page, heading);
        var panel = Panel(page, "Panel", Center, new Vector2(1100, 360), new Vector2(0, 0));
        panel.PointerTarget = false;
        Picture(panel.Owner, "Icon", UiPictures.Trophy, Left, new Vector2(200, 200), new Vector2(170, 0), UiStyle.InkDim);
        var text = Label(panel.Owner, "Txt_Coming", line, UiStyle.Body, Right, new Vector2(700, 220), new Vector2(-60, 0), TextAlign.Left);
        // The pivot on the right edge makes the -60 offset an inner margin: the 700-wide text ends
        // 60 short of the panel's right side.
        text.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        text.Wrap = true;
        text.ShrinkToFit = false;
        m.GoesTo(back, backTo);
        MenuLook.CancelGoesBack(page, back);
        m.SetFocus(number, back);
        MenuLook.Hint(page, "Enter / A  back      Esc / B  back");
    }
}
