/*
 * Inspects the car templates as built, with no session and no step. Each test picks a template by
 * its index in the catalogue, takes its CarController and follows the references from there to
 * wheels, colliders, sounds and renderers. The templates are shared between the tests, which only
 * read them, so the order of the tests does not matter.
 */
using Skidline.Content.Cars;
using Skidline.Game.Vehicle;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Game.Ai;

namespace Skidline.Game.Tests.Vehicle;

/// <summary>The parts of every car template that the driving models, the AI and the effects look for.</summary>
public class CarTemplateTests
{
    /// <summary>
    /// MemberData looks the name up in this class, hence the forwarding member. It yields one index
    /// per tuning, so Templates needs an entry for each of them.
    /// </summary>
    public static TheoryData<int> AllCars() => DrivingTests.AllCars();

    /// <summary>
    /// Static because xUnit creates a new instance of the class for each case, which would
    /// otherwise rebuild every template. A test that changed one would affect the others.
    /// </summary>
    private static readonly IReadOnlyList<SceneObject> Templates = CarCatalog.BuildTemplates();

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Wheel_rays_run_front_right_front_left_rear_right_rear_left_and_carry_their_wheels(int car)
    {
        var c = Templates[car].GetComponent<CarController>()!;
        Assert.Equal(4, c.RayCastWheels.Length);
        var p = c.RayCastWheels.Select(r => r.Transform.LocalPosition).ToArray();
        Assert.True(p[0].Z > 0 && p[1].Z > 0 && p[2].Z < 0 && p[3].Z < 0, "front wheels first");
        Assert.True(p[0].X > 0 && p[1].X < 0 && p[2].X > 0 && p[3].X < 0, "right wheel before left");
        for (int i = 0; i < 4; i++)
        {
            // The nesting is ray, X pivot, Z pivot, all at the same index, so moving a ray takes
            // its own wheel along.
            Assert.Same(c.RayCastWheels[i], c.Wheel_X_Rotate[i].Parent);
            Assert.Same(c.Wheel_X_Rotate[i], c.Wheel_Z_Rotate[i].Parent);
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_part_the_game_looks_up_is_there(int car)
    {
        var template = Templates[car];
        var c = template.GetComponent<CarController>()!;
        Assert.Equal(Tags.Car, template.Tag);
        Assert.NotNull(template.GetComponent<RigidBody>());
        Assert.NotNull(template.GetComponent<Game.Ai.CarAI>());
        Assert.False(template.GetComponent<Game.Ai.CarAI>()!.Enabled); // the race manager decides who drives
        // The ?. turns a missing object into null, so the assertion reports it instead of an
        // exception.
        Assert.NotNull(c.Capsule_Front?.GetComponent<CapsuleCollider>());
        Assert.NotNull(c.Capsule_Rear?.GetComponent<CapsuleCollider>());
        Assert.NotNull(c.BodyCollider?.GetComponent<BoxCollider>());
        Assert.True(c.ColliderCarOnBack is { IsTrigger: true });
        Assert.NotNull(c.Grp_BodyPlusBlobShadow);
        Assert.NotNull(c.camTarget);
        Assert.NotNull(c.t_ApplyForce);
        Assert.NotNull(c.pivotCarSelection);
        Assert.NotNull(c.RespawnCloud);
        Assert.NotNull(template.FindDescendant("Front_Ray_SlowCar"));
        Assert.Same(c.objSkid_Sound, template.FindDescendant("a_Skid")?.GetComponent<AudioSource>());
        Assert.True(c.audio_ is { Loop: true, Mute: true }); // unmuted at start-up on a track
        Assert.NotNull(c.obj_CarImpact_Sound);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void A_car_draws_as_one_body_and_four_wheels_that_turn_with_their_spinners(int car)
    {
        var template = Templates[car];
        var c = template.GetComponent<CarController>()!;
        // Apart from the player's mark over the roof, hidden until a person drives the car.
        var mark = template.GetComponent<Skidline.Game.Progress.PlayerMark>()!.mark!;
        Assert.False(mark.Owner.ActiveSelf);
        var renderers = template.GetComponentsInChildren<Skidline.Platform.Rendering.MeshRenderer>(true).Where(r => r != mark).ToList();
        // Together with the checks below, one under the body group and one under each wheel's
        // pivot, a total of five leaves no stray renderer.
        Assert.Equal(5, renderers.Count);
        var body = Assert.Single(renderers, r => r.Owner.Parent == c.Grp_BodyPlusBlobShadow);
        // The blocks keep their own colours (paint, glass, lamps) inside the one mesh.
        Assert.True(body.Mesh!.Colours!.Distinct().Count() >= 3);
        // Wheel_Z_Rotate is the inner pivot, so a mesh hung there turns with both.
        for (int i = 0; i < 4; i++)
            Assert.Contains(renderers, r => r.Owner.Parent == c.Wheel_Z_Rotate[i]);
    }
}
