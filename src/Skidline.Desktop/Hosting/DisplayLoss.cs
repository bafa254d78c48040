using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// The X server going away, at start-up or later, ends the game with one line and exit code 3. Xlib calls its
/// input-output error handler when a connection dies (its own prints and exits with 1), and a thread watches the
/// connection the display check holds, because the window layer can fail inside native code before Xlib notices.
/// While the window opens, the OpenGL layer reads replies from a connection that died under it and crashes: such a
/// crash is caught and ends the game the same way. Nothing is left to save then: every stored change is on disk
/// once it is made.
/// </summary>
public static partial class DisplayLoss
{
    public const int ExitCode = 3;

    private static readonly byte[] Line = Encoding.UTF8.GetBytes("Skidline: the display went away; the game ends\n");

    // The watch and Xlib's handler can find the dead connection at the same moment: one line, one exit.
    private static int _ending;
    private static int _watched = -1;

    /// <summary>From now on a dead connection ends the process with the line (before the first connection is made: it can die at once).</summary>
    public static unsafe void InstallHandler()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try { XSetIOErrorHandler(&OnConnectionLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Starts the watch on <paramref name="connection"/> (an open Xlib display).</summary>
    public static void Watch(nint connection)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = XConnectionNumber(connection);
            ReadyForAnyThread();
            _watched = fd;
            new Thread(() => WatchSocket(fd)) { IsBackground = true, Name = "Display watch" }.Start();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Binds the native calls and compiles the code that ends the game now: the window layer holds the dynamic
    /// loader's lock for as long as it loads the OpenGL driver, and a first call made then would wait for it.
    /// </summary>
    private static void ReadyForAnyThread()
    {
        foreach (var method in typeof(DisplayLoss).GetMethods(BindingFlags.NonPublic | BindingFlags.Static))
        {
            if (!method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) continue;
            // A library that is not there is never called: the display check has found no X11 then.
            try { Marshal.Prelink(method); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        foreach (string name in new[] { nameof(Dead), nameof(End), nameof(OnFault) })
            RuntimeHelpers.PrepareMethod(typeof(DisplayLoss).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
    }

    private static unsafe void WatchSocket(int fd)
    {
        const short Closed = 0x20;
        var poll = new PollFd { Fd = fd, Events = PeerClosed };
        // Asleep in the kernel until the server's end of the connection closes, so it is seen at once.
        while (true)
        {
            if (Poll(&poll, 1, -1) <= 0) continue;
            if ((poll.Revents & Gone) != 0) End();
            if ((poll.Revents & Closed) != 0) return;
        }
    }

    /// <summary>
    /// Ends the process as the watch would when the watched connection is already dead: the window layer reports a
    /// display that died under it as a window that would not open, which is not what happened.
    /// </summary>
    public static void EndIfLost()
    {
        if (_watched >= 0 && Dead(_watched, waitMs: 0)) End();
    }

    /// <summary>Whether the server has closed its end; only a hang-up wakes the wait, not the traffic Xlib reads.</summary>
    private static unsafe bool Dead(int fd, int waitMs)
    {
        var poll = new PollFd { Fd = fd, Events = PeerClosed };
        return Poll(&poll, 1, waitMs) > 0 && (poll.Revents & Gone) != 0;
    }

    // What poll says of a connection the server has closed: its end shut, hung up, or failed.
    private const short PeerClosed = 0x2000, Gone = PeerClosed | 0x10 | 0x8;

    private const int SegmentationFault = 11;
    // The handler the runtime had for a segmentation fault, put back when the guard ends or a fault is not ours.
    private static readonly unsafe SigAction* Previous = (SigAction*)NativeMemory.AllocZeroed((nuint)sizeof(SigAction));
    private static int _guarding;

    /// <summary>
    /// Until disposed, a segmentation fault with the display gone ends the game with the line and exit code 3; any
    /// other puts the runtime's handler back and returns, so the faulting instruction runs again and meets it.
    /// Only for a native call that opens the window: the handler is managed code, which the runtime refuses to
    /// enter from a fault in managed code (a null reference there, on any thread, would end the process).
    /// </summary>
    public static unsafe IDisposable CatchNativeCrashes()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _guarding, 1) != 0) return new Guard();
        ReadyForAnyThread();
        var ours = new SigAction { Handler = (nint)(delegate* unmanaged[Cdecl]<int, void>)&OnFault };
        if (Sigaction(SegmentationFault, &ours, Previous) != 0) _guarding = 0;
        return new Guard();
    }

    private sealed class Guard : IDisposable
    {
        public unsafe void Dispose()
        {
            if (Interlocked.Exchange(ref _guarding, 0) == 1) Sigaction(SegmentationFault, Previous, null);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void OnFault(int signal)
    {
        if (_watched >= 0 && Dead(_watched, waitMs: 0)) End();
        _guarding = 0;
        Sigaction(signal, Previous, null);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        End();
        return 0;
    }

    /// <summary>Straight out of the process: the runtime's own shutdown would run into the dead connection again.</summary>
    private static unsafe void End()
    {
        if (Interlocked.Exchange(ref _ending, 1) != 0) Thread.Sleep(Timeout.Infinite);
        fixed (byte* line = Line) _ = Write(2, line, Line.Length);
        Exit(ExitCode);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    /// <summary>The C library's struct sigaction on Linux: handler, blocked signals, flags, restorer.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct SigAction
    {
        public nint Handler;
        public fixed ulong Mask[16];
        public int Flags;
        public nint Restorer;
    }

    [LibraryImport("libc", EntryPoint = "sigaction")]
    private static unsafe partial int Sigaction(int signal, SigAction* action, SigAction* previous);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libc", EntryPoint = "poll")]
    private static unsafe partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", EntryPoint = "write")]
    private static unsafe partial nint Write(int fd, byte* buffer, nint length);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);
}
