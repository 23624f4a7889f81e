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
        var (pointer, keys) = UiInput.From(scene.Context.Input());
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

/// <summary>The UI's pointer and navigation keys from one frame of the game's input.</summary>
public static class UiInput
{
    public static (UiPointer Pointer, UiKeys Keys) From(IInputSource input)
    {
        var p = input.Pointer;
        var pointer = new UiPointer(p.Position, p.IsDown(PointerButtons.Primary), p.Wheel);
        var keys = UiKeys.None;
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.WasKeyPressed(Key.Tab)) keys |= shift ? UiKeys.Previous : UiKeys.Next;
        if (input.WasKeyPressed(Key.Up)) keys |= UiKeys.Up;
        if (input.WasKeyPressed(Key.Down)) keys |= UiKeys.Down;
        if (input.WasKeyPressed(Key.Left)) keys |= UiKeys.Left;
        if (input.WasKeyPressed(Key.Right)) keys |= UiKeys.Right;
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space)) keys |= UiKeys.Submit;
        return (pointer, keys);
    }
}
