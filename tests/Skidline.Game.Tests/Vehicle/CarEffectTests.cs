/*
 * Checks what happens to a car around its driving: impacts from other cars, skid sounds and marks,
 * and the respawn of a car lying on its roof. Each test builds cars in an AiRig, adds the
 * component under test and lets frames run. Most collisions and trigger contacts are handed to the
 * engine by hand, so their timing is exact; the last test leaves the contact to the physics world.
 * State is read from public fields of the car and its components, often while a timed effect is
 * still running.
 */
using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Rendering;

using Skidline.Game.Tests.Fixtures;

namespace Skidline.Game.Tests.Vehicle;

public class CarEffectTests
{
    /// <summary>
    /// The AudioSource is added first, so it is already on the car when impact arrives.
    /// </summary>
    private static impact AddImpact(CarController car)
    {
        car.Owner.AddComponent<AudioSource>();
        return car.Owner.AddComponent<impact>();
    }

    /// <summary>
    /// Only the car that was hit gets the event. The other car is known to it through the collider
    /// of its body, and there are no contact points.
    /// </summary>
    private static void Hit(AiRig rig, CarController car, CarController by) =>
        rig.Engine.DeliverCollisionEnter(car.Owner,
            new CollisionInfo(by.BodyCollider!.GetComponent<BoxCollider>()!, new Vector3(2f, 0f, 0f), Array.Empty<ContactPoint>()));

    [Theory]
    [InlineData(true, 1.0, 0.75f)]
    [InlineData(false, 0.25, 0.5f)]
    public void A_player_ramming_in_a_swerve_at_top_speed_gives_the_big_impact(bool swerving, double lossOfControl, float bounce)
    {
        var rig = new AiRig();
        var hitCar = rig.Car(2, Vector3.Zero, aiDriven: false);
        var rammer = rig.Car(1, new Vector3(3f, 0f, 0f), aiDriven: false);
        var hitImpact = AddImpact(hitCar);
        var rammerImpact = AddImpact(rammer);
        rig.Frames(1);
        // Half a unit above MaxSpeed, so the rammer counts as being at top speed even if it loses
        // a little.
        rammer.rb!.Velocity = new Vector3(0f, 0f, rammer.MaxSpeed + 0.5f);
        rammer.turnDirection = 0;
        // The rammer drives straight for a while before it turns, because the swerve is a change
        // of direction made at speed. Without the turn, step two of the check stays false.
        rig.Runner.RunFor(0.6);
        if (swerving) rammer.turnDirection = 1;
        rig.Frames(5);
        Assert.Equal(swerving, rammerImpact.b_CheckBigImpactStep_Two);

        hitCar.rb!.Velocity = new Vector3(2f, 0f, 0f);
        // Set to a value that differs from the 0.2 expected at the end, which shows that recovery
        // sets fixed values and does not bring back what was there before.
        hitCar.Coeff = 0.15f;
        Hit(rig, hitCar, rammer);

        Assert.True(hitCar.b_AccelerationImpact);
        Assert.Equal(bounce, hitImpact.power);
        // The bounce is taken off the sideways speed: 2 - 0.75 leaves 1.25 for the big impact, 2 -
        // 0.5 leaves 1.5 for the ordinary one.
        Assert.Equal(2f - bounce, hitCar.rb.Velocity.X, 3);
        // Brake force and both coefficients are zero for as long as control is lost; they return
        // together once b_AccelerationImpact clears.
        Assert.Equal((0f, 0f, 0f), (hitCar.BrakeForce, hitCar.Coeff, hitCar.CoeffZ));
        Assert.Equal(lossOfControl, rig.SecondsUntil(() => !hitCar.b_AccelerationImpact, 2)!.Value, 0.03);
        Assert.Equal((35f, 0.2f, 1.5f), (hitCar.BrakeForce, hitCar.Coeff, hitCar.CoeffZ));
    }

    [Fact]
    public void A_computer_car_hit_loses_control_briefly_and_its_skid_sound_runs_meanwhile()
    {
        var rig = new AiRig();
        var aiCar = rig.Car(2, Vector3.Zero);
        var player = rig.Car(1, new Vector3(3f, 0f, 0f), aiDriven: false);
        AddImpact(aiCar);
        var skidSound = aiCar.Owner.CreateChild("a_Skid").AddComponent<AudioSource>();
        aiCar.Owner.AddComponent<Tovo_Skid>();
        rig.Frames(2);
        Assert.True(skidSound.Mute);

        Hit(rig, aiCar, player);
        rig.Frames(1);
        Assert.True(AiRig.Ai(aiCar).b_Impact);
        Assert.False(skidSound.Mute);
        // Long enough for the impact to pass: control must be back and the skid sound muted again.
        rig.Runner.RunFor(0.3);
        Assert.False(AiRig.Ai(aiCar).b_Impact);
        Assert.True(skidSound.Mute);
    }

    [Fact]
    public void Finished_skid_marks_are_capped_with_the_oldest_removed_first()
    {
        var rig = new AiRig();
        rig.Wall(new Vector3(0f, -0.25f, 0f), new Vector3(20f, 0.1f, 20f));
        var car = rig.Car(1, Vector3.Zero, aiDriven: false);
        for (int i = 0; i < 4; i++)
        {
            var group = car.Owner.CreateChild("Wheel" + i);
            // Indexes 0 and 1 lie at x 0.3 and 2 and 3 at x -0.3, with even ones at z 0.35 and odd
            // ones at z -0.35, which gives the four corners of the car.
            group.Transform.LocalPosition = new Vector3(i < 2 ? 0.3f : -0.3f, -0.15f, i % 2 == 0 ? 0.35f : -0.35f);
            car.Wheel_X_Rotate[i] = group.CreateChild("Holder" + i);
        }
        var sound = car.Owner.CreateChild("a_Skid").AddComponent<AudioSource>();
        sound.Mute = true;
        var trail = new SceneObject("Trail");
        trail.AddComponent<TrailRibbon>();
        var skid = car.Owner.AddComponent<Tovo_Skid>();
        skid.ObjTrail = trail;
        // Five skids on four wheels can lay up to 20 marks, well over this cap, so the oldest must
        // go.
        skid.MaxFinishedMarks = 6;
        rig.Frames(1);

        var firstMarks = new List<SceneObject>();
        for (int skidNumber = 0; skidNumber < 5; skidNumber++)
        {
            // The sound's mute state is the switch: unmuted, the car lays trails; muted, the
            // current trails end and their slots become null.
            sound.Mute = false;
            rig.Frames(3);
            Assert.All(skid.listCurrentTrail, t => Assert.NotNull(t));
            // Copied into a list of its own, because the slots of listCurrentTrail are emptied
            // when the skid ends.
            if (skidNumber == 0) firstMarks.AddRange(skid.listCurrentTrail!);
            sound.Mute = true;
            rig.Frames(1);
            Assert.All(skid.listCurrentTrail, Assert.Null);
        }

        // Finished marks are roots of the scene and no longer belong to the car. The template is
        // named plain "Trail", so only its clones are counted.
        var left = rig.Engine.Roots.Where(o => o.Name == "Trail(Clone)").ToList();
        Assert.Equal(6, left.Count);
        Assert.All(firstMarks, m => Assert.False(m.Exists()));
    }

    private sealed class SkidMarksOff : Component, Game.Race.IChampionshipRace
    {
        public IReadOnlyList<int>? CurrentAiDifficulties => null;
        public int CurrentTrackInTheList => 0;
        public bool b_GlobalSkidMark => false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skid_marks_switched_off_by_the_championship_manager_leave_the_car_without_trails(bool switchedOff)
    {
        var rig = new AiRig();
        if (switchedOff)
        {
            // The manager carries the name ObjectNames.ChampionshipManager and is in the scene
            // before the car is made, so it is there when the car's components first look.
            var manager = new SceneObject(ObjectNames.ChampionshipManager);
            manager.AddComponent<SkidMarksOff>();
            rig.Engine.Add(manager);
        }
        var car = rig.Car(1, Vector3.Zero, aiDriven: false);
        car.Owner.CreateChild("a_Skid").AddComponent<AudioSource>();
        car.Owner.AddComponent<Tovo_Skid>();
        AddImpact(car);
        rig.Frames(2);

        // With marks switched off the whole Tovo_Skid component is gone from the car, not just
        // idle. Without a manager it stays.
        Assert.Equal(!switchedOff, car.GetComponent<Tovo_Skid>().Exists());
    }

    [Fact]
    public void A_roof_resting_for_two_seconds_respawns_and_any_exit_restarts_the_count()
    {
        var rig = new AiRig();
        var car = rig.Car(1, Vector3.Zero, aiDriven: false);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var (roof, ground) = RoofOnGround(rig, car);

        rig.Engine.DeliverTriggerEnter(roof, ground);
        rig.Runner.RunFor(1.5);
        rig.Engine.DeliverTriggerExit(roof, ground);
        rig.Engine.DeliverTriggerEnter(roof, ground);
        rig.Runner.RunFor(1.5);
        Assert.False(car.b_CarIsRespawning);
        // Three seconds have passed in all, but only 1.5 since the second enter, so half a second
        // of the two is left.
        Assert.Equal(0.5, rig.SecondsUntil(() => car.b_CarIsRespawning, 1)!.Value, 0.03);
    }

    [Theory]
    [InlineData(0f, false)]    // on its wheels: the roof box only brushed something
    [InlineData(50f, false)]   // leaning hard in a pack, still on its wheels
    [InlineData(90f, true)]    // on its side
    [InlineData(180f, true)]   // on its roof
    public void Only_a_car_on_its_side_or_roof_is_respawned_by_the_roof_check(float roll, bool respawned)
    {
        var rig = new AiRig();
        var car = rig.Car(1, Vector3.Zero, aiDriven: false);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        var (roof, ground) = RoofOnGround(rig, car);

        rig.Engine.DeliverTriggerEnter(roof, ground);
        // Longer than the two-second wait, so a car that has not respawned by now was refused and
        // is not merely still waiting.
        rig.Runner.RunFor(3);
        Assert.Equal(respawned, car.b_CarIsRespawning);
    }

    [Fact]
    public void A_car_that_rights_itself_starts_the_roof_count_again_when_it_tips_back()
    {
        var rig = new AiRig();
        var car = rig.Car(1, Vector3.Zero, aiDriven: false);
        var onRoof = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        car.Transform.Rotation = onRoof;
        var (roof, ground) = RoofOnGround(rig, car);

        rig.Engine.DeliverTriggerEnter(roof, ground);
        rig.Runner.RunFor(1.5);
        // The car is righted with no trigger exit, so the roof still counts as touching. The angle
        // alone has to reset the count.
        car.Transform.Rotation = Quaternion.Identity;
        rig.Runner.RunFor(0.5);
        car.Transform.Rotation = onRoof;
        rig.Runner.RunFor(1.5);
        Assert.False(car.b_CarIsRespawning);
        // The 1.5 s from before the car was righted do not count: after 1.5 s back on the roof,
        // half a second remains.
        Assert.Equal(0.5, rig.SecondsUntil(() => car.b_CarIsRespawning, 1)!.Value, 0.05);
    }

    /// <summary>
    /// Makes a roof trigger and a ground collider for tests that report the contact themselves. The
    /// ground lies well below the car, and one frame runs so that both are set up before the first
    /// event.
    /// </summary>
    private static (SceneObject Roof, BoxCollider Ground) RoofOnGround(AiRig rig, CarController car)
    {
        var roof = car.Owner.CreateChild("Roof");
        var box = roof.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        roof.AddComponent<CheckCarOnHisBack>().carController = car;
        var ground = rig.Wall(new Vector3(0f, -3f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        rig.Frames(1);
        return (roof, ground);
    }

    [Fact]
    public void The_roof_box_hears_the_ground_through_the_physics_world_not_only_the_car()
    {
        var rig = new AiRig();
        var car = rig.Car(1, Vector3.Zero, aiDriven: false);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var roof = car.Owner.CreateChild("Roof");
        // Upside down, the local height of 0.3 becomes -0.3, which brings the box right down to
        // the ground block centred at -0.4.
        roof.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var box = roof.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.4f, 0.1f, 0.6f);
        roof.AddComponent<CheckCarOnHisBack>().carController = car;
        rig.Wall(new Vector3(0f, -0.4f, 0f), new Vector3(4f, 0.1f, 4f));

        // No trigger event is delivered by hand here. SecondsUntil gives null when time runs out,
        // so the physics world must report the contact within 0.2 s for the two-second count to
        // end in time.
        Assert.NotNull(rig.SecondsUntil(() => car.b_CarIsRespawning, 2.2));
    }
}
