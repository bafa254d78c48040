/*
 * Builds the graphics, resolution and sound controls inside the empty page object the menu scene
 * has already added under the Options number. Build makes the screen column, then the sound
 * column; each hands back the controls that need focus links, since those links cross between
 * columns and can be set only once both exist. The page itself applies no setting: its controls
 * are bound to a QualitySelector and an AudioManager placed on it. It also puts the remapping page
 * in its numbered place, and leaves its Back link to be bound by MenuContext.BindLinks.
 */
using System.Numerics;
using Skidline.Content.Input;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Platform.Core;
using Skidline.Platform.Quality;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>
/// Page 4: the screen on the left (one button per graphics quality level with a tick on the current one,
/// the resolution to step through and apply, full screen) and on the right the master volume, the sound
/// switch and the way to the controls (the remapping page, page 5).
/// </summary>
internal static class OptionsPage
{
    /// <summary>
    /// Shared by both panels: at 860 wide, centred 460 to either side of the middle, they leave a
    /// gap of 60 between them.
    /// </summary>
    private static readonly Vector2 PanelSize = new(860, 640);
    private const float RowWidth = 720f;

    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Options);
        var back = MenuLook.Back(page);
        MenuLook.Heading(page, "Options");

        var (qualityButtons, apply, fullScreen) = Screen(page);
        var (volume, sound, controls) = SoundAndControls(m, page);

        // Down the screen column, on into the sound column; left and right along the quality row.
        for (int i = 0; i < qualityButtons.Count; i++)
        {
            // With three levels, Right runs 0, 1, 2 and then the volume slider, while Left stops
            // at button 0. Up and Down are the same for the whole row, so focus can leave it from
            // whichever level it is on.
            var nav = qualityButtons[i].Navigation;
            nav.Mode = NavigationMode.Explicit;
            nav.Left = i > 0 ? qualityButtons[i - 1] : null;
            nav.Right = i < qualityButtons.Count - 1 ? qualityButtons[i + 1] : volume;
            nav.Up = back;
            nav.Down = apply;
        }
        // Only the first quality button stands in the column; the loop above ties in the others.
        // Indexing it requires at least one quality level, as an empty list would throw here.
        LinkColumn(new Selectable[] { back, qualityButtons[0], apply, fullScreen, volume, sound, controls }, wrap: false);
        // Set after LinkColumn, so these two Up links hold whatever it wrote.
        apply.Navigation.Up = qualityButtons[0];
        volume.Navigation.Up = fullScreen;

        // The focus is passed as a function because it is looked up in BindLinks, after all the
        // pages have registered theirs.
        m.GoesTo(back, MenuPages.Hub, () => m.FocusOf(MenuPages.Hub));
        MenuLook.CancelGoesBack(page, back);
        m.SetFocus(MenuPages.Options, qualityButtons[0]);
        MenuLook.Hint(page, "\u2191 \u2193  move      \u2190 \u2192  level, resolution, volume      Enter / A  choose      Esc / B  back");
    }

    private static (List<Button> Quality, Button Apply, Toggle FullScreen) Screen(SceneObject page)
    {
        var panel = Panel(page, "Panel_Screen", Center, PanelSize, new Vector2(-460, 30));
        panel.PointerTarget = false;
        var selector = page.AddComponent<QualitySelector>();
        Label(panel.Owner, "Txt_Graphics", "Graphics", UiStyle.Body, Top, new Vector2(RowWidth, 56), new Vector2(0, 40), TextAlign.Left, UiStyle.InkDim, bold: true);

        var buttons = new List<Button>();
        var levels = QualityLevel.Defaults;
        // The buttons and the 18-unit gaps between them fill the row exactly: four levels would
        // give (720 - 54) / 4 = 166.5 each, with centres running from -276.75 to 276.75 in steps
        // of 184.5.
        float width = (RowWidth - 18f * (levels.Count - 1)) / levels.Count;
        for (int i = 0; i < levels.Count; i++)
        {
            float x = -RowWidth / 2f + width / 2f + i * (width + 18f);
            var button = Button(panel.Owner, "Btn_Quality_" + levels[i].Name, levels[i].Name, Top, new Vector2(width, UiStyle.ButtonHeight), new Vector2(x, 110));
            // The caption moves over to leave the tick its corner.
            button.Owner.FindChild("txt")!.GetComponent<RectTransform>()!.Stretch(8f, 0, 34f, 0);
            var tick = Picture(button.Owner, "Checkmark", UiPictures.Check, TopRight, new Vector2(32, 32), new Vector2(-5, 5), UiStyle.Good);
            tick.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
            // The button passes its index in QualityLevel.Defaults, and its tick is added to the
            // selector in the same pass, so level i and tick i must stay in step.
            button.OnClick.Bind(selector, nameof(QualitySelector.ChooseQualitySettings), i);
            selector.l_QualityCheckmarks.Add(tick.Owner);
            buttons.Add(button);
        }
        var about = Label(panel.Owner, "Txt_Quality", "Low draws least and runs fastest; each level up adds scenery, shadows, reach and smoother edges.",
            UiStyle.Small, Top, new Vector2(RowWidth, 80), new Vector2(0, 226), TextAlign.Left, UiStyle.InkDim);
        about.Wrap = true;
        about.ShrinkToFit = false;

        Label(panel.Owner, "Txt_Screen", "Resolution", UiStyle.Body, Top, new Vector2(RowWidth, 56), new Vector2(0, 326), TextAlign.Left, UiStyle.InkDim, bold: true);
        var apply = Button(panel.Owner, "Btn_Resolution", "", Top, new Vector2(RowWidth - 220f, UiStyle.ButtonHeight), new Vector2(0, 392));
        var shown = apply.Owner.FindChild("txt")!.GetComponent<Text>()!;
        selector.txt_Resolution = shown;
        apply.OnClick.Bind(selector, nameof(QualitySelector.ValidateResolution));
        // Left and right are consumed here to step the resolution, so focus leaves this button
        // only by up and down. Pressing it runs ValidateResolution.
        var arrows = apply.Owner.AddComponent<ArrowKeysBrowse>();
        arrows.OnLeft.Bind(selector, nameof(QualitySelector.ChooseResolution), -1);
        arrows.OnRight.Bind(selector, nameof(QualitySelector.ChooseResolution), 1);
        // The arrow spans -354 to -270, 20 units clear of the 500-wide button that starts at -250.
        // Arrow buttons take no part in key navigation, so they are left out of the column links.
        var previous = MenuLook.ArrowButton(panel.Owner, "Btn_Resolution_Previous", pointsLeft: true, Top, new Vector2(-RowWidth / 2f + 48f, 398));
        var next = MenuLook.ArrowButton(panel.Owner, "Btn_Resolution_Next", pointsLeft: false, Top, new Vector2(RowWidth / 2f - 48f, 398));
        previous.OnClick.Bind(selector, nameof(QualitySelector.ChooseResolution), -1);
        next.OnClick.Bind(selector, nameof(QualitySelector.ChooseResolution), 1);
        Label(apply.Owner, "Txt_Apply", "Enter: full screen", UiStyle.Small * 0.8f, Bottom, new Vector2(300, 30), new Vector2(0, -8), colour: UiStyle.InkDim);

        var fullScreen = Toggle(panel.Owner, "Toggle_FullScreen", "Full screen", false, Top, new Vector2(RowWidth, UiStyle.ButtonHeight), new Vector2(0, 516));
        fullScreen.OnValueChanged.Bind(selector, nameof(QualitySelector.SetFullScreen));
        selector.FullScreenToggle = fullScreen;
        return (buttons, apply, fullScreen);
    }

    private static (Slider Volume, Toggle Sound, Button Controls) SoundAndControls(MenuContext m, SceneObject page)
    {
        var panel = Panel(page, "Panel", Center, PanelSize, new Vector2(460, 30));
        panel.PointerTarget = false;
        Label(panel.Owner, "Txt_Sound", "Sound", UiStyle.Body, Top, new Vector2(RowWidth, 56), new Vector2(0, 40), TextAlign.Left, UiStyle.InkDim, bold: true);
        var rows = Rows(panel.Owner, "Rows", Top, new Vector2(RowWidth, 480), new Vector2(0, 110), spacing: 28f);
        var volume = Slider(rows.Owner, "Slider_Volume", "Master volume", 1f, Top, new Vector2(RowWidth, UiStyle.ButtonHeight + 20f));
        // The object is named Mute, but the switch is captioned Sound and starts on.
        var sound = Toggle(rows.Owner, "Mute", "Sound", true, Top, new Vector2(RowWidth, UiStyle.ButtonHeight));
        var controls = MenuLook.IconButton(rows.Owner, "Btn_Controls", "Controls", UiPictures.Gear, Top, new Vector2(RowWidth, UiStyle.ButtonHeight));

        var audio = page.AddComponent<AudioManager>();
        audio.tmpSliderVolume = volume;
        audio.tmpToggleEnebleAudio = sound;
        volume.OnValueChanged.Bind(audio, nameof(AudioManager.ChangeGlobalVolume));
        sound.OnValueChanged.Bind(audio, nameof(AudioManager.MuteUnmuteAudio));

        // ReplacePage swaps the remapping page into the menu's list, detaches the empty page and
        // hides the new one. A page object fetched for that number before this point would be the
        // detached one.
        var inputs = RemapPage.Build(m.Canvas);
        m.ReplacePage(MenuPages.Inputs, inputs.Page);
        inputs.OpensFrom(controls, m.Menu, m.Events);
        inputs.ClosesTo(m.Menu.List_GroupCanvas[MenuPages.Options], m.Menu, m.Events, controls);
        return (volume, sound, controls);
    }
}
