using System.Diagnostics;
using System.Globalization;
using Skidline.Platform.Core;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Trace lines for the front door's timings, told after each drawn frame: the first frame and the first
/// frame of each scene since the process started, and each background load from its request to the first
/// frame of the scene it brought.
/// </summary>
internal sealed class LoadTimings(Engine engine)
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private string? _drawnScene;
    private SceneLoadOperation? _load;
    private bool _firstDrawn;

    public void FrameDrawn()
    {
        if (!engine.Trace.IsOn) return;
        if (!_firstDrawn)
        {
            _firstDrawn = true;
            Write("first-frame", SinceStart);
        }
        if (engine.CurrentLoad is { } load) _load = load;
        if (engine.ActiveSceneName == _drawnScene) return;
        _drawnScene = engine.ActiveSceneName;
        Write("scene " + _drawnScene, SinceStart);
        if (_load is { IsDone: true } done && done.SceneName == _drawnScene) Write("load " + _drawnScene, done.SinceRequest);
        _load = null;
    }

    private TimeSpan SinceStart => DateTime.Now - _processStart;

    private void Write(string what, TimeSpan time) =>
        engine.Trace.Write("timing", what + " " + time.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms");
}
