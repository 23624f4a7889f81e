using Raylib_cs;

namespace Quell.Engine.Raylib;

/// <summary>The window's clipboard. Only valid while the window is open, on the thread that opened it.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public bool TrySetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Raylib_cs.Raylib.IsWindowReady()) return false;
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }
}
