using Skidline.Content.Cars;
using Skidline.Game.Ai;
using Skidline.Game.Vehicle;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Ai;

/// <summary>
/// Gives a car template what its AI driver and car effects need: obstacle layers and avoidance curve,
/// side pivots turned to cast outward, the part other cars' side rays hit, skid marks, impacts, the nose
/// slow-down ray and the roof check.
/// </summary>
public static class AiDriverParts
{
    /// <summary>Track walls sit on their own layer so the AI's obstacle rays see them but not the road.</summary>
    public const int WallLayer = 9;

    // Cars are left out: rays that long would see the neighbours on the grid and in every pack as walls;
    // touching cars are handled by giving way and the contact reaction instead.
    public static int ObstacleMask => 1 << WallLayer;

    /// <summary>The ribbon a sliding wheel leaves; each car template gets its own, which its races copy.</summary>
    private static SceneObject SkidTrail()
    {
        var trail = new SceneObject("SkidTrail");
        var ribbon = trail.AddComponent<TrailRibbon>();
        ribbon.Width = 0.07f;
        ribbon.MinPointDistance = 0.1f;
        ribbon.MaxPoints = 160;
        ribbon.Material = new Material(new Rgba(0.08f, 0.08f, 0.09f, 0.55f));
        return trail;
    }

    public static void Fit(SceneObject car, CarController controller, CarAI ai)
    {
        ai.myLayerMask = ObstacleMask;
        ai.carLayerMask = 1 << CarBuilder.CarLayer;
        // Reversing is slow; a car nosed into a barrier needs this long to back out far enough to turn.
        ai.carBackwardDuration = 2.5f;
        // A car that two reversals did not free is wedged (in a ditch, between a wall and another car): put back
        // on the track it loses far less than by trying again.
        ai.reversalsBeforeRespawn = 2;
        // Closeness 0 (far) .. 1 (touching) to a steering factor. The sliding model turns an avoiding car
        // far less for the same factor, so its curve is higher: lower, a sliding car follows the barrier round
        // a corner instead of turning back to its line.
        ai.curveOvaidObstacle = controller.b_UseSlidingSystem
            ? Curve.Polyline((0f, 1f), (0.5f, 3f), (1f, 5f))
            : Curve.Polyline((0f, 0.02f), (0.5f, 0.08f), (1f, 0.2f));

        // The front ray runs along minus the pivot's forward and the rear one along its forward: both outward.
        ai.obj_pivotCheckCarCollisionFrontRight?.Transform.LocalRotation = MathUtil.Euler(0f, -90f, 0f);
        ai.obj_pivotCheckCarCollisionRearRight?.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);

        foreach (var part in new[] { controller.BodyCollider, controller.Capsule_Front, controller.Capsule_Rear })
            part?.AddComponent<CheckOtherCarCollision>();

        var skid = car.AddComponent<Tovo_Skid>();
        skid.ObjTrail = SkidTrail();
        var thud = car.AddComponent<AudioSource>();
        thud.Clip = SoundClips.Impact;
        car.AddComponent<impact>();

        // The slow-down ray expects its car three levels up: car / nose / group / ray.
        if (car.FindChild("Front_Ray_SlowCar") is { } nose)
        {
            var slow = nose.CreateChild("SlowDown").CreateChild("SlowDownCar").AddComponent<SlowDownCar>();
            slow.refObj = nose;
            slow.myLayer = ObstacleMask;
            // Reaching just past the nose: a car backing off a wall is out of its reach at once (computer cars
            // keep their forward flag while reversing, so the slow-down would hold them at the wall too).
            slow.rayDistance = 0.06f;
        }

        if (controller.ColliderCarOnBack?.Owner is { } roof)
            roof.AddComponent<CheckCarOnHisBack>().carController = controller;
    }
}
