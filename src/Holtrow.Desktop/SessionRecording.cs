using System.Globalization;
using System.Text;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Raylib;
using Quell.Engine.Rendering;
using Quell.Engine.Replay;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow.Desktop;

/// <summary>
/// What a recording of the game holds besides its frames, and what a replay needs around it: the game's version,
/// the island content's digest (a recording replays only against the same content), and the save and settings
/// files the session began with, which a replay unpacks into folders of its own, so that it never touches the
/// player's saves.
/// </summary>
public static class SessionFiles
{
    public const string GameField = "game", ContentField = "content";

    // Bigger files are screenshots or logs, not what a session starts from.
    private const long MaxFileBytes = 4 << 20;

    public static RecordingHeader Header(int seed, string scene, AppFolders folders, string contentDigest)
    {
        var header = new RecordingHeader { Seed = seed, Scene = scene };
        header.Fields.Add((GameField, $"{Program.Name} {Program.Version}"));
        header.Fields.Add((ContentField, contentDigest));
        Add(header, "data", folders.DataDir);
        Add(header, "config", folders.ConfigDir);
        return header;
    }

    private static void Add(RecordingHeader header, string prefix, string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(path);
            // Screenshots, the analytics log, files kept aside as unreadable and half-written temporaries play no
            // part in a session.
            if (name.StartsWith('.') || name.Contains(' ') || name.Contains(".unreadable-", StringComparison.Ordinal)
                || name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jsonl", StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                if (new FileInfo(path).Length > MaxFileBytes) continue;
                header.Files.Add(($"{prefix}/{name}", File.ReadAllBytes(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the recording starts without {path}: {e.Message}");
            }
        }
    }

    /// <summary>Why this build cannot replay <paramref name="recording"/>, or null when it can.</summary>
    public static string? Refusal(Recording recording, string contentDigest)
    {
        string? recorded = recording.Header.Field(ContentField);
        if (recorded == null) return $"{recording.Name} does not say which island content it was recorded with, so it cannot be replayed";
        if (recorded != contentDigest)
            return $"{recording.Name} was recorded with other island content ({Short(recorded)}) than this build's ({Short(contentDigest)}); " +
                   "it replays only with the content it was made with";
        if (!DesktopScenes.Names.Contains(recording.Header.Scene, StringComparer.Ordinal))
            return $"{recording.Name} starts in the scene '{recording.Header.Scene}', which this build does not have";
        foreach (var (path, _) in recording.Header.Files)
            if (FolderOf(path) == null) return $"{recording.Name} holds the file '{path}', which is neither a save (data/NAME) nor a setting (config/NAME)";
        return null;
    }

    /// <summary>"data" or "config" for a file of a recording, null for anything else.</summary>
    private static string? FolderOf(string path)
    {
        var parts = path.Split('/');
        return parts.Length == 2 && parts[0] is "data" or "config" ? parts[0] : null;
    }

    private static string Short(string digest) => digest.Length > 19 ? digest[..19] + "…" : digest;

    /// <summary>Fresh folders under <paramref name="root"/> holding the files the session began with.</summary>
    public static AppFolders Unpack(Recording recording, string root)
    {
        var folders = new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));
        folders.EnsureCreated();
        foreach (var (path, bytes) in recording.Header.Files)
        {
            string folder = FolderOf(path) switch
            {
                "data" => folders.DataDir,
                "config" => folders.ConfigDir,
                _ => throw new RecordingException($"{recording.Name}: the file '{path}' is neither in data/ nor in config/"),
            };
            File.WriteAllBytes(Path.Combine(folder, path[(path.IndexOf('/') + 1)..]), bytes);
        }
        return folders;
    }

    /// <summary>The hash a recording notes: the island's, in the game scene; nothing in the menu.</summary>
    public static string? Hash(Scene scene) => scene.Name == GameSceneBuilder.SCENE_NAME ? WorldHash.Of(scene).ToString() : null;

    /// <summary>
    /// What the window's overlays do with a frame's input, without the window: the UI gets the pointer, the
    /// focus keys, the window's size and the UI font's metrics (the same file the window draws with), then the
    /// screens' back and settings commands, as the window's shell runs them.
    /// </summary>
    public static Action<SceneContext> HeadlessInputStep(IFontMetrics font) => context =>
    {
        var scene = context.ActiveScene;
        if (scene.GetSystem<UiSystem>() is { } ui)
        {
            var display = Display.Of(context);
            ui.ScreenSize = new System.Numerics.Vector2(display.Width, display.Height);
            ui.DefaultFont = font;
            ScreenInput.Feed(scene, ui);
        }
        ScreenInput.RunCommands(scene);
    };
}

/// <summary>
/// The window game with <c>--record FILE</c>: runs as usual at the window's own frame rate, and writes every
/// frame's delta, input and window size to the recording, with the island's hash every 600 frames and at the
/// end. A crash still leaves the frames so far (the recording then has no end line).
/// </summary>
public sealed class RecordingApp : IDesktopApp
{
    private readonly SceneApp _inner;
    private readonly Stream _file;
    private readonly int _seed;
    private readonly string _scene;
    private readonly AppFolders _folders;
    private SessionRecorder? _recorder;

    public RecordingApp(SceneApp inner, Stream file, int seed, string scene, AppFolders folders)
    {
        _inner = inner;
        _file = file;
        _seed = seed;
        _scene = scene;
        _folders = folders;
    }

    /// <summary>
    /// Opens the recording's file before the window opens, so a bad path is one clear line. An earlier recording
    /// of the same name is kept beside it (<c>NAME.previous-TIME</c>) rather than lost.
    /// </summary>
    public static Stream Open(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        if (File.Exists(path))
        {
            string? kept = FileAside.CopyAside(path, "previous");
            if (kept == null) throw new IOException($"{path} exists and cannot be kept aside before it is replaced");
            Log.Info($"the earlier recording {path} is kept as {kept}");
        }
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    public bool BeginsItsPicture => _inner.BeginsItsPicture;

    public void Start(DesktopHost host)
    {
        var header = SessionFiles.Header(_seed, _scene, _folders, ContentDigest.OfIslands());
        header.DisplayWidth = Math.Max(1, host.ScreenWidth);
        header.DisplayHeight = Math.Max(1, host.ScreenHeight);
        var writer = new RecordingWriter(new StreamWriter(_file, new UTF8Encoding(false)), header);
        _inner.Start(host);
        var context = _inner.Context;
        _recorder = new SessionRecorder(context.Host, writer, SessionFiles.Hash);
        context.Host = _recorder;
        CrashHooks.Register(() => writer.Dispose());
        Log.Info($"recording the session to {(_file as FileStream)?.Name}");
    }

    public void Frame(float deltaTime) => _inner.Frame(deltaTime);

    public void Stop()
    {
        if (_recorder != null)
        {
            _recorder.End(_inner.Context);
            _recorder.Writer.Dispose();
            Log.Info($"recorded {_recorder.Writer.FramesWritten} frames");
        }
        _inner.Stop();
    }
}

/// <summary><c>--replay FILE</c> and <c>--replay-window</c>: a recorded session played back from its own start.</summary>
public static class SessionReplay
{
    /// <summary>Exit codes: 0 the end state matches, 1 the replay parted from the recording, 2 the recording was refused.</summary>
    public const int Matches = 0, Diverged = 1, Refused = 2;

    /// <summary>Reads the recording and checks it fits this build; the refusal is one line for the player.</summary>
    public static Recording? Load(string path, TextWriter error)
    {
        try
        {
            var recording = Recording.Load(path);
            string? refusal = SessionFiles.Refusal(recording, ContentDigest.OfIslands());
            if (refusal != null)
            {
                error.WriteLine("holtrow: " + refusal);
                return null;
            }
            string? game = recording.Header.Field(SessionFiles.GameField);
            if (game != $"{Program.Name} {Program.Version}")
                error.WriteLine($"holtrow: note: {recording.Name} was recorded by {game ?? "an unnamed build"}, this is {Program.Name} {Program.Version}; it may part early");
            return recording;
        }
        catch (RecordingException e)
        {
            error.WriteLine("holtrow: " + e.Message);
            return null;
        }
    }

    /// <summary>Plays the whole recording headless and says whether it ends where the recording did.</summary>
    public static int RunHeadless(string path, TextWriter output, TextWriter error)
    {
        var recording = Load(path, error);
        if (recording == null) return Refused;
        string root = Directory.CreateTempSubdirectory("holtrow-replay-").FullName;
        bool logToConsole = Log.ToConsole;
        // The game's errors during the replay are part of its outcome: the first few go to standard error.
        int errors = 0;
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Interlocked.Increment(ref errors) <= 5) error.WriteLine("[error] " + message);
        }
        Log.Sink += OnLog;
        try
        {
            var folders = SessionFiles.Unpack(recording, root);
            Log.ToConsole = false;
            TrueTypeFont font;
            try { font = TrueTypeFont.Load(UiOverlayDrawer.GameFontPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
            {
                throw new RecordingException($"the UI font {UiOverlayDrawer.GameFontPath} cannot be read, so the UI cannot be replayed: {e.Message}");
            }
            var context = NewContext(recording, folders);
            var replayer = new SessionReplayer(recording, context, SessionFiles.Hash, SessionFiles.HeadlessInputStep(font));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replaying {recording.Name}: seed {recording.Header.Seed}, scene {recording.Header.Scene}, {recording.FrameCount} frames"));
            replayer.Start();
            replayer.RunToEnd();
            if (context.HasActiveScene) context.CreateScene("Closed");
            int code = Report(recording, replayer, output);
            if (errors > 0) output.WriteLine($"note: the game logged {errors} errors during the replay (the first on standard error)");
            return code;
        }
        catch (RecordingException e)
        {
            error.WriteLine("holtrow: " + e.Message);
            return Refused;
        }
        finally
        {
            Log.Sink -= OnLog;
            Log.ToConsole = logToConsole;
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    internal static SceneContext NewContext(Recording recording, AppFolders folders)
    {
        var context = new SceneContext(DesktopScenes.Create(Program.Version), recording.Header.Seed);
        context.SetService(folders);
        // The recorded session's quit is its last frame; the replay just runs out of frames there.
        context.SetService<IApplicationQuit>(new NoQuit());
        return context;
    }

    /// <summary>The outcome, for the player or the test that replayed.</summary>
    public static int Report(Recording recording, SessionReplayer replayer, TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        if (recording.EndFrames == null)
            output.WriteLine($"note: {recording.Name} has no end line (the session did not close normally); only its checks can be compared");
        if (replayer.FirstDivergence is { } d)
        {
            var recorded = WorldHash.Parse(d.Recorded);
            var replayed = d.Replayed == null ? null : WorldHash.Parse(d.Replayed);
            string what = recorded != null && replayed != null ? string.Join(", ", recorded.DifferentParts(replayed)) + " differ"
                : replayed == null ? "the replay is not on the island there" : "the hashes differ";
            string since = d.LastMatch > 0 ? $"after frame {d.LastMatch}, where it still matched, and " : "";
            output.WriteLine(string.Create(ci, $"the replay parts from the recording {since}by frame {d.Frame} (line {d.Line} of {recording.Name}, {d.Seconds:0.00} s in): {what}"));
            output.WriteLine($"  recorded {d.Recorded}");
            output.WriteLine($"  replayed {d.Replayed ?? "(no island)"}");
            output.WriteLine($"final world hash {replayer.FinalHash ?? "(no island)"}");
            return Diverged;
        }
        string checks = recording.Checks.Count == 1 ? "1 check" : $"{recording.Checks.Count} checks";
        output.WriteLine(recording.EndHash != null
            ? $"replayed {replayer.FramesPlayed} frames: the end state matches the recording ({checks} on the way); world hash {replayer.FinalHash}"
            : $"replayed {replayer.FramesPlayed} frames: {checks} on the way match; final world hash {replayer.FinalHash ?? "(no island)"}");
        return Matches;
    }

    private sealed class NoQuit : IApplicationQuit
    {
        public void Quit() { }
    }
}

/// <summary>
/// <c>--replay FILE --replay-window</c>: the recorded frames drawn in the window, one recorded frame a window frame,
/// at the recording's window size; the window closes after the last frame, and the outcome goes to the log and
/// standard output.
/// </summary>
public sealed class ReplayWindowApp : IDesktopApp
{
    private readonly Recording _recording;
    private readonly SceneApp _scene;
    private DesktopHost _host = null!;
    private SessionReplayer? _replayer;

    public ReplayWindowApp(Recording recording, SceneContext context)
    {
        _recording = recording;
        _scene = new SceneApp(context, firstScene: null);
    }

    public int ExitCode { get; private set; } = SessionReplay.Matches;

    public bool BeginsItsPicture => _scene.BeginsItsPicture;

    public void Start(DesktopHost host)
    {
        _host = host;
        _scene.Start(host);
        var context = _scene.Context;
        // The overlays read the context's input, which is now the recording's: the UI and Esc see what the player did.
        _replayer = new SessionReplayer(_recording, context, SessionFiles.Hash, c =>
        {
            foreach (var o in host.Overlays) o.ReadInput(c.ActiveScene);
        }) { Drawing = _scene };
        _replayer.Start();
    }

    public void Frame(float deltaTime)
    {
        // The window's own delta plays no part: the recorded one steps the game.
        if (!_replayer!.Step())
        {
            ExitCode = SessionReplay.Report(_recording, _replayer, Console.Out);
            _host.RequestQuit();
        }
    }

    public void Stop()
    {
        // A session that ended with the menu's quit button quits the replay on its last frame as well.
        if (_replayer is { Finished: false } r && r.FramesPlayed == _recording.FrameCount)
        {
            r.Step();
            ExitCode = SessionReplay.Report(_recording, r, Console.Out);
        }
        else if (_replayer is { Finished: false })
        {
            Console.Out.WriteLine($"the window closed after {_replayer.FramesPlayed} of {_recording.FrameCount} recorded frames");
            ExitCode = SessionReplay.Diverged;
        }
        _scene.Stop();
    }
}
