using System.Numerics;

namespace Quell.Engine.UI;

/// <summary>
/// The pointer as the host reads it each frame: position in window pixels from the top-left corner, y down (as
/// the window reports it), whether the primary button or the finger is down, and the wheel's movement this
/// frame (positive away from the user, i.e. scrolling up). <see cref="Tapped"/> says the button went down and
/// came up again since the last frame (a touchpad's tap, a quick click): the UI takes it as a whole click.
/// </summary>
public record struct UiPointer(Vector2 Position, bool Down, float Wheel = 0, bool Tapped = false);

/// <summary>Navigation keys pressed this frame.</summary>
[Flags]
public enum UiKeys
{
    None = 0,
    /// <summary>Tab.</summary>
    Next = 1,
    /// <summary>Shift+Tab.</summary>
    Previous = 2,
    Up = 4,
    Down = 8,
    Left = 16,
    Right = 32,
    /// <summary>Enter or Space: press the focused button, flip the focused toggle.</summary>
    Submit = 64,
}
