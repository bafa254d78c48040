using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;

namespace Skidline.Game.Presentation;

/// <summary>
/// Chase camera: stays a fixed distance behind its target point, swings round with a damped heading, rises
/// and falls with a damped height and always looks at the target. Moves in physics steps, in step with the car.
/// </summary>
public sealed class Cam_Follow : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping;
    public float heightDamping;
    public bool b_Pause;
    public bool b_Find_Target_Automatically;

    public void InitCamera(CarController car, bool b_Splitscreen)
    {
        target = car.camTarget?.Transform;
        if (b_Splitscreen) SetViewport(0f, 0f, 0.5f, 1f);
    }

    public void InitCameraHorizontal(CarController car, bool b_Splitscreen, string PlayerName)
    {
        target = car.camTarget?.Transform;
        if (!b_Splitscreen) return;
        if (PlayerName == "P1") SetViewport(0f, 0.5f, 1f, 1f);
        else if (PlayerName == "P2") SetViewport(0f, -0.5f, 1f, 1f);
    }

    public void Pause() => b_Pause = !b_Pause;

    protected override void OnFirstFrame()
    {
        if (!b_Find_Target_Automatically) return;
        foreach (var car in Engine.FindAllWithTag(Tags.Car))
            if (car.GetComponent<CarController>() is { } controller)
                target = controller.camTarget?.Transform;
    }

    protected override void OnPhysicsStep()
    {
        if (b_Pause || target is null || target.Owner.IsDestroyed) return;

        var goal = target.Position;
        float wantedHeading = HeadingOf(target);
        float wantedHeight = goal.Y + height;
        float currentHeading = HeadingOf(Transform);
        float currentHeight = Transform.Position.Y;
        float dt = Time.FixedStep;

        currentHeading = MathUtil.LerpAngle(currentHeading, wantedHeading, rotationDamping * dt);
        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        float rad = currentHeading * MathUtil.Deg2Rad;
        Transform.Position = new Vector3(goal.X - distance * MathF.Sin(rad), currentHeight, goal.Z - distance * MathF.Cos(rad));
        Transform.LookAt(goal, Vector3.UnitY);
    }

    /// <summary>World heading in degrees: the rotation about y, 0 along +z, 90 along +x.</summary>
    private static float HeadingOf(Transform t) => t.EulerAngles.Y;

    private void SetViewport(float x, float y, float width, float height)
    {
        if (GetComponent<Camera>() is { } camera) camera.Rect = new ViewRect(x, y, width, height);
    }
}
