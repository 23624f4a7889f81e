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

    /// <summary>
    /// Whether the app calls <see cref="DesktopHost.BeginPicture"/> just before it first draws in a frame. The host
    /// then shows the previous frame's picture there, not at the end of the frame that drew it: the software
    /// rasteriser finishes that picture on its own threads while this frame's game update runs. Apps that draw
    /// without saying so keep the plain order (begin, frame, present).
    /// </summary>
    bool BeginsItsPicture => false;

    /// <summary>The window is closing or the app asked to quit: run the end-of-scene work (saving) here.</summary>
    void Stop();
}
