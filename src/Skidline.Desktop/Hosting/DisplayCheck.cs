namespace Skidline.Desktop.Hosting;

/// <summary>Finds out, before any native window code runs, whether there is a screen to open a window on.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks available; otherwise the message to show.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "Skidline needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. " +
               "Run it from a desktop session, or under a virtual screen: xvfb-run -s \"-screen 0 1280x720x24\" tools/play";
    }
}
