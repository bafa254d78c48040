using System.Numerics;
using Skidline.Content.Input;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Presentation;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>Page 4: the master volume and the sound switch, and the way to the controls (the remapping page, page 5).</summary>
internal static class OptionsPage
{
    public static void Build(MenuContext m)
    {
        var page = m.Page(MenuPages.Options);
        var back = MenuLook.Back(page);
        MenuLook.Heading(page, "Options");

        var panel = Panel(page, "Panel", Center, new Vector2(860, 440), new Vector2(0, -10));
        panel.PointerTarget = false;
        var rows = Rows(panel.Owner, "Rows", Top, new Vector2(UiStyle.ButtonWidth + 200, 480), new Vector2(0, 60), spacing: 28f);
        var volume = Slider(rows.Owner, "Slider_Volume", "Master volume", 1f, Top);
        var sound = Toggle(rows.Owner, "Mute", "Sound", true, Top);
        var controls = MenuLook.IconButton(rows.Owner, "Btn_Controls", "Controls", UiPictures.Gear, Top, new Vector2(UiStyle.ButtonWidth + 200, UiStyle.ButtonHeight));

        var audio = page.AddComponent<AudioManager>();
        audio.tmpSliderVolume = volume;
        audio.tmpToggleEnebleAudio = sound;
        volume.OnValueChanged.Bind(audio, nameof(AudioManager.ChangeGlobalVolume));
        sound.OnValueChanged.Bind(audio, nameof(AudioManager.MuteUnmuteAudio));

        var inputs = RemapPage.Build(m.Canvas);
        m.ReplacePage(MenuPages.Inputs, inputs.Page);
        inputs.OpensFrom(controls, m.Menu, m.Events);
        inputs.ClosesTo(m.Menu.List_GroupCanvas[MenuPages.Options], m.Menu, m.Events, controls);

        LinkColumn(new Selectable[] { volume, sound, controls, back }, wrap: false);
        back.Navigation.Mode = NavigationMode.Explicit;
        back.Navigation.Down = volume;
        m.GoesTo(back, MenuPages.Hub, () => m.FocusOf(MenuPages.Hub));
        MenuLook.CancelGoesBack(page, back);
        m.SetFocus(MenuPages.Options, volume);
        MenuLook.Hint(page, "\u2191 \u2193  move      \u2190 \u2192  volume      Enter / A  choose      Esc / B  back");
    }
}
