using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Menu;

/// <summary>
/// The start page (build number 0): the title pops in over the backdrop while a bar fills, then the menu
/// opens. Meanwhile a worker draws the cars and track pictures the menu needs, so the menu opens at once.
/// </summary>
public static class StartPageScene
{
    public const string SceneName = "StartPage";

    /// <summary>Long enough to read the title, short enough not to keep anyone waiting.</summary>
    public const float WaitSeconds = 1.2f;

    public static IEnumerable<SceneObject> Build()
    {
        var canvas = Canvas("Canvas_StartPage");
        var root = canvas.Owner;
        root.AddComponent<RectTransform>().Stretch();
        MenuLook.Backdrop(root, UiPictures.MenuBackdrop, Rgba.White);

        var title = Label(root, "Title", "SKIDLINE", UiStyle.Title * 2.4f, Center, new Vector2(1500, 260), new Vector2(0, -90), bold: true);
        title.OutlineWidth = 6f;
        title.OutlineColor = UiStyle.Accent.WithAlpha(0.95f);
        var pop = title.Owner.AddComponent<SimpleScale>();
        pop.rectTransform = title.Owner.GetComponent<RectTransform>();
        pop.curveX = pop.curveY = Curve.Polyline((0f, 0.7f), (0.6f, 1.06f), (1f, 1f));
        pop.startAnimation = true;
        pop.speed = 2;
        Label(root, "Subtitle", "<color=#FF7A1AFF>ARCADE RACING</color>  ON CLOSED TRACKS", UiStyle.Heading, Center, new Vector2(1400, 80), new Vector2(0, 70));

        var track = Panel(root, "Bar", Center, new Vector2(640, 18), new Vector2(0, 220), UiStyle.InkDark.WithAlpha(0.9f));
        var fill = Panel(track.Owner, "Fill", Center, Vector2.Zero, default, UiStyle.Accent);
        fill.Owner.GetComponent<RectTransform>()!.Stretch(3, 3, 3, 3);
        fill.Fill = 0f;
        var timer = root.AddComponent<FillsOverTime>();
        timer.bar = fill;
        timer.seconds = WaitSeconds;
        Label(root, "Txt_Hint", "one player or two   \u00B7   keyboard, pad or mouse", UiStyle.Small, Bottom, new Vector2(1200, 50), new Vector2(0, -60), colour: UiStyle.InkDim);
        Label(root, "Txt_Version", "v" + GameVersion.Text, UiStyle.Small, BottomRight, new Vector2(300, 50), new Vector2(-170, -60),
            TextAlign.Right, UiStyle.InkDim);

        var start = new SceneObject("InitPage");
        start.AddComponent<InitPage>().WaitDuration = WaitSeconds;
        start.AddComponent<WarmsUpTheMenu>().warmUp = () => _ = MenuTracks.All;
        return [root, start];
    }
}
