using Skidline.Game.Ai;
using Skidline.Game.RaceControl;

namespace Skidline.Content.Ai;

/// <summary>
/// Hands the players' cars to the computer driver every car carries (switched off on a player's car): for a
/// race that drives itself, to be watched on screen or timed by the bench.
/// </summary>
public static class Autopilot
{
    /// <summary>
    /// Engages the driver on every car of the race that is not already computer-driven; it drives as the first
    /// computer car, at the race's difficulty unless <paramref name="difficulty"/> names another.
    /// </summary>
    public static void Engage(Game_Manager manager, int? difficulty = null)
    {
        foreach (var car in manager.list_Cars)
        {
            if (car is null || car.GetComponent<CarAI>() is not { Enabled: false } ai) continue;
            ai.autopilot = true;
            ai.autopilotDifficulty = difficulty ?? -1;
            ai.Enabled = true;
            car.b_AutoAcceleration = true;
        }
    }
}
