using System.Collections;
using System.Numerics;
using Skidline.Game.vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Game.ai;

/// <summary>
/// Drives a computer car through the same four button flags a player uses, steering toward an aim point
/// that runs ahead on the track route, avoiding obstacles, reversing when stuck and giving way.
/// </summary>
public sealed partial class CarAI : Component
{
    public int myLayerMask;
    public bool b_Pause;
    public SceneObject? Target;
    public CarController? carController;
    public int CarAIEulerRotation = 70;
    public string Obstacles = "Null";
    public float smoothAvoid;
    public bool b_DisableRotation;
    public bool CarMoveForward = true;
    public bool b_endBackward;
    public float carWaitBeforeBackwardDuration = 2.0f;
    public float carBackwardDuration = 1.0f;
    public int HowManyTimeCarCantMove;
    public SceneObject? obj_pivotCheckCarCollisionRearRight;
    public SceneObject? obj_pivotCheckCarCollisionFrontRight;
    public bool IsTouchingCar_OnHisRight;
    public float WaitBeforeTakingDecision;
    public SceneObject? SecondCarOnRight;
    public bool allowRandomValues = true;
    public int successRate_BestTargetPos = 100;
    public float TargetPosMin = -0.15f;
    public float TargetPosMax = 0.15f;
    public int successRate_BestOffsetSpeed = 100;
    public float offsetSpeedMin = -0.15f;
    internal float offsetSpeedMax = 0f;
    public int successRate_BestOffsetRandomEulerAngle = 100;
    public float offsetRandomEulerAngleMin = -10f;
    internal float offsetRandomEulerAngleMax = 0f;
    public float offsetRandomEulerAngle;
    public float angle;
    public bool b_contactWithOtherCar;
    internal float impact;
    internal DifficultyManager? difficultyManager;
    public float ObstacleDistance;
    internal float raycastLength = 6.0f;
    public Curve? curveOvaidObstacle;
    public float angleObstacle;
    public bool b_Impact;

    protected override void OnFirstFrame()
    {
        difficultyManager = Engine.Find("Game_Manager")?.GetComponent<DifficultyManager>();
    }

    /// <summary>Flips the pause flag; the pause manager calls it on every car.</summary>
    public void Pause() => b_Pause = !b_Pause;

    /// <summary>Stops every timed routine of this driver.</summary>
    public void StopCo() => StopAllRoutines();

    /// <summary>+1 when targetDir lies to the right of forward seen from up, -1 to the left, 0 ahead or behind.</summary>
    public static float AngleDir(Vector3 forward, Vector3 targetDir, Vector3 up)
    {
        float dir = Vector3.Dot(Vector3.Cross(forward, targetDir), up);
        return dir > 0f ? 1f : dir < 0f ? -1f : 0f;
    }

    /// <summary>Coasts with both pedals released after a hit by a player's car: 0.5 s for a light hit, 1 s for a hard one.</summary>
    private IEnumerator WaitAfterContact()
    {
        impact = impact <= 5f ? 0.5f : 1.0f;
        float clock = 0f;
        while (clock < impact)
        {
            if (!b_Pause) clock += Time.FrameTime;
            yield return null;
        }
        b_contactWithOtherCar = false;
    }
}
