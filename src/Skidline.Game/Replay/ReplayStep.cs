using System.Numerics;

namespace Skidline.Game.Replay;

/// <summary>How one car stood after a physics step: what the race displays show of it.</summary>
public readonly record struct CarStanding(int Lap, int Position, int LapsDone, float LastLap, float? FinishTime);

/// <summary>
/// The race after one physics step: the race clock, each car's standing, and the world pose of every drawn
/// part of every car (the cars one after another, each in the order of <see cref="CarParts.Of"/>).
/// </summary>
public sealed record ReplayStep(float Clock, bool Started, CarStanding[] Cars, Vector3[] Positions, Quaternion[] Rotations);
