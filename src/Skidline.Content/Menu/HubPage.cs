/*
 * Builds the menu's first page: an animated title, a column of six buttons and a large live view
 * of player 1's car. Build makes the column and binds each button to a page change or an action,
 * then calls HeroCar for the right side. The car view is drawn by a camera on the shared preview
 * stage, and its name comes from a CarCard that watches the same pivot as the first panel of the
 * cars page.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Editor;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Platform.Maths;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>Page 0: the title, one or two players, options, replays, the track editor and quit, with player 1's car turning beside them.</summary>
internal static class HubPage
{
    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Hub);

        var title = Label(page, "Title", "SKIDLINE", UiStyle.Title * 1.7f, TopLeft, new Vector2(900, 170), new Vector2(MenuLook.Edge + 10f, 90f), TextAlign.Left, bold: true);
        // Pivot (0, 0) is the top left corner here, so the offset places that corner and the
        // title's growth spreads right and down from it, keeping the left edge in line.
        title.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0f);
        title.OutlineWidth = 5f;
        title.OutlineColor = UiStyle.Accent.WithAlpha(0.9f);
        // The curve runs from 1 to 1.025 halfway and back to 1, so its ends meet and a repeat
        // shows no jump.
        title.Owner.AddComponent<objGrow>().curve = Curve.Polyline((0f, 1f), (0.5f, 1.025f), (1f, 1f));
        var subtitle = Label(page, "Subtitle", "<color=#FF7A1AFF>ARCADE RACING</color>  ON CLOSED TRACKS", UiStyle.Body, TopLeft, new Vector2(900, 60), new Vector2(MenuLook.Edge + 16f, 262f), TextAlign.Left);
        subtitle.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0f);

        // Six buttons of 84 and five gaps of 16 take 504 + 80 = 584 of the column's 620. A seventh
        // would need 684 and would overrun it.
        var column = Rows(page, "Buttons", TopLeft, new Vector2(560, 620), new Vector2(MenuLook.Edge, 380f), spacing: 16f);
        column.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0f);
        var size = new Vector2(560, 84);
        var solo = MenuLook.IconButton(column.Owner, "Btn_Solo", "Solo race", UiPictures.Person, Top, size);
        var multi = MenuLook.IconButton(column.Owner, "Btn_Multi", "Two players", UiPictures.TwoPersons, Top, size);
        var options = MenuLook.IconButton(column.Owner, "Btn_Options", "Options", UiPictures.Gear, Top, size);
        var replays = MenuLook.IconButton(column.Owner, "Btn_Replays", "Replays", UiPictures.Arrow, Top, size);
        var editor = MenuLook.IconButton(column.Owner, "Btn_TrackEditor", "Track editor", UiPictures.Flag, Top, size);
        var quit = MenuLook.IconButton(column.Owner, "Btn_Quit", "Quit", UiPictures.Power, Top, size);
        // The array sets the order in which Up and Down move, so it has to match the order in
        // which the buttons were added to the column.
        LinkColumn(new Selectable[] { solo, multi, options, replays, editor, quit });
        // The button carries its own OpenEditor component, so the action needs no object elsewhere
        // in the menu.
        editor.OnClick.Bind(editor.Owner.AddComponent<OpenEditor>(), nameof(OpenEditor.Open));

        // Both buttons do the same three things with a different player count: store the choice,
        // update the controls that depend on it, then open the mode page. ShowPlayerCountControls
        // is passed no count, so the choice is bound ahead of it.
        foreach (var (button, players) in new[] { (solo, MainMenuManageChooses.Solo), (multi, MainMenuManageChooses.Multi) })
        {
            button.OnClick.Bind(m.Chooses, nameof(MainMenuManageChooses.Choose_Solo_Or_Multi), players);
            button.OnClick.Bind(m.TrackSelection, nameof(TrackSelection.ShowPlayerCountControls));
            m.GoesTo(button, MenuPages.Mode);
        }
        m.GoesTo(replays, MenuPages.Replays);
        m.GoesTo(options, MenuPages.Options);
        quit.OnClick.Bind(m.TrackButtons, nameof(UIButtons.F_QuitGame));
        // Solo is registered twice: as the focus of this page and as the first selected object of
        // the menu's start-up. Change both together, or the menu opens on a different button from
        // the one the page returns to.
        m.SetFocus(MenuPages.Hub, solo);
        m.Init.Case02_FirstSelected = solo.Owner;

        HeroCar(m, page);
        MenuLook.Hint(page, "\u2191 \u2193  move      Enter / A  choose      mouse too");
    }

    /// <summary>Player 1's car on its stand, large, with its name.</summary>
    private static void HeroCar(MenuContext m, Platform.Core.SceneObject page)
    {
        var frame = Panel(page, "Hero_Frame", Right, new Vector2(1040, 720), new Vector2(-MenuLook.Edge + 20f, 40f), UiStyle.PanelFill.WithAlpha(0.55f));
        frame.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        frame.PointerTarget = false;
        Picture(frame.Owner, "Studio", UiPictures.Studio, Top, new Vector2(1000, 625), new Vector2(0, 20)).PreserveAspect = false;
        var view = Element(frame.Owner, "Hero_View", Top, new Vector2(1000, 625), new Vector2(0, 20)).Owner.AddComponent<RawImage>();
        // The hero camera has a texture of its own, so the whole of it is shown and no UvRect is
        // needed, unlike the slot views on the cars page.
        view.Texture = m.Stage.HeroTarget;
        view.PointerTarget = false;
        // The camera belongs to the stage and would go on drawing after the page is hidden, so its
        // drawing is tied to this page.
        m.Stage.Hero.Owner.AddComponent<DrawsWhileShown>().Set(m.Stage.Hero, page);

        var caption = Label(frame.Owner, "Hero_Label", "YOUR CAR", UiStyle.Small, Bottom, new Vector2(300, 40), new Vector2(-330, -22), TextAlign.Left, UiStyle.Gold, bold: true);
        caption.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var name = Label(frame.Owner, "Hero_Name", "", UiStyle.Heading, Bottom, new Vector2(600, 70), new Vector2(60, -12), TextAlign.Right, bold: true);
        name.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var card = frame.Owner.AddComponent<CarCard>();
        // Pivot 0 is player 1's slot, so a car chosen on the cars page is the one named here. The
        // card gets no bars, only the name label.
        card.pivot = m.Stage.Pivots[0];
        card.carName = name;
        card.cars = CarRatings.All;
    }
}
