using System.Numerics;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;

namespace Skidline.Game.RaceControl;

/// <summary>Puts player 1's chosen car into the tuning zone when the scene starts.</summary>
public sealed class TuningZoneCar : Component
{
    public Vector3 position;
    public float heading;
    /// <summary>The car catalogue's templates, in the order the stored car choice counts them.</summary>
    public IReadOnlyList<SceneObject> templates = [];

    protected override void OnCreate()
    {
        int choice = StoredSettings.GetCarLastSelection(Engine.Settings, 0);
        if (choice < 0 || choice >= templates.Count)
        {
            Engine.Log.Warning($"Tuning zone: stored car {choice} is not in the catalogue of {templates.Count} cars; driving car 0");
            choice = 0;
        }
        var car = Engine.Instantiate(templates[choice], position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        car.Name = car.Name.Replace("(Clone)", "");
        // Player 1's car; the race manager's tuning-zone set-up keeps it on its own key fields.
        if (car.GetComponent<CarController>() is { } controller) controller.playerNumber = 1;
    }
}
