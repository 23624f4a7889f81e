using System.Numerics;

namespace Quell.Engine.Input;

/// <summary>
/// The game's move action: a 2D vector, x to the right and y forward (away from the camera), of length at most 1.
/// Keys win over the stick so a resting thumb cannot fight the keyboard.
/// </summary>
public static class MoveInput
{
    /// <summary>Share of the stick's travel that counts as resting.</summary>
    public const float DefaultDeadZone = 0.2f;

    public static Vector2 Read(IInputSource input, float deadZone = DefaultDeadZone)
    {
        var keys = FromKeys(
            input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up),
            input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down),
            input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left),
            input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right));
        if (keys != Vector2.Zero) return keys;
        return input.Gamepad.Connected ? FromStick(input.Gamepad.LeftStick, deadZone) : Vector2.Zero;
    }

    public static Vector2 FromKeys(bool forward, bool back, bool left, bool right)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>
    /// Radial dead zone, then the remaining travel rescaled to [0, 1] so the speed starts from zero at its edge
    /// instead of jumping; sticks that report beyond the unit circle in the corners are clamped to length 1.
    /// </summary>
    public static Vector2 FromStick(Vector2 stick, float deadZone = DefaultDeadZone)
    {
        if (deadZone is < 0 or >= 1) throw new ArgumentOutOfRangeException(nameof(deadZone), $"dead zone must be in [0, 1): {deadZone}");
        float len = stick.Length();
        if (!(len > deadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return stick / len * scaled;
    }
}
