using Raylib_cs;

namespace Quell.Engine.Raylib;

/// <summary>Options the desktop host parses from the command line.</summary>
public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Holtrow";
    /// <summary>Run this many frames and exit; 0 runs until the window closes.</summary>
    public int Frames;
    /// <summary>Save the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath;
}

/// <summary>The native window and its frame loop.</summary>
public sealed class DesktopWindow
{
    private readonly WindowOptions _options;

    public DesktopWindow(WindowOptions options) => _options = options;

    /// <summary>Opens the window and calls <paramref name="drawFrame"/> once a frame until asked to close.</summary>
    public void Run(Action<float> drawFrame)
    {
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        // Esc belongs to the game (closing dialogs), not to the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            int frame = 0;
            while (!Raylib_cs.Raylib.WindowShouldClose())
            {
                frame++;
                bool last = _options.Frames > 0 && frame >= _options.Frames;
                float dt = Math.Min(Raylib_cs.Raylib.GetFrameTime(), 0.1f);
                Raylib_cs.Raylib.BeginDrawing();
                drawFrame(dt);
                if (last && _options.ScreenshotPath != null)
                    SaveScreenshot(_options.ScreenshotPath);
                Raylib_cs.Raylib.EndDrawing();
                if (last || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape)) break;
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static void SaveScreenshot(string path)
    {
        // TakeScreenshot ignores the directory, so read the back buffer ourselves.
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Draw calls are batched; flush them so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib_cs.Raylib.LoadImageFromScreen();
        try { Raylib_cs.Raylib.ExportImage(img, full); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    public static void DrawSplash(string version)
    {
        Raylib_cs.Raylib.ClearBackground(new Color(120, 200, 230, 255));
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Raylib_cs.Raylib.DrawRectangle(w / 2 - 220, h / 2 - 90, 440, 180, new Color(250, 244, 225, 255));
        Raylib_cs.Raylib.DrawText("Holtrow", w / 2 - 120, h / 2 - 60, 64, new Color(60, 110, 50, 255));
        Raylib_cs.Raylib.DrawText(version, w / 2 - 40, h / 2 + 30, 32, new Color(90, 70, 50, 255));
    }
}
