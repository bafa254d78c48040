/*
 * Turns the mute flag of the car's skid sound into tyre marks on the ground. The first frame
 * collects the sound, the wheel groups and the ray length; each physics step then compares the
 * flag with its value one step earlier. A change from muted to audible hangs a trail on every
 * wheel group, and later steps cast rays to decide which trails stay attached. Detached trails
 * pass into a bounded queue that destroys the oldest.
 */
using System.Numerics;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;

namespace Skidline.Game.Vehicle;

/// <summary>
/// Skid marks: while the car's skid sound plays, each wheel on the ground drags a trail; when the skid ends
/// or the wheel leaves the ground the trail is left in the world as a finished mark.
/// </summary>
public sealed class Tovo_Skid : Component
{
    public bool Auto = true;
    public float rayDistance = 0.3f;
    public float OffsetYPosition = 0.16f;
    public AudioSource? carSkidSound;
    public SceneObject? ObjTrail;
    /// <summary>
    /// Holds the sound's Mute value from the previous step, so true means the car was not skidding.
    /// </summary>
    public bool lastFrameSkid;
    public List<SceneObject> Grp_Wheels = new();
    /// <summary>
    /// Runs parallel to Grp_Wheels: slot i is the trail wheel i is drawing, or null. Both lists
    /// need the same length, because the loops index one by the other's count.
    /// </summary>
    public List<SceneObject?> listCurrentTrail = new();
    public CarController? carController;
    public CarDriver? carAI;
    public Transform? Front_Ray;

    /// <summary>Finished marks kept per car; the oldest go first so a long race stays bounded.</summary>
    public int MaxFinishedMarks = 40;

    private readonly Queue<SceneObject> _finishedMarks = new();

    protected override void OnFirstFrame()
    {
        // With Auto off, the references, wheel lists and ray length stay as they were set
        // beforehand.
        if (!Auto) return;
        foreach (var o in Owner.SelfAndDescendants())
        {
            if (o.Name == "a_Skid" && carSkidSound is null) carSkidSound = o.GetComponent<AudioSource>();
            else if (o.Name == "Front_Ray_SlowCar" && Front_Ray is null) Front_Ray = o.Transform;
        }
        carController = GetComponent<CarController>();
        carAI = GetComponent<CarDriver>();
        if (carController is null) return;
        Grp_Wheels.Clear();
        listCurrentTrail.Clear();
        foreach (var holder in carController.Wheel_X_Rotate)
        {
            if (holder?.Parent is not { } group) continue;
            Grp_Wheels.Add(group);
            listCurrentTrail.Add(null);
        }
        rayDistance = carController.SpringHeight;
        if (carSkidSound is null) Engine.Log.Warning($"Tovo_Skid on '{Owner.Name}': no skid sound \"a_Skid\"; no skid marks");
    }

    protected override void OnPhysicsStep()
    {
        var sound = carSkidSound;
        if (sound is null) return;
        // A computer car skids only during an impact. This has to precede the comparison below,
        // which reads the flag.
        if (carAI is { Enabled: true } ai) sound.Mute = !ai.b_Impact;

        if (!sound.Mute && lastFrameSkid) StartTrails();

        if (HasAttachedTrail())
        {
            var physics = PhysicsWorld.Of(Engine);
            var own = carController?.rb;
            // One ray serves the whole car: if it misses, every wheel loses its trail.
            bool frontOk = Front_Ray is null || physics.Raycast(Front_Ray.Position, -Front_Ray.Up, rayDistance, LayerMask.All, own);
            for (int i = 0; i < Grp_Wheels.Count; i++)
            {
                var group = Grp_Wheels[i];
                bool keep = !sound.Mute && frontOk && physics.Raycast(group.Transform.Position, -group.Transform.Up, rayDistance, LayerMask.All, own);
                // A wheel that lands again mid-skid gets no new trail until the sound has been
                // muted and unmuted once more.
                if (!keep) DetachTrail(i);
            }
        }
        lastFrameSkid = sound.Mute;
    }

    private void StartTrails()
    {
        if (ObjTrail is null) return;
        for (int i = 0; i < Grp_Wheels.Count; i++)
        {
            DetachTrail(i);
            var trail = Engine.Instantiate(ObjTrail, parent: Grp_Wheels[i]);
            // With a ray of 0.3 and an offset of 0.16, the trail sits 0.14 below its template's
            // height.
            trail.Transform.LocalPosition = new Vector3(0f, trail.Transform.LocalPosition.Y - rayDistance + OffsetYPosition, 0f);
            listCurrentTrail[i] = trail;
        }
    }

    private bool HasAttachedTrail()
    {
        foreach (var trail in listCurrentTrail)
            if (trail is not null) return true;
        return false;
    }

    private void DetachTrail(int wheel)
    {
        var trail = listCurrentTrail[wheel];
        if (trail is null) return;
        // Emptied before the existence check, so a trail destroyed elsewhere also frees its slot.
        listCurrentTrail[wheel] = null;
        if (!trail.Exists()) return;
        trail.SetParent(null, keepWorldPose: true);
        _finishedMarks.Enqueue(trail);
        // At a limit of 40, the 41st mark removes the first; zero or less destroys each mark on
        // detaching.
        while (_finishedMarks.Count > Math.Max(0, MaxFinishedMarks))
        {
            var oldest = _finishedMarks.Dequeue();
            if (oldest.Exists()) Engine.Destroy(oldest);
        }
    }
}
