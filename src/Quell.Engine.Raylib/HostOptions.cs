using System.Numerics;
using Quell.Engine.Rendering;

namespace Quell.Engine.Raylib;

/// <summary>How the desktop host opens its window and runs its loop.</summary>
public sealed class HostOptions
{
    public int Width = 1280;
    public int Height = 720;
    /// <summary>The app's name as the player knows it: in the crash message and the crash report.</summary>
    public string Name = EngineInfo.Name;
    /// <summary>The window's title; the <see cref="Name"/> when null.</summary>
    public string? Title;
    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen;
    /// <summary>Run this many frames and exit; 0 runs until the window closes or the game quits.</summary>
    public int Frames;
    /// <summary>Save the last frame of a <see cref="Frames"/> run to this PNG file.</summary>
    public string? ScreenshotPath;
    /// <summary>Where the screenshot key writes its timestamped pictures.</summary>
    public string? ScreenshotFolder;
    /// <summary>How the screenshot key's file names begin (then the time).</summary>
    public string ScreenshotPrefix = "screenshot";
    /// <summary>Frame rate while another window has the focus (0 keeps the normal rate).</summary>
    public int UnfocusedFps = 15;
    /// <summary>Longest step of game time one frame may take, so a stall never teleports the world.</summary>
    public float MaxDeltaTime = 0.1f;
    public bool VSync = true;
    /// <summary>Run as fast as the machine goes (benchmarks); otherwise the loop holds to the display's rate or the app's cap.</summary>
    public bool Uncapped;
    /// <summary>The smallest size the player can make the window (0: any).</summary>
    public int MinWidth;
    public int MinHeight;
    public bool Msaa;
    /// <summary>Version shown on the crash screen and written into crash reports.</summary>
    public string Version = "0.0.0";
    /// <summary>Folder of crash reports; none are written when null.</summary>
    public string? CrashFolder;
    /// <summary>The crash screen's words; English when null. The app may change them while it runs.</summary>
    public CrashTexts? CrashTexts;
    /// <summary>The window's icon, drawn as the UI's item icons are (fitted, lit, on a clear background); none when null.</summary>
    public MeshData? Icon;
    /// <summary>The way the icon's camera looks at <see cref="Icon"/>.</summary>
    public Vector3 IconViewDirection = -Vector3.UnitZ;
    /// <summary>The native libraries' information lines as well as their warnings, on the console as well as in the log.</summary>
    public bool Verbose;
}
