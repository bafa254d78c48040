using System.Numerics;
using Skidline.Platform.Core;

namespace Skidline.Game.Ai;

/// <summary>
/// Sits on the car part that other cars' side rays hit, so a driver giving way can move this car's aim
/// point to the other side.
/// </summary>
public sealed class CheckOtherCarCollision : Component
{
    public CarAI? car;
    public SceneObject? CarTarget;

    public void ChangeCarTargetPosition(float NewPosX)
    {
        if (CarTarget.Exists()) CarTarget!.Transform.LocalPosition = new Vector3(NewPosX, 0f, 0f);
    }
}
