namespace Quell.Engine.Raylib;

/// <summary>What the desktop host runs: the game (or a test scene, or a benchmark) behind the window.</summary>
public interface IDesktopApp
{
    /// <summary>The window, renderer, input and audio are ready.</summary>
    void Start(DesktopHost host);

    /// <summary>
    /// One frame: advance the world by <paramref name="deltaTime"/> seconds of game time and draw it. Called between
    /// BeginDrawing and EndDrawing, after the input snapshot of the frame was taken.
    /// </summary>
    void Frame(float deltaTime);

    /// <summary>The window is closing or the app asked to quit: run the end-of-scene work (saving) here.</summary>
    void Stop();
}
