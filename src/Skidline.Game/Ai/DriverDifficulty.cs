namespace Skidline.Game.Ai;

/// <summary>
/// What a computer driver's difficulty and rank make of it: for each random draw, the roll (of 0 to 100) up
/// to which it stays neutral, and how far it may go otherwise (aim point across the road, top-speed loss,
/// turn-rate loss in degrees a second). Shared by every driver of that difficulty and rank; never changed.
/// </summary>
public sealed record DriverDifficulty
{
    public static readonly DriverDifficulty Default = new();

    public int AimKept { get; init; } = 100;
    public float AimMin { get; init; } = -0.15f;
    public float AimMax { get; init; } = 0.15f;
    public int PaceKept { get; init; } = 100;
    public float PaceLoss { get; init; } = -0.15f;
    public int TurnKept { get; init; } = 100;
    public float TurnLoss { get; init; } = -10f;
}
