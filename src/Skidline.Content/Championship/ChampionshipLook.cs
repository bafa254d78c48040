using System.Numerics;
using Skidline.Content.Tracks;
using Skidline.Content.Ui;
using Skidline.Game.Championship;
using Skidline.Game.Presentation;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Championship;

/// <summary>The pieces the championship's pages share in the menu scene and in the track scenes.</summary>
public static class ChampionshipLook
{
    /// <summary>A panel with a track's picture, its name and "Track n/count", driven by <see cref="UpdateSpriteScale"/>.</summary>
    public static UpdateSpriteScale TrackPanel(SceneObject parent, string name, Vector2 anchor, float width = 720f, float nameSize = UiStyle.Heading)
    {
        float pictureWidth = width - 60f, pictureHeight = pictureWidth * TrackPicture.Height / TrackPicture.Width;
        var panel = Panel(parent, name, anchor, new Vector2(width, 80f + pictureHeight + 16f + 110f));
        var update = panel.Owner.AddComponent<UpdateSpriteScale>();
        update.trackPositionInList = Label(panel.Owner, "Txt_TrackPosition", "", UiStyle.Small, Top, new Vector2(width - 40f, 44), new Vector2(0, 22),
            colour: UiStyle.Gold, bold: true);
        var frame = Panel(panel.Owner, "Picture_Frame", Top, new Vector2(pictureWidth + 16f, pictureHeight + 16f), new Vector2(0, 72), UiStyle.InkDark);
        frame.PointerTarget = false;
        update.trackSprite = Picture(frame.Owner, "Img_Track", UiPictures.Panel, Center, new Vector2(pictureWidth, pictureHeight));
        update.trackName = Label(panel.Owner, "Txt_TrackName", "", nameSize, Bottom, new Vector2(width - 40f, 76), new Vector2(0, -22), bold: true);
        return update;
    }

    /// <summary>"Press any key" near the foot of a page, breathing so it reads as a prompt.</summary>
    public static Text PressAnyKey(SceneObject page, float fromBottom = 110f)
    {
        var prompt = Label(page, "Txt_PressAnyKey", "Press any key to start", UiStyle.Body, Bottom, new Vector2(1200, 70), new Vector2(0, -fromBottom),
            colour: UiStyle.Focus, bold: true);
        var pulse = prompt.Owner.AddComponent<objGrow>();
        pulse.curve = Curve.Polyline((0f, 1f), (0.5f, 1.06f), (1f, 1f));
        pulse.speed = 0.8f;
        return prompt;
    }

    /// <summary>A page that says the next scene is on its way.</summary>
    public static void Loading(SceneObject page) =>
        Label(page, "Txt_Loading", "Loading\u2026", UiStyle.Title, Center, new Vector2(1200, 140), colour: UiStyle.Ink, bold: true).OutlineWidth = 3f;
}
