/*
 * Drives nested stencil masks through GL functions fetched at run time. Load fills the function
 * pointers and sets available; until then ClearStencil and Set return without doing anything. Each
 * pixel's stencil value counts the masks covering it: Push raises it, TestEqual draws only where
 * it matches the wanted depth, and Pop lowers it again. GL state applies to draws as they are
 * issued, so batched geometry has to be flushed before Set is called.
 */
using System.Runtime.InteropServices;

namespace Orvane.Desktop.UI;

/// <summary>
/// The few GL stencil calls Raylib does not expose, looked up in the process's GL library.
/// When they cannot be found, stencil masks fall back to their bounding scissor.
/// </summary>
internal static unsafe class GlStencil
{
    public const int GL_STENCIL_TEST = 0x0B90;
    public const int GL_STENCIL_BUFFER_BIT = 0x0400;
    public const int GL_EQUAL = 0x0202;
    public const int GL_ALWAYS = 0x0207;
    public const int GL_KEEP = 0x1E00;
    public const int GL_INCR = 0x1E02;
    public const int GL_DECR = 0x1E03;

    private static delegate* unmanaged<int, void> enable;
    private static delegate* unmanaged<int, void> disable;
    private static delegate* unmanaged<int, int, uint, void> stencilFunc;
    private static delegate* unmanaged<int, int, int, void> stencilOp;
    private static delegate* unmanaged<uint, void> stencilMask;
    private static delegate* unmanaged<int, void> clearStencil;
    private static delegate* unmanaged<uint, void> clear;

    /// <summary>
    /// True only once all seven required pointers are set, which makes it the guard against calling
    /// a null pointer.
    /// </summary>
    public static bool available { get; private set; }

    /// <summary>
    /// Needs a current GL context for the query at the end. A failed lookup leaves available false,
    /// so another call would try again.
    /// </summary>
    public static void Load()
    {
        if (available) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib) && !NativeLibrary.TryLoad("libGL.so", out lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "glEnable", out var pEnable) ||
            !NativeLibrary.TryGetExport(lib, "glDisable", out var pDisable) ||
            !NativeLibrary.TryGetExport(lib, "glStencilFunc", out var pFunc) ||
            !NativeLibrary.TryGetExport(lib, "glStencilOp", out var pOp) ||
            !NativeLibrary.TryGetExport(lib, "glStencilMask", out var pMask) ||
            !NativeLibrary.TryGetExport(lib, "glClearStencil", out var pClearStencil) ||
            !NativeLibrary.TryGetExport(lib, "glClear", out var pClear)) return;
        // Assigned only after every lookup has succeeded, so the pointers are never partly filled.
        // The library stays loaded because they point into it.
        enable = (delegate* unmanaged<int, void>)pEnable;
        disable = (delegate* unmanaged<int, void>)pDisable;
        stencilFunc = (delegate* unmanaged<int, int, uint, void>)pFunc;
        stencilOp = (delegate* unmanaged<int, int, int, void>)pOp;
        stencilMask = (delegate* unmanaged<uint, void>)pMask;
        clearStencil = (delegate* unmanaged<int, void>)pClearStencil;
        clear = (delegate* unmanaged<uint, void>)pClear;
        available = true;
        if (NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var pGet))
        {
            int bits = 0;
            ((delegate* unmanaged<int, int*, void>)pGet)(0x0D57, &bits);
            if (bits <= 0) Debug.LogWarning("UI:STENCIL:NO_BUFFER:masks clip to their rectangles only");
        }
    }

    public static void ClearStencil()
    {
        if (!available) return;
        // glClear obeys the stencil write mask, and TestEqual leaves that at 0, so without this
        // line the clear could change nothing. It obeys the scissor too, which confines the clear
        // to the area when only part of a page is redrawn.
        stencilMask(0xFF);
        clearStencil(0);
        clear(GL_STENCIL_BUFFER_BIT);
    }

    /// <summary>
    /// The reference is the nesting depth, counted from 1 for the outermost mask; comparisons use
    /// the low 8 bits.
    /// </summary>
    public static void Set(StencilMode mode, int reference)
    {
        if (!available) return;
        switch (mode)
        {
            case StencilMode.None:
                disable(GL_STENCIL_TEST);
                break;
            case StencilMode.TestEqual:
                enable(GL_STENCIL_TEST);
                // Content is tested against the mask but must not alter it, so stencil writes are
                // off.
                stencilMask(0);
                stencilFunc(GL_EQUAL, reference, 0xFF);
                stencilOp(GL_KEEP, GL_KEEP, GL_KEEP);
                break;
            case StencilMode.Push:
                enable(GL_STENCIL_TEST);
                stencilMask(0xFF);
                // Only pixels inside the parent mask pass: for reference 1, those holding 0 become
                // 1. Where triangles of the same shape overlap, the second finds 1 instead of 0
                // and does not count again.
                stencilFunc(GL_EQUAL, reference - 1, 0xFF);
                stencilOp(GL_KEEP, GL_KEEP, GL_INCR);
                break;
            case StencilMode.Pop:
                enable(GL_STENCIL_TEST);
                stencilMask(0xFF);
                // Undoes Push when the same shape is drawn with the same reference: pixels at 2
                // return to 1, the parent's depth.
                stencilFunc(GL_EQUAL, reference, 0xFF);
                stencilOp(GL_KEEP, GL_KEEP, GL_DECR);
                break;
        }
    }
}
