using System.Runtime.InteropServices;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Finds out, before any native window code runs, whether there is a screen to open a window on: the native
/// window layer crashes the process instead of failing when the display named in DISPLAY does not answer,
/// offers no OpenGL (no GLX extension) or has too few colours for an OpenGL window.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>What an X display that answered offers.</summary>
    public readonly record struct XDisplayFacts(bool HasGlx, int Depth);

    /// <summary>Bits per pixel below which no OpenGL window opens.</summary>
    public const int MinDepth = 16;

    private const string Hint = "Run it from a desktop session, or under a virtual screen: xvfb-run -s \"-screen 0 1280x720x24\" tools/play";

    /// <summary>Null when a display is available; otherwise the message to show.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, XDisplayFacts?> probeXDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return $"Skidline needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. {Hint}";
        // The window layer talks X11 (directly or through the desktop's X server), so the X display must answer.
        if (string.IsNullOrEmpty(x)) return $"Skidline draws through X11 and only WAYLAND_DISPLAY is set (no X server for it to use). {Hint}";
        if (probeXDisplay(x) is not { } facts) return $"Skidline cannot reach the X display '{x}' named in DISPLAY. {Hint}";
        if (!facts.HasGlx) return $"The window could not be opened: the X display '{x}' offers no OpenGL (its GLX extension is missing). {Hint}";
        if (facts.Depth < MinDepth)
            return $"The window could not be opened: the X display '{x}' has {facts.Depth}-bit colour; an OpenGL window needs at least {MinDepth}. {Hint}";
        return null;
    }

    public static string? Problem()
    {
        DisplayLoss.InstallHandler();
        return Problem(Environment.GetEnvironmentVariable, ProbeXDisplay);
    }

    // The probe's connection stays open for the life of the process: an X server with no clients left
    // resets itself, and a window opened during that reset fails inside native code.
    private static nint _heldConnection;

    /// <summary>From now on the display going away ends the process with one line (see <see cref="DisplayLoss"/>).</summary>
    public static void EndWhenLost()
    {
        if (_heldConnection != 0) DisplayLoss.Watch(_heldConnection);
    }

    /// <summary>Connects to the X display, keeps the connection and says what it offers; null when it does not answer or X11 is missing.</summary>
    public static XDisplayFacts? ProbeXDisplay(string display)
    {
        try
        {
            nint handle = XOpenDisplay(display);
            if (handle == 0) return null;
            var facts = new XDisplayFacts(XQueryExtension(handle, "GLX", out _, out _, out _) != 0, XDefaultDepth(handle, XDefaultScreen(handle)));
            if (_heldConnection == 0) _heldConnection = handle;
            else XCloseDisplay(handle);
            return facts;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // X errors arrive through one handler for the whole process, so what it learns is kept for the process too.
    private static volatile bool _windowLost;

    /// <summary>True once the X server has said the game's window is gone (another program destroyed it).</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>
    /// From now on an X error is noted instead of ending the process: the default handler prints it and exits
    /// with code 1, which is what happens when another program destroys the window under the game.
    /// </summary>
    public static unsafe void WatchWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try { XSetErrorHandler(&OnXError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const byte BadWindow = 3, BadDrawable = 9;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe int OnXError(nint display, XErrorEvent* error)
    {
        if (error->ErrorCode is BadWindow or BadDrawable) _windowLost = true;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultDepth(nint display, int screen);
}
