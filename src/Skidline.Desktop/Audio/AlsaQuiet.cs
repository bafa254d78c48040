using System.Runtime.InteropServices;

namespace Skidline.Desktop.Audio;

/// <summary>
/// On Linux the sound library prints a screenful of errors when there is no sound card. The host reports that
/// case in one line of its own, so the library's printer is replaced by one that says nothing.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Silent); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Silent(nint file, int line, nint function, int error, nint format) { }
}
