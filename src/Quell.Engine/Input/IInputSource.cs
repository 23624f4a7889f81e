namespace Quell.Engine.Input;

/// <summary>
/// Input as the game and the UI see it, one consistent snapshot per frame. The desktop backend polls the
/// keyboard, mouse and gamepad; <see cref="ScriptedInput"/> plays the same role in headless tests and bots.
/// </summary>
public interface IInputSource
{
    /// <summary>Takes the snapshot for the coming frame; the frame loop calls it once before anything reads input.</summary>
    void BeginFrame();

    bool IsKeyDown(Key key);
    /// <summary>The key went down since the previous frame.</summary>
    bool WasKeyPressed(Key key);
    bool WasKeyReleased(Key key);

    PointerState Pointer { get; }
    GamepadState Gamepad { get; }

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    string TypedText { get; }
}
