using Skidline.Game.Ai;

namespace Skidline.Content.Ai;

/// <summary>
/// What the AI zones before hard corners tell each car: a line a little to one side or the other, so the
/// field fans out through the corner instead of queueing on the centre line and bumping.
/// </summary>
public static class AiZoneLines
{
    // Per grid slot: sideways aim offset in the corner; slot 0 (player 1) is never computer-driven in a race.
    private static readonly float[] Offsets = [0f, 0.25f, -0.25f, 0.15f, -0.15f, 0.3f, -0.3f, 0.1f, -0.1f, 0.2f, -0.2f, 0f];

    /// <summary>Chance in percent that a car takes its line at a given zone.</summary>
    public const int Chance = 70;

    public static void Fill(TriggersAI zone, int gridSlots)
    {
        for (int slot = 0; slot < gridSlots; slot++)
        {
            zone.l_allowRandomValue.Add(true);
            zone.l_targetsValues.Add(Offsets[slot % Offsets.Length]);
            zone.successRate_BestTargetPos.Add(Chance);
        }
    }
}
