/*
 * Drives the on-screen buttons through headless races and checks which flags they set on player
 * one's car. Most tests start with Race, pick a car with Car, aim a finger or the mouse with
 * Centre, and step the runner so that the input is handled before they read the car's b_btn_
 * flags. A race begins in its countdown, so tests that need a moving or respawning car first call
 * RunPastCountdown. The last test builds its own small scene and raises the press events directly,
 * to reach the moment before a roster exists.
 */
using System.Numerics;
using Skidline.Content;
using Skidline.Content.Input;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;
using Skidline.Platform.UI;
using Skidline.Game.RaceControl;
using Skidline.Game.Mobile;
using Skidline.Game.Race;

namespace Skidline.Game.Tests.Input;

public class TouchButtonsTests
{
    /// <summary>An Arcade race on the first track, on a machine with a touch screen unless told otherwise.</summary>
    private static HeadlessRunner Race(int players = 1, bool touchScreen = true)
    {
        // The touch flag, mode and player count are set before Load so that the scene's objects
        // find them in place when they start. The steps after it give the loaded objects time to
        // start, but leave the race in its countdown.
        var runner = new HeadlessRunner(GameScenes.CreateCatalog());
        runner.Input.HasTouchScreen = touchScreen;
        runner.Engine.Settings.SetString("Which_GameMode", "Arcade");
        runner.Engine.Settings.SetInt("HowManyPlayers", players);
        runner.Load("Track_Meadow");
        runner.Step(3);
        return runner;
    }

    /// <summary>
    /// Player numbers count from 1 while list_Cars counts from 0, so player 2 is read from index 1.
    /// A missing manager or car throws here and does not pass as an unpressed button.
    /// </summary>
    private static CarController Car(HeadlessRunner r, int player) =>
        r.Engine.Find(ObjectNames.GameManager)!.GetComponent<Game_Manager>()!.list_Cars[player - 1]!;

    /// <summary>
    /// Reading the button's rectangle at call time lets a test aim by name, without knowing the
    /// layout or screen size.
    /// </summary>
    private static Vector2 Centre(HeadlessRunner r, string button) =>
        r.Engine.Find(button)!.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// The condition is checked on player 1's car, and the wait gives up at the limit of 10, so a
    /// stuck countdown fails with a message and does not hang the test run.
    /// </summary>
    private static void RunPastCountdown(HeadlessRunner r) =>
        Assert.True(r.RunUntil(() => !Car(r, 1).b_CountdownActivate, 10), "the countdown did not end");

    [Fact]
    public void Two_fingers_steer_and_accelerate_player_ones_car_and_player_two_is_never_driven_by_them()
    {
        var r = Race(players: 2);
        var car = Car(r, 1);
        Assert.Same(car, r.Engine.Find(ObjectNames.MobileButtonsCanvas)!.GetComponent<InitMobileInputs>()!.carController);
        RunPastCountdown(r);
        var trace = new List<string>();
        // Tracing starts after the countdown, so the list holds just what the touches below cause.
        r.Engine.Trace.SendTo(trace.Add);
        float startSpeed = car.GetComponent<Skidline.Platform.Physics.RigidBody>()!.Velocity.Length();

        // The first argument identifies the finger; two different ids are held at once so that one
        // can be lifted later without the other.
        r.Input.Touch(0, Centre(r, TouchButtons.LeftName));
        r.Input.Touch(1, Centre(r, TouchButtons.AccelerateName));
        r.RunFor(1.0);
        Assert.True(car.b_btn_Left && car.b_btn_Acce);
        Assert.True(car.btn_Rotation < -0.5f, $"the car does not steer left ({car.btn_Rotation})");
        // Left is held for a whole second, yet one line is expected: steering is traced when it
        // changes, not on each frame.
        Assert.Equal(["trace race steer player 1 left"], trace.Where(l => l.Contains("steer")));
        Assert.True(car.GetComponent<Skidline.Platform.Physics.RigidBody>()!.Velocity.Length() > startSpeed + 0.5f, "the car did not speed up");

        r.Input.EndTouch(0);
        r.Step();
        Assert.False(car.b_btn_Left);
        Assert.True(car.b_btn_Acce, "lifting one finger let go of the other button");
        // Player 2's four flags are read after both touches have been handled, so a press sent to
        // the wrong car or to both cars would show here.
        var p2 = Car(r, 2);
        Assert.False(p2.b_btn_Left || p2.b_btn_Right || p2.b_btn_Acce || p2.b_btn_Break);
    }

    [Fact]
    public void Right_pressed_over_a_held_left_wins_and_lifting_left_then_leaves_right_on()
    {
        var r = Race();
        var car = Car(r, 1);
        r.Input.Touch(0, Centre(r, TouchButtons.LeftName));
        r.Step();
        r.Input.Touch(1, Centre(r, TouchButtons.RightName));
        r.Step();
        // The pair is (left, right). Finger 0 is still down on Left, so its flag was cleared by
        // the later press on Right, not by a lift.
        Assert.Equal((false, true), (car.b_btn_Left, car.b_btn_Right));
        r.Input.EndTouch(0);
        r.Step();
        // Lifting the finger that lost must clear nothing but its own side; a release that reset
        // both directions would give (false, false) and drop the steering still held by finger 1.
        Assert.Equal((false, true), (car.b_btn_Left, car.b_btn_Right));
    }

    [Fact]
    public void Lifting_the_brake_lets_go_of_both_pedals_while_the_accelerator_is_still_held()
    {
        var r = Race();
        var car = Car(r, 1);
        r.Input.Touch(0, Centre(r, TouchButtons.AccelerateName));
        r.Step();
        r.Input.Touch(1, Centre(r, TouchButtons.BrakeName));
        r.Step();
        // Unlike left and right, the two pedals do not push each other out: both flags stay set
        // while both fingers are down.
        Assert.Equal((true, true), (car.b_btn_Acce, car.b_btn_Break));
        r.Input.EndTouch(1);
        r.Step();
        // Finger 0 never left the accelerator, yet its flag goes too, because releasing the brake
        // clears the pair. The driver has to press again to accelerate.
        Assert.Equal((false, false), (car.b_btn_Acce, car.b_btn_Break));
    }

    [Fact]
    public void The_mouse_presses_a_touch_button_and_respawn_waits_for_the_end_of_the_countdown()
    {
        var r = Race();
        var car = Car(r, 1);
        // Race has run just a few steps, so this click lands while the countdown is active and
        // must leave no request behind to fire later.
        Click(r, TouchButtons.RespawnName);
        Assert.False(car.b_RespawnMobile, "respawn was asked for during the countdown");

        RunPastCountdown(r);
        r.Input.Pointer = Centre(r, TouchButtons.BrakeName);
        r.Input.Press(KeyCode.Mouse0);
        r.Step();
        Assert.True(car.b_btn_Break);
        r.Input.Release(KeyCode.Mouse0);
        r.Step();
        Assert.False(car.b_btn_Break);

        r.Input.Pointer = Centre(r, TouchButtons.RespawnName);
        r.Input.Press(KeyCode.Mouse0);
        r.Step();
        // Either flag counts, since within the single step the request may still be waiting or may
        // already have turned into a running respawn.
        Assert.True(car.b_CarIsRespawning || car.b_RespawnMobile, "the respawn button did nothing");
        r.Input.Release(KeyCode.Mouse0);
    }

    /// <summary>
    /// Press and release need a step each; without the one between them the button would not be
    /// seen as held in any frame.
    /// </summary>
    private static void Click(HeadlessRunner r, string button)
    {
        r.Input.Pointer = Centre(r, button);
        r.Input.Press(KeyCode.Mouse0);
        r.Step();
        r.Input.Release(KeyCode.Mouse0);
        r.Step();
    }

    [Fact]
    public void Without_a_touch_screen_the_buttons_stay_hidden_and_come_back_after_a_pause_only_if_they_were_shown()
    {
        var r = Race(touchScreen: false);
        // The canvas is searched for among the roots because it is expected to be inactive. Single
        // also fails if the scene has two of them.
        var canvas = r.Engine.Roots.Single(o => o.Name == ObjectNames.MobileButtonsCanvas);
        Assert.False(canvas.ActiveSelf);
        Assert.Same(canvas, r.Engine.Find(ObjectNames.GameManager)!.GetComponent<Game_Manager>()!.canvasMobileInputs);
        var afterPause = r.Engine.Find(ObjectNames.MobileInitAfterPause)!.GetComponent<MobileInitAfterPause>()!;
        // Coming back from a pause must not reveal buttons that were never shown, so this call has
        // to leave the canvas hidden.
        afterPause.ActivateMobileInput();
        Assert.False(canvas.ActiveSelf);

        var shown = Race(touchScreen: true);
        var touchCanvas = shown.Engine.Find(ObjectNames.MobileButtonsCanvas)!;
        touchCanvas.SetActive(false); // as the pause page hides it
        shown.Engine.Find(ObjectNames.MobileInitAfterPause)!.GetComponent<MobileInitAfterPause>()!.ActivateMobileInput();
        Assert.True(touchCanvas.ActiveSelf);
    }

    [Fact]
    public void Pausing_hides_the_touch_buttons_and_lets_go_of_what_they_held_and_resuming_brings_them_back()
    {
        var r = Race();
        var watcher = CheckForInputs.Of(r.Engine)!;
        RunPastCountdown(r);
        var car = Car(r, 1);
        r.Input.Touch(0, Centre(r, TouchButtons.LeftName));
        r.Step();
        Assert.True(car.b_btn_Left);

        watcher.F_OpenMenu();
        r.Step();
        var canvas = r.Engine.Roots.Single(o => o.Name == ObjectNames.MobileButtonsCanvas);
        Assert.False(canvas.ActiveSelf);
        // The finger is still down at this point, so the flag can be cleared by hiding the canvas
        // alone, not by a lift.
        Assert.False(car.b_btn_Left, "the hidden left button still steers");

        // The finger is lifted while the buttons are hidden, so the flag checked after resuming
        // must come back neither from a stale press nor from a live one.
        r.Input.EndTouch(0);
        watcher.ResumeFromPauseMenu();
        r.Step();
        Assert.True(canvas.ActiveSelf);
        Assert.False(car.b_btn_Left);
    }

    [Fact]
    public void A_touch_before_the_race_has_its_cars_is_ignored_and_player_one_is_taken_once_it_has()
    {
        var runner = new HeadlessRunner();
        var canvas = new SceneObject(ObjectNames.MobileButtonsCanvas);
        var init = canvas.AddComponent<InitMobileInputs>();
        var left = canvas.CreateChild(TouchButtons.LeftName);
        var trigger = left.AddComponent<EventTrigger>();
        var button = left.AddComponent<MobileButtons>();
        button.grpInputs = init;
        button.btn_Left = true;
        var car = new SceneObject("Car") { Tag = Tags.Car };
        var controller = car.AddComponent<CarController>();
        controller.playerNumber = 1;
        // These two settings keep the controller from running by itself, so b_btn_Left can change
        // through the button alone.
        controller.b_InitInputWhenGameStart = false;
        controller.Enabled = false;
        runner.Engine.AddMany([canvas, car]);
        runner.Step();

        // The events are raised by hand because this scene has no layout to aim at. Both press and
        // release must cope with having no car.
        trigger.PointerDown.Invoke(default);
        trigger.PointerUp.Invoke(default);
        Assert.False(controller.b_btn_Left);
        Assert.DoesNotContain(runner.Engine.Log.Recent, l => l.Contains("failed"));

        // No step runs between setting the roster and the press, so the car has to be found by the
        // time of that press, not once when the scene starts.
        RaceSession.Of(runner.Engine).SetRoster([car]);
        trigger.PointerDown.Invoke(default);
        Assert.True(controller.b_btn_Left);
    }
}
