namespace Skidline.Game.Race;

/// <summary>A car has completed lap <paramref name="Lap"/> (from 1) at the start line in <paramref name="LapTime"/> seconds of race clock.</summary>
public readonly record struct LapCompletion(RaceCar Car, int Lap, float LapTime);

/// <summary>A car has driven all its laps: its place when it crossed the line and its race time.</summary>
public readonly record struct CarFinish(RaceCar Car, int Position, float Time);

/// <summary>A car's place has moved from <paramref name="From"/> to <paramref name="To"/> (0 = no place yet).</summary>
public readonly record struct PositionChange(RaceCar Car, int From, int To);
