using System.Diagnostics;
using Quell.Engine.Audio;
using Quell.Engine.Raylib.Audio;
using Quell.Engine.Raylib.Input;
using Quell.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Quell.Engine.Raylib;

/// <summary>
/// The native window and its frame loop. Each frame: hotkeys (F11 or Alt+Enter fullscreen, F12 screenshot),
/// the input snapshot, the app's frame (for a <see cref="SceneApp"/>: the scene's whole frame, whose render step
/// draws the 3D picture, then the post pass, then the overlays), screenshots, present. An app that begins its own
/// picture (<see cref="IDesktopApp.BeginsItsPicture"/>) has the previous picture presented just before it draws,
/// so the rasteriser's threads finish it while the game updates. The audio output is updated by the scene's
/// audio system.
/// Game time stands still while the window is minimised; the frame rate drops while it is not focused.
/// An unhandled error is reported, the save hooks run, and a short message stays on screen.
/// </summary>
public sealed class DesktopHost
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    // Set from signal handlers on other threads as well as from the frame.
    private volatile bool _quit;
    private long _pacedFrom;
    private bool _screenshotRequested;
    private int _targetFps = -1;
    private LibraryCaptureFolder? _libraryCapture;

    public HostOptions Options { get; }
    public RaylibRenderer Renderer { get; private set; } = null!;
    public RaylibInput Input { get; } = new();
    public IAudioOutput Audio { get; private set; } = new SilentAudioOutput();
    /// <summary>Drawn by a <see cref="SceneApp"/> after the 3D picture each frame; the UI layer adds itself here.</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();
    /// <summary>Frames run so far (minimised frames do not count).</summary>
    public int FrameCount { get; private set; }
    /// <summary>From creating the host to the end of the first frame.</summary>
    public TimeSpan StartupTime { get; private set; }
    public Exception? Crash { get; private set; }

    public DesktopHost(HostOptions options) => Options = options;

    /// <summary>Leave the loop after the current frame (the menu's quit button, the game's close action).</summary>
    public void RequestQuit() => _quit = true;

    public int ScreenWidth => Raylib_cs.Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib_cs.Raylib.GetScreenHeight();

    /// <summary>Runs <paramref name="app"/> until the window closes; returns the process exit code (1 after a crash).</summary>
    public int Run(IDesktopApp app)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        LibraryMessages.Install(Options.Verbose);
        using var libraryCapture = _libraryCapture = LibraryCaptureFolder.Create();
        LibraryMessages.CatchErrorStream("window", () =>
        {
            libraryCapture.OpenWindowInside(() => Raylib_cs.Raylib.InitWindow(Options.Width, Options.Height, Options.Title ?? Options.Name));
            return 0;
        });
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Log.Error("cannot open the window (is there a display?)");
            return 1;
        }
        // Esc belongs to the game (back, close a dialog), not to the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        if (Options.MinWidth > 0 && Options.MinHeight > 0) Raylib_cs.Raylib.SetWindowMinSize(Options.MinWidth, Options.MinHeight);
        if (Options.Fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        // Start-up detail for the log file; the console keeps to what a player might need.
        Log.Write(LogLevel.Info, $"window open after {_clock.ElapsedMilliseconds} ms", toConsole: false);

        bool started = false;
        try
        {
            Renderer = new RaylibRenderer();
            Audio = LibraryMessages.CatchErrorStream("audio", RaylibAudioOutput.OpenOrSilent);
            app.Start(this);
            started = true;
            Loop(app);
        }
        catch (Exception e) when (!Debugger.IsAttached)
        {
            Crash = e;
        }

        _lateMode = false;
        if (Crash != null) ShowCrash(Crash);
        else if (started) StopApp(app);

        Renderer?.Dispose();
        (Audio as IDisposable)?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        return Crash != null ? 1 : 0;
    }

    private void StopApp(IDesktopApp app)
    {
        try { app.Stop(); }
        catch (Exception e) when (!Debugger.IsAttached)
        {
            Crash = e;
            ReportCrash(e, out _);
        }
    }

    private void Loop(IDesktopApp app)
    {
        _lateMode = app.BeginsItsPicture;
        long last = _clock.ElapsedTicks;
        while (!_quit && !Raylib_cs.Raylib.WindowShouldClose())
        {
            if (Raylib_cs.Raylib.IsWindowMinimized())
            {
                if (_pictureWaiting) Present();
                // Nothing to see: keep the events flowing and let game time stand still.
                Raylib_cs.Raylib.WaitTime(0.05);
                Raylib_cs.Raylib.PollInputEvents();
                last = _clock.ElapsedTicks;
                continue;
            }
            SetTargetFps(Options.UnfocusedFps > 0 && !Raylib_cs.Raylib.IsWindowFocused() ? Options.UnfocusedFps : FrameCap());

            long now = _clock.ElapsedTicks;
            float dt = MathF.Min((float)((now - last) / (double)Stopwatch.Frequency), Options.MaxDeltaTime);
            last = now;

            Input.BeginFrame();
            HandleHotkeys();
            _pictureBegun = false;
            _presentTicks = 0;
            if (!_lateMode) Raylib_cs.Raylib.BeginDrawing();
            long frameStart = _clock.ElapsedTicks;
            app.Frame(dt);
            long frameEnd = _clock.ElapsedTicks;
            long presentedInFrame = _presentTicks;
            FrameCount++;
            bool lastFrame = Options.Frames > 0 && FrameCount >= Options.Frames;
            if (_lateMode)
            {
                // A frame that drew nothing still shows what waits and polls the window's events.
                if (!_pictureBegun) BeginPicture();
                GlExtras.Flush();
                _pictureWaiting = true;
            }
            // The first picture goes up at once, so start-up is timed to something on screen, and so does the last.
            if (!_lateMode || lastFrame || _quit || FrameCount == 1)
            {
                if (lastFrame && Options.ScreenshotPath != null)
                {
                    // The run's closing picture is the benchmark's, not the frame's: its bytes stay out of the pace.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    SaveScreenshot(Options.ScreenshotPath);
                    _pace.LeaveOut(GC.GetAllocatedBytesForCurrentThread() - before);
                }
                Present();
            }
            if (_pacedFrom > 0) _pace.Add(app, Renderer, frameEnd - frameStart - presentedInFrame, presentedInFrame + _clock.ElapsedTicks - frameEnd);
            if (FrameCount == 1)
            {
                StartupTime = _clock.Elapsed;
                Log.Info($"first frame after {StartupTime.TotalMilliseconds:F0} ms");
            }
            // Drawn once the first picture is up, so it never delays it.
            else if (FrameCount == 2) ShowIcon();
            // A --frames run reports the pace of its second half, once loading and the first frames' stutter are over,
            // and on its own line the quarter before it (a scene that is still settling, a crowd just arrived).
            int paced = Options.Frames / 2;
            int early = Options.Frames / 4;
            if (early > 0 && FrameCount == early) _earlyFrom = _clock.ElapsedTicks;
            if (paced > 0 && FrameCount == Options.Frames - paced)
            {
                _pacedFrom = _clock.ElapsedTicks;
                if (_earlyFrom > 0 && FrameCount > early)
                    Log.Info($"average fps {(FrameCount - early) / ((_pacedFrom - _earlyFrom) / (double)Stopwatch.Frequency):F1} over frames {early} to {FrameCount}");
            }
            if (lastFrame && paced > 0)
            {
                double seconds = (_clock.ElapsedTicks - _pacedFrom) / (double)Stopwatch.Frequency;
                Log.Info($"average fps {paced / seconds:F1} over the last {paced} frames; {_pace.Describe()}");
            }
            if (lastFrame) break;
        }
        if (_pictureWaiting) Present();
    }

    // For an app that begins its own picture: whether that is the mode, whether this frame's picture has been
    // begun, and whether a drawn picture waits to be shown. Time spent showing pictures in the current frame.
    private bool _lateMode, _pictureBegun, _pictureWaiting;
    private long _presentTicks;
    private long _earlyFrom;

    /// <summary>
    /// For an app whose <see cref="IDesktopApp.BeginsItsPicture"/> is true, once a frame just before it draws:
    /// shows the picture the previous frame drew (after the screenshot asked for, if any), then begins this
    /// frame's. For other apps, which draw inside a picture begun before their frame, it does nothing.
    /// </summary>
    public void BeginPicture()
    {
        if (!_lateMode || _pictureBegun) return;
        _pictureBegun = true;
        if (_pictureWaiting) Present();
        Raylib_cs.Raylib.BeginDrawing();
    }

    /// <summary>Shows the picture drawn so far (waiting for the rasteriser to finish it), then polls the events.</summary>
    private void Present()
    {
        long start = _clock.ElapsedTicks;
        _pictureWaiting = false;
        if (_screenshotRequested) SaveTimestampedScreenshot();
        Raylib_cs.Raylib.EndDrawing();
        _presentTicks += _clock.ElapsedTicks - start;
    }

    private readonly FramePace _pace = new();

    /// <summary>The window's icon, drawn from <see cref="HostOptions.Icon"/>; a failure only costs the icon.</summary>
    private void ShowIcon()
    {
        if (Options.Icon == null) return;
        try
        {
            var pictures = IconPictures.Render(Options.Icon, Options.IconViewDirection, WindowIconSizes);
            IconPictures.SetWindowIcons(WindowIconSizes.Select(size => (pictures[size], size)).ToArray());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"the window gets no icon: {e.Message}");
        }
    }

    /// <summary>The sizes a title bar, a task bar and a window switcher pick from.</summary>
    public static readonly int[] WindowIconSizes = [32, 64, 128];

    private void SetTargetFps(int fps)
    {
        if (fps == _targetFps) return;
        _targetFps = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps);
    }

    /// <summary>
    /// The frame rate to hold the loop to: none when uncapped, else the app's own cap (a battery mode) or the
    /// display's refresh rate. With vsync working this changes nothing; without it (some drivers, a virtual
    /// display) it keeps a casual game from running a laptop's fan at hundreds of frames a second.
    /// </summary>
    private int FrameCap() =>
        FrameCapFor(Options.Uncapped, FrameRateCap(), Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor()));

    /// <summary>
    /// The target frame rate (0: none) for a loop that is <paramref name="uncapped"/> or not, with the app's own
    /// cap and the rate the display reports (0 or nonsense when it reports none: then 60).
    /// </summary>
    public static int FrameCapFor(bool uncapped, int? appCap, int displayRate)
    {
        if (uncapped) return 0;
        if (appCap is { } cap and > 0) return cap;
        return displayRate is >= 30 and <= 500 ? displayRate : 60;
    }

    /// <summary>The app's frame-rate cap (null: the display's rate); read every frame.</summary>
    public Func<int?> FrameRateCap { get; set; } = () => null;

    private void HandleHotkeys()
    {
        bool alt = Input.IsKeyDown(Quell.Engine.Input.Key.LeftAlt) || Input.IsKeyDown(Quell.Engine.Input.Key.RightAlt);
        if (Input.WasKeyPressed(Quell.Engine.Input.Key.F11) || (alt && Input.WasKeyPressed(Quell.Engine.Input.Key.Enter)))
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (Input.WasKeyPressed(Quell.Engine.Input.Key.F12))
        {
            // raylib saw the same press at the end of the last frame and has already saved its own copy.
            _libraryCapture?.Clear();
            _screenshotRequested = true;
        }
    }

    private void SaveTimestampedScreenshot()
    {
        _screenshotRequested = false;
        if (Options.ScreenshotFolder == null) return;
        string path = ScreenshotFiles.NextPath(Options.ScreenshotFolder, Options.ScreenshotPrefix, DateTime.Now);
        if (SaveScreenshot(path)) Log.Info($"screenshot saved to {path}");
    }

    /// <summary>Saves what has been drawn so far this frame; call between BeginDrawing and EndDrawing.</summary>
    public static bool SaveScreenshot(string path)
    {
        // TakeScreenshot ignores the folder, so read the back buffer ourselves.
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot save the screenshot to {full}", e);
            return false;
        }
        // Draw calls are batched; flush them so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib_cs.Raylib.ExportImage(img, full)) return true;
            Log.Error($"cannot save the screenshot to {full}");
            return false;
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    private string? ReportCrash(Exception e, out bool saved)
    {
        Log.Error($"unhandled error: {e}");
        string? report = Options.CrashFolder != null ? CrashReport.Write(Options.CrashFolder, Options.Name, Options.Version, e) : null;
        if (report != null) Log.Error($"crash report written to {report}");
        var failures = CrashHooks.RunSaveHooks();
        foreach (var failure in failures) Log.Error("the save after the crash failed", failure);
        saved = CrashHooks.Count > 0 && failures.Count == 0;
        return report;
    }

    private void ShowCrash(Exception e)
    {
        string? report = ReportCrash(e, out bool saved);
        ResetDrawState();
        var screen = new CrashScreen(Options.Name, Options.Version, report, saved, Options.CrashTexts);
        // With a frame budget (tests, benchmarks) the message stays for the rest of it; otherwise until closed.
        while (!Raylib_cs.Raylib.WindowShouldClose())
        {
            SetTargetFps(30);
            Raylib_cs.Raylib.BeginDrawing();
            screen.Draw(ScreenWidth, ScreenHeight);
            FrameCount++;
            bool lastFrame = Options.Frames > 0 && FrameCount >= Options.Frames;
            if (lastFrame && Options.ScreenshotPath != null) SaveScreenshot(Options.ScreenshotPath);
            Raylib_cs.Raylib.EndDrawing();
            if (lastFrame || screen.Dismissed) break;
        }
    }

    /// <summary>The error may have struck halfway through a frame: leave any render target, 3D mode and shader.</summary>
    private static void ResetDrawState()
    {
        try
        {
            Raylib_cs.Raylib.EndShaderMode();
            Raylib_cs.Raylib.EndTextureMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight(), 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Raylib_cs.Raylib.EndDrawing();
        }
        catch (Exception e)
        {
            Log.Error("cannot reset the drawing state after the crash", e);
        }
    }
}
