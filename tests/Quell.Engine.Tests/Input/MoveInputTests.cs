/*
 * Pins down how MoveInput.Read turns held keys and the stick into one move vector. Each case
 * scripts a fresh ScriptedInput through After, which begins a frame before reading, because
 * scripted changes become readable at BeginFrame.
 */
using System.Numerics;
using Quell.Engine.Input;

namespace Quell.Engine.Tests.Input;

public class MoveInputTests
{
    private static Vector2 After(Action<ScriptedInput> script)
    {
        var input = new ScriptedInput();
        script(input);
        input.BeginFrame();
        return MoveInput.Read(input);
    }

    /// <summary>
    /// Opposite keys cancel, two keys for one direction count once, and a diagonal (1, 1) is scaled
    /// to length 1, giving 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Up, Key.A }, -0.70710677f, 0.70710677f)]
    public void Keys_give_a_normalised_direction(Key[] keys, float x, float y)
    {
        var v = After(i => { foreach (var k in keys) i.KeyDown(k); });
        Assert.Equal(x, v.X, 1e-5f);
        Assert.Equal(y, v.Y, 1e-5f);
    }

    [Fact]
    public void The_stick_has_a_dead_zone_and_ramps_from_its_edge()
    {
        // The length is about 0.18, inside the dead zone.
        Assert.Equal(Vector2.Zero, After(i => i.SetStick(new Vector2(0.15f, 0.1f))));
        // A linear ramp from 0.2 to 1 gives (0.6 − 0.2) / (1 − 0.2) = 0.5.
        var half = After(i => i.SetStick(new Vector2(0, 0.6f)));
        Assert.Equal(0.5f, half.Y, 1e-5f);
        Assert.Equal(0f, half.X);
        // Corners of square-reporting sticks reach past 1; the move never does.
        var corner = After(i => i.SetStick(new Vector2(1, 1)));
        Assert.Equal(1f, corner.Length(), 1e-5f);
    }

    [Fact]
    public void Keys_win_over_the_stick_and_a_missing_pad_reads_nothing()
    {
        Assert.Equal(new Vector2(-1, 0), After(i => { i.SetStick(new Vector2(0, 1)); i.KeyDown(Key.A); }));
        Assert.Equal(Vector2.Zero, After(i => { i.SetStick(new Vector2(0, 1)); i.DisconnectGamepad(); }));
        Assert.Throws<ArgumentOutOfRangeException>(() => MoveInput.FromStick(Vector2.One, 1f));
    }
}
