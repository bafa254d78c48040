/*
 * Checks the transform maths: world and local poses through a hierarchy, direction and point
 * conversion, look-at, rotation about own or world axes, and Euler angles. Most tests work on bare
 * SceneObjects without an engine and compare with a tolerance through Near and SameRotation. A
 * shared parent with an offset, a quarter turn and a scale of 2 makes a skipped conversion step
 * visible. The test on repeated angles compares exactly, down to the sign of zero.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Platform.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations and not their components, since a quaternion
    /// and its negative describe the same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Position, rotation and scale all differ from the defaults, so leaving any one of them out of
    /// a conversion changes the result.
    /// </summary>
    private static SceneObject Parent()
    {
        var p = new SceneObject("Parent");
        p.Transform.Position = new Vector3(1, 2, 3);
        p.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var parent = Parent();
        var child = new SceneObject("Child");
        child.Transform.Position = new Vector3(5, 0, 0);
        child.Transform.Rotation = MathUtil.Euler(10, 20, 30);

        child.SetParent(parent);
        Near(new Vector3(5, 0, 0), child.Transform.Position);
        SameRotation(MathUtil.Euler(10, 20, 30), child.Transform.Rotation);
        // The world scale stays at 1 under a parent of scale 2, so the local scale has to become
        // 0.5.
        Near(Vector3.One, child.Transform.LossyScale);
        // Offset (4, -2, -3) from a parent turned 90 degrees right (its forward is world +x, its right
        // world -z) and scaled 2.
        Near(new Vector3(1.5f, -1f, 2f), child.Transform.LocalPosition);

        child.SetParent(null);
        Near(new Vector3(5, 0, 0), child.Transform.Position);

        var glued = new SceneObject("Glued");
        glued.Transform.LocalPosition = new Vector3(0, 0, 1);
        glued.SetParent(parent, keepWorldPose: false);
        // The local offset (0, 0, 1) is kept: scaled it is (0, 0, 2), turned it is (2, 0, 0), and
        // added to the parent's (1, 2, 3) it gives (3, 2, 3).
        Near(new Vector3(3, 2, 3), glued.Transform.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_point_transforms_round_trip()
    {
        var parent = Parent();
        var child = parent.CreateChild("Wheel");
        child.Transform.LocalPosition = new Vector3(0.5f, 0, 1);

        Near(parent.Transform.TransformPoint(new Vector3(0.5f, 0, 1)), child.Transform.Position);
        parent.Transform.Position += new Vector3(0, 10, 0);
        // The local (0.5, 0, 1) doubles to (1, 0, 2) and turns into (2, 0, -1). Added to the
        // parent's new position (1, 12, 3) that is (3, 12, 2).
        Near(new Vector3(3, 12, 2), child.Transform.Position);

        var world = new Vector3(-4, 7, 0.25f);
        Near(world, parent.Transform.TransformPoint(parent.Transform.InverseTransformPoint(world)));
        // A direction is turned but not scaled, so it keeps length 1; TransformVector below also
        // applies the scale and gives length 2.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_up()
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 1, 0);
        o.Transform.LookAt(new Vector3(3, 1, 3));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), o.Transform.Right);

        var before = o.Transform.Rotation;
        o.Transform.LookAt(o.Transform.Position); // no direction: nothing changes
        // Compared exactly, because the rotation must not be written at all when the target is the
        // object's own position.
        Assert.Equal(before, o.Transform.Rotation);
    }

    [Fact]
    public void Rotate_turns_about_own_or_world_axes()
    {
        // Rolled onto its right side: its own up now points along world -x.
        var own = new SceneObject("A");
        own.Transform.Rotation = MathUtil.Euler(0, 0, 90);
        var world = new SceneObject("B");
        world.Transform.Rotation = MathUtil.Euler(0, 0, 90);

        own.Transform.Rotate(new Vector3(0, 90, 0), Space.Self);
        world.Transform.Rotate(Vector3.UnitY, 90, Space.World);

        Near(new Vector3(0, 1, 0), own.Transform.Forward);   // turned about its own (sideways) up
        Near(new Vector3(1, 0, 0), world.Transform.Forward); // turned about the world's up
        // The turn was about this very axis, so it stays where the roll had put it.
        Near(new Vector3(-1, 0, 0), own.Transform.Up);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 250, 30)]
    [InlineData(350, 10, 5)]
    [InlineData(0, 180, 0)]
    [InlineData(45, 0, 300)]
    public void Euler_angles_round_trip_in_zxy_order(float x, float y, float z)
    {
        var o = new SceneObject("E");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        // Angles are read back in the range from 0 to 360, which is why the cases use 350 and not
        // -10. A heading of 180 must come back as such and not as the equivalent 180 degree pitch
        // and roll.
        Near(new Vector3(x, y, z), o.Transform.EulerAngles);

        // z, then x, then y: the same rotation built from single-axis turns.
        var composed = MathUtil.AngleAxis(y, Vector3.UnitY) * MathUtil.AngleAxis(x, Vector3.UnitX) * MathUtil.AngleAxis(z, Vector3.UnitZ);
        // In a quaternion product the rightmost factor acts first, so writing y * x * z applies z,
        // then x, then y.
        SameRotation(composed, o.Transform.Rotation);
    }

    /// <summary>
    /// Guards against a setter that skips its work because the angles equal those set last time:
    /// the rotation may have been changed by other means since.
    /// </summary>
    [Fact]
    public void Setting_the_same_angles_again_still_undoes_any_other_turn()
    {
        var parent = Parent();
        var child = new SceneObject("Child");
        child.SetParent(parent, keepWorldPose: false);
        var angles = new Vector3(0f, 20f, 0f);
        var expected = Quaternion.Normalize(MathUtil.Euler(angles)); // what the setter stores

        child.Transform.LocalEulerAngles = angles;
        var world = child.Transform.Rotation;
        child.Transform.Rotate(new Vector3(30f, 0f, 0f));
        child.Transform.LocalEulerAngles = angles;
        // Exact equality, not a tolerance: setting the angles again must give the same stored
        // value as the first time.
        Assert.Equal(expected, child.Transform.LocalRotation);
        Assert.Equal(world, child.Transform.Rotation);

        // A second way to change the rotation behind the angles, by direct assignment instead of
        // Rotate.
        child.Transform.LocalRotation = Quaternion.Identity;
        child.Transform.LocalEulerAngles = angles;
        Assert.Equal(expected, child.Transform.LocalRotation);

        // A parent turning in between moves the child's world rotation with it.
        parent.Transform.Rotation = MathUtil.Euler(0f, 0f, 0f);
        child.Transform.LocalEulerAngles = angles;
        // The parent is now unrotated, so the child's world rotation equals its local one.
        SameRotation(expected, child.Transform.Rotation);

        // Zero and minus zero are different inputs, and each lands exactly where a fresh transform does.
        foreach (var z in new[] { 0f, -0f, 0f })
        {
            var a = new Vector3(-0f, 0f, z);
            child.Transform.LocalEulerAngles = a;
            var fresh = new SceneObject("Fresh");
            fresh.Transform.LocalEulerAngles = a;
            // Compared by bits, because 0 and -0 count as equal as floats and a difference in sign
            // would go unnoticed.
            Assert.Equal(BitsOf(fresh.Transform.LocalRotation), BitsOf(child.Transform.LocalRotation));
        }

        static int[] BitsOf(Quaternion q) =>
            [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];
    }

    [Fact]
    public void A_heading_of_ninety_looks_along_plus_x()
    {
        var o = new SceneObject("H");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(-Vector3.UnitZ, o.Transform.Right);
    }
}
