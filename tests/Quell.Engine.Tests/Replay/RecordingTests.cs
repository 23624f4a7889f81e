/*
 * Checks that a session's input survives the trip through text: RecordingWriter turns a header and
 * frames into lines, and Recording.Parse turns the lines back. Header and Session supply fixed
 * data, Write joins them into one text with a check and an end hash, and the tests compare that
 * text or damage it. The damage table quotes exact lines of the output, so a change to the header
 * values, to Session or to the text format has to be carried into it.
 */
using System.Numerics;
using System.Text;
using Quell.Engine.Input;
using Quell.Engine.Replay;

namespace Quell.Engine.Tests.Replay;

public class RecordingTests
{
    /// <summary>
    /// Gives a new header on each call, so a test may add to its lists without touching another's.
    /// The values come back as literal lines in the damage table: the bytes 0, 1, 2, 255 are its
    /// base64 AAEC/w==.
    /// </summary>
    private static RecordingHeader Header() => new()
    {
        Seed = -42,
        Scene = "game",
        DisplayWidth = 1280,
        DisplayHeight = 720,
        Fields = { ("content", "sha256:abc"), ("game", "Holtrow 0.3.0") },
        Files = { ("data/UserWorldData", [0, 1, 2, 255]), ("config/settings.conf", Encoding.UTF8.GetBytes("a = 1\n")) },
    };

    /// <summary>The frames written with a check line after the fourth.</summary>
    private static string Write(RecordingHeader header, IEnumerable<InputFrame> frames)
    {
        var text = new StringWriter();
        var writer = new RecordingWriter(text, header);
        foreach (var f in frames)
        {
            writer.Write(f);
            if (writer.FramesWritten == 4) writer.Check("HASH4");
        }
        writer.End("ENDHASH");
        return text.ToString();
    }

    /// <summary>Frames as a session makes them: each from a scripted snapshot, so edges come the way real input gives them.</summary>
    private static List<InputFrame> Session()
    {
        var input = new ScriptedInput();
        var frames = new List<InputFrame>();
        void Frame(float dt, Action<ScriptedInput>? change = null, int w = 1280, int h = 720)
        {
            // The order matters: the scripted change comes first, BeginFrame makes it part of this
            // frame's snapshot, and Capture takes that snapshot with the delta and the window
            // size.
            change?.Invoke(input);
            input.BeginFrame();
            var f = new InputFrame();
            f.Capture(input, dt, w, h);
            frames.Add(f);
        }
        Frame(1f / 60f);
        Frame(0.0163417f, i => i.KeyDown(Key.W));
        Frame(0.0171f, i => { i.KeyDown(Key.D); i.MovePointer(new Vector2(640.5f, 359.25f)); });
        Frame(0.0003f, i => { i.KeyUp(Key.W); i.PointerDown(); i.Scroll(-1.5f); });
        // A tap shorter than a frame: pressed and released in the same snapshot, never held.
        Frame(0.02f, i => { i.KeyDown(Key.Escape); i.KeyUp(Key.Escape); i.PointerUp(); i.PointerDown(PointerButtons.Secondary); i.PointerUp(PointerButtons.Secondary); });
        // Typed text with a space and a non-ASCII character has to survive a line whose words are
        // parted by spaces. The larger window stays for the rest of the session.
        Frame(0.1f, i => { i.SetStick(new Vector2(0.25f, -1f)); i.Type("岛 ok"); }, w: 1920, h: 1080);
        // Gamepad buttons: held from one frame to the next, and a press that is let go within the frame.
        Frame(0.02f, i => { i.PadDown(GamepadButtons.South); i.PadDown(GamepadButtons.DPadRight); i.PadUp(GamepadButtons.DPadRight); }, w: 1920, h: 1080);
        Frame(0.02f, i => i.PadDown(GamepadButtons.Start), w: 1920, h: 1080);
        Frame(0.02f, i => { i.PadUp(GamepadButtons.South); i.PadUp(GamepadButtons.Start); }, w: 1920, h: 1080);
        Frame(1f / 3f, i => i.DisconnectGamepad(), w: 1920, h: 1080);
        Frame(0f, i => i.KeyUp(Key.D), w: 1920, h: 1080);
        return frames;
    }

    [Fact]
    public void A_session_written_and_read_back_gives_every_frame_exactly_with_its_header_and_hashes()
    {
        var frames = Session();
        var all = Write(Header(), frames);
        var recording = Recording.Parse(all, "s.rec");

        Assert.Equal(-42, recording.Header.Seed);
        Assert.Equal("game", recording.Header.Scene);
        Assert.Equal("sha256:abc", recording.Header.Field("content"));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, recording.Header.Files[0].Bytes);
        Assert.Equal("config/settings.conf", recording.Header.Files[1].Path);
        Assert.Equal(frames.Count, recording.FrameCount);
        Assert.Equal("ENDHASH", recording.EndHash);
        Assert.Equal("HASH4", Assert.Single(recording.Checks).Value);
        Assert.Equal(4, recording.Checks.Keys.Single());
        // Each frame is copied as it is handed out, so the list keeps the right values even if
        // Frames() refills one object.
        var read = recording.Frames().Select(f => { var copy = new InputFrame(); Copy(f, copy); return copy; }).ToList();
        for (int i = 0; i < frames.Count; i++) Assert.True(frames[i].SameAs(read[i]), $"frame {i + 1} read back differently: {all.Split('\n')[recording.LineOf(i + 1) - 1]}");

        // Only what changed is written: a frame with nothing new is its delta alone.
        Assert.Equal("0.016666668", all.Split('\n')[recording.LineOf(1) - 1]);
        Assert.Contains(" Escape:pr", all);
        // Index 6 is frame 7: South is held, while DPadRight was let go within the frame and so
        // counts as pressed but not as down.
        Assert.Equal((GamepadButtons.South, GamepadButtons.South | GamepadButtons.DPadRight), (read[6].Gamepad.Down, read[6].Gamepad.Pressed));
        Assert.Equal((GamepadButtons.South | GamepadButtons.Start, GamepadButtons.Start), (read[7].Gamepad.Down, read[7].Gamepad.Pressed));
    }

    /// <summary>
    /// Carries over the state that SameAs compares; a compared value left out here would fail the
    /// round trip even when the reader got it right.
    /// </summary>
    private static void Copy(InputFrame from, InputFrame to)
    {
        foreach (var k in Enum.GetValues<Key>().Where(k => k != Key.None))
            to.SetKey(k, from.IsKeyDown(k), from.WasKeyPressed(k), from.WasKeyReleased(k));
        to.Pointer = from.Pointer;
        to.Gamepad = from.Gamepad;
        to.TypedText = from.TypedText;
        to.DeltaTime = from.DeltaTime;
        to.DisplayWidth = from.DisplayWidth;
        to.DisplayHeight = from.DisplayHeight;
    }

    /// <summary>
    /// Each row swaps one piece of a good text and names part of the expected error. linesAfter
    /// shifts the expected line when the fault lies below the first swapped one: a frame added
    /// after the end line is refused one line further down.
    /// </summary>
    [Theory]
    [InlineData("quell-recording 1\n", "quell-recording 2\n", "format 2, this build reads format 1")]
    [InlineData("quell-recording 1\n", "holtrow save\n", "not a recording")]
    [InlineData("seed -42\n", "seed many\n", "the seed is not a whole number")]
    [InlineData("seed -42\n", "", "needs a seed and a scene")]
    [InlineData("display 1280 720\n", "display 0 720\n", "the display is not two sizes")]
    [InlineData("file data/UserWorldData AAEC/w==\n", "file ../UserWorldData AAEC/w==\n", "leaves the session's folder")]
    [InlineData("file data/UserWorldData AAEC/w==\n", "file data/UserWorldData not*base64\n", "not base64")]
    [InlineData("0.016666668\n", "-0.01\n", "a frame starts with its delta")]
    [InlineData("0.016666668\n", "0.016666668 +Win\n", "unknown key or button in '+Win'")]
    [InlineData("0.016666668\n", "0.016666668 W:dx\n", "unknown word 'W:dx'")]
    [InlineData("0.016666668\n", "0.016666668 @1,NaN\n", "not a number in '@1,NaN'")]
    [InlineData("0.016666668\n", "0.016666668 d1920\n", "a window size is WIDTHxHEIGHT")]
    [InlineData("end 11 ENDHASH\n", "end 10 ENDHASH\n", "names frame 10, but 11 frames come before it")]
    [InlineData("end 11 ENDHASH\n", "end 11 ENDHASH\n0\n", "nothing may follow the end line", 1)]
    [InlineData("frames\n", "", "has no frames line")]
    public void A_broken_recording_is_refused_with_its_line_and_what_is_wrong(string good, string bad, string message, int linesAfter = 0)
    {
        string text = Write(Header(), Session());
        Assert.Contains(good, text);
        int at = text.IndexOf(good, StringComparison.Ordinal);
        int line = text[..at].Count(c => c == '\n') + 1;
        // Remove and Insert change just the first match, where Replace would change them all. For
        // "0.016666668\n" that is the first frame, whose line is its delta alone.
        var e = Assert.Throws<RecordingException>(() => Recording.Parse(text.Remove(at, good.Length).Insert(at, bad), "s.rec"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("s.rec line ", e.Message);
        // A removed line leaves no bad line to point at, so those rows accept whichever line
        // number is named.
        if (bad.Length > 0) Assert.StartsWith($"s.rec line {line + linesAfter}:", e.Message);
    }

    /// <summary>
    /// The constructor itself refuses these headers, before a frame is written. A space in a
    /// field's name would blur where the name ends and the value starts, and a rooted path leads
    /// out of the session's folder.
    /// </summary>
    [Fact]
    public void A_writer_refuses_header_lines_and_paths_it_could_not_read_back()
    {
        var header = Header();
        header.Fields.Add(("two words", "x"));
        Assert.Throws<ArgumentException>(() => new RecordingWriter(new StringWriter(), header));
        // Starts from a fresh header, so the second refusal comes from the path and not from the
        // field added above.
        header = Header();
        header.Files.Add(("/etc/passwd", []));
        Assert.Throws<ArgumentException>(() => new RecordingWriter(new StringWriter(), header));
    }
}
