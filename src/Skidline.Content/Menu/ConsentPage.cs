/*
 * Builds the advert question page and the adverts object that stands behind it. Accept and decline
 * both call NeloAds.SetUserConsent, with true or false, and then go to the hub page. NeloAds is
 * given the menu and this page's canvas group, so that it can open the page itself.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Ads;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>
/// Page 14: the advert question, asked once (by <see cref="NeloAds"/>, a moment after the menu opens) until
/// the player answers; either answer goes on to the first page.
/// </summary>
internal static class ConsentPage
{
    /// <summary>
    /// Shown wrapped in a box of 880 by 330 with shrinking turned off, so a longer text needs a
    /// larger box rather than relying on smaller letters. The double line break sets the question
    /// apart from the explanation.
    /// </summary>
    public const string Question =
        "Skidline shows a full-screen advert now and then, between races. The adverts are made by the game " +
        "itself: nothing is fetched from the internet and nothing about you leaves this computer.\n\n" +
        "May the adverts be chosen from how you play?";

    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Consent);
        MenuLook.Heading(page, "Adverts");
        var panel = Panel(page, "Panel", Center, new Vector2(1240, 640), new Vector2(0, 20));
        panel.PointerTarget = false;
        Picture(panel.Owner, "Icon", UiPictures.Flag, TopLeft, new Vector2(150, 150), new Vector2(150, 150), UiStyle.Gold);
        var text = Label(panel.Owner, "Txt_Question", Question, UiStyle.Body, Top, new Vector2(880, 330), new Vector2(150, 70), TextAlign.TopLeft);
        text.Wrap = true;
        text.ShrinkToFit = false;

        var accept = Button(panel.Owner, "Btn_Accept", "Yes, choose for me", Bottom, new Vector2(500, UiStyle.ButtonHeight), new Vector2(-280, -70));
        var decline = Button(panel.Owner, "Btn_Decline", "No, thank you", Bottom, new Vector2(500, UiStyle.ButtonHeight), new Vector2(280, -70));
        // Only Right from accept and Left from decline are linked, so keys and pads stay on the
        // two answers and the player cannot wander off without choosing.
        accept.Navigation.Mode = decline.Navigation.Mode = NavigationMode.Explicit;
        accept.Navigation.Right = decline;
        decline.Navigation.Left = accept;

        // The adverts object is a child of the canvas, not of the page: it has to work while this
        // page is hidden, since it is what brings the page up.
        var adsObject = m.Canvas.CreateChild(ObjectNames.NeloAds);
        var ads = adsObject.AddComponent<NeloAds>();
        ads.menu_Manager = m.Menu;
        ads.ConsentPage = m.Menu.List_GroupCanvas[MenuPages.Consent];
        adsObject.AddComponent<NeloAdsInGame>();
        // The answer travels as the bound argument, and it is bound before the page change below
        // so that the consent is set by the time the menu moves on.
        accept.OnClick.Bind(ads, nameof(NeloAds.SetUserConsent), true);
        decline.OnClick.Bind(ads, nameof(NeloAds.SetUserConsent), false);
        m.GoesTo(accept, MenuPages.Hub);
        m.GoesTo(decline, MenuPages.Hub);

        // The page opens by itself, not from a button: it takes the focus when it first shows.
        page.AddComponent<SelectsWhenShown>().target = accept;
        m.SetFocus(MenuPages.Consent, accept);
        MenuLook.Hint(page, "\u2190 \u2192  move      Enter / A  choose      mouse too");
    }
}
