using System.Runtime.InteropServices;

namespace Quell.Engine.Raylib.Input;

/// <summary>
/// Every mouse-button press and release as the window system sends it. raylib keeps only each button's state at
/// the end of a frame's events, so a button that goes down and up between two frames (a touchpad's tap, a quick
/// click) leaves no trace there. raylib's GLFW is linked in without exported names, so the callback is put in
/// front of raylib's own through the addresses in the library's symbol table; raylib still gets every event.
/// Where that cannot be done (another build of the library) the input falls back to raylib's per-frame state.
/// </summary>
internal static unsafe class GlfwButtonEvents
{
    // GLFW calls back on the main thread, inside raylib's event polling, so no locking is needed. The callback
    // has to be a static method, so what it collects is kept here; there is one window per process.
    private static readonly List<(int Button, bool Down)> Pending = new();
    private static delegate* unmanaged<IntPtr, int, int, int, void> _raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>Puts the callback in place once the window is open; false (and logged) when it cannot be done.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        try
        {
            string? path = LoadedLibraryPath("libraylib.so");
            if (path == null) return Fail("raylib's library is not among the loaded ones");
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3) return Fail($"the symbols of {path} lack GLFW's entry points");
            IntPtr handle = NativeLibrary.Load(path);
            IntPtr initWindow = NativeLibrary.GetExport(handle, "InitWindow");
            long bias = initWindow - (long)symbols["InitWindow"];
            var currentContext = (delegate* unmanaged<IntPtr>)(IntPtr)(bias + (long)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)
                (IntPtr)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
            IntPtr window = currentContext();
            if (window == IntPtr.Zero) return Fail("no current GLFW window");
            _raylibCallback = setCallback(window, &OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>Moves the events collected since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<(int Button, bool Down)> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW_RELEASE is 0, GLFW_PRESS 1; a long queue means nobody drains it (no frame is running).
        if (action is 0 or 1 && Pending.Count < 256) Pending.Add((button, action == 1));
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    private static bool Fail(string why)
    {
        Log.Warning($"quick clicks may be missed: cannot watch the mouse buttons' events ({why})");
        return false;
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return null;
        foreach (var line in File.ReadLines(maps))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}

/// <summary>The values of named symbols in an ELF64 shared library's full symbol table (local ones included).</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException($"{path} is not a little-endian 64-bit ELF file");
        ulong shoff = U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (U32(f, sh + 4) != 2) continue; // SHT_SYMTAB
            int symOff = checked((int)U64(f, sh + 0x18));
            long symSize = (long)U64(f, sh + 0x20);
            int strSh = checked((int)shoff + (int)U32(f, sh + 0x28) * shentsize);
            int strOff = checked((int)U64(f, strSh + 0x18));
            for (long s = 0; s + 24 <= symSize; s += 24)
            {
                int at = checked(symOff + (int)s);
                ulong value = U64(f, at + 8);
                if (value == 0) continue;
                string name = CString(f, strOff + (int)U32(f, at));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static ushort U16(byte[] f, int at) => BitConverter.ToUInt16(f, at);
    private static uint U32(byte[] f, int at) => BitConverter.ToUInt32(f, at);
    private static ulong U64(byte[] f, int at) => BitConverter.ToUInt64(f, at);

    private static string CString(byte[] f, int at)
    {
        int end = Array.IndexOf(f, (byte)0, at);
        return System.Text.Encoding.ASCII.GetString(f, at, (end < 0 ? f.Length : end) - at);
    }
}
