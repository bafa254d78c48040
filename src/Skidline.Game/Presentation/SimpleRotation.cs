using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Game.Presentation;

/// <summary>A constant spin about the world axes, speed degrees per second along dir.</summary>
public sealed class SimpleRotation : Component
{
    public int speed = 10;
    public Vector3 dir = new(0f, 1f, 0f);

    protected override void OnFrame() => Transform.Rotate(dir * Time.DeltaTime * speed, Space.World);
}
