using System.Collections;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;

namespace Skidline.Game.Vehicle;

/// <summary>On the car's roof box: a roof resting on something for 2 s without a break respawns the car.</summary>
public sealed class CheckCarOnHisBack : Component
{
    public CarController? carController;
    public bool b_Pause;
    public BoxCollider? boxCollider;

    private Routine? _timer;

    protected override void OnFirstFrame() => boxCollider = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(ICollider other)
    {
        if (!Owner.ActiveInHierarchy || boxCollider is not { Enabled: true }) return;
        if (other.Owner.Tag is Tags.TriggerStart or Tags.TriggerAI) return;
        if (_timer is { IsDone: false }) return;
        _timer = StartRoutine(nameof(CarOnBackTimer));
    }

    protected override void OnTriggerExit(ICollider other)
    {
        StopRoutine(nameof(CarOnBackTimer));
        _timer = null;
    }

    private IEnumerator CarOnBackTimer()
    {
        float timer = 0f;
        while (timer < 2f)
        {
            yield return null;
            if (!b_Pause && carController is not { b_Pause: true }) timer = MathUtil.MoveTowards(timer, 2f, Time.FrameTime);
        }
        carController?.RespawnTheCar();
    }
}
