using System.Runtime.InteropServices;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// The one GL call raylib does not expose: switching a depth texture to compare mode, which turns a shadow lookup
/// into a single filtered tap. Looked up in the system's GL library; when that fails the renderer falls back to
/// four manual taps.
/// </summary>
internal static unsafe class GlExtras
{
    private const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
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
                return true;
            }
        }
        return false;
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
