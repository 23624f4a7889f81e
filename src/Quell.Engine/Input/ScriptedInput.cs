using System.Numerics;
using System.Text;

namespace Quell.Engine.Input;

/// <summary>
/// Input driven by code: tests and bots change it between frames, and each change shows up, with its pressed or
/// released edge, in the snapshot of the next frame, exactly as a real key or click would. Attached to a
/// context it is also that context's frame host, so every frame takes its snapshot at the usual moment.
/// </summary>
public sealed class ScriptedInput : IInputSource, IFrameHost
{
    /// <summary>Makes this the input of <paramref name="context"/> and its frame host (no drawing).</summary>
    public ScriptedInput Attach(SceneContext context)
    {
        context.SetService<IInputSource>(this);
        context.Host = this;
        return this;
    }

    void IFrameHost.ReadInput(SceneContext context) => BeginFrame();

    void IFrameHost.Render(Scene scene) { }

    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<(Key Key, bool Down)> _pendingKeys = new();
    private readonly List<(PointerButtons Button, bool Down)> _pendingButtons = new();
    private readonly StringBuilder _pendingText = new();
    private Vector2 _pendingPointer;
    private Vector2 _pendingStick;
    private bool _pendingConnected;
    private readonly List<(GamepadButtons Button, bool Down)> _pendingPad = new();
    private GamepadButtons _padDown;
    private float _pendingWheel;
    private PointerButtons _buttonsDown;

    public PointerState Pointer { get; private set; }
    public GamepadState Gamepad { get; private set; }
    public string TypedText { get; private set; } = "";

    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        foreach (var (key, down) in _pendingKeys)
        {
            if (down && _down.Add(key)) _pressed.Add(key);
            else if (!down && _down.Remove(key)) _released.Add(key);
        }
        _pendingKeys.Clear();

        PointerButtons pressed = 0, released = 0;
        foreach (var (b, down) in _pendingButtons)
        {
            if (down && (_buttonsDown & b) == 0) { _buttonsDown |= b; pressed |= b; }
            else if (!down && (_buttonsDown & b) != 0) { _buttonsDown &= ~b; released |= b; }
        }
        _pendingButtons.Clear();
        Pointer = new PointerState(_pendingPointer, _buttonsDown, pressed, released, _pendingWheel);
        _pendingWheel = 0;

        GamepadButtons padPressed = 0;
        foreach (var (b, down) in _pendingPad)
        {
            if (down && (_padDown & b) == 0) { _padDown |= b; padPressed |= b; }
            else if (!down) _padDown &= ~b;
        }
        _pendingPad.Clear();
        if (!_pendingConnected) _padDown = 0;
        Gamepad = new GamepadState(_pendingConnected, _pendingStick, _padDown, padPressed);
        TypedText = _pendingText.ToString();
        _pendingText.Clear();
    }

    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
    public bool WasKeyReleased(Key key) => _released.Contains(key);

    public void KeyDown(Key key) => _pendingKeys.Add((key, true));
    public void KeyUp(Key key) => _pendingKeys.Add((key, false));

    /// <summary>Moves the pointer; a button held down turns this into a drag.</summary>
    public void MovePointer(Vector2 position) => _pendingPointer = position;

    public void PointerDown(PointerButtons button = PointerButtons.Primary) => _pendingButtons.Add((button, true));
    public void PointerUp(PointerButtons button = PointerButtons.Primary) => _pendingButtons.Add((button, false));
    public void Scroll(float wheel) => _pendingWheel += wheel;
    public void Type(string text) => _pendingText.Append(text);

    /// <summary>Plugs in a virtual gamepad and holds its left stick (x right, y forward).</summary>
    public void SetStick(Vector2 stick)
    {
        _pendingConnected = true;
        _pendingStick = stick;
    }

    /// <summary>Plugs in a virtual gamepad (if none is) and holds <paramref name="button"/> down.</summary>
    public void PadDown(GamepadButtons button)
    {
        _pendingConnected = true;
        _pendingPad.Add((button, true));
    }

    public void PadUp(GamepadButtons button) => _pendingPad.Add((button, false));

    public void DisconnectGamepad()
    {
        _pendingConnected = false;
        _pendingStick = Vector2.Zero;
    }
}
