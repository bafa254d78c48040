using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;

namespace Skidline.Game.Ai;

/// <summary>
/// A zone on the track that, with a per-car chance, moves a computer car's aim point sideways and switches
/// its random behaviour, so track designers can make cars take different lines through a section.
/// </summary>
public sealed class TriggersAI : Component
{
    public List<CarAI> l_Cars = new();
    public List<bool> l_allowRandomValue = new();
    public List<float> l_targetsValues = new();
    public List<int> successRate_BestTargetPos = new();

    /// <summary>Collects the AI drivers of the race's cars; missing entries are skipped.</summary>
    public void InitTriggersAI(IReadOnlyList<CarController?> cars)
    {
        foreach (var car in cars)
        {
            if (!car.Exists()) continue;
            var ai = car!.GetComponent<CarAI>();
            if (ai is not null) l_Cars.Add(ai);
        }
    }

    protected override void OnTriggerEnter(ICollider other)
    {
        var entering = CarObjects.CarOf(other.Owner);
        if (entering is null) return;

        int r = Engine.Random.Range(0, 101);
        // Zones authored with lists of different lengths apply only where every list has an entry.
        int count = Math.Min(l_Cars.Count, Math.Min(l_allowRandomValue.Count, Math.Min(l_targetsValues.Count, successRate_BestTargetPos.Count)));
        for (int i = 0; i < count; i++)
        {
            var ai = l_Cars[i];
            if (!ai.Exists() || ai.Owner != entering || !ai.Enabled || r > successRate_BestTargetPos[i]) continue;
            ai.allowRandomValues = l_allowRandomValue[i];
            if (ai.Target.Exists()) ai.Target!.Transform.LocalPosition = new Vector3(l_targetsValues[i], 0f, 0f);
        }
    }
}
