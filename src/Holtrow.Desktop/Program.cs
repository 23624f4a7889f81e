using Holtrow.Desktop.Scenes;
using Quell.Engine;
using Quell.Engine.Raylib;

namespace Holtrow.Desktop;

public static class Program
{
    public const string Name = "Holtrow";
    public const string Version = HoltrowConstants.VERSION;

    /// <summary>The smallest window the game lays out legibly (its dialogs fit, no text under 12 pixels).</summary>
    public const int MinWindowWidth = 800, MinWindowHeight = 600;

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"holtrow: {error} (see --help)");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }

        var folders = AppFolders.Resolve("holtrow", "HOLTROW", options.DataDir, options.ConfigDir);
        try
        {
            folders.EnsureCreated();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"holtrow: cannot create the game's folders: {e.Message}");
            return 1;
        }
        Log.OpenFile(Path.Combine(folders.StateDir, "holtrow.log"));
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Holtrow {Version} on {EngineInfo.Name}: scene {options.Scene}, seed {seed}, data {folders.DataDir}, config {folders.ConfigDir}, state {folders.StateDir}");

        // Errors on other threads end the process; at least leave the report behind.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) CrashReport.Write(folders.StateDir, Name, Version, ex);
        };

        var host = new DesktopHost(new HostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Name = Name,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFolder = folders.DataDir,
            ScreenshotPrefix = "holtrow",
            Version = Version,
            CrashFolder = folders.StateDir,
            // A --frames run measures the pace (benchmarks, smoke tests): it runs as fast as it can.
            Uncapped = options.Frames > 0,
            // Resizing by hand stops at the smallest legible window; a smaller size asked for on the command
            // line (a test's, a recording's) is kept as asked.
            MinWidth = Math.Min(MinWindowWidth, options.Width),
            MinHeight = Math.Min(MinWindowHeight, options.Height),
        });
        host.FrameRateCap = () => HoltrowGlobalService.Instance.BatteryMode ? HoltrowGlobalService.BATTERY_MODE_FPS : null;
        host.Overlays.Add(new TitleCardOverlay());
        host.Overlays.Add(new UiOverlayDrawer());
        CrashHooks.Register(CrashSave.SaveIfYouCan);
        var context = new SceneContext(DesktopScenes.Create(Version), seed);
        context.SetService(folders);
        context.SetService<Quell.Engine.UI.IIconRenderer>(new Quell.Engine.Raylib.Rendering.RaylibIconRenderer(() => host.Renderer));
        new GameShell(host).Install(context);
        int code = host.Run(new SceneApp(context, options.Scene));
        if (options.Scene == "render-test")
        {
            var s = host.Renderer.LastStats;
            Console.WriteLine($"stats drawcalls={s.DrawCalls} shadowcalls={s.ShadowDrawCalls} instances={s.InstancesDrawn} culled={s.InstancesCulled} triangles={s.Triangles}");
        }
        Log.Info($"Holtrow exits with code {code} after {host.FrameCount} frames");
        Log.CloseFile();
        return code;
    }
}
