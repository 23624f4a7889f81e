/*
 * Starts the desktop game and turns each way a run can end into a process exit code. Main first
 * handles the command lines that need no game window: a parse error, the help text, the icon
 * export and a headless replay each return early. Otherwise it settles the folders, log,
 * recording, seed and settings, builds the host and the scene context, and hands one app to the
 * host, which runs until the session ends. The order matters: a windowed replay swaps the folders
 * before the settings are opened, so everything after that point works on the unpacked copies.
 */
using Holtrow.Content;
using Holtrow.Desktop.Scenes;
using Quell.Engine;
using Quell.Engine.Raylib;
using Quell.Engine.Replay;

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
        if (options.ExportIconsTo != null) return IconExport.Run(options.ExportIconsTo, options.Verbose);

        // A headless replay returns before the folders are resolved or the log file is opened, so
        // it leaves both alone.
        if (options.ReplayPath != null && !options.ReplayWindow) return SessionReplay.RunHeadless(options.ReplayPath, Console.Out, Console.Error);
        Recording? replay = null;
        // Load has already written the reason for a refusal to standard error, so only the exit
        // code is left to give.
        if (options.ReplayPath != null && (replay = SessionReplay.Load(options.ReplayPath, Console.Error)) == null) return SessionReplay.Refused;

        // Checked before any scene: a scene would only log the failure and play on without saves.
        try
        {
            // The value is discarded; the read is made only so that the exception it may throw
            // surfaces here.
            _ = HoltrowConstants.LOCAL_FILE_AES_KEY;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"holtrow: {e.Message}");
            return 2;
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
        // Opened only once the folders exist; failures before this point go to standard error
        // alone.
        Log.OpenFile(Path.Combine(folders.StateDir, "holtrow.log"));
        // A replay in the window plays on copies of the recording's saves, never on the player's own.
        string? replayRoot = null;
        if (replay != null)
        {
            replayRoot = Directory.CreateTempSubdirectory("holtrow-replay-").FullName;
            var own = SessionFiles.Unpack(replay, replayRoot);
            // The state folder stays the usual one, so the log and crash reports outlive the
            // deletion of replayRoot at the end.
            folders = new AppFolders(own.DataDir, own.ConfigDir, folders.StateDir);
            (options.Width, options.Height) = (replay.Header.DisplayWidth, replay.Header.DisplayHeight);
        }
        Stream? recording = null;
        if (options.RecordPath != null)
        {
            try { recording = RecordingApp.Open(options.RecordPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"holtrow: cannot write the recording {options.RecordPath}: {e.Message}");
                return 2;
            }
        }
        // A recording's seed wins over the option, and the tick count serves only when neither is
        // given, so an unseeded run differs from one start to the next. The log line below notes
        // the seed used.
        int seed = replay?.Header.Seed ?? options.Seed ?? Environment.TickCount;
        Log.Info($"Holtrow {Version} on {EngineInfo.Name}: scene {options.Scene}, seed {seed}, data {folders.DataDir}, config {folders.ConfigDir}, state {folders.StateDir}");

        // Errors on other threads end the process; at least leave the report behind.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) CrashReport.Write(folders.StateDir, Name, Version, ex);
        };

        // One store for every setting: the game's service writes the volumes into the same one.
        var settings = StoredSettings.OpenInConfigFolder(folders);
        HoltrowGlobalService.Instance.UseSettings(settings);
        var languages = LanguageStart.Choose(options, settings, Environment.GetEnvironmentVariable(LanguageChoice.ENVIRONMENT_VARIABLE));
        Log.Info($"language {languages.Current.Code()}");

        // The minimums follow the requested size downwards only: a width of 640 gives a minimum of
        // 640, a width of 1280 gives 800.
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
            CrashTexts = LanguageStart.CrashTextsOf(languages.Texts),
            Icon = AppIconModel.Create(PrefabAssets.Models),
            IconViewDirection = AppIconModel.ViewDirection,
            Verbose = options.Verbose,
            // A --frames run measures the pace (benchmarks, smoke tests): it runs as fast as it can.
            Uncapped = options.Frames > 0,
            // Resizing by hand stops at the smallest legible window; a smaller size asked for on the command
            // line (a test's, a recording's) is kept as asked.
            MinWidth = Math.Min(MinWindowWidth, options.Width),
            MinHeight = Math.Min(MinWindowHeight, options.Height),
        });
        LanguageStart.CheckFont(UiOverlayDrawer.GameFontPath, languages.Texts);
        // The host holds crash texts built once from the starting language, so a language change
        // has to replace them and check the font against the new table.
        languages.Changed += texts =>
        {
            host.Options.CrashTexts = LanguageStart.CrashTextsOf(texts);
            LanguageStart.CheckFont(UiOverlayDrawer.GameFontPath, texts);
        };
        host.FrameRateCap = () => HoltrowGlobalService.Instance.BatteryMode ? HoltrowGlobalService.BATTERY_MODE_FPS : null;
        // The title card clears the whole picture when it draws, so it is added ahead of the UI.
        host.Overlays.Add(new TitleCardOverlay());
        host.Overlays.Add(new UiOverlayDrawer());
        CrashHooks.Register(CrashSave.SaveIfYouCan);
        var context = new SceneContext(DesktopScenes.Create(Version), seed);
        context.SetService(folders);
        context.SetService(languages);
        // The renderer is fetched through a function at the time of use, not captured here before
        // the host runs.
        context.SetService<Quell.Engine.UI.IIconRenderer>(new Quell.Engine.Raylib.Rendering.RaylibIconRenderer(() => host.Renderer));
        new GameShell(host).Install(context);
        // A replay gets no scene name, because the recording's header carries it.
        IDesktopApp app = replay != null ? new ReplayWindowApp(replay, context)
            : recording != null ? new RecordingApp(new SceneApp(context, options.Scene), recording, seed, options.Scene, folders)
            : new SceneApp(context, options.Scene);
        int code = host.Run(app);
        // The first non-zero code wins: if the host returns 0 and the replay diverged with 1, the
        // result is 1 and the context's code is not consulted.
        if (app is ReplayWindowApp replayed && code == 0) code = replayed.ExitCode;
        if (code == 0) code = context.ExitCode;
        if (replayRoot != null)
        {
            // A temporary folder that cannot be deleted because of an I/O error is left behind
            // without changing the exit code.
            try { Directory.Delete(replayRoot, recursive: true); }
            catch (IOException) { }
        }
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
