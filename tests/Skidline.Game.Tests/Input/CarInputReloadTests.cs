/*
 * Checks that closing the input page makes the cars take up the bindings in the settings store.
 * Two bare cars are built without a race scene, their bindings are changed in the store, and the
 * closing method is called directly. Until that call the cars keep their old keys.
 */
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.Input;

namespace Skidline.Game.Tests.Input;

public class CarInputReloadTests
{
    [Fact]
    public void Leaving_the_input_page_reloads_every_cars_bindings_from_the_store()
    {
        var runner = new HeadlessRunner();
        var engine = runner.Engine;
        var cars = new List<CarController>();
        for (int p = 1; p <= 2; p++)
        {
            var car = new SceneObject("Car" + p) { Tag = Tags.Car };
            var controller = car.AddComponent<CarController>();
            controller.playerNumber = p;
            // Keeps the controller from reading its input at the start, so that the later change
            // of keys can come only from the closing call.
            controller.b_InitInputWhenGameStart = false;
            cars.Add(controller);
        }
        var tagOnly = new SceneObject("Prop") { Tag = Tags.Car }; // a tagged object without a controller is skipped
        var pauseMenu = new SceneObject("Btn_CloseInputs");
        var closer = pauseMenu.AddComponent<UpdateCarSettingInUI>();
        engine.AddMany(cars.Select(c => c.Owner).Append(tagOnly).Append(pauseMenu));

        StoredSettings.SetBinding(engine.Settings, 1, BindingDevices.Desktop, "Left", "Q");
        StoredSettings.SetBinding(engine.Settings, 2, BindingDevices.Desktop, "Left", "J");
        // Storing a binding does not reach the car by itself; without this check the test could
        // pass for the wrong reason.
        Assert.Equal(KeyCode.LeftArrow, cars[0].key_Left);

        closer.updateAllCarInputsWhenExitInputMenu();
        Assert.Equal(KeyCode.Q, cars[0].key_Left);
        Assert.Equal(KeyCode.J, cars[1].key_Left);
    }
}
