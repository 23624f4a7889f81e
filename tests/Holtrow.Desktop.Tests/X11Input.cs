using System.Collections.Concurrent;
using System.Diagnostics;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// One run of the real desktop program driven through the X server: keys held for a while, mouse clicks at screen
/// positions, F12 screenshots whose file names are read back from the game's own log.
/// </summary>
internal sealed class X11Input : IDisposable
{
    private readonly Process _game;
    private readonly ConcurrentQueue<string> _output = new();
    private readonly BlockingCollection<string> _shots = new();
    private readonly ManualResetEventSlim _firstFrame = new();
    public readonly string Window;

    private X11Input(Process game)
    {
        _game = game;
        game.OutputDataReceived += (_, e) => OnLine(e.Data);
        game.ErrorDataReceived += (_, e) => OnLine(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        Window = Xdotool("search", "--sync", "--limit", "1", "--pid", game.Id.ToString(), "--name", "Holtrow").Split('\n')[0];
        if (Window.Length == 0) throw new InvalidOperationException("xdotool found no game window");
        // Keys sent before the first frame reach no one.
        if (!_firstFrame.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the game never drew its first frame: " + Output);
        Focus();
    }

    private void OnLine(string? line)
    {
        if (line == null) return;
        _output.Enqueue(line);
        if (line.Contains("first frame", StringComparison.Ordinal)) _firstFrame.Set();
        const string saved = "screenshot saved to ";
        int at = line.IndexOf(saved, StringComparison.Ordinal);
        if (at >= 0) _shots.Add(line[(at + saved.Length)..].Trim());
    }

    public string Output => string.Join("\n", _output);
    public Process Process => _game;

    /// <summary>Starts the game with its data, config and state folders under <paramref name="home"/>.</summary>
    public static X11Input Start(string home, params string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window smoke tests need a display: run them under xvfb-run (see README).");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(DesktopProcess.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOLTROW_DATA_DIR"] = Path.Combine(home, "data");
        psi.Environment["HOLTROW_CONFIG_DIR"] = Path.Combine(home, "config");
        psi.Environment["HOLTROW_STATE_DIR"] = Path.Combine(home, "state");
        var game = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        try
        {
            return new X11Input(game);
        }
        catch
        {
            game.Kill(entireProcessTree: true);
            game.Dispose();
            throw;
        }
    }

    public static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    public void Focus() => Xdotool("windowfocus", "--sync", Window);

    /// <summary>Press and release apart in time: the game polls the mouse once a frame.</summary>
    public void Click(int x, int y) =>
        Xdotool("mousemove", "--window", Window, $"{x}", $"{y}", "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1");

    public void Hold(string key, double seconds) =>
        Xdotool("keydown", key, "sleep", seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "keyup", key);

    /// <summary>Down and up a little apart, or both can land in one frame's events and the press is never seen.</summary>
    public void Tap(string key) => Hold(key, 0.15);

    /// <summary>Presses F12 and waits for the game to report the finished file.</summary>
    public PngPixels Screenshot()
    {
        while (_shots.TryTake(out _)) { }
        // A press during a scene's loading frame is lost; press again.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Tap("F12");
            if (_shots.TryTake(out var path, TimeSpan.FromSeconds(3)))
            {
                return PngPixels.Load(path);
            }
        }
        throw new Xunit.Sdk.XunitException($"no screenshot was saved (game exited: {_game.HasExited}): {Output}");
    }

    /// <summary>Screenshots until <paramref name="ready"/> holds, so a step waits for what it needs to see rather than a fixed time.</summary>
    public PngPixels WaitFor(string what, Func<PngPixels, bool> ready, double seconds = 15) =>
        TryWaitFor(ready, seconds) ?? throw new Xunit.Sdk.XunitException($"{what} never showed (game exited: {_game.HasExited}): {Output}");

    public PngPixels? TryWaitFor(Func<PngPixels, bool> ready, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var png = Screenshot();
            if (ready(png)) return png;
            if (clock.Elapsed.TotalSeconds > seconds || _game.HasExited) return null;
            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        if (!_game.HasExited) _game.Kill(entireProcessTree: true);
        _game.Dispose();
        _firstFrame.Dispose();
    }
}
