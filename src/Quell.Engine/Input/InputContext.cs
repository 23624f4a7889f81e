namespace Quell.Engine.Input;

/// <summary>
/// Where game code finds input: the <see cref="IInputSource"/> service of its context. The desktop host
/// registers the keyboard, mouse and gamepad; tests and bots register a <see cref="ScriptedInput"/>; a context
/// without either reads as no input at all.
/// </summary>
public static class InputContext
{
    public static IInputSource Input(this SceneContext context) => context.GetService<IInputSource>() ?? NoInput.Instance;

    /// <summary>The game's move action this frame (see <see cref="MoveInput"/>).</summary>
    public static System.Numerics.Vector2 MoveAction(this SceneContext context) => MoveInput.Read(context.Input());
}

/// <summary>Nothing pressed, nothing moved.</summary>
public sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();
    public void BeginFrame() { }
    public bool IsKeyDown(Key key) => false;
    public bool WasKeyPressed(Key key) => false;
    public bool WasKeyReleased(Key key) => false;
    public PointerState Pointer => default;
    public GamepadState Gamepad => default;
    public string TypedText => "";
}
