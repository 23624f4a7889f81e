using Holtrow.Desktop.Scenes;
using Quell.Engine.Raylib;

namespace Holtrow.Desktop;

/// <summary>The scenes the program can start with (<c>--scene NAME</c>).</summary>
public static class DesktopScenes
{
    public const string Default = "splash";

    /// <summary>"render-test" and "crash-test" exist for the window smoke tests.</summary>
    public static readonly string[] Names = ["splash", "render-test", "crash-test"];

    public static IDesktopApp Create(string name, int seed) => name switch
    {
        "splash" => new SplashScene(Program.Version),
        "render-test" => new RenderTestScene(),
        "crash-test" => new CrashTestScene(Program.Version),
        _ => throw new ArgumentException($"unknown scene: {name}"),
    };
}
