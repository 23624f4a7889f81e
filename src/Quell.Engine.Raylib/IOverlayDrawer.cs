namespace Quell.Engine.Raylib;

/// <summary>
/// Draws on top of the finished 3D picture (after the post pass): the UI layer hooks in here, through
/// <see cref="DesktopHost.Overlays"/>. Drawers run in registration order in the scene's render step, in screen
/// space (pixels from the top-left corner), with raylib's 2D drawing state.
/// </summary>
public interface IOverlayDrawer
{
    /// <summary>The frame's input step, before any update: feed the window size and pointer to the scene's UI.</summary>
    void ReadInput(Scene scene) { }

    void DrawOverlay(Scene scene, int screenWidth, int screenHeight);
}
