/*
 * Builds the canvas of five on-screen driving buttons and returns its root object. Build puts the
 * shared InitMobileInputs and the two components that govern display and placement on the root,
 * then calls Add once per button. Add makes the panel, its arrow and its press colours, and runs a
 * small callback that flags which control the button stands for. The list of button rectangles is
 * gathered from the finished children, so a button has to exist before that last step to be
 * included.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;
using Skidline.Game.Mobile;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Input;

/// <summary>
/// The race scene's touch canvas "Canvas_MobileButtons": steering on the left thumb, pedals on the right,
/// respawn above the pedals. Each button darkens while held. Shown in the touch build or on a touch screen;
/// on a split screen all of them sit on player 1's half.
/// </summary>
public static class TouchButtons
{
    public const string LeftName = "Btn_Mobile_Left";
    public const string RightName = "Btn_Mobile_Right";
    public const string AccelerateName = "Btn_Mobile_Accelerate";
    public const string BrakeName = "Btn_Mobile_Break";
    public const string RespawnName = "Btn_Mobile_Respawn";

    private const float Big = 210f;
    private const float Gap = 36f;
    // Above the speed readouts in the bottom corners.
    private const float Lift = 150f;

    private static readonly Rgba Rest = Rgba.White.WithAlpha(0.22f);
    private static readonly Rgba Held = UiStyle.Accent.WithAlpha(0.7f);

    public static SceneObject Build(bool touchBuild)
    {
        var canvas = Canvas(ObjectNames.MobileButtonsCanvas, sortOrder: 5);
        var root = canvas.Owner;
        root.AddComponent<RectTransform>().Stretch();
        var init = root.AddComponent<InitMobileInputs>();
        root.AddComponent<ShowTouchButtons>().b_mobile = touchBuild;
        var halves = root.AddComponent<TouchButtonsOnPlayerOnesHalf>();

        // Offsets are measured from the given corner with y growing downwards, so -Lift raises a
        // button by 150. Left sits at x 36 and Right at 36 * 2 + 210 = 282, a step of 246 that
        // leaves 36 clear between two 210-wide buttons. The pedals mirror this with negative x.
        Add(root, init, LeftName, BottomLeft, new Vector2(Gap, -Lift), 180f, b => b.btn_Left = true);
        Add(root, init, RightName, BottomLeft, new Vector2(Gap * 2 + Big, -Lift), 0f, b => b.btn_Right = true);
        Add(root, init, AccelerateName, BottomRight, new Vector2(-Gap, -Lift), -90f, b => b.btn_Accelerate = true);
        Add(root, init, BrakeName, BottomRight, new Vector2(-Gap * 2 - Big, -Lift), 90f, b => b.btn_Break = true);
        // A null angle means no arrow, as this button carries a word instead. Its y is -150 - 210
        // - 36 = -396, one button and one gap above the pedals.
        var respawn = Add(root, init, RespawnName, BottomRight, new Vector2(-Gap, -Lift - Big - Gap), null, b => b.btn_Respawn = true);
        // Add makes every button square, so the size is replaced here: 210 * 2 + 36 = 456 wide,
        // the span of both pedals.
        respawn.Owner.GetComponent<RectTransform>()!.SizeDelta = new Vector2(Big * 2 + Gap, 90f);
        FillLabel(respawn.Owner, "txt", "RESPAWN", UiStyle.Body);
        foreach (var button in root.GetComponentsInChildren<MobileButtons>()) halves.buttons.Add(button.GetComponent<RectTransform>()!);
        return root;
    }

    private static Image Add(SceneObject root, InitMobileInputs init, string name, Vector2 corner, Vector2 offset, float? arrowAngle, Action<MobileButtons> role)
    {
        var panel = Panel(root, name, corner, new Vector2(Big, Big), offset, Rest);
        if (arrowAngle is { } angle)
        {
            var arrow = Picture(panel.Owner, "Arrow", UiPictures.Arrow, Center, new Vector2(Big * 0.55f, Big * 0.55f), default, UiStyle.Ink.WithAlpha(0.9f));
            arrow.Transform.LocalRotation = MathUtil.Euler(0f, 0f, angle);
        }
        // The listeners capture this button's own panel, so holding one button leaves the others'
        // colours alone.
        var trigger = panel.Owner.AddComponent<EventTrigger>();
        trigger.PointerDown.AddListener(() => panel.Color = Held);
        trigger.PointerUp.AddListener(() => panel.Color = Rest);
        var button = panel.Owner.AddComponent<MobileButtons>();
        button.grpInputs = init;
        role(button);
        return panel;
    }
}
