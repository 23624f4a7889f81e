using System.Collections.Concurrent;
using System.Diagnostics;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// The real desktop program (or the UI smoke program) in a child process, as a player would start it: its data,
/// config and state folders under a home of the test's, its output read line by line, its window driven through
/// <see cref="X11Input"/>, F12 screenshots whose file names are read back from the game's own log. Disposing it
/// stops whatever is still running.
/// </summary>
internal sealed class DesktopProcess : IDisposable
{
    public static string GameDll => typeof(global::Holtrow.Desktop.Program).Assembly.Location;

    private readonly ConcurrentQueue<string> _output = new();
    private readonly BlockingCollection<string> _lines = new();
    private readonly BlockingCollection<string> _shots = new();
    private readonly ManualResetEventSlim _firstFrame = new();
    private X11Input? _window;

    public Process Process { get; }
    public string Output => string.Join("\n", _output);

    /// <summary>The window, once <see cref="OpenWindow"/> has found it.</summary>
    public X11Input Window => _window ?? throw new InvalidOperationException("the window was not opened: call OpenWindow first");

    private DesktopProcess(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        Process = Process.Start(psi) ?? throw new InvalidOperationException($"{psi.FileName} did not start");
        Process.OutputDataReceived += (_, e) => OnLine(e.Data);
        Process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    private void OnLine(string? line)
    {
        if (line == null) return;
        _output.Enqueue(line);
        _lines.Add(line);
        if (line.Contains("first frame", StringComparison.Ordinal)) _firstFrame.Set();
        const string saved = "screenshot saved to ";
        int at = line.IndexOf(saved, StringComparison.Ordinal);
        if (at >= 0) _shots.Add(line[(at + saved.Length)..].Trim());
    }

    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window smoke tests need a display: run them under xvfb-run (see README).");
    }

    /// <summary>
    /// Starts the game with <paramref name="args"/> and its data, config and state folders under <paramref name="home"/>
    /// (a fresh temporary folder when null), so no test touches the real home folder.
    /// </summary>
    public static DesktopProcess Start(string? home, params string[] args) => Start(home, null, args);

    /// <summary>As <see cref="Start(string?, string[])"/>, with <paramref name="configure"/> changing the process's start (working folder, environment).</summary>
    public static DesktopProcess Start(string? home, Action<ProcessStartInfo>? configure, params string[] args)
    {
        RequireDisplay();
        return StartGame(home, args, configure);
    }

    private static DesktopProcess StartGame(string? home, string[] args, Action<ProcessStartInfo>? configure = null)
    {
        home ??= TestTemp.Folder("holtrow-home");
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOLTROW_DATA_DIR"] = Path.Combine(home, "data");
        psi.Environment["HOLTROW_CONFIG_DIR"] = Path.Combine(home, "config");
        psi.Environment["HOLTROW_STATE_DIR"] = Path.Combine(home, "state");
        configure?.Invoke(psi);
        return new DesktopProcess(psi);
    }

    /// <summary>Starts another program of the solution's, <paramref name="dll"/>, with <paramref name="args"/>.</summary>
    public static DesktopProcess StartProgram(string dll, params string[] args)
    {
        RequireDisplay();
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new DesktopProcess(psi);
    }

    /// <summary>Runs the game to its end, as <see cref="Start"/> does, and returns how it exited and all it printed.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, true, args);

    public static (int ExitCode, string Output) Run(TimeSpan timeout, string? home, bool needsDisplay, params string[] args) =>
        Run(timeout, home, needsDisplay, null, args);

    /// <summary>As <see cref="Run(TimeSpan, string?, bool, string[])"/>, with <paramref name="configure"/> changing the start (environment).</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, string? home, bool needsDisplay, Action<ProcessStartInfo>? configure, params string[] args)
    {
        if (needsDisplay) RequireDisplay();
        using var game = StartGame(home, args, configure);
        if (!game.WaitForExit(timeout)) throw new TimeoutException($"the game did not exit within {timeout}: {game.Output}");
        return (game.Process.ExitCode, game.Output);
    }

    /// <summary>Whether the process ended within <paramref name="timeout"/>; when it did, all it printed has been read.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout)) return false;
        // Only the wait without a time limit waits for the last lines of output too.
        Process.WaitForExit();
        return true;
    }

    public bool WaitForFirstFrame(TimeSpan timeout) => _firstFrame.Wait(timeout);

    /// <summary>The next line the program prints, if one comes within <paramref name="timeout"/>.</summary>
    public bool TryTakeLine(out string line, TimeSpan timeout) => _lines.TryTake(out line!, timeout < TimeSpan.Zero ? TimeSpan.Zero : timeout);

    /// <summary>Finds the game's window, waits for its first frame (keys sent before it reach no one) and focuses it.</summary>
    public X11Input OpenWindow()
    {
        X11Input.ForProcess(Process.Id);
        if (!WaitForFirstFrame(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the game never drew its first frame: " + Output);
        // The window that is shown once the game draws: the first one found can be gone by then.
        var window = X11Input.ForProcess(Process.Id, shown: true);
        window.Focus();
        return _window = window;
    }

    /// <summary>Presses F12 and waits for the game to report the finished file.</summary>
    public PngPixels Screenshot()
    {
        while (_shots.TryTake(out _)) { }
        // A press during a scene's loading frame is lost; press again.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Window.Tap("F12");
            if (_shots.TryTake(out var path, TimeSpan.FromSeconds(3))) return PngPixels.Load(path);
        }
        throw new Xunit.Sdk.XunitException($"no screenshot was saved (game exited: {Process.HasExited}): {Output}");
    }

    /// <summary>Screenshots until <paramref name="ready"/> holds, so a step waits for what it needs to see rather than a fixed time.</summary>
    public PngPixels WaitFor(string what, Func<PngPixels, bool> ready, double seconds = 15) =>
        TryWaitFor(ready, seconds) ?? throw new Xunit.Sdk.XunitException($"{what} never showed (game exited: {Process.HasExited}): {Output}");

    public PngPixels? TryWaitFor(Func<PngPixels, bool> ready, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var png = Screenshot();
            if (ready(png)) return png;
            if (clock.Elapsed.TotalSeconds > seconds || Process.HasExited) return null;
            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
        _firstFrame.Dispose();
    }
}
