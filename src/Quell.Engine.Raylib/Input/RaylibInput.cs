/*
 * Copies raylib's keyboard, mouse and gamepad state once a frame, so that code asking during the
 * frame gets the same answer however often it asks. DesktopHost calls BeginFrame just before the
 * app's frame, and the key queries and properties then answer from that copy until the next call.
 * A static table pairs the engine's keys with raylib's and decides which keys are polled.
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
    /// The key's number is the index here and in the two arrays below, so Key's values must run
    /// from 0 without gaps; one beyond the count would throw.
    /// </summary>
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _released = new bool[Enum.GetValues<Key>().Length];
    private readonly StringBuilder _typed = new();

    public PointerState Pointer { get; private set; }
    public GamepadState Gamepad { get; private set; }
    public string TypedText { get; private set; } = "";

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These three loops need both enums to list each run in the same unbroken order: Key.C is
        // two past Key.A and so pairs with KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // A key missing from the table is not polled and reads as up.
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

    public void BeginFrame()
    {
        // Each mapped key is overwritten, false included, so a press or release lasts one frame.
        foreach (var (key, native) in Map)
        {
            _down[(int)key] = Raylib_cs.Raylib.IsKeyDown(native);
            _pressed[(int)key] = Raylib_cs.Raylib.IsKeyPressed(native);
            _released[(int)key] = Raylib_cs.Raylib.IsKeyReleased(native);
        }

        PointerButtons down = 0, pressed = 0, released = 0;
        foreach (var (b, native) in MouseButtons)
        {
            if (Raylib_cs.Raylib.IsMouseButtonDown(native)) down |= b;
            if (Raylib_cs.Raylib.IsMouseButtonPressed(native)) pressed |= b;
            if (Raylib_cs.Raylib.IsMouseButtonReleased(native)) released |= b;
        }
        Pointer = new PointerState(Raylib_cs.Raylib.GetMousePosition(), down, pressed, released, Raylib_cs.Raylib.GetMouseWheelMove());

        // Without a pad, default replaces the last reading, so a stick held while unplugging does
        // not stay pushed.
        bool pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        // raylib reports the stick's y growing downwards; forward is up here.
        Gamepad = pad
            ? new GamepadState(true, new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)))
            : default;

        _typed.Clear();
        // Empties raylib's queue, which returns 0 at its end, so several characters typed in one
        // frame keep their order. Control codes below 32 are dropped, and surrogates too, since
        // ConvertFromUtf32 throws on them. A code point above 0xFFFF adds two chars.
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        TypedText = _typed.ToString();
    }

    public bool IsKeyDown(Key key) => _down[(int)key];
    public bool WasKeyPressed(Key key) => _pressed[(int)key];
    public bool WasKeyReleased(Key key) => _released[(int)key];
}
