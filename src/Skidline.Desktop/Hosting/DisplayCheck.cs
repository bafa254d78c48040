using System.Runtime.InteropServices;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Finds out, before any native window code runs, whether there is a screen to open a window on: the native
/// window layer crashes the process instead of failing when the display named in DISPLAY does not answer.
/// </summary>
public static partial class DisplayCheck
{
    private const string Hint = "Run it from a desktop session, or under a virtual screen: xvfb-run -s \"-screen 0 1280x720x24\" tools/play";

    /// <summary>Null when a display is available; otherwise the message to show.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> xDisplayAnswers)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return $"Skidline needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. {Hint}";
        // The window layer talks X11 (directly or through the desktop's X server), so the X display must answer.
        if (!string.IsNullOrEmpty(x) && !xDisplayAnswers(x)) return $"Skidline cannot reach the X display '{x}' named in DISPLAY. {Hint}";
        if (string.IsNullOrEmpty(x)) return $"Skidline draws through X11 and only WAYLAND_DISPLAY is set (no X server for it to use). {Hint}";
        return null;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, XDisplayAnswers);

    // The probe's connection stays open for the life of the process: an X server with no clients left
    // resets itself, and a window opened during that reset fails inside native code.
    private static nint _heldConnection;

    /// <summary>Connects to the X display and keeps the connection; false when it does not answer or X11 is missing.</summary>
    public static bool XDisplayAnswers(string display)
    {
        try
        {
            nint handle = XOpenDisplay(display);
            if (handle == 0) return false;
            if (_heldConnection == 0) _heldConnection = handle;
            else XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
