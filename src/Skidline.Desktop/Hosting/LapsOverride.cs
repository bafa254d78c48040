using Skidline.Game.Progress;
using Skidline.Platform.Core;

namespace Skidline.Desktop.Hosting;

/// <summary>Gives every race of the run the laps asked for on the command line, before the race reads them.</summary>
internal sealed class LapsOverride(int laps) : IEngineSystem
{
    public void ObjectAttached(Engine engine, SceneObject obj)
    {
        // A scene's objects join before any of them has run its first frame, where the laps are first read.
        if (obj.GetComponent<LapCounter>() is { } counter) counter.lapNumber = laps;
    }
}
