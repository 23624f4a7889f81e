/*
 * Records a short scripted walk and plays it back, comparing state hashes on the way. Record runs
 * a scene with one Walker for 100 frames under a SessionRecorder; Replay parses the text and runs
 * it in a fresh context with the header's seed. Both build their scene with NewContext and
 * describe it with Hash, so the recorded text is what decides whether they agree. The tests replay
 * it unchanged, with one key tap removed, and with another seed.
 */
using System.Globalization;
using System.Numerics;
using Quell.Engine.Input;
using Quell.Engine.Rendering;
using Quell.Engine.Replay;

namespace Quell.Engine.Tests.Replay;

public class SessionReplayTests
{
    /// <summary>Walks with the move keys at a random speed, hops on Esc taps and clicks, and notes the window's width.</summary>
    private sealed class Walker : Component
    {
        public float Speed;
        public int Width;

        /// <summary>
        /// The speed is drawn at random from the context's seed, which ties the whole path to that
        /// seed; the test with another seed depends on it.
        /// </summary>
        protected override void Start() => Speed = Random.Range(1f, 3f);

        protected override void Update()
        {
            var move = Context.MoveAction();
            Transform.Position += new Vector3(move.X, 0, move.Y) * Speed * Time.DeltaTime;
            if (Context.Input().WasKeyPressed(Key.Escape) || Context.Input().Pointer.WasPressed(PointerButtons.Primary))
                Transform.Position += new Vector3(0, 1, 0);
            Width = Display.Of(Context).Width;
        }
    }

    private static SceneContext NewContext(int seed) =>
        new(new SceneRegistry().Add("walk", s => s.CreateObject("walker").AddComponent<Walker>()), seed);

    /// <summary>
    /// Writes the position in round-trip form and in the invariant culture, so a tiny drift in a
    /// float shows while the machine's number format does not.
    /// </summary>
    private static string? Hash(Scene scene)
    {
        var w = scene.FindObjectOfType<Walker>()!;
        var p = w.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture, $"{p.X:R},{p.Y:R},{p.Z:R} w{w.Width}");
    }

    /// <summary>A scripted minute-long walk at an uneven frame rate, recorded as the window records it.</summary>
    private static (string Text, string EndHash) Record()
    {
        var context = NewContext(seed: 5);
        var input = new ScriptedInput().Attach(context);
        var text = new StringWriter();
        var recorder = new SessionRecorder(input, new RecordingWriter(text, new RecordingHeader { Seed = 5, Scene = "walk" }), Hash, checkEvery: 10);
        context.Host = recorder;
        Display.Of(context).Resize(1280, 720);
        context.LoadSceneNow("walk");
        for (int i = 0; i < 100; i++)
        {
            // Input set at index i reaches frame i + 1, since frames count from one: the Esc tap
            // at 47 lands in frame 48.
            if (i == 5) input.KeyDown(Key.W);
            if (i == 30) { input.KeyUp(Key.W); input.KeyDown(Key.D); }
            if (i == 47) { input.KeyDown(Key.Escape); input.KeyUp(Key.Escape); }
            if (i == 60) { input.PointerDown(); Display.Of(context).Resize(1920, 1080); }
            if (i == 62) input.PointerUp();
            context.RunFrame(0.01f + i % 7 * 0.003f);
        }
        recorder.End(context);
        return (text.ToString(), Hash(context.ActiveScene)!);
    }

    private static SessionReplayer Replay(string text)
    {
        var recording = Recording.Parse(text, "walk.rec");
        var replayer = new SessionReplayer(recording, NewContext(recording.Header.Seed), Hash);
        replayer.Start();
        replayer.RunToEnd();
        return replayer;
    }

    [Fact]
    public void A_replay_ends_where_the_recorded_session_did_and_matches_every_check_on_the_way()
    {
        var (text, end) = Record();
        var replayer = Replay(text);

        Assert.Null(replayer.FirstDivergence);
        Assert.Equal(100, replayer.FramesPlayed);
        Assert.Equal(end, replayer.FinalHash);
        // The session did move, hop and see the window grow, so the hash stands for something.
        Assert.NotEqual("0,0,0 w1280", end);
        Assert.EndsWith(" w1920", end);
        // The hash reads "x,y,z w…", so the second piece is the height.
        Assert.Equal("2", end.Split(',')[1]); // one hop for the Esc tap, one for the click
        Assert.False(replayer.Step());
    }

    [Fact]
    public void A_replay_that_parts_says_between_which_checks_and_on_which_line()
    {
        var (text, _) = Record();
        var lines = text.Split('\n');
        // Frame 48 carries the Esc tap; without it the walker does not hop.
        var recording = Recording.Parse(text, "walk.rec");
        int line = recording.LineOf(48);
        Assert.Contains("Escape:pr", lines[line - 1]);
        // The edit stays within one line, so the line numbers and checks of the untouched
        // recording still hold for the edited text.
        lines[line - 1] = lines[line - 1].Replace(" Escape:pr", "");

        var replayer = Replay(string.Join('\n', lines));

        var d = Assert.IsType<ReplayDivergence>(replayer.FirstDivergence);
        // Checks fall on every tenth frame. The hop missing from frame 48 leaves the check at 40
        // matching and first shows at 50, and the replay still plays on to frame 100.
        Assert.Equal(40, d.LastMatch);
        Assert.Equal(50, d.Frame);
        Assert.Equal(recording.LineOf(50), d.Line);
        Assert.Equal(recording.Checks[50], d.Recorded);
        Assert.NotEqual(d.Recorded, d.Replayed);
        Assert.Equal(100, replayer.FramesPlayed);
    }

    [Fact]
    public void The_same_frames_from_another_seed_part_at_the_first_check()
    {
        var (text, _) = Record();
        // W goes down in frame 6, so by the check at 10 the other speed has already put the walker
        // somewhere else.
        var replayer = Replay(text.Replace("seed 5\n", "seed 6\n"));
        Assert.Equal(10, replayer.FirstDivergence?.Frame);
    }
}
