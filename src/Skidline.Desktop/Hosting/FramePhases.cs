using System.Diagnostics;
using System.Globalization;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Where a frame's time goes, phase by phase (game update, scene submission, UI, presenting), as mean
/// milliseconds per frame. Under a software rasteriser vertex work and most pixel work (the scaled picture
/// drawn to the screen) land in the scene phase and the rest in presenting.
/// </summary>
public sealed class FramePhases
{
    private readonly string[] _names;
    private readonly double[] _totals;
    private int _frames;
    private int _seen;
    private long _mark;

    public FramePhases(params string[] names)
    {
        _names = names;
        _totals = new double[names.Length];
    }

    /// <summary>The first frames (set-up, first uploads) are left out, as in the frame statistics.</summary>
    public int WarmUpFrames { get; init; } = 10;

    public void BeginFrame() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Ends phase <paramref name="index"/> now; the next phase starts here.</summary>
    public void EndPhase(int index)
    {
        long now = Stopwatch.GetTimestamp();
        if (_seen > WarmUpFrames) _totals[index] += Stopwatch.GetElapsedTime(_mark, now).TotalSeconds;
        _mark = now;
    }

    public void EndFrame()
    {
        if (_seen++ > WarmUpFrames) _frames++;
    }

    public double MeanSeconds(int index) => _frames == 0 ? 0 : _totals[index] / _frames;

    public override string ToString() => string.Join("  ", _names.Select((n, i) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {MeanSeconds(i) * 1000:0.00} ms")));
}
