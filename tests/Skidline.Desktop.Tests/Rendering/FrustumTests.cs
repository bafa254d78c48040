using System.Numerics;
using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class FrustumTests
{
    // An eye at the origin with a 60-degree vertical view, 16:9, from 0.1 to 150 units; turned by yaw degrees.
    private static Frustum View(float yawDegrees) =>
        new(Matrix4x4.CreateRotationY(-yawDegrees * MathF.PI / 180f), 60f, 16f / 9f, 0.1f, 150f);

    [Theory]
    // yaw, box min, box max, in view
    [InlineData(0f, -2f, -1f, 20f, 2f, 1f, 24f, true)] // straight ahead
    [InlineData(0f, -2f, -1f, -5f, 2f, 1f, 5f, true)] // round the eye
    [InlineData(0f, -2f, -1f, -30f, 2f, 1f, -20f, false)] // behind
    [InlineData(0f, -2f, -1f, 160f, 2f, 1f, 170f, false)] // past the far end
    [InlineData(0f, 30f, -1f, 10f, 46f, 1f, 20f, false)] // off to the right
    [InlineData(0f, -46f, -1f, 10f, -30f, 1f, 20f, false)] // off to the left
    [InlineData(0f, -16f, -40f, 10f, 16f, -30f, 42f, false)] // below the view, though a sphere round it reaches in
    [InlineData(0f, -60f, -1f, 100f, 60f, 1f, 120f, true)] // wider than the view, across it
    [InlineData(90f, 20f, -1f, -2f, 24f, 1f, 2f, true)] // turned right: ahead is +x
    [InlineData(90f, -2f, -1f, 20f, 2f, 1f, 24f, false)] // turned right: +z is off to the left
    public void A_box_is_seen_unless_all_its_corners_lie_beyond_one_side(
        float yaw, float minX, float minY, float minZ, float maxX, float maxY, float maxZ, bool seen)
    {
        Assert.Equal(seen, View(yaw).SeesBox(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ)));
    }
}
