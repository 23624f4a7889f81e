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

/// <summary>The first gamepad's left stick: x to the right, y up (forward), each in [−1, 1], before any dead zone.</summary>
public readonly record struct GamepadState(bool Connected, Vector2 LeftStick);
