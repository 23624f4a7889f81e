using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Raylib;
using Quell.Engine.Raylib.UI;
using Quell.Engine.UI;

namespace Holtrow.Desktop;

/// <summary>
/// Puts the scene's UI on screen: at the input step it feeds the canvases the host's input snapshot of the
/// frame (the same one the game reads, so the UI and the game never see two different mice), and after the
/// 3D picture it draws them. Scenes without a canvas cost nothing, and the font loads with the first canvas.
/// </summary>
public sealed class UiOverlayDrawer : IOverlayDrawer
{
    private readonly string _fontPath;
    private UiOverlay? _overlay;

    /// <summary>Where the game's build puts the UI font.</summary>
    public static string GameFontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "holtrow-ui.ttf");

    public UiOverlayDrawer(string? fontPath = null) => _fontPath = fontPath ?? GameFontPath;

    public void ReadInput(Scene scene)
    {
        if (scene.GetSystem<UiSystem>() == null) return;
        var (pointer, keys) = ScreenInput.For(scene);
        Overlay.Feed(scene, pointer, keys);
    }

    public void DrawOverlay(Scene scene, int screenWidth, int screenHeight)
    {
        if (scene.GetSystem<UiSystem>() == null) return;
        Overlay.Draw(scene);
    }

    // Made on first use, inside the window's frame: the font's atlas needs the GPU. It lives as long as the
    // window does, and goes with the process.
    private UiOverlay Overlay => _overlay ??= new UiOverlay(_fontPath);
}
