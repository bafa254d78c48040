using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Hands the GL commands given so far to the driver without waiting for them. A software rasteriser then
/// fills one camera's view on its worker threads while this thread works out the next view's vertices,
/// instead of doing all the vertex work first and all the pixels after. Where raylib's build does not export
/// its GL entry point, flushing does nothing and the frame is drawn as before.
/// </summary>
internal sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged<void>* _slot;

    public GlFlush()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        // glad keeps the loaded function in an exported pointer variable, filled in when the window opens.
        if (NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot)) _slot = (delegate* unmanaged<void>*)slot;
    }

    public void Run()
    {
        if (_slot == null || *_slot == null) return;
        Rlgl.DrawRenderBatchActive();
        (*_slot)();
    }
}
