namespace Quell.Engine.Raylib;

/// <summary>
/// Draws on top of the finished 3D picture (after the post pass): the UI layer hooks in here. Drawers run in
/// registration order in screen space, pixels from the top-left corner.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay(int screenWidth, int screenHeight);
}
