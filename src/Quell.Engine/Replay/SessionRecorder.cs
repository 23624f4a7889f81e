using Quell.Engine.Input;
using Quell.Engine.Rendering;

namespace Quell.Engine.Replay;

/// <summary>
/// Records a running context: put in front of its frame host, it notes each frame's delta, input snapshot (as the
/// game reads it, after the host's own input step) and window size, and every so many frames the world's hash
/// from <paramref name="hash"/> (null where there is nothing to hash, e.g. in a menu).
/// </summary>
public sealed class SessionRecorder(IFrameHost inner, RecordingWriter writer, Func<Scene, string?> hash, int checkEvery = SessionRecorder.DefaultCheckEvery)
    : IFrameHost
{
    /// <summary>Ten seconds at 60 frames per second.</summary>
    public const int DefaultCheckEvery = 600;

    private readonly InputFrame _frame = new();
    private bool _broken;

    public IFrameHost Inner => inner;
    public RecordingWriter Writer => writer;

    public void ReadInput(SceneContext context)
    {
        inner.ReadInput(context);
        if (_broken) return;
        try
        {
            // The hash of the frames so far: taken before this frame changes anything.
            int written = writer.FramesWritten;
            if (written > 0 && written % checkEvery == 0 && context.HasActiveScene && Hash(context.ActiveScene) is { } h) writer.Check(h);
            var display = Display.Of(context);
            _frame.Capture(context.Input(), context.Time.UnscaledDeltaTime, display.Width, display.Height);
            writer.Write(_frame);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk ends the recording, not the game.
            _broken = true;
            Log.Error($"the recording stopped after {writer.FramesWritten} frames: it cannot be written", e);
        }
    }

    public void Render(Scene scene) => inner.Render(scene);

    /// <summary>Closes the recording with the world's hash now; call after the last frame, before the scene goes.</summary>
    public void End(SceneContext context)
    {
        if (_broken) return;
        try { writer.End(context.HasActiveScene ? Hash(context.ActiveScene) : null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the recording's last line cannot be written", e);
        }
    }

    private string? Hash(Scene scene)
    {
        try { return hash(scene); }
        catch (Exception e)
        {
            Log.Error("the world's hash for the recording failed", e);
            return null;
        }
    }
}

/// <summary>
/// Where a replay first parted from its recording: by frame <see cref="Frame"/> (line <see cref="Line"/> of the
/// file, <see cref="Seconds"/> of play in) the hashes differ; after <see cref="LastMatch"/> (0: the start) they
/// were still the same, so the step that parted lies between.
/// </summary>
public sealed record ReplayDivergence(int Frame, int Line, double Seconds, int LastMatch, string Recorded, string? Replayed);

/// <summary>
/// Steps a context through a recording: the recorded deltas, the recorded input (a <see cref="RecordedInput"/>
/// becomes the context's input) and window sizes, then <paramref name="inputStep"/>, which does what the
/// recording app did with its input at that point of the frame (feed its UI, route its keys). After each frame
/// whose hash was recorded it compares; the first difference is kept, and the replay goes on to the end.
/// </summary>
public sealed class SessionReplayer : IFrameHost
{
    private readonly Recording _recording;
    private readonly SceneContext _context;
    private readonly Func<Scene, string?> _hash;
    private readonly Action<SceneContext>? _inputStep;
    private readonly RecordedInput _input = new();
    private readonly IEnumerator<InputFrame> _frames;
    private InputFrame? _current;
    private int _frame;
    private int _lastMatch;
    private double _seconds;

    public SessionReplayer(Recording recording, SceneContext context, Func<Scene, string?> hash, Action<SceneContext>? inputStep = null)
    {
        _recording = recording;
        _context = context;
        _hash = hash;
        _inputStep = inputStep;
        _frames = recording.Frames().GetEnumerator();
        context.SetService<IInputSource>(_input);
    }

    /// <summary>The frame host to draw through (a window), or none when headless.</summary>
    public IFrameHost? Drawing { get; set; }

    public int FramesPlayed => _frame;
    public bool Finished { get; private set; }
    public ReplayDivergence? FirstDivergence { get; private set; }
    public string? FinalHash { get; private set; }

    /// <summary>Makes this the context's frame host and loads the recording's first scene at its window size.</summary>
    public void Start()
    {
        _context.Host = this;
        Display.Of(_context).Resize(_recording.Header.DisplayWidth, _recording.Header.DisplayHeight);
        _context.LoadSceneNow(_recording.Header.Scene);
    }

    /// <summary>Plays the next frame; false (and nothing done) once every frame has been played.</summary>
    public bool Step()
    {
        if (Finished) return false;
        if (!_frames.MoveNext())
        {
            Finish();
            return false;
        }
        _current = _frames.Current;
        _context.RunFrame(_current.DeltaTime);
        _frame++;
        _seconds += _current.DeltaTime;
        if (_recording.Checks.TryGetValue(_frame, out var expected)) Compare(expected);
        return true;
    }

    /// <summary>Plays every frame that is left.</summary>
    public void RunToEnd()
    {
        while (Step()) { }
    }

    private void Finish()
    {
        Finished = true;
        FinalHash = _context.HasActiveScene ? _hash(_context.ActiveScene) : null;
        if (_recording.EndHash is { } end && FirstDivergence == null && FinalHash != end)
            FirstDivergence = new ReplayDivergence(_frame, _frame > 0 ? _recording.LineOf(_frame) : 0, _seconds, _lastMatch, end, FinalHash);
    }

    private void Compare(string expected)
    {
        if (FirstDivergence != null) return;
        string? actual = _context.HasActiveScene ? _hash(_context.ActiveScene) : null;
        if (actual != expected) FirstDivergence = new ReplayDivergence(_frame, _recording.LineOf(_frame), _seconds, _lastMatch, expected, actual);
        else _lastMatch = _frame;
    }

    void IFrameHost.ReadInput(SceneContext context)
    {
        var frame = _current!;
        _input.Show(frame);
        Display.Of(context).Resize(frame.DisplayWidth, frame.DisplayHeight);
        _inputStep?.Invoke(context);
    }

    void IFrameHost.Render(Scene scene) => Drawing?.Render(scene);
}
