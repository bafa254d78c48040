using System.Collections;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Physics;

namespace Skidline.Game.Vehicle;

/// <summary>
/// On the car's roof box: a roof resting on something for 2 s without a break, while the car lies on its
/// side or roof, respawns the car.
/// </summary>
public sealed class CheckCarOnHisBack : Component
{
    /// <summary>The car counts as upright while its up axis points at least this far up (tilted less than 60 degrees).</summary>
    public const float UprightUp = 0.5f;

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

    // An upright car's roof box meets other cars in a pack and low scenery: only a tipped car's contact counts.
    private IEnumerator CarOnBackTimer()
    {
        float timer = 0f;
        while (timer < 2f)
        {
            yield return null;
            if (IsUpright) timer = 0f;
            else if (!b_Pause && carController is not { b_Pause: true }) timer = MathUtil.MoveTowards(timer, 2f, Time.FrameTime);
        }
        carController?.RespawnTheCar();
    }

    private bool IsUpright => (carController?.Transform ?? Transform).Up.Y >= UprightUp;
}
