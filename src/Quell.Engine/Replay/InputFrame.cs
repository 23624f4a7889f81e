using System.Numerics;
using Quell.Engine.Input;

namespace Quell.Engine.Replay;

/// <summary>
/// Everything from outside that one frame of a session saw: the frame's delta, the input snapshot (keys held,
/// pressed and released, the pointer, the gamepad, typed text) and the window's size. Stepping a context with
/// the same frames from the same start gives the same world, whatever the frame rate was.
/// </summary>
public sealed class InputFrame
{
    internal static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly int KeySlots = Keys.Max(k => (int)k) + 1;

    internal readonly bool[] Down = new bool[KeySlots];
    internal readonly bool[] Pressed = new bool[KeySlots];
    internal readonly bool[] Released = new bool[KeySlots];

    /// <summary>Seconds of wall time the frame took, as handed to <see cref="SceneContext.RunFrame"/>.</summary>
    public float DeltaTime { get; set; }

    public PointerState Pointer { get; set; }
    public GamepadState Gamepad { get; set; }
    public string TypedText { get; set; } = "";
    public int DisplayWidth { get; set; }
    public int DisplayHeight { get; set; }

    public bool IsKeyDown(Key key) => Down[(int)key];
    public bool WasKeyPressed(Key key) => Pressed[(int)key];
    public bool WasKeyReleased(Key key) => Released[(int)key];

    public void SetKey(Key key, bool down, bool pressed = false, bool released = false)
    {
        if (key == Key.None) throw new ArgumentOutOfRangeException(nameof(key), key, "Key.None is not a key");
        Down[(int)key] = down;
        Pressed[(int)key] = pressed;
        Released[(int)key] = released;
    }

    /// <summary>Takes this frame's snapshot from <paramref name="input"/> (after its BeginFrame), with the frame's delta and window size.</summary>
    public void Capture(IInputSource input, float deltaTime, int displayWidth, int displayHeight)
    {
        foreach (var k in Keys)
        {
            Down[(int)k] = input.IsKeyDown(k);
            Pressed[(int)k] = input.WasKeyPressed(k);
            Released[(int)k] = input.WasKeyReleased(k);
        }
        Pointer = input.Pointer;
        Gamepad = input.Gamepad;
        TypedText = input.TypedText;
        DeltaTime = deltaTime;
        DisplayWidth = displayWidth;
        DisplayHeight = displayHeight;
    }

    /// <summary>What a frame that comes after this one starts from: keys and buttons still held, nothing new.</summary>
    internal void CarryInto(InputFrame next)
    {
        Array.Copy(Down, next.Down, Down.Length);
        Array.Clear(next.Pressed);
        Array.Clear(next.Released);
        next.Pointer = Pointer with { Pressed = PointerButtons.None, Released = PointerButtons.None, Wheel = 0 };
        next.Gamepad = Gamepad with { Pressed = GamepadButtons.None };
        next.TypedText = "";
        next.DisplayWidth = DisplayWidth;
        next.DisplayHeight = DisplayHeight;
        next.DeltaTime = DeltaTime;
    }

    public bool SameAs(InputFrame other)
    {
        if (DeltaTime.ToBits() != other.DeltaTime.ToBits() || Pointer != other.Pointer || Gamepad != other.Gamepad
            || TypedText != other.TypedText || DisplayWidth != other.DisplayWidth || DisplayHeight != other.DisplayHeight) return false;
        return Down.AsSpan().SequenceEqual(other.Down) && Pressed.AsSpan().SequenceEqual(other.Pressed) && Released.AsSpan().SequenceEqual(other.Released);
    }

    internal static Vector2 Finite(Vector2 v, string what) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new FormatException(what + " is not a finite point: " + v);
}

internal static class FloatBits
{
    public static int ToBits(this float f) => BitConverter.SingleToInt32Bits(f);
}

/// <summary>Plays recorded frames back as a context's input: each <see cref="Show"/> is the snapshot of the coming frame.</summary>
public sealed class RecordedInput : IInputSource
{
    private InputFrame _frame = new();

    /// <summary>The snapshot the coming frame sees.</summary>
    public void Show(InputFrame frame) => _frame = frame;

    void IInputSource.BeginFrame() { }

    public bool IsKeyDown(Key key) => key != Key.None && _frame.IsKeyDown(key);
    public bool WasKeyPressed(Key key) => key != Key.None && _frame.WasKeyPressed(key);
    public bool WasKeyReleased(Key key) => key != Key.None && _frame.WasKeyReleased(key);
    public PointerState Pointer => _frame.Pointer;
    public GamepadState Gamepad => _frame.Gamepad;
    public string TypedText => _frame.TypedText;
}
