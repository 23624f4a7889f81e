using System.Numerics;

namespace Quell.Engine.Input;

[Flags]
public enum PointerButtons
{
    None = 0,
    /// <summary>The left mouse button (or a touch).</summary>
    Primary = 1,
    Secondary = 2,
    Middle = 4,
}

/// <summary>
/// The mouse this frame: position in window pixels (top-left origin, y down), buttons held, buttons that went
/// down or up since the last frame, and the wheel turned this frame (positive away from the player).
/// </summary>
public readonly record struct PointerState(Vector2 Position, PointerButtons Down, PointerButtons Pressed, PointerButtons Released, float Wheel)
{
    public bool IsDown(PointerButtons b) => (Down & b) != 0;
    public bool WasPressed(PointerButtons b) => (Pressed & b) != 0;
    public bool WasReleased(PointerButtons b) => (Released & b) != 0;
}

/// <summary>The gamepad buttons the game reads, named by place (South is A on most pads, East is B).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    South = 1,
    East = 2,
    West = 4,
    North = 8,
    Start = 16,
    Select = 32,
    DPadUp = 64,
    DPadDown = 128,
    DPadLeft = 256,
    DPadRight = 512,
}

/// <summary>
/// The first gamepad: its left stick (x to the right, y up (forward), each in [−1, 1], before any dead zone), the
/// buttons held, and those that went down since the last frame.
/// </summary>
public readonly record struct GamepadState(bool Connected, Vector2 LeftStick, GamepadButtons Down = GamepadButtons.None, GamepadButtons Pressed = GamepadButtons.None)
{
    public bool IsDown(GamepadButtons b) => (Down & b) != 0;
    public bool WasPressed(GamepadButtons b) => (Pressed & b) != 0;
}
