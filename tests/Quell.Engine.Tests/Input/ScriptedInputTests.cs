/*
 * Checks that scripted input turns events into per-frame state. Key, pointer, wheel, text and
 * gamepad calls are held back until BeginFrame, which publishes them as the state of the new
 * frame. Held buttons and the pointer's position last from frame to frame, while presses,
 * releases, wheel movement and typed text last for one. Each test therefore queues events, calls
 * BeginFrame and then reads.
 */
using System.Numerics;
using Quell.Engine.Input;

namespace Quell.Engine.Tests.Input;

public class ScriptedInputTests
{
    [Fact]
    public void A_key_is_pressed_for_one_frame_then_held_then_released()
    {
        var input = new ScriptedInput();
        input.KeyDown(Key.Escape);
        // Nothing shows before BeginFrame, so a frame never sees input change halfway through.
        Assert.False(input.IsKeyDown(Key.Escape));

        input.BeginFrame();
        Assert.True(input.IsKeyDown(Key.Escape) && input.WasKeyPressed(Key.Escape));

        // With no new event the key stays down, but its press belonged to the frame before.
        input.BeginFrame();
        Assert.True(input.IsKeyDown(Key.Escape));
        Assert.False(input.WasKeyPressed(Key.Escape));

        input.KeyUp(Key.Escape);
        input.BeginFrame();
        Assert.False(input.IsKeyDown(Key.Escape));
        Assert.True(input.WasKeyReleased(Key.Escape));

        input.BeginFrame();
        Assert.False(input.WasKeyReleased(Key.Escape));
    }

    [Fact]
    public void A_tap_between_frames_shows_both_edges_but_is_not_held()
    {
        var input = new ScriptedInput();
        input.KeyDown(Key.Space);
        input.KeyUp(Key.Space);
        input.BeginFrame();
        // Both edges are kept even though the final state is up, so a tap shorter than a frame is
        // not lost.
        Assert.True(input.WasKeyPressed(Key.Space) && input.WasKeyReleased(Key.Space));
        Assert.False(input.IsKeyDown(Key.Space));
    }

    [Fact]
    public void Pointer_drag_reports_position_edges_and_wheel_per_frame()
    {
        var input = new ScriptedInput();
        input.MovePointer(new Vector2(100, 200));
        input.PointerDown();
        input.Scroll(1);
        input.Scroll(0.5f);
        input.Type("hé");
        input.BeginFrame();
        var p = input.Pointer;
        Assert.Equal(new Vector2(100, 200), p.Position);
        Assert.True(p.IsDown(PointerButtons.Primary) && p.WasPressed(PointerButtons.Primary));
        Assert.False(p.IsDown(PointerButtons.Secondary));
        // Wheel movement within a frame adds up: 1 + 0.5.
        Assert.Equal(1.5f, p.Wheel);
        Assert.Equal("hé", input.TypedText);

        input.MovePointer(new Vector2(140, 210));
        // The button is still held, while the wheel and the typed text start again from nothing.
        input.BeginFrame();
        Assert.Equal(new Vector2(140, 210), input.Pointer.Position);
        Assert.True(input.Pointer.IsDown(PointerButtons.Primary));
        Assert.False(input.Pointer.WasPressed(PointerButtons.Primary));
        Assert.Equal(0f, input.Pointer.Wheel);
        Assert.Equal("", input.TypedText);

        input.PointerUp();
        input.BeginFrame();
        Assert.True(input.Pointer.WasReleased(PointerButtons.Primary));
        Assert.Equal(PointerButtons.None, input.Pointer.Down);
    }
}

public class ScriptedGamepadTests
{
    [Fact]
    public void Gamepad_buttons_show_their_press_once_stay_down_while_held_and_clear_when_unplugged()
    {
        var input = new ScriptedInput();
        // A button press is enough to make the gamepad count as connected.
        input.PadDown(GamepadButtons.South);
        input.BeginFrame();
        Assert.True(input.Gamepad.Connected);
        Assert.True(input.Gamepad.WasPressed(GamepadButtons.South) && input.Gamepad.IsDown(GamepadButtons.South));
        input.BeginFrame();
        Assert.False(input.Gamepad.WasPressed(GamepadButtons.South));
        Assert.True(input.Gamepad.IsDown(GamepadButtons.South));

        // Down and up between two frames still counts as a press.
        input.PadDown(GamepadButtons.East);
        input.PadUp(GamepadButtons.East);
        input.BeginFrame();
        Assert.True(input.Gamepad.WasPressed(GamepadButtons.East));
        Assert.False(input.Gamepad.IsDown(GamepadButtons.East));

        input.DisconnectGamepad();
        input.BeginFrame();
        // South was never released, so unplugging must clear held buttons as well as the
        // connection.
        Assert.Equal(default, input.Gamepad);
    }
}
