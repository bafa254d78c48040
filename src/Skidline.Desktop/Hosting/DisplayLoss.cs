using System.Runtime.InteropServices;
using System.Text;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// The X server going away, at start-up or later, ends the game with one line and exit code 3. Xlib calls its
/// input-output error handler when a connection dies (its own prints and exits with 1), and a thread watches the
/// connection the display check holds, because the window layer can fail inside native code before Xlib notices.
/// Nothing is left to save then: every stored change is on disk once it is made.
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
            _watched = fd;
            new Thread(() => WatchSocket(fd)) { IsBackground = true, Name = "Display watch" }.Start();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static void WatchSocket(int fd)
    {
        while (true)
        {
            if (Dead(fd, waitMs: 50)) End();
            Thread.Sleep(20);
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

    private static unsafe bool Dead(int fd, int waitMs)
    {
        const short Readable = 0x1, HungUp = 0x10, Failed = 0x8;
        const int Peek = 0x2;
        var poll = new PollFd { Fd = fd, Events = Readable };
        if (Poll(&poll, 1, waitMs) <= 0) return false;
        // Readable with nothing to read is the server's end of the connection; anything else is left for Xlib.
        byte probe;
        return (poll.Revents & (HungUp | Failed)) != 0 || Recv(fd, &probe, 1, Peek) == 0;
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

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libc", EntryPoint = "poll")]
    private static unsafe partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", EntryPoint = "recv")]
    private static unsafe partial nint Recv(int fd, byte* buffer, nuint length, int flags);

    [LibraryImport("libc", EntryPoint = "write")]
    private static unsafe partial nint Write(int fd, byte* buffer, nint length);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);
}
