using System.Diagnostics;
using Quell.Engine;
using Xunit.Abstractions;

namespace Holtrow.Tests.Persistence;

/// <summary>
/// Kills a real game process (tools/SaveTorture) at random moments while it saves, over and over on the same
/// folder, and starts the game on what it left each time: the save must load as it is, holding the last
/// purchase the process reported written or the one it had begun.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private const int Seed = 7_321;
    private const int Kills = 25;

    private readonly TestFolders _game = new();
    private readonly ITestOutputHelper _output;

    public KillDuringSaveTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _game.Dispose();

    private sealed record Snapshot(long Coins, int[] Levels);

    [Fact]
    public void A_save_killed_at_any_moment_loads_with_the_last_written_purchase_or_the_one_begun()
    {
        string tool = ToolPath();
        var random = new Random(Seed);
        var outcomes = new SortedDictionary<string, int>();
        int purchases = 0;
        var leftovers = new HashSet<string>();

        for (int run = 0; run < Kills; run++)
        {
            var before = LoadInProcess();
            // The rotation buys every level there is within a few runs; then a new player starts.
            if (AbilityCatalogue.StoredLevelCaps.Select((c, i) => c.MaxLevel - before.Levels[i]).Sum() < 800)
            {
                foreach (var f in FilesIn(_game.Folders.DataDir)) File.Delete(f);
                before = LoadInProcess();
            }

            // Most kills land while saving; every fifth one may land while the process starts and loads.
            bool early = run % 5 == 4;
            int delay = early ? random.Next(1, 250) : random.Next(1, 300);
            var (lines, errors) = RunAndKill(tool, delay, waitForReady: !early);
            string context = $"run {run} (seed {Seed}, killed {delay} ms after {(early ? "start" : "ready")})";
            Assert.True(errors.Count == 0, $"{context}: the process logged errors:\n{string.Join("\n", errors)}");

            var expected = Expected(before, lines, context);
            var after = LoadInProcess();
            leftovers.UnionWith(FilesIn(_game.Folders.DataDir, ".*.tmp"));
            string[] kept = FilesIn(_game.Folders.DataDir).Where(f => f.Contains(".unreadable-") || f.Contains(".laterworld-")).ToArray();

            Assert.True(kept.Length == 0 && _game.Errors.Count == 0,
                $"{context}: the save did not load as it was: {string.Join(", ", kept.Select(Path.GetFileName))} {string.Join("\n", _game.Errors)}");
            var match = expected.FirstOrDefault(e => e.Snapshot.Coins == after.Coins && e.Snapshot.Levels.SequenceEqual(after.Levels));
            Assert.True(match.Name != null,
                $"{context}: loaded coins {after.Coins}, levels {string.Join(",", after.Levels)}; expected one of\n" +
                string.Join("\n", expected.Select(e => $"  {e.Name}: coins {e.Snapshot.Coins}, levels {string.Join(",", e.Snapshot.Levels)}")));

            outcomes[match.Name] = outcomes.GetValueOrDefault(match.Name) + 1;
            purchases += lines.Count(l => l.StartsWith("saved ", StringComparison.Ordinal));
        }

        // A kill during a write leaves its temporary file behind; harmless to loading, but it stays in the folder.
        _output.WriteLine($"{Kills} kills, {purchases} purchases written, {leftovers.Count} temporary files left behind by kills");
        foreach (var (outcome, count) in outcomes) _output.WriteLine($"{outcome}: {count}");
        // Kills that all landed before the first save, or all between saves, would prove little.
        Assert.True(outcomes.Keys.Count(k => k != "killed before any purchase") >= 1 && purchases > Kills,
            string.Join("\n", outcomes.Select(o => $"{o.Key}: {o.Value}")));
    }

    /// <summary>What may be on disk after the process reported <paramref name="lines"/>, starting from <paramref name="before"/>.</summary>
    private static List<(string Name, Snapshot Snapshot)> Expected(Snapshot before, List<string> lines, string context)
    {
        var last = before;
        long lastSeq = 0;
        (long Seq, int Index)? begun = null;
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts[0] == "try") begun = (long.Parse(parts[1]), int.Parse(parts[2]));
            else if (parts[0] == "saved")
            {
                lastSeq = long.Parse(parts[1]);
                last = new Snapshot(long.Parse(parts[2]), parts[3].Split(',').Select(int.Parse).ToArray());
            }
        }
        var states = new List<(string, Snapshot)> { (lastSeq == 0 ? "killed before any purchase" : "the last purchase reported written", last) };
        if (begun is { } b && b.Seq == lastSeq + 1)
        {
            int[] levels = (int[])last.Levels.Clone();
            levels[b.Index]++;
            states.Add(("the purchase begun, fully written", new Snapshot(last.Coins + 1, levels)));
            // The game writes a purchase in two steps, the levels and then the coins; between them the level is on
            // disk with the coins from before it was paid for.
            states.Add(("the purchase begun, levels written but not the coins", new Snapshot(last.Coins, levels)));
        }
        else if (begun is { } other && other.Seq != lastSeq)
            throw new InvalidOperationException($"{context}: purchase {other.Seq} begun after {lastSeq} was written");
        return states;
    }

    /// <summary>
    /// Loads both records as the game's start does, through the save services on these folders only, so that
    /// nothing process-wide is involved; the levels come in the order the tool reports them.
    /// </summary>
    private Snapshot LoadInProcess()
    {
        var global = _game.GlobalService();
        global.Init();
        var world = _game.WorldService(global.Get().worldNum);
        world.Init();
        var record = world.Get();
        return new Snapshot(record.userInventoryData!.coinQuantity,
            AbilityCatalogue.StoredLevelCaps.Select(c => c.Level.Get(record.userAbilityData!)).ToArray());
    }

    private (List<string> Lines, List<string> Errors) RunAndKill(string tool, int delayMs, bool waitForReady)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(tool);
        start.ArgumentList.Add(_game.Folders.DataDir);

        var lines = new List<string>();
        var errors = new List<string>();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "ready") ready.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.StartsWith("[Error]", StringComparison.Ordinal)) lock (errors) errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        if (waitForReady && !ready.Wait(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            throw new TimeoutException("SaveTorture did not load within 20 s; stderr: " + string.Join("\n", errors));
        }
        Thread.Sleep(delayMs);
        bool exitedByItself = process.HasExited;
        if (!exitedByItself) process.Kill();
        process.WaitForExit(); // also drains what was written before the kill
        Assert.False(exitedByItself, $"SaveTorture stopped by itself with exit code {process.ExitCode}");
        return (lines.Where(l => l != "ready").ToList(), errors);
    }

    /// <summary>The tool built next to this test build (the test project references it, so it is built first).</summary>
    private static string ToolPath()
    {
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfm.Parent!.Name;
        var root = tfm;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Holtrow.sln"))) root = root.Parent;
        Assert.True(root != null, "Holtrow.sln not found above " + AppContext.BaseDirectory);
        string tool = Path.Combine(root!.FullName, "tools", "SaveTorture", "bin", configuration, tfm.Name, "SaveTorture.dll");
        Assert.True(File.Exists(tool), "not built: " + tool);
        return tool;
    }

    // A process killed before its first save has not made the data folder yet.
    private static string[] FilesIn(string dir, string pattern = "*") =>
        Directory.Exists(dir) ? Directory.GetFiles(dir, pattern) : [];
}
