using System.Globalization;
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;

namespace Skidline.Game.Vehicle;

/// <summary>
/// The respawn queue of a track ("RespawnOrderList"): cars sent to the same checkpoint reappear one after
/// the other, cars sent to different checkpoints in parallel.
/// </summary>
public sealed class respawnOrder : Component
{
    public List<CarController> carList = new();
    public List<SceneObject?> checkPointNumber = new();
    public List<bool> canMove = new();
    public List<int> listNumber = new();

    // Checkpoints whose names are not numbers still need a spot of their own in the reservations.
    private readonly Dictionary<string, int> _unnumberedKeys = new();

    public void Tovo_AddCarToRespawnList(CarController newCar, SceneObject? checkpoint)
    {
        carList.Add(newCar);
        checkPointNumber.Add(checkpoint);
        canMove.Add(true);
        returnCarCanMove(newCar, checkpoint, carList.Count - 1);
        if (checkpoint is not null && CheckpointKey(checkpoint) is var n && !listNumber.Contains(n)) listNumber.Add(n);
    }

    /// <summary>The first car sent to a checkpoint may go at once; later ones wait until it is handed on.</summary>
    public void returnCarCanMove(CarController newCar, SceneObject? checkpoint, int posNumber)
    {
        if (listNumber.Count == 0) canMove[posNumber] = true;
        if (checkpoint is not null && listNumber.Contains(CheckpointKey(checkpoint))) canMove[posNumber] = false;
    }

    public bool carCanGoToRespawnPosition(CarController newCar)
    {
        for (int i = 0; i < carList.Count; i++)
            if (carList[i] == newCar && canMove[i]) return true;
        return false;
    }

    /// <summary>True while another car occupies the respawn spot, so the car may not appear yet.</summary>
    public bool carCanRespawn(CarController newCar) => SpotIsTaken(newCar);

    /// <summary>Leaves the queue and hands the checkpoint to the next car waiting for it.</summary>
    public bool UpdateCarToRespawn(CarController newCar)
    {
        int? freed = null;
        for (int i = carList.Count - 1; i >= 0; i--)
        {
            if (carList[i] != newCar) continue;
            if (checkPointNumber[i] is { } cp)
            {
                int key = CheckpointKey(cp);
                listNumber.Remove(key);
                freed = key;
            }
            carList.RemoveAt(i);
            checkPointNumber.RemoveAt(i);
            canMove.RemoveAt(i);
        }
        if (freed is not { } m) return true;
        for (int i = 0; i < carList.Count; i++)
        {
            if (checkPointNumber[i] is not { } cp || CheckpointKey(cp) != m) continue;
            canMove[i] = true;
            listNumber.Add(m);
            return true;
        }
        return true;
    }

    /// <summary>Checkpoints are compared by the number in their name; any other name gets a key of its own.</summary>
    internal int CheckpointKey(SceneObject checkpoint)
    {
        if (int.TryParse(checkpoint.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        if (!_unnumberedKeys.TryGetValue(checkpoint.Name, out int key))
        {
            // Below every number a checkpoint name can spell, so it never collides with a numbered one.
            key = int.MinValue + _unnumberedKeys.Count;
            _unnumberedKeys.Add(checkpoint.Name, key);
            Engine.Log.Warning($"respawnOrder: checkpoint '{checkpoint.Name}' is not numbered; it is reserved under a key of its own");
        }
        return key;
    }

    /// <summary>Half sizes (across, up, along) of the box around a respawn spot that must be free of other cars.</summary>
    internal static readonly Vector3 SpotHalfSize = new(0.1f, 0.5f, 0.5f);

    /// <summary>Whether another car's collider lies in the small box around a car's respawn spot.</summary>
    internal static bool SpotIsTaken(CarController car)
    {
        var t = car.Transform;
        foreach (var collider in PhysicsWorld.Of(car.Engine).OverlapBox(t.Position, SpotHalfSize, t.Rotation))
        {
            var other = CarObjects.CarOf(collider.Owner);
            if (other is not null && other != car.Owner) return true;
        }
        return false;
    }
}
