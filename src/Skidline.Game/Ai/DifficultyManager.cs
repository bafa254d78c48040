using Skidline.Platform.Core;

namespace Skidline.Game.Ai;

/// <summary>
/// Per-difficulty tuning of the computer cars, on "Game_Manager". Each list is indexed by the AI car's
/// rank, its player number minus 2.
/// </summary>
public sealed class DifficultyManager : Component
{
    public List<_difficulties> difficulties = new();
}

/// <summary>One difficulty's values for every AI rank.</summary>
[DataRecord]
public sealed class _difficulties
{
    public List<float> addGlobalSpeedOffset = new();
    public List<int> waypointSuccesRate = new();
    public List<float> waypointMinTarget = new();
    public List<float> waypointMaxTarget = new();
    public List<int> speedSuccesRate = new();
    public List<float> speedOffset = new();
    public List<int> rotationSuccesRate = new();
    public List<float> rotationOffset = new();
}
