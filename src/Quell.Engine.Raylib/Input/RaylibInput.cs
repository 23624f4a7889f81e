/*
 * Polls raylib for keyboard, mouse and gamepad state and holds it as one frame's snapshot.
 * BeginFrame rebuilds that snapshot and must run once a frame before the properties and key
 * queries are read; they then give the same answers until its next call. Keys and mouse buttons
 * combine raylib's per-frame state with queued events, so a tap shorter than a frame still shows
 * up as an edge. The mapping tables translate between the engine's enums and raylib's, and keys or
 * buttons missing from them are ignored.
 */
using System.Numerics;
using System.Text;
using Quell.Engine.Input;
using Raylib_cs;

namespace Quell.Engine.Raylib.Input;

/// <summary>Keyboard, mouse and the first gamepad, read from raylib once a frame.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Native)[] Map = BuildMap();
    /// <summary>
    /// Indexed by the Key's numeric value but sized by the number of enum names, so Key values must
    /// stay within 0 to count - 1; a larger one would throw.
    /// </summary>
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _released = new bool[Enum.GetValues<Key>().Length];
    private readonly StringBuilder _typed = new();
    private readonly List<(int Button, bool Down)> _buttonEvents = new();
    /// <summary>
    /// The reverse of Map, for raylib's key queue. ToDictionary throws on a duplicate, so a native
    /// key may appear in Map only once.
    /// </summary>
    private readonly Dictionary<KeyboardKey, Key> _byNative = Map.ToDictionary(m => m.Native, m => m.Key);
    private bool _watchTried;

    public PointerState Pointer { get; private set; }
    public GamepadState Gamepad { get; private set; }
    public string TypedText { get; private set; } = "";

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The offset from the first letter carries over: Key.C is 2 past Key.A and so becomes
        // KeyboardKey.C. These three loops need both enums to list their runs contiguously and in
        // the same order.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }

    private static readonly (PointerButtons Button, MouseButton Native)[] MouseButtons =
        [(PointerButtons.Primary, MouseButton.Left), (PointerButtons.Secondary, MouseButton.Right), (PointerButtons.Middle, MouseButton.Middle)];

    private static readonly (GamepadButtons Button, GamepadButton Native)[] PadButtons =
    [
        (GamepadButtons.South, GamepadButton.RightFaceDown), (GamepadButtons.East, GamepadButton.RightFaceRight),
        (GamepadButtons.West, GamepadButton.RightFaceLeft), (GamepadButtons.North, GamepadButton.RightFaceUp),
        (GamepadButtons.Start, GamepadButton.MiddleRight), (GamepadButtons.Select, GamepadButton.MiddleLeft),
        (GamepadButtons.DPadUp, GamepadButton.LeftFaceUp), (GamepadButtons.DPadDown, GamepadButton.LeftFaceDown),
        (GamepadButtons.DPadLeft, GamepadButton.LeftFaceLeft), (GamepadButtons.DPadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Reads the frame's input. A key or mouse button that went down and up again since the last frame counts as
    /// pressed and released in this one (raylib's own state would show nothing), so no tap is lost.
    /// </summary>
    public void BeginFrame()
    {
        // The button callback needs an open window, so it is installed on the first frame rather
        // than at construction. The flag is set before the attempt, so a failure is logged once
        // and not retried every frame.
        if (!_watchTried)
        {
            _watchTried = true;
            GlfwButtonEvents.TryInstall();
        }
        foreach (var (key, native) in Map)
        {
            _down[(int)key] = Raylib_cs.Raylib.IsKeyDown(native);
            _pressed[(int)key] = Raylib_cs.Raylib.IsKeyPressed(native);
            _released[(int)key] = Raylib_cs.Raylib.IsKeyReleased(native);
        }
        // raylib queues every key that went down during the last events, even one already up again.
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (!_byNative.TryGetValue((KeyboardKey)k, out var key)) continue;
            _pressed[(int)key] = true;
            // A queued key that is no longer down has already been let go: a quick tap gives down
            // false, pressed true, released true, while a key still held gets no release.
            if (!_down[(int)key]) _released[(int)key] = true;
        }

        PointerButtons down = 0, pressed = 0, released = 0;
        foreach (var (b, native) in MouseButtons)
        {
            if (Raylib_cs.Raylib.IsMouseButtonDown(native)) down |= b;
            if (Raylib_cs.Raylib.IsMouseButtonPressed(native)) pressed |= b;
            if (Raylib_cs.Raylib.IsMouseButtonReleased(native)) released |= b;
        }
        if (GlfwButtonEvents.Installed)
        {
            // Drain appends, so last frame's events must be cleared first or they would count
            // again.
            _buttonEvents.Clear();
            GlfwButtonEvents.Drain(_buttonEvents);
            foreach (var (button, isDown) in _buttonEvents)
            {
                foreach (var (b, native) in MouseButtons)
                    if ((int)native == button)
                    {
                        // Setting a bit twice is harmless where raylib already reported the edge.
                        // Two clicks within one frame merge into one press and one release.
                        if (isDown) pressed |= b;
                        else released |= b;
                    }
            }
        }
        Pointer = new PointerState(Raylib_cs.Raylib.GetMousePosition(), down, pressed, released, Raylib_cs.Raylib.GetMouseWheelMove());

        bool pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        GamepadButtons padDown = 0, padPressed = 0;
        if (pad)
            foreach (var (b, native) in PadButtons)
            {
                if (Raylib_cs.Raylib.IsGamepadButtonDown(0, native)) padDown |= b;
                if (Raylib_cs.Raylib.IsGamepadButtonPressed(0, native)) padPressed |= b;
            }
        // raylib reports the stick's y growing downwards; forward is up here.
        Gamepad = pad
            ? new GamepadState(true, new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)), padDown, padPressed)
            : default;

        // Both conversion limits matter: ConvertFromUtf32 throws on surrogates and on values above
        // 0x10FFFF. Codes below 32 are dropped as control characters, and a code above 0xFFFF adds
        // two chars to the text.
        _typed.Clear();
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        TypedText = _typed.ToString();
    }

    public bool IsKeyDown(Key key) => _down[(int)key];
    public bool WasKeyPressed(Key key) => _pressed[(int)key];
    public bool WasKeyReleased(Key key) => _released[(int)key];
}
