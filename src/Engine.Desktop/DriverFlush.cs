using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Hands the graphics driver every draw made so far, without waiting for it to draw them.</summary>
/// <remarks>A software renderer (llvmpipe) takes in draws on the program's own thread and starts its rasterizer threads
/// on them only when they are flushed, which, left to itself, it does at the buffer swap: all of the window's pixels are
/// then filled while the program's thread waits for them. Handed over in parts, each part is filled while the next one
/// is taken in. raylib's binding has no glFlush, so it is called through the pointer raylib's own library keeps to it;
/// where that is not found, frames draw as they did without.</remarks>
internal static unsafe class DriverFlush
{
    // raylib's exported slot holding the driver's glFlush, once looked up; 0 when raylib's library does not export it.
    static nint slot = -1;

    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (slot == -1)
            slot = NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) && NativeLibrary.TryGetExport(library, "glad_glFlush", out nint found) ? found : 0;
        if (slot != 0 && *(nint*)slot is var flush and not 0)
            ((delegate* unmanaged<void>)flush)();
    }
}
