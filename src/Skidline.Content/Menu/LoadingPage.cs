/*
 * Builds the loading page, which other components fill in at run time. ShowsCurrentTrack supplies
 * the track's picture, its name and a tip, LoadingBar drives the bar, and m.TrackButtons writes
 * the percentage. A deferred callback binds the refresh to the track page's focused button, once
 * that button exists.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game.Menus;
using Skidline.Game;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>Page 10: the chosen track's map behind its name, "Loading N%" and a bar that fills with the work done.</summary>
internal static class LoadingPage
{
    private static readonly string[] Tips =
    [
        "Lift off before a hairpin: a car that slides wide loses more than it saves.",
        "Off the road? Press H (respawn) to be put back at the last checkpoint.",
        "The sliding cars keep their pace on sand and grass; the grip cars do not.",
        "In a time trial the track is yours alone: find the line, then shave it.",
    ];

    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Loading);
        // The backdrop is made without a picture, since ShowsCurrentTrack sets it for the chosen
        // track. It comes first so that the veil, and then the text, lie over it.
        var background = MenuLook.Backdrop(page, null, Rgba.White);
        background.Owner.GetComponent<RectTransform>()!.Place(Center, new Vector2(1920, 1080));
        MenuLook.Backdrop(page, UiPictures.Veil, Rgba.White);

        var name = Label(page, "Txt_TrackName", "", UiStyle.Title * 1.2f, Center, new Vector2(1600, 150), new Vector2(0, -120), bold: true);
        name.OutlineWidth = 4f;
        name.OutlineColor = UiStyle.InkDark.WithAlpha(0.8f);
        var shows = page.AddComponent<ShowsCurrentTrack>();
        shows.background = background;
        shows.trackName = name;

        var loading = Label(page, "LoadingText", "Loading 0%", UiStyle.Heading, Center, new Vector2(800, 80), new Vector2(0, 20), colour: UiStyle.Gold, bold: true);
        // Handed over so that the code that loads the track can update the text; until then it
        // reads 0%.
        m.TrackButtons.LoadingText = loading;

        var track = Panel(page, "Bar", Center, new Vector2(900, 30), new Vector2(0, 100), UiStyle.InkDark.WithAlpha(0.85f));
        track.PointerTarget = false;
        var fill = Panel(track.Owner, "Fill", Center, Vector2.Zero, default, UiStyle.Accent);
        // The inset of 4 on each side leaves a rim of the darker track visible around the bar.
        fill.Owner.GetComponent<RectTransform>()!.Stretch(4, 4, 4, 4);
        fill.PointerTarget = false;
        // Starts empty. The bar grows by its Fill share from 0 to 1, not by resizing its
        // rectangle, so the stretch above stays valid throughout.
        fill.Fill = 0f;
        page.AddComponent<LoadingBar>().bar = fill;

        shows.tip = Label(page, "Txt_Tip", "", UiStyle.Body, Bottom, new Vector2(1500, 60), new Vector2(0, -120), colour: UiStyle.Ink.WithAlpha(0.85f));
        shows.tips.AddRange(Tips);
        // Play fills the page as it shows it: the page is drawn in the very frame it opens.
        m.WhenBuilt(() => (m.FocusOf(MenuPages.Tracks) as Button)?.OnClick.Bind(shows, nameof(ShowsCurrentTrack.Refresh)));
    }
}
