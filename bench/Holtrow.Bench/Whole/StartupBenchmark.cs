using System.Globalization;

namespace Holtrow.Bench.Whole;

/// <summary>
/// Launch to the first menu frame, the release build beside the plain one: the plain build is the framework-
/// dependent <c>dotnet build</c> output, the release build the Linux archive that <c>tools/release.sh</c> leaves in
/// <c>artifacts/release/</c>, unpacked (or any builds named in <c>HOLTROW_STARTUP_BUILDS</c>, as
/// <c>name=path;name=path</c>). The runs take turns, so a busy machine slows each build alike; the figure is the
/// median wall time from starting the process to the line the first frame logs.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Rounds = 11;
    private const double GoalMs = 500;

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("startup skipped: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var builds = new List<(string Name, DesktopProgram Program)>();
        if (DesktopProgram.Locate(output) is { } plain) builds.Add(("plain build", plain));
        foreach (var (name, path) in Named())
        {
            if (DesktopProgram.At(path) is { } p) builds.Add((name, p));
            else output.WriteLine($"{name}: no executable at {path}; build it with tools/release.sh");
        }
        try { Measure(output, builds); }
        finally
        {
            foreach (var folder in Unpacked) Directory.Delete(folder, recursive: true);
            Unpacked.Clear();
        }
    }

    private static void Measure(TextWriter output, List<(string Name, DesktopProgram Program)> builds)
    {
        if (builds.Count == 0) return;

        var times = builds.Select(_ => new List<double>()).ToArray();
        // One unmeasured run each, so the first to go does not pay alone for a cold file cache.
        foreach (var (_, program) in builds) program.Launch("menu", 2, performanceLevel: null);
        for (int round = 0; round < Rounds; round++)
            for (int i = 0; i < builds.Count; i++)
            {
                var run = builds[i].Program.Launch("menu", 2, performanceLevel: null);
                if (run.ExitCode != 0 || double.IsNaN(run.FirstFrameWall)) output.WriteLine($"{builds[i].Name}: a run failed ({run})");
                else times[i].Add(run.FirstFrameWall);
            }
        for (int i = 0; i < builds.Count; i++)
        {
            var t = times[i].Order().ToList();
            if (t.Count == 0) continue;
            double median = t[t.Count / 2];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{builds[i].Name}: first menu frame {median:F0} ms from process start (median of {t.Count}; {t[0]:F0}–{t[^1]:F0})  goal < {GoalMs:F0} ms: {(median < GoalMs ? "met" : "MISSED")}"));
        }
    }

    /// <summary>The archive unpacked as a player would (tar keeps the executable bit), into a temporary folder.</summary>
    private static string Unpack(string archive)
    {
        string into = Directory.CreateTempSubdirectory("holtrow-startup-").FullName;
        Unpacked.Add(into);
        var tar = System.Diagnostics.Process.Start("tar", ["-xzf", archive, "-C", into])!;
        tar.WaitForExit();
        string name = Path.GetFileName(archive)[..^".tar.gz".Length];
        return Path.Combine(into, name, "holtrow");
    }

    private static readonly List<string> Unpacked = new();

    private static IEnumerable<(string Name, string Path)> Named()
    {
        string? listed = Environment.GetEnvironmentVariable("HOLTROW_STARTUP_BUILDS");
        if (!string.IsNullOrWhiteSpace(listed))
        {
            foreach (var entry in listed.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = entry.IndexOf('=');
                yield return eq > 0 ? (entry[..eq], entry[(eq + 1)..]) : (entry, entry);
            }
            yield break;
        }
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Holtrow.sln"))) dir = dir.Parent;
        if (dir == null) yield break;
        string release = Path.Combine(dir.FullName, "artifacts", "release");
        var archives = Directory.Exists(release) ? Directory.GetFiles(release, "holtrow-*-linux-x64.tar.gz") : [];
        if (archives.Length == 0) yield return ("release build", Path.Combine(release, "holtrow-<version>-linux-x64.tar.gz"));
        foreach (var archive in archives) yield return ("release build", Unpack(archive));
    }
}
