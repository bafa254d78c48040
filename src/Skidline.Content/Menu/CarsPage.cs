/*
 * Lays out the car choice page and wires it to the preview stage, the car selection and the pages
 * that follow. Build makes one SlotPanel per stage slot, hands the panels to the menu objects and
 * the track selection, then sets up Next, Back and the key hint. SlotPanel ties a panel to its
 * slot number throughout: the camera, the part of the shared texture, the turning pivot and the
 * argument of the arrow buttons all use the same index. Links to pages that may not be built yet
 * wait in a WhenBuilt callback.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>
/// Page 3: one panel per grid slot, each with its car turning on the stage, its name and handling bars.
/// Player 1 (and player 2 in a two-player race) browse with their Left and Right or the arrows beside the
/// picture; the computer's cars follow player 1's choice.
/// </summary>
internal static class CarsPage
{
    private static readonly Vector2 PanelSize = new(430, 640);
    private static readonly Vector2 ViewSize = new(400, 250);

    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Cars);
        var back = MenuLook.Back(page);
        MenuLook.Heading(page, "Choose your car");

        // The row must hold the panels side by side: four of 430 with three gaps of 26 take 1798
        // of the 1840 units. A wider panel or gap needs a wider row.
        var row = Element(page, "Panels", Center, new Vector2(1840, PanelSize.Y), new Vector2(0, -10)).Owner.AddComponent<HorizontalRow>();
        row.Spacing = 26f;
        var panels = new SceneObject[PreviewStage.Slots];
        for (int slot = 0; slot < PreviewStage.Slots; slot++)
            panels[slot] = SlotPanel(m, row.Owner, slot);

        // Fixed indexes 0 to 3 are read here, so PreviewStage.Slots must be at least 4 or this
        // throws while the menu is being built.
        m.Objects.carSelection_J1 = panels[0];
        m.Objects.carSelection_J2 = panels[1];
        m.Objects.carSelection_J3 = panels[2];
        m.Objects.carSelection_J4 = panels[3];
        m.TrackSelection.J2 = panels[1];
        m.TrackSelection.J3 = panels[2];
        m.TrackSelection.J4 = panels[3];

        var next = Button(page, "Btn_Next", "Next  \u25B6", BottomRight, new Vector2(420, 100), new Vector2(-MenuLook.Edge, -100));
        // With y growing downwards, pivot (1, 1) is the button's bottom right corner, so the
        // offset is the distance of that corner from the page's corner.
        next.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 1f);
        var route = page.AddComponent<NextByMode>();
        route.menuManager = m.Menu;
        route.eventSystem = m.Events;
        next.OnClick.Bind(route, nameof(NextByMode.Next));
        // The focus of the track and championship pages is looked up only once the menu is built,
        // because those pages may not have set it when this method runs. A page without a focus
        // leaves the field null.
        m.WhenBuilt(() =>
        {
            route.trackFocus = m.FocusOf(MenuPages.Tracks)?.Owner;
            route.championshipFocus = m.FocusOf(MenuPages.Championship)?.Owner;
        });
        // Left and right choose cars here, so they must not move the focus; up and down reach Back.
        next.Navigation.Mode = NavigationMode.Explicit;
        next.Navigation.Up = back;
        back.Navigation.Mode = NavigationMode.Explicit;
        back.Navigation.Down = next;
        m.GoesTo(back, MenuPages.Mode);
        MenuLook.CancelGoesBack(page, back);
        m.SetFocus(MenuPages.Cars, next);

        // The hint starts empty because PlayersLabel holds both wordings, one for a single player
        // and one for two.
        var hint = MenuLook.Hint(page, "");
        page.AddComponent<PlayersLabel>().Set(hint,
            "\u2190 \u2192  change car      Enter / A  next      Esc / B  back",
            "Player 1  \u2190 \u2192      Player 2  S F      Enter  next      Esc  back");
    }

    /// <summary>
    /// Builds the panel for one zero-based slot; object names count from one, so slot 0 becomes
    /// CarSelection_J1. Slots 2 and 3 get no arrows.
    /// </summary>
    private static SceneObject SlotPanel(MenuContext m, SceneObject row, int slot)
    {
        var panel = Panel(row, "CarSelection_J" + (slot + 1), Center, PanelSize);
        panel.PointerTarget = false;
        var owner = panel.Owner;

        bool player1 = slot == 0;
        var badge = Panel(owner, "Badge", TopLeft, new Vector2(130, 54), new Vector2(20, 20), player1 ? UiStyle.Accent : UiStyle.ControlFill);
        badge.Owner.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        badge.PointerTarget = false;
        var who = FillLabel(badge.Owner, "Txt_Player", player1 ? "P1" : "CPU", UiStyle.Small, inset: 8f);
        // The second badge starts as "CPU" like the later ones, but its label is handed over
        // because that slot can also belong to player 2.
        if (slot == 1) m.TrackSelection.TextPlayer2 = who;

        Picture(owner, "Studio", UiPictures.Studio, Top, ViewSize, new Vector2(0, 90)).PreserveAspect = false;
        var view = Element(owner, "Preview", Top, ViewSize, new Vector2(0, 90)).Owner.AddComponent<RawImage>();
        // All slots are drawn into one texture, and UvRect picks out this slot's part. The slot
        // number given to SlotPart must match the camera and pivot used below, or a panel would
        // show another slot's car.
        view.Texture = m.Stage.SlotTarget;
        view.UvRect = PreviewStage.SlotPart(slot);
        view.PointerTarget = false;
        var camera = m.Stage.SlotCameras[slot];
        // The camera lives on the stage, not inside the page, so hiding the page would not stop
        // it; this component ties its drawing to the cars page.
        camera.Owner.AddComponent<DrawsWhileShown>().Set(camera, m.Page(MenuPages.Cars));

        var name = Label(owner, "Txt_CarName", "", UiStyle.Heading, Top, new Vector2(400, 70), new Vector2(0, 350), bold: true);
        var card = owner.AddComponent<CarCard>();
        card.pivot = m.Stage.Pivots[slot];
        card.carName = name;
        card.cars = CarRatings.All;
        for (int i = 0; i < CarRatings.Names.Length; i++)
        {
            // Each rating takes 66 units: captions start at 430, 496 and 562, and their bars 38
            // lower at 468, 534 and 600. The last bar is 16 high and ends at 616, just inside the
            // 640-high panel, so a fourth rating would not fit.
            float y = 430 + i * 66;
            Label(owner, "Txt_Stat_" + i, CarRatings.Names[i], UiStyle.Small * 0.8f, Top, new Vector2(370, 30), new Vector2(0, y), TextAlign.Left, UiStyle.InkDim, bold: true);
            var track = Element(owner, "Stat_" + i, Top, new Vector2(370, 16), new Vector2(0, y + 38)).Owner.AddComponent<Image>();
            track.Color = UiStyle.InkDark;
            track.PointerTarget = false;
            var fill = Element(track.Owner, "Fill", Center, Vector2.Zero).Owner.AddComponent<Image>();
            fill.Owner.GetComponent<RectTransform>()!.Stretch();
            fill.Color = player1 ? UiStyle.Accent : UiStyle.Focus;
            fill.PointerTarget = false;
            // Bars are added in the order of CarRatings.Names, which is also the order of the
            // values CarRatings.Of returns. Change one order and the captions no longer match the
            // bars.
            card.bars.Add(fill);
        }

        // Arrows beside the picture for the players' slots; player 2's appear only in a two-player race.
        if (slot <= 1)
        {
            var arrows = Element(owner, slot == 0 ? "Buttons_Choose_Car_J1" : "Buttons_Choose_Car", Top, new Vector2(PanelSize.X, ViewSize.Y), new Vector2(0, 90)).Owner;
            var left = MenuLook.ArrowButton(arrows, "Btn_LastCar", true, Left, new Vector2(4, 0), 72f);
            var right = MenuLook.ArrowButton(arrows, "Btn_NextCar", false, Right, new Vector2(-4, 0), 72f);
            // The slot is bound as the argument, so both players' arrows share the same two
            // CarSelection methods.
            left.OnClick.Bind(m.Cars, nameof(CarSelection.lastCar), slot);
            right.OnClick.Bind(m.Cars, nameof(CarSelection.NextCar), slot);
            if (slot == 1)
            {
                m.TrackSelection.Buttons_Choose_Car = arrows;
                arrows.SetActive(false);
            }
        }
        return owner;
    }
}
