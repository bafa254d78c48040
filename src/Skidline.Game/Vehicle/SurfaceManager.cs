using Skidline.Platform.Core;

namespace Skidline.Game.Vehicle;

/// <summary>Holds the track's surface table on the scene object "Surface_Manager"; cars find it at start-up.</summary>
public sealed class SurfaceManager : Component
{
    public grip_Datas? grip;
}
