/*
 * Builds the replay viewer's screen in code and hands its changing parts to the viewer component
 * on the same root. Build makes the canvas, then the car panel, the running order, the state line
 * and the control bar, storing in the viewer the labels, board rectangle and seek bar that change
 * during playback. Input goes the other way: the slider and buttons call the viewer's methods. The
 * page holds no replay data, so the caller must add the returned root to an engine and attach the
 * tape, cars and camera to the viewer.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game.Replay;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Content.Replay;

/// <summary>
/// The replay viewer's page over the race picture: the followed car and its standing, the race clock, the
/// running order, and along the bottom the seek bar, the controls and the keys that do the same.
/// </summary>
public static class ReplayViewerPage
{
    public const string CanvasName = "Canvas_Replay";
    private static readonly Rgba Panel = UiStyle.PanelFill.WithAlpha(0.82f);

    public static ReplayViewer Build(out SceneObject root)
    {
        var canvas = UiBuild.Canvas(CanvasName, sortOrder: 5);
        root = canvas.Owner;
        root.AddComponent<RectTransform>().Stretch();
        var viewer = root.AddComponent<ReplayViewer>();

        // Offsets run right and down from the anchor. The four labels stack by hand: tops at 14,
        // 54, 106 and 146 with heights 40, 50, 40 and 44 end at 190, inside the panel's 200.
        var car = UiBuild.Panel(root, "Car_Panel", UiBuild.TopLeft, new Vector2(620, 200), new Vector2(24, 24), Panel).Owner;
        UiBuild.Label(car, "Txt_Replay", "REPLAY", UiStyle.Small, UiBuild.TopLeft, new Vector2(200, 40), new Vector2(24, 14), TextAlign.Left, UiStyle.Accent, bold: true);
        viewer.Txt_Car = UiBuild.Label(car, "Txt_Car", "", UiStyle.Body, UiBuild.TopLeft, new Vector2(570, 50), new Vector2(24, 54), TextAlign.Left, bold: true);
        viewer.Txt_Standing = UiBuild.Label(car, "Txt_Standing", "", UiStyle.Small, UiBuild.TopLeft, new Vector2(570, 40), new Vector2(24, 106), TextAlign.Left, UiStyle.InkDim);
        viewer.Txt_Clock = UiBuild.Label(car, "Txt_Clock", "", UiStyle.Body, UiBuild.TopLeft, new Vector2(570, 44), new Vector2(24, 146), TextAlign.Left, UiStyle.Gold, bold: true);

        var board = UiBuild.Panel(root, "Board_Panel", UiBuild.TopRight, new Vector2(440, 172), new Vector2(-24, 24), Panel);
        viewer.boardPanel = board.Owner.GetComponent<RectTransform>();
        viewer.Txt_Board = UiBuild.FillLabel(board.Owner, "Txt_Board", "", UiStyle.Small, TextAlign.TopLeft, inset: 24f, bold: false);
        // Must follow FillLabel, whose even inset of 24 it replaces with 14 above and below,
        // leaving 172 - 28 = 144 units of height for the text.
        viewer.Txt_Board.Owner.GetComponent<RectTransform>()!.Stretch(24f, 14f, 24f, 14f);

        viewer.Txt_State = UiBuild.Label(root, "Txt_State", "", UiStyle.Body, UiBuild.Top, new Vector2(1000, 60), new Vector2(0, 40), colour: UiStyle.Gold, bold: true);

        var bar = UiBuild.Panel(root, "Controls_Panel", UiBuild.Bottom, new Vector2(1872, 196), new Vector2(0, -12), Panel).Owner;
        var seek = UiBuild.Slider(bar, "Seek", "", 0f, UiBuild.Top, new Vector2(1500, 64), new Vector2(-150, 4));
        // The slider gives a float but SeekTo takes a whole number; MathF.Round sends halves to
        // the even neighbour, so 2.5 seeks to 2.
        seek.OnValueChanged.AddListener(v => viewer.SeekTo((int)MathF.Round(v)));
        // Keeps the slider out of UI navigation, since Left and Right already mean a 5 s jump on
        // this page.
        seek.Navigation.Mode = NavigationMode.None;
        viewer.seekBar = seek;
        viewer.Txt_Time = UiBuild.Label(bar, "Txt_Time", "", UiStyle.Small, UiBuild.TopRight, new Vector2(280, 60), new Vector2(-24, 14), TextAlign.Right, bold: true);

        (string Name, string Caption, string Handler)[] buttons =
        [
            ("btn_ReplayStart", "|<", nameof(ReplayViewer.Btn_Start)),
            ("btn_ReplayBack", "-5 s", nameof(ReplayViewer.Btn_Back)),
            ("btn_ReplayPlay", "Pause", nameof(ReplayViewer.Btn_PlayPause)),
            ("btn_ReplayStep", "Step", nameof(ReplayViewer.Btn_Step)),
            ("btn_ReplayForward", "+5 s", nameof(ReplayViewer.Btn_Forward)),
            ("btn_ReplaySlower", "Slower", nameof(ReplayViewer.Btn_Slower)),
            ("btn_ReplayFaster", "Faster", nameof(ReplayViewer.Btn_Faster)),
            ("btn_ReplayCar", "Next car", nameof(ReplayViewer.Btn_NextCar)),
            ("btn_ReplayCamera", "Camera", nameof(ReplayViewer.Btn_Camera)),
            ("btn_ReplayLeave", "Back", nameof(ReplayViewer.Btn_Leave)),
        ];
        const float width = 160f, gap = 12f;
        // Centre of the first button: ten buttons and nine gaps span 1708, so -854 + 80 - 60 =
        // -834. The extra -60 shifts the row away from the speed label at the right.
        float left = -(buttons.Length * width + (buttons.Length - 1) * gap) / 2f + width / 2f - 60f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UiBuild.Button(bar, buttons[i].Name, buttons[i].Caption, UiBuild.Center, new Vector2(width, 62), new Vector2(left + i * (width + gap), 4));
            b.Navigation.Mode = NavigationMode.None;
            b.OnClick.Bind(viewer, buttons[i].Handler);
            // Relies on the button having a child named "txt" with a Text component; without it
            // this throws.
            b.Owner.FindChild("txt")!.GetComponent<Text>()!.FontSize = UiStyle.Small;
            // Matched by handler rather than position, so the table can be reordered without
            // losing the play caption.
            if (buttons[i].Handler == nameof(ReplayViewer.Btn_PlayPause)) viewer.Txt_PlayCaption = b.Owner.FindChild("txt")!.GetComponent<Text>();
        }
        viewer.Txt_Speed = UiBuild.Label(bar, "Txt_Speed", "x1", UiStyle.Body, UiBuild.Right, new Vector2(130, 62), new Vector2(-24, 4), TextAlign.Right, UiStyle.Gold, bold: true);
        // Only a legend: no key is bound here, so it must be kept in step with the key handling by
        // hand.
        UiBuild.Label(bar, "Txt_Keys", "Space pause   Left/Right 5 s   Up/Down speed   , . step   Home start   Tab car   K camera   Esc back",
            UiStyle.Small * 0.8f, UiBuild.Bottom, new Vector2(1800, 34), new Vector2(0, -8), colour: UiStyle.InkDim);
        return viewer;
    }
}
