using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// The GL calls raylib does not expose, looked up in the system's GL library: switching a depth texture to compare
/// mode, which turns a shadow lookup into a single filtered tap (when that fails the renderer falls back to four
/// manual taps); and glFlush, which hands what was drawn so far to the rasteriser without waiting for it.
/// </summary>
internal static unsafe class GlExtras
{
    private const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _tried;

    private static bool Load()
    {
        if (_tried) return _texParameteri != null;
        _tried = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var fn))
            {
                _texParameteri = (delegate* unmanaged<uint, uint, int, void>)fn;
                if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) _flush = (delegate* unmanaged<void>)flush;
                if (NativeLibrary.TryGetExport(lib, "glClear", out var clear)) _clear = (delegate* unmanaged<uint, void>)clear;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sends raylib's pending batch and everything queued before it on to be drawn. On Mesa's software renderer
    /// drawing only starts at a flush, so flushing early lets its threads work while the frame goes on.
    /// </summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (Load() && _flush != null) _flush();
    }

    private const uint ColourBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    /// <summary>
    /// Clears the target's colour to <paramref name="colour"/>, its depth, and its stencil, which nothing draws with.
    /// raylib clears colour and depth only; with the window's packed depth and stencil, Mesa's software renderer
    /// then keeps every pixel's stencil bits with a read and a masked write, a slow loop over the whole screen each
    /// frame, where a clear of both is a plain fill.
    /// </summary>
    public static void Clear(Color colour)
    {
        if (!Load() || _clear == null)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColourBit | DepthBit | StencilBit);
    }

    /// <summary>Makes the texture bound to the active slot a filtered shadow comparison; false if not possible here.</summary>
    public static bool MakeBoundTextureCompare()
    {
        if (!Load()) return false;
        _texParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, (int)Lequal);
        _texParameteri(Texture2D, MinFilter, (int)Linear);
        _texParameteri(Texture2D, MagFilter, (int)Linear);
        return true;
    }
}
