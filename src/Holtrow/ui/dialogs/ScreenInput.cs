using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The game's screens from one frame of input, the same for the window and for headless runs: the pointer
/// (a tap between two frames is a whole click), the focus keys (Tab; arrows or the D-pad; Enter, Space or the
/// gamepad's A to press), and the two commands every screen answers: back (Esc or B, see
/// <see cref="EscapeKey.Back"/>) and settings (the gamepad's Start).
/// </summary>
public static class ScreenInput
{
    private const GamepadButtons Confirm = GamepadButtons.South;
    private const GamepadButtons Back = GamepadButtons.East;

    public static (UiPointer Pointer, UiKeys Keys) From(IInputSource input) => From(input, arrowsMoveFocus: true);

    /// <summary>
    /// <paramref name="arrowsMoveFocus"/> false leaves the arrow keys to walking (the game with no dialog open);
    /// the D-pad and Tab still move the focus.
    /// </summary>
    public static (UiPointer Pointer, UiKeys Keys) From(IInputSource input, bool arrowsMoveFocus)
    {
        var p = input.Pointer;
        bool tapped = p.WasPressed(PointerButtons.Primary) && p.WasReleased(PointerButtons.Primary) && !p.IsDown(PointerButtons.Primary);
        var pointer = new UiPointer(p.Position, p.IsDown(PointerButtons.Primary), p.Wheel, tapped);
        var keys = UiKeys.None;
        var pad = input.Gamepad;
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.WasKeyPressed(Key.Tab)) keys |= shift ? UiKeys.Previous : UiKeys.Next;
        if ((arrowsMoveFocus && input.WasKeyPressed(Key.Up)) || pad.WasPressed(GamepadButtons.DPadUp)) keys |= UiKeys.Up;
        if ((arrowsMoveFocus && input.WasKeyPressed(Key.Down)) || pad.WasPressed(GamepadButtons.DPadDown)) keys |= UiKeys.Down;
        if ((arrowsMoveFocus && input.WasKeyPressed(Key.Left)) || pad.WasPressed(GamepadButtons.DPadLeft)) keys |= UiKeys.Left;
        if ((arrowsMoveFocus && input.WasKeyPressed(Key.Right)) || pad.WasPressed(GamepadButtons.DPadRight)) keys |= UiKeys.Right;
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || pad.WasPressed(Confirm)) keys |= UiKeys.Submit;
        return (pointer, keys);
    }

    /// <summary>The frame's input for <paramref name="scene"/>'s screens: pointer and focus keys for the UI.</summary>
    public static (UiPointer Pointer, UiKeys Keys) For(Scene scene)
    {
        var input = scene.Context.Input();
        InputHints.Of(scene.Context).Observe(input);
        bool arrows = input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.Right);
        // Only worked out when an arrow went down: in the game the arrows walk unless a dialog is up.
        return From(input, arrowsMoveFocus: arrows && ArrowsMoveFocus(scene));
    }

    /// <summary>Hands <paramref name="ui"/> the frame's pointer and focus keys for <paramref name="scene"/>'s screens.</summary>
    public static void Feed(Scene scene, UiSystem ui)
    {
        var (pointer, keys) = For(scene);
        ui.Pointer = pointer;
        ui.Keys |= keys;
    }

    /// <summary>Back and settings; call once a frame after the UI has its input.</summary>
    public static void RunCommands(Scene scene)
    {
        var input = scene.Context.Input();
        if (input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(Back)) EscapeKey.Back(scene);
        else if (input.Gamepad.WasPressed(GamepadButtons.Start)) EscapeKey.OpenSettings(scene);
    }

    /// <summary>On a screen without a walking player (the menu), or while a dialog is open.</summary>
    public static bool ArrowsMoveFocus(Scene scene)
    {
        if (scene.FindObjectOfType<HoltrowInputs>() == null) return true;
        foreach (var container in scene.FindObjectsOfType<DialogsContainer>())
            if (container.AnyOpen()) return true;
        return false;
    }
}
