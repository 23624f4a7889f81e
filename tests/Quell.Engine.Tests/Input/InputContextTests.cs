/*
 * Checks that a component reads input through its host's context: a nested component records the
 * move and the Escape press on every update while the test scripts keys between frames.
 */
using System.Numerics;
using Quell.Engine.Input;

namespace Quell.Engine.Tests.Input;

public class InputContextTests
{
    private sealed class MoveReader : Component
    {
        public readonly List<(Vector2 Move, bool EscPressed)> Seen = new();
        protected override void Update() => Seen.Add((Context.MoveAction(), Context.Input().WasKeyPressed(Key.Escape)));
    }

    [Fact]
    public void Components_read_scripted_input_frame_by_frame_and_no_input_without_a_source()
    {
        MoveReader reader = null!;
        var host = HeadlessHost.ForScene(s => reader = s.CreateObject("reader").AddComponent<MoveReader>());
        host.RunFrame();
        // With no source attached, a read must give zero movement rather than fail.
        Assert.Equal((Vector2.Zero, false), reader.Seen[0]);

        var input = new ScriptedInput().Attach(host.Context);
        input.KeyDown(Key.D);
        input.KeyDown(Key.Escape);
        host.RunFrame();
        host.RunFrame();
        input.KeyUp(Key.D);
        host.RunFrame();

        // Escape is still held in later frames, but its press shows once.
        Assert.Equal([(new Vector2(1, 0), true), (new Vector2(1, 0), false), (Vector2.Zero, false)], reader.Seen.Skip(1));
    }
}
