using System.Globalization;
using System.Numerics;
using System.Text;
using Quell.Engine.Input;
using Quell.Engine.Rendering;

namespace Quell.Engine.Replay;

/// <summary>A recording that cannot be read, or cannot be replayed here; the message says which line and why.</summary>
public sealed class RecordingException(string message) : Exception(message);

/// <summary>What a recording starts from: the seed, the first scene, the window's size, what the app adds (its version, its content's digest) and the files it began with.</summary>
public sealed class RecordingHeader
{
    public int Seed { get; set; }
    public string Scene { get; set; } = "";
    public int DisplayWidth { get; set; } = Display.DefaultWidth;
    public int DisplayHeight { get; set; } = Display.DefaultHeight;

    /// <summary>The app's own lines (name without spaces, value to the end of the line), e.g. its version and content digest.</summary>
    public List<(string Name, string Value)> Fields { get; } = [];

    /// <summary>Files the session began with, by a relative path without spaces (e.g. "data/UserWorldData").</summary>
    public List<(string Path, byte[] Bytes)> Files { get; } = [];

    public string? Field(string name) => Fields.FirstOrDefault(f => f.Name == name).Value;
}

/// <summary>
/// A recorded session, as read from its file: the header, the frames (decoded one at a time while replaying)
/// and the world hashes the recorder noted at some frames and at the end.
/// <para>
/// The file is UTF-8 text, one record a line; a line starting with '#' is a comment.
/// </para>
/// <code>
/// quell-recording 1                 format and version
/// seed 7                            the context's seed
/// scene menu                        the first scene
/// display 1280 720                  the window's size at the start
/// file data/UserWorldData BASE64    a file the session began with (any number)
/// NAME VALUE                        the app's own lines (e.g. "content sha256:…")
/// frames
/// 0.016667 +W @640,360 …            one line a frame: its delta in seconds, then what changed
/// check 600 HASH                    the world hash after frame 600 (any number, in frame order)
/// end 1830 HASH                     frames recorded and the hash after the last (absent if the session died)
/// </code>
/// What changed, each a word: <c>+Key</c> held from this frame on (and pressed now), <c>-Key</c> let go (released
/// now), <c>Key:dpr</c> the key's exact state when it is neither (held, pressed, released: a tap shorter than a frame
/// is <c>Key:pr</c>); the pointer's buttons likewise as <c>Mouse1</c> (primary), <c>Mouse2</c>, <c>Mouse3</c>;
/// <c>@X,Y</c> the pointer's position in window pixels; <c>wN</c> the wheel; <c>gX,Y</c> the gamepad's left stick,
/// <c>gX,Y,D,P</c> with its buttons held and pressed this frame as the numbers of their flags (<c>g-</c> unplugged); <c>tBASE64</c> typed text; <c>dWxH</c> the window's new size. Keys are the names of
/// <see cref="Key"/>; numbers are invariant-culture decimals that read back to the same float.
/// </summary>
public sealed class Recording
{
    public const string Magic = "quell-recording";
    public const int Version = 1;

    private readonly List<(int Line, string Text)> _frames;
    private readonly Dictionary<int, string> _checks;

    private Recording(string name, RecordingHeader header, List<(int, string)> frames, Dictionary<int, string> checks, string? endHash, int? endFrames)
    {
        Name = name;
        Header = header;
        _frames = frames;
        _checks = checks;
        EndHash = endHash;
        EndFrames = endFrames;
    }

    /// <summary>What messages call the recording (its file name).</summary>
    public string Name { get; }
    public RecordingHeader Header { get; }
    public int FrameCount => _frames.Count;

    /// <summary>Hashes noted along the way, by the frame after which they were taken (1 is the first frame).</summary>
    public IReadOnlyDictionary<int, string> Checks => _checks;

    /// <summary>The hash after the last frame; null when the session did not end normally.</summary>
    public string? EndHash { get; }
    public int? EndFrames { get; }

    public static Recording Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads and checks a whole recording (every frame is decoded once, so a broken line is found before any replay).</summary>
    public static Recording Parse(string text, string name)
    {
        var lines = text.Split('\n');
        int n = 0;
        string Fail(string why) => throw new RecordingException($"{name} line {n}: {why}");

        var header = new RecordingHeader();
        bool sawSeed = false, sawScene = false, inFrames = false;
        var frames = new List<(int, string)>();
        var checks = new Dictionary<int, string>();
        string? endHash = null;
        int? endFrames = null;
        var scratch = new InputFrame();
        var previous = new InputFrame();
        for (int i = 0; i < lines.Length; i++)
        {
            n = i + 1;
            string line = lines[i].TrimEnd('\r');
            if (n > 1 && (line.Trim().Length == 0 || line[0] == '#')) continue;
            if (n == 1)
            {
                var magic = line.Split(' ');
                if (magic.Length != 2 || magic[0] != Magic) Fail($"not a recording (it should start with \"{Magic} {Version}\")");
                if (magic[1] != Version.ToString(CultureInfo.InvariantCulture))
                    Fail($"recording format {magic[1]}, this build reads format {Version}");
                continue;
            }
            if (endFrames != null) Fail("nothing may follow the end line");
            int space = line.IndexOf(' ');
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            if (!inFrames)
            {
                switch (word)
                {
                    case "seed":
                        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) Fail($"the seed is not a whole number: '{rest}'");
                        header.Seed = seed;
                        sawSeed = true;
                        break;
                    case "scene":
                        if (rest.Length == 0) Fail("no scene named");
                        header.Scene = rest;
                        sawScene = true;
                        break;
                    case "display":
                    {
                        var wh = rest.Split(' ');
                        if (wh.Length != 2 || !PositiveInt(wh[0], out int w) || !PositiveInt(wh[1], out int h)) Fail($"the display is not two sizes in pixels: '{rest}'");
                        else (header.DisplayWidth, header.DisplayHeight) = (w, h);
                        break;
                    }
                    case "file":
                    {
                        var pb = rest.Split(' ');
                        if (pb.Length != 2 || pb[0].Length == 0) Fail("a file line is a path and its bytes in base64");
                        byte[] bytes;
                        try { bytes = Convert.FromBase64String(pb[1]); }
                        catch (FormatException) { bytes = []; Fail($"the bytes of {pb[0]} are not base64"); }
                        if (!SafeRelativePath(pb[0])) Fail($"the file path '{pb[0]}' leaves the session's folder");
                        header.Files.Add((pb[0], bytes));
                        break;
                    }
                    case "frames":
                        if (!sawSeed || !sawScene) Fail("the header needs a seed and a scene before the frames");
                        inFrames = true;
                        break;
                    default:
                        if (word.Length == 0) Fail("a header line starts with its name");
                        header.Fields.Add((word, rest));
                        break;
                }
                continue;
            }
            switch (word)
            {
                case "check":
                case "end":
                {
                    int sp = rest.IndexOf(' ');
                    string count = sp < 0 ? rest : rest[..sp];
                    string hash = sp < 0 ? "" : rest[(sp + 1)..];
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int at)) Fail($"'{word}' needs a frame number, got '{count}'");
                    if (at != frames.Count) Fail($"'{word}' names frame {at}, but {frames.Count} frames come before it");
                    if (word == "end")
                    {
                        endFrames = at;
                        endHash = hash.Length > 0 ? hash : null;
                    }
                    else
                    {
                        if (hash.Length == 0) Fail("a check line needs a hash");
                        checks[at] = hash;
                    }
                    break;
                }
                default:
                    previous.CarryInto(scratch);
                    try { Decode(line, scratch); }
                    catch (FormatException e) { Fail(e.Message); }
                    (previous, scratch) = (scratch, previous);
                    frames.Add((n, line));
                    break;
            }
        }
        n = lines.Length;
        if (!inFrames) Fail(sawSeed || sawScene ? "the recording has no frames line" : $"not a recording (it should start with \"{Magic} {Version}\")");
        return new Recording(name, header, frames, checks, endHash, endFrames);
    }

    /// <summary>
    /// The frames in order, each decoded into the same <see cref="InputFrame"/> (valid until the next one), starting
    /// from the header's window size with nothing held.
    /// </summary>
    public IEnumerable<InputFrame> Frames()
    {
        var current = new InputFrame { DisplayWidth = Header.DisplayWidth, DisplayHeight = Header.DisplayHeight };
        var next = new InputFrame();
        foreach (var (_, text) in _frames)
        {
            current.CarryInto(next);
            Decode(text, next);
            (current, next) = (next, current);
            yield return current;
        }
    }

    /// <summary>The line of the file that holds frame <paramref name="frame"/> (1 is the first).</summary>
    public int LineOf(int frame) => _frames[frame - 1].Line;

    private static bool PositiveInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v > 0;

    internal static bool SafeRelativePath(string path) =>
        !Path.IsPathRooted(path) && !path.Contains('\\') && path.Split('/').All(p => p.Length > 0 && p != "." && p != "..");

    // ---- frames ----

    private static readonly Dictionary<string, Key> KeysByName = InputFrame.Keys.ToDictionary(k => k.ToString(), StringComparer.Ordinal);
    private static readonly (string Name, PointerButtons Button)[] Buttons =
        [("Mouse1", PointerButtons.Primary), ("Mouse2", PointerButtons.Secondary), ("Mouse3", PointerButtons.Middle)];

    /// <summary>Applies one frame line to <paramref name="frame"/>, which holds what the frame starts from.</summary>
    internal static void Decode(string line, InputFrame frame)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt >= 0) || !float.IsFinite(dt))
            throw new FormatException($"a frame starts with its delta in seconds, got '{words[0]}'");
        frame.DeltaTime = dt;
        var pointer = frame.Pointer;
        for (int i = 1; i < words.Length; i++)
        {
            string w = words[i];
            switch (w[0])
            {
                case '+' or '-':
                    SetState(w[1..], w[0] == '+', w[0] == '+', w[0] == '-', frame, ref pointer, w);
                    break;
                case '@':
                    pointer = pointer with { Position = InputFrame.Finite(ParsePoint(w[1..], w), "the pointer") };
                    break;
                // Key and button names start with a capital, so these small letters cannot be mistaken for them.
                case 'w':
                    pointer = pointer with { Wheel = ParseFloat(w[1..], w) };
                    break;
                case 'g' when w == "g-":
                    frame.Gamepad = default;
                    break;
                case 'g':
                {
                    var parts = w[1..].Split(',');
                    if (parts.Length is not (2 or 4)) throw new FormatException($"a gamepad is gX,Y or gX,Y,HELD,PRESSED, got '{w}'");
                    var stick = InputFrame.Finite(new Vector2(ParseFloat(parts[0], w), ParseFloat(parts[1], w)), "the stick");
                    var (held, pressed) = (GamepadButtons.None, GamepadButtons.None);
                    if (parts.Length == 4) (held, pressed) = (ParseButtons(parts[2], w), ParseButtons(parts[3], w));
                    frame.Gamepad = new GamepadState(true, stick, held, pressed);
                    break;
                }
                case 't':
                    try { frame.TypedText = Encoding.UTF8.GetString(Convert.FromBase64String(w[1..])); }
                    catch (FormatException) { throw new FormatException($"typed text is not base64: '{w}'"); }
                    break;
                case 'd':
                {
                    var wh = w[1..].Split('x');
                    if (wh.Length != 2 || !PositiveInt(wh[0], out int width) || !PositiveInt(wh[1], out int height))
                        throw new FormatException($"a window size is WIDTHxHEIGHT, got '{w}'");
                    frame.DisplayWidth = width;
                    frame.DisplayHeight = height;
                    break;
                }
                default:
                {
                    int colon = w.IndexOf(':');
                    if (colon <= 0 || w[(colon + 1)..].Any(c => c is not ('d' or 'p' or 'r')))
                        throw new FormatException($"unknown word '{w}'");
                    string flags = w[(colon + 1)..];
                    SetState(w[..colon], flags.Contains('d'), flags.Contains('p'), flags.Contains('r'), frame, ref pointer, w);
                    break;
                }
            }
        }
        frame.Pointer = pointer;
    }

    private static void SetState(string name, bool down, bool pressed, bool released, InputFrame frame, ref PointerState pointer, string word)
    {
        if (KeysByName.TryGetValue(name, out var key))
        {
            frame.SetKey(key, down, pressed, released);
            return;
        }
        foreach (var (n, b) in Buttons)
        {
            if (n != name) continue;
            pointer = pointer with
            {
                Down = down ? pointer.Down | b : pointer.Down & ~b,
                Pressed = pressed ? pointer.Pressed | b : pointer.Pressed & ~b,
                Released = released ? pointer.Released | b : pointer.Released & ~b,
            };
            return;
        }
        throw new FormatException($"unknown key or button in '{word}'");
    }

    private static float ParseFloat(string s, string word) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"not a number in '{word}'");

    private static GamepadButtons ParseButtons(string s, string word)
    {
        const int all = ((int)GamepadButtons.DPadRight << 1) - 1;
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int bits) || (bits & ~all) != 0)
            throw new FormatException($"gamepad buttons are a number of their flags, got '{word}'");
        return (GamepadButtons)bits;
    }

    private static Vector2 ParsePoint(string s, string word)
    {
        int comma = s.IndexOf(',');
        if (comma < 0) throw new FormatException($"a point is X,Y, got '{word}'");
        return new Vector2(ParseFloat(s[..comma], word), ParseFloat(s[(comma + 1)..], word));
    }

    internal static void Encode(InputFrame previous, InputFrame frame, StringBuilder into)
    {
        into.Append(Number(frame.DeltaTime));
        foreach (var k in InputFrame.Keys)
            State(into, k.ToString(), previous.IsKeyDown(k), frame.IsKeyDown(k), frame.WasKeyPressed(k), frame.WasKeyReleased(k));
        var p = frame.Pointer;
        foreach (var (name, b) in Buttons)
            State(into, name, previous.Pointer.IsDown(b), p.IsDown(b), p.WasPressed(b), p.WasReleased(b));
        if (p.Position != previous.Pointer.Position) into.Append(" @").Append(Number(p.Position.X)).Append(',').Append(Number(p.Position.Y));
        if (p.Wheel != 0) into.Append(" w").Append(Number(p.Wheel));
        if (frame.Gamepad != previous.Gamepad)
        {
            var pad = frame.Gamepad;
            if (pad.Connected)
            {
                into.Append(" g").Append(Number(pad.LeftStick.X)).Append(',').Append(Number(pad.LeftStick.Y));
                if (pad.Down != GamepadButtons.None || pad.Pressed != GamepadButtons.None)
                    into.Append(',').Append(((int)pad.Down).ToString(CultureInfo.InvariantCulture)).Append(',').Append(((int)pad.Pressed).ToString(CultureInfo.InvariantCulture));
            }
            else into.Append(" g-");
        }
        if (frame.TypedText.Length > 0) into.Append(" t").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(frame.TypedText)));
        if (frame.DisplayWidth != previous.DisplayWidth || frame.DisplayHeight != previous.DisplayHeight)
            into.Append(" d").Append(frame.DisplayWidth.ToString(CultureInfo.InvariantCulture)).Append('x').Append(frame.DisplayHeight.ToString(CultureInfo.InvariantCulture));
    }

    private static void State(StringBuilder into, string name, bool wasDown, bool down, bool pressed, bool released)
    {
        if (down == wasDown && !pressed && !released) return;
        if (down && !wasDown && pressed && !released) into.Append(" +").Append(name);
        else if (!down && wasDown && released && !pressed) into.Append(" -").Append(name);
        else
        {
            into.Append(' ').Append(name).Append(':');
            if (down) into.Append('d');
            if (pressed) into.Append('p');
            if (released) into.Append('r');
        }
    }

    internal static string Number(float f) => f.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Writes a recording as the session goes: the header at once, then a line per frame. Lines are flushed every
/// second or so of frames, so a session that dies leaves all but its last moments behind.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly TextWriter _out;
    private readonly StringBuilder _line = new();
    private InputFrame _previous = new();
    private InputFrame _spare = new();
    private bool _ended, _disposed;

    public RecordingWriter(TextWriter output, RecordingHeader header)
    {
        _out = output;
        _previous.DisplayWidth = header.DisplayWidth;
        _previous.DisplayHeight = header.DisplayHeight;
        _out.Write($"{Recording.Magic} {Recording.Version}\n");
        _out.Write("# Frames: delta in seconds, then +Key held, -Key let go, Key:dpr exact state, @X,Y pointer, wN wheel, gX,Y stick, tBASE64 text, dWxH window.\n");
        _out.Write(string.Create(CultureInfo.InvariantCulture, $"seed {header.Seed}\nscene {header.Scene}\ndisplay {header.DisplayWidth} {header.DisplayHeight}\n"));
        foreach (var (name, value) in header.Fields)
        {
            if (name.Length == 0 || name.Contains(' ') || value.Contains('\n')) throw new ArgumentException($"header line '{name}' cannot be written");
            _out.Write($"{name} {value}\n");
        }
        foreach (var (path, bytes) in header.Files)
        {
            if (!Recording.SafeRelativePath(path)) throw new ArgumentException($"file path '{path}' is not a plain relative path");
            _out.Write($"file {path} {Convert.ToBase64String(bytes)}\n");
        }
        _out.Write("frames\n");
        _out.Flush();
    }

    public int FramesWritten { get; private set; }

    /// <summary>Adds one frame (what it differs in from the frame before).</summary>
    public void Write(InputFrame frame)
    {
        if (_ended) throw new InvalidOperationException("the recording has ended");
        _line.Clear();
        Recording.Encode(_previous, frame, _line);
        _line.Append('\n');
        _out.Write(_line);
        // Keep our own copy: the caller reuses its frame.
        frame.CarryInto(_spare);
        _spare.DeltaTime = frame.DeltaTime;
        (_previous, _spare) = (_spare, _previous);
        FramesWritten++;
        if (FramesWritten % 60 == 0) _out.Flush();
    }

    /// <summary>Notes the world's hash after the frames written so far.</summary>
    public void Check(string hash)
    {
        if (_ended) throw new InvalidOperationException("the recording has ended");
        if (hash.Contains('\n')) throw new ArgumentException("a hash is one line", nameof(hash));
        _out.Write(string.Create(CultureInfo.InvariantCulture, $"check {FramesWritten} {hash}\n"));
    }

    /// <summary>Closes the recording with the frame count and, if there is one, the world's final hash.</summary>
    public void End(string? hash)
    {
        if (_ended) return;
        _ended = true;
        _out.Write(string.Create(CultureInfo.InvariantCulture, $"end {FramesWritten}{(hash != null ? " " + hash : "")}\n"));
        _out.Flush();
    }

    /// <summary>Flushes and closes the file; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _out.Flush();
        _out.Dispose();
    }
}
