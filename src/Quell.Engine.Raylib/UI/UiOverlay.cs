using System.Numerics;
using Quell.Engine.Raylib.Text;
using Quell.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quell.Engine.Raylib.UI;

/// <summary>
/// The UI's connection to the window: the font, the window size and input going into the scene's
/// <see cref="UiSystem"/>, and the canvases drawn over the 3D scene. Make it after the window is open.
/// <code>
/// // IFrameHost.ReadInput:  overlay.ReadInput(context.ActiveScene);
/// // IFrameHost.Render:     draw the 3D scene, then overlay.Draw(scene);
/// </code>
/// </summary>
public sealed class UiOverlay : IDisposable
{
    private readonly List<UiDrawCommand> _commands = new();

    public SdfFont Font { get; }
    public UiRenderer Renderer { get; }

    /// <summary>The font is the app's: a TrueType file holding every glyph its canvases show.</summary>
    public UiOverlay(string fontPath)
    {
        Font = SdfFont.Load(fontPath);
        Renderer = new UiRenderer(Font);
    }

    /// <summary>Window size, font, mouse (or first touch) and navigation keys into the scene's UI, for this frame.</summary>
    public void ReadInput(Scene scene) => Feed(scene, ReadPointer(), ReadKeys());

    /// <summary>The same with input from elsewhere (a scripted pointer, a bot).</summary>
    public void Feed(Scene scene, UiPointer pointer, UiKeys keys)
    {
        var ui = scene.GetOrAddSystem<UiSystem>();
        ui.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        ui.DefaultFont = Font.Metrics;
        ui.Pointer = pointer;
        ui.Keys |= keys;
    }

    /// <summary>Draws the scene's canvases; call after the 3D scene, inside the frame's drawing.</summary>
    public void Draw(Scene scene)
    {
        if (scene.GetSystem<UiSystem>() is not { } ui) return;
        _commands.Clear();
        ui.BuildDrawCommands(_commands);
        Renderer.Draw(_commands);
    }

    public static UiPointer ReadPointer()
    {
        if (RL.GetTouchPointCount() > 0) return new UiPointer(RL.GetTouchPosition(0), true);
        return new UiPointer(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left), RL.GetMouseWheelMove());
    }

    public static UiKeys ReadKeys()
    {
        var keys = UiKeys.None;
        bool shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        if (Pressed(KeyboardKey.Tab)) keys |= shift ? UiKeys.Previous : UiKeys.Next;
        if (Pressed(KeyboardKey.Up)) keys |= UiKeys.Up;
        if (Pressed(KeyboardKey.Down)) keys |= UiKeys.Down;
        if (Pressed(KeyboardKey.Left)) keys |= UiKeys.Left;
        if (Pressed(KeyboardKey.Right)) keys |= UiKeys.Right;
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter) || RL.IsKeyPressed(KeyboardKey.Space))
            keys |= UiKeys.Submit;
        return keys;
    }

    private static bool Pressed(KeyboardKey key) => RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key);

    public void Dispose()
    {
        Renderer.Dispose();
        Font.Dispose();
    }
}
