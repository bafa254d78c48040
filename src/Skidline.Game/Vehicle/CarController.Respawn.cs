using System.Collections;
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;
using Skidline.Game.Race;

namespace Skidline.Game.Vehicle;

/// <summary>Taking a car off the track and putting it back at the checkpoint nearest its route target.</summary>
public partial class CarController
{
    public respawnOrder? respawnManager;

    /// <summary>What a respawn keeps between its steps: the cloud left where the car vanished, and the route target it aims for.</summary>
    private struct RespawnLinks
    {
        public SceneObject? Cloud;
        public Transform? RouteTarget;
    }

    private RespawnLinks _respawn;

    /// <summary>The car's route target, which runs along the route ahead of its progress.</summary>
    private Transform? RouteTarget
    {
        get
        {
            if (_respawn.RouteTarget is null || _respawn.RouteTarget.Owner.IsDestroyed)
                _respawn.RouteTarget = Engine.Find(ObjectNames.RouteTarget(playerNumber))?.Transform;
            return _respawn.RouteTarget;
        }
    }

    /// <summary>The track's respawn queue, looked up once it is needed; a track without one respawns without reservations.</summary>
    private respawnOrder? RespawnQueue
    {
        get
        {
            if (!respawnManager.Exists()) respawnManager = Engine.Find(ObjectNames.RespawnOrderList)?.GetComponent<respawnOrder>();
            return respawnManager;
        }
    }

    /// <summary>Asks for a respawn; a car already respawning ignores the request.</summary>
    public void RespawnTheCar()
    {
        Engine.Log.Detail("Car Respawn");
        if (b_CarIsRespawning) return;
        RespawnQueue?.Tovo_AddCarToRespawnList(this, FindClosestCheckpoint());
        b_CarIsRespawning = true;
        Engine.Trace.Write("race", "respawn player " + playerNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StopRoutine(nameof(RepawnInitialization));
        StartRoutine(nameof(RepawnInitialization));
        Race.RaceSession.Of(Engine).ReportRespawn(Owner);
    }

    /// <summary>
    /// The checkpoint nearest the car's route target (the first found on a tie), passing over one where a car
    /// that has finished the race stands: with no engine any more it never leaves the spot, and a car sent
    /// there waited for it for ever and never finished. Null when there is no checkpoint.
    /// </summary>
    public SceneObject? FindClosestCheckpoint()
    {
        var from = RouteTarget?.Position ?? Transform.Position;
        SceneObject? closest = null, closestFree = null;
        float best = float.PositiveInfinity, bestFree = float.PositiveInfinity;
        foreach (var checkpoint in Engine.FindAllWithTag(Tags.Checkpoint))
        {
            float d = Vector3.DistanceSquared(checkpoint.Transform.Position, from);
            if (d < best) (best, closest) = (d, checkpoint);
            if (d < bestFree && !FinishedCarOn(checkpoint)) (bestFree, closestFree) = (d, checkpoint);
        }
        return closestFree ?? closest;
    }

    /// <summary>Whether a car that has finished the race stands in the spot where a car respawning at the checkpoint would wait.</summary>
    private bool FinishedCarOn(SceneObject checkpoint)
    {
        var t = checkpoint.Transform;
        foreach (var collider in PhysicsWorld.Of(Engine).OverlapBox(t.Position + RespawnLift, respawnOrder.SpotHalfSize, t.Rotation))
            if (CarObjects.CarOf(collider.Owner)?.GetComponent<CarController>() is { raceIsFinished: true } other && other != this) return true;
        return false;
    }

    /// <summary>How far above its checkpoint a respawning car waits for the spot and reappears.</summary>
    private static readonly Vector3 RespawnLift = new(0f, 0.5f, 0f);

    /// <summary>Hide, wait for the checkpoint, glide above it, wait for a free spot, reappear. Nothing advances while paused.</summary>
    public IEnumerator RepawnInitialization()
    {
        bool aiDriven = carAI.Exists() && carAI!.Enabled;
        if (aiDriven) carAI!.StopRoutinesForRespawn();

        DeactivateCar();
        if (_respawn.Cloud.Exists()) Engine.Destroy(_respawn.Cloud!);
        _respawn.Cloud = RespawnCloud is not null ? Engine.Instantiate(RespawnCloud, Transform.Position, Transform.Rotation) : null;

        var glide = Transform.Position;
        var (targetPosition, targetRotation) = RespawnPose();
        var queue = RespawnQueue;

        while (b_Pause || queue is not null && !queue.carCanGoToRespawnPosition(this)) yield return null;

        // A clock of its own: the landing routine resets and advances the controller's shared timer while the car reappears.
        float clock = 0f;
        while (clock < 1f)
        {
            yield return null;
            if (!b_Pause) clock = MathUtil.MoveTowards(clock, 1f, Time.FrameTime);
        }

        clock = 0f;
        var lifted = targetPosition + RespawnLift;
        while (clock < 1f)
        {
            yield return null;
            if (b_Pause) continue;
            clock = MathUtil.MoveTowards(clock, 1f, Time.FrameTime);
            float f = 1f - MathF.Cos(clock * MathF.PI / 2f);
            glide = MathUtil.Lerp(glide, lifted, f);
            Transform.SetPositionAndRotation(glide, MathUtil.Slerp(Transform.Rotation, targetRotation, f));
        }

        if (_respawn.Cloud.Exists()) Engine.Destroy(_respawn.Cloud!);
        _respawn.Cloud = null;

        while (b_Pause || (queue?.carCanRespawn(this) ?? respawnOrder.SpotIsTaken(this))) yield return null;
        while (b_Pause || queue is not null && !queue.UpdateCarToRespawn(this)) yield return null;

        ActivateCar();

        if (aiDriven)
        {
            yield return null;
        }
        else
        {
            // A player car stays immune to a new request for a second after it reappears.
            clock = 0f;
            while (clock < 1f)
            {
                yield return null;
                if (!b_Pause) clock = MathUtil.MoveTowards(clock, 1f, Time.FrameTime);
            }
        }
        while (b_Pause) yield return null;
        b_CarIsRespawning = false;
    }

    /// <summary>The checkpoint's pose, else the route target's, else where the car already is.</summary>
    private (Vector3 Position, Quaternion Rotation) RespawnPose()
    {
        if (FindClosestCheckpoint() is { } checkpoint) return (checkpoint.Transform.Position, checkpoint.Transform.Rotation);
        if (RouteTarget is { } target) return (target.Position, target.Rotation);
        return (Transform.Position, Transform.Rotation);
    }
}
