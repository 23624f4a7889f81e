/*
 * Starts the game as a child process and turns what it logs into numbers the benchmarks can
 * compare. Locate builds the project and picks the executable, while At takes one that is already
 * there; both return null when there is nothing to run. Launch then prepares temporary folders,
 * starts the child and collects from two sides: OnLine parses stdout and stderr as lines arrive,
 * and the calling thread polls the memory peak. The gate lock guards what both sides write, and
 * Launch returns only after the child has ended and its output is read through.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quell.Engine;

namespace Holtrow.Bench.Whole;

/// <summary>
/// The built desktop program, run as a child process in fresh data, config and state folders: what it logs
/// about its first frame and its pace, and its peak working set from /proc while it runs.
/// </summary>
internal sealed partial class DesktopProgram
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly string _executable;
    /// <summary>
    /// Arguments that go before the game's own: empty for an executable, the dll's path when dotnet
    /// is the executable.
    /// </summary>
    private readonly string[] _prefix;

    private DesktopProgram(string executable, string[] prefix)
    {
        _executable = executable;
        _prefix = prefix;
    }

    /// <summary>Builds the desktop project (quietly, incrementally) and finds its output; null after saying why.</summary>
    public static DesktopProgram? Locate(TextWriter output)
    {
        // Climbs from the bench's output folder until a parent holds Holtrow.sln; dir becomes null
        // past the root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Holtrow.sln"))) dir = dir.Parent;
        if (dir == null)
        {
            output.WriteLine("window figures skipped: Holtrow.sln not found above " + AppContext.BaseDirectory);
            return null;
        }
        string project = Path.Combine(dir.FullName, "src", "Holtrow.Desktop");
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "--nologo", "-v", "q"])
        {
            RedirectStandardOutput = true, RedirectStandardError = true,
        })!;
        string buildLog = build.StandardOutput.ReadToEnd() + build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            output.WriteLine("window figures skipped: the desktop program does not build:\n" + buildLog);
            return null;
        }
        string bin = Path.Combine(project, "bin", "Release", "net10.0");
        string apphost = Path.Combine(bin, OperatingSystem.IsWindows() ? "Holtrow.Desktop.exe" : "Holtrow.Desktop");
        if (File.Exists(apphost)) return new DesktopProgram(apphost, []);
        return new DesktopProgram("dotnet", [Path.Combine(bin, "Holtrow.Desktop.dll")]);
    }

    /// <summary>An executable built elsewhere (a release build's unpacked folder); null when it is not there.</summary>
    public static DesktopProgram? At(string executable) => File.Exists(executable) ? new DesktopProgram(Path.GetFullPath(executable), []) : null;

    /// <summary>
    /// Times are milliseconds, the wall one taken by the parent's clock and the in-process one from
    /// the log. A figure whose line was never logged stays NaN (FpsFrames 0, Pace empty), which is
    /// why StartupBenchmark tests FirstFrameWall with IsNaN.
    /// </summary>
    public sealed record Run(int ExitCode, double FirstFrameWall, double FirstFrameInProcess, double Fps, int FpsFrames, double EarlyFps, long PeakBytes, int Errors, string Pace)
    {
        public override string ToString() => $"exit code {ExitCode}, {Errors} errors logged";
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="scene"/>, with the stored performance level when
    /// given; <paramref name="prepare"/> writes the saves the program starts from into the folders it is given.
    /// </summary>
    public Run Launch(string scene, int frames, int? performanceLevel, Action<AppFolders>? prepare = null, string? screenshot = null)
    {
        string root = Path.Combine(Path.GetTempPath(), "holtrow-whole-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data"), config = Path.Combine(root, "config"), state = Path.Combine(root, "state");
        Directory.CreateDirectory(config);
        if (prepare != null)
        {
            prepare(new AppFolders(data, config, state));
        }
        // Null writes no level here. Flush has to come before the process starts, or the child
        // could read its settings without it.
        if (performanceLevel is int level)
        {
            var settings = new StoredSettings(Path.Combine(config, "settings.conf"));
            settings.SetInt("PerformanceLevel", level);
            settings.Flush();
        }
        var info = new ProcessStartInfo(_executable)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in _prefix) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--width", BenchOptions.Width.ToString(CultureInfo.InvariantCulture), "--height", BenchOptions.Height.ToString(CultureInfo.InvariantCulture),
                     "--seed", "1", "--data-dir", data, "--config-dir", config })
            info.ArgumentList.Add(a);
        if (screenshot != null)
        {
            info.ArgumentList.Add("--screenshot");
            info.ArgumentList.Add(screenshot);
        }
        info.Environment["HOLTROW_STATE_DIR"] = state;

        double firstWall = double.NaN, firstInProcess = double.NaN, fps = double.NaN, earlyFps = double.NaN;
        int fpsFrames = 0, errors = 0;
        string pace = "";
        long peak = 0;
        var gate = new object();
        // Started before the process, so FirstFrameWall includes the cost of creating it.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        int pid = process.Id;

        // Called from the output events of both streams, on other threads than Launch's, hence the
        // lock. A null line marks the end of a stream.
        void OnLine(string? line)
        {
            if (line == null) return;
            lock (gate)
            {
                if (line.Contains("[error]", StringComparison.Ordinal)) errors++;
                if (double.IsNaN(firstWall) && FirstFrameLine().Match(line) is { Success: true } f)
                {
                    firstWall = clock.Elapsed.TotalMilliseconds;
                    firstInProcess = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
                }
                if (EarlyFpsLine().Match(line) is { Success: true } e)
                    earlyFps = double.Parse(e.Groups[1].Value, CultureInfo.InvariantCulture);
                // "average fps 61.5 over the last 300 frames; abc" gives 61.5, 300 and "abc";
                // without the semicolon part the third group is empty. The early line says "over
                // frames", so neither pattern matches the other's.
                if (FpsLine().Match(line) is { Success: true } p)
                {
                    fps = double.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture);
                    fpsFrames = int.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture);
                    pace = p.Groups[3].Value;
                    // Logged on the last frame, just before the process lets go of its window.
                    peak = Math.Max(peak, PeakWorkingSet(pid));
                }
            }
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        while (!process.WaitForExit(25))
        {
            // Read outside the lock so that a slow /proc read does not hold up OnLine. A 0 after
            // the child has gone cannot lower the peak, thanks to Math.Max.
            long now = PeakWorkingSet(pid);
            lock (gate) peak = Math.Max(peak, now);
            // A run past two minutes is killed with its children; Launch still returns, with
            // whatever had been logged until then.
            if (clock.Elapsed > Timeout)
            {
                process.Kill(entireProcessTree: true);
                break;
            }
        }
        // The overload with a timeout does not wait for redirected output; this one returns after
        // both streams have ended, so the last fps line is in before the result is built.
        process.WaitForExit();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        lock (gate) return new Run(process.ExitCode, firstWall, firstInProcess, fps, fpsFrames, earlyFps, peak, errors, pace);
    }

    /// <summary>VmHWM of the live process, 0 once it has gone or where /proc is not there.</summary>
    private static long PeakWorkingSet(int pid)
    {
        try
        {
            // "VmHWM: 2048 kB" becomes 2048 × 1024 = 2097152 bytes. The kernel keeps the peak
            // itself, so a spike between two polls still shows in the next read.
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    [GeneratedRegex(@"first frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"average fps ([\d.]+) over the last (\d+) frames(?:; (.*))?")]
    private static partial Regex FpsLine();

    [GeneratedRegex(@"average fps ([\d.]+) over frames \d+ to \d+")]
    private static partial Regex EarlyFpsLine();
}
