/*
 * Reads size and fullscreen state from the raylib window on each call, and changes them through
 * Apply. The resolution list is built on its first read and then kept, so a later move to another
 * monitor leaves it unchanged. The window must be open before any of this is used.
 */
using Raylib_cs;
using Skidline.Platform.Quality;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// The window as the game's display. raylib reports only the monitor's current mode, so the list offers the
/// common sizes that fit the monitor, smallest first, with the monitor's own mode last.
/// </summary>
internal sealed class WindowDisplay : IDisplay
{
    private static readonly (int W, int H)[] CommonSizes =
    {
        (1024, 576), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900),
        (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (3840, 2160),
    };

    private List<ScreenResolution>? _resolutions;

    public IReadOnlyList<ScreenResolution> Resolutions => _resolutions ??= Build();

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool IsFullscreen => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Apply(int width, int height, bool fullscreen)
    {
        // ToggleFullscreen flips the current state, so both fullscreen kinds are left first;
        // otherwise a request for fullscreen while already in it would end in a window.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowSize(width, height);
        if (fullscreen) Raylib.ToggleFullscreen();
    }

    private static List<ScreenResolution> Build()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int hz = Math.Max(1, Raylib.GetMonitorRefreshRate(monitor));
        // The monitor's own mode is held back so that it is listed once, at the end: 1920 x 1080
        // gets eight smaller sizes, then itself.
        var list = CommonSizes.Where(s => s.W <= mw && s.H <= mh && (s.W, s.H) != (mw, mh))
            .Select(s => new ScreenResolution(s.W, s.H, hz)).ToList();
        if (mw > 0 && mh > 0) list.Add(new ScreenResolution(mw, mh, hz));
        // Reached only when the monitor reports a zero size; the window's size then keeps the list
        // from being empty.
        if (list.Count == 0) list.Add(new ScreenResolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), hz));
        return list;
    }
}
