using Skidline.Game.Ai;

namespace Skidline.Content.Ai;

/// <summary>
/// The computer cars' tuning per difficulty (Easy, Medium, Expert) and AI rank (player number 2 first).
/// Easy cars run well below their top speed and wander off the line, so a new player wins; Expert cars
/// keep tight lines slightly above their full pace. At every difficulty the first ranks, which start at
/// the front of the grid, are the slowest, so the field has to pass them.
/// </summary>
public static class DifficultyTables
{
    /// <summary>AI ranks covered: player numbers 2 to 12, the largest grid a track file may ask for.</summary>
    public const int Ranks = 11;

    public static List<_difficulties> Create() => new()
    {
        Table(speed: r => -0.75f + 0.03f * r, lineKept: 40, lineSpread: 0.15f, paceKept: 30, paceLoss: -0.35f, turnKept: 40, turnLoss: -14f),
        Table(speed: r => -0.35f + 0.03f * r, lineKept: 65, lineSpread: 0.12f, paceKept: 60, paceLoss: -0.2f, turnKept: 70, turnLoss: -8f),
        Table(speed: r => MathF.Min(0.15f, 0.06f + 0.03f * r), lineKept: 90, lineSpread: 0.08f, paceKept: 90, paceLoss: -0.08f, turnKept: 90, turnLoss: -4f),
    };

    // Ranks further down the grid differ a little so the field spreads out instead of running as one train.
    private static _difficulties Table(Func<int, float> speed, int lineKept, float lineSpread, int paceKept, float paceLoss, int turnKept, float turnLoss)
    {
        var d = new _difficulties();
        for (int r = 0; r < Ranks; r++)
        {
            d.addGlobalSpeedOffset.Add(speed(r));
            d.waypointSuccesRate.Add(lineKept);
            d.waypointMinTarget.Add(-lineSpread);
            d.waypointMaxTarget.Add(lineSpread);
            d.speedSuccesRate.Add(paceKept);
            d.speedOffset.Add(paceLoss);
            d.rotationSuccesRate.Add(turnKept);
            d.rotationOffset.Add(turnLoss);
        }
        return d;
    }
}
