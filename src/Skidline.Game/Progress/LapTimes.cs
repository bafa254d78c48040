using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.UI;
using Skidline.Game.Vehicle;

namespace Skidline.Game.Progress;

/// <summary>
/// Beside the lap counter on the start line: times each human player's laps at the line, on the race
/// clock (the first from the start signal), and shows the last and the best lap.
/// </summary>
public sealed class LapTimes : Component
{
    public const string NoTime = "--:---";

    public LapCounter? lapCounter;
    public Text? Txt_P1_LapTimes;
    public Text? Txt_P2_LapTimes;

    private readonly Player[] _players = [new(), new()];

    /// <summary>What is known of one player's laps.</summary>
    private sealed class Player
    {
        public int LapsDone;
        public float LapStart;
        public float? Last;
        public float? Best;
    }

    public float? LastLap(int slot) => _players[slot].Last;
    public float? BestLap(int slot) => _players[slot].Best;

    protected override void OnFirstFrame()
    {
        lapCounter ??= GetComponent<LapCounter>();
        Show(0);
        Show(1);
    }

    protected override void OnTriggerEnter(ICollider other)
    {
        if (lapCounter is null || other.Owner.GetComponentInParent<CarPathFollow>() is not { } follow) return;
        for (int slot = 0; slot < _players.Length && slot < lapCounter.car.Count; slot++)
        {
            if (lapCounter.car[slot] != follow) continue;
            // A lap is done when the car reaches the line with its lap number moved on since the last lap it
            // finished here; crossing back and forth within a lap counts nothing.
            var p = _players[slot];
            int done = follow.iLapCounter - 1;
            if (done <= p.LapsDone) return;
            float now = lapCounter.Timer;
            float lap = now - p.LapStart;
            p.Last = lap;
            p.Best = p.Best is { } best ? MathF.Min(best, lap) : lap;
            (p.LapsDone, p.LapStart) = (done, now);
            Show(slot);
            return;
        }
    }

    private void Show(int slot)
    {
        var text = slot == 0 ? Txt_P1_LapTimes : Txt_P2_LapTimes;
        if (text is null) return;
        var p = _players[slot];
        text.Value = "LAST " + Format(p.Last) + "\nBEST " + Format(p.Best);
    }

    private static string Format(float? seconds) => seconds is { } s ? RaceTimeText.Format(s) : NoTime;
}
