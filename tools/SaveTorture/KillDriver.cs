/*
 * Kills a process that is busy saving, again and again, and after each kill loads the folder it
 * left and checks the result. Run has two phases on one data folder, first the saving loop and
 * then the real game, so every run starts from what the one before left. A run loads, calls
 * RunAndKill and loads again, and Checked rejects a start that shows any sign of damage. For the
 * loop, Accepted turns the printed lines into the hashes each file may hold; for the game, the
 * state before the kill is the yardstick.
 */
using System.Diagnostics;
using System.Globalization;
using Quell.Engine;

namespace SaveTorture;

/// <summary>
/// Kills writers with SIGKILL at random moments, over and over on one data folder, and starts the game on what
/// each left: the in-process loop (<see cref="SaveLoop"/>), whose every write is announced beforehand, and the
/// real game executable, which loads the save, plays with workers earning and saves when it closes.
/// </summary>
internal static class KillDriver
{
    /// <summary>
    /// Returns 0 when no run failed and 1 otherwise, also when ten or more loop kills all missed a
    /// write. The folder given as work is deleted with everything in it before the first run.
    /// </summary>
    public static int Run(string work, int loopKills, int gameKills, int seed, string? gameDll)
    {
        // Made absolute because the child processes run with work as their current folder, where a
        // relative path would point somewhere else.
        work = Path.GetFullPath(work);
        if (gameDll != null) gameDll = Path.GetFullPath(gameDll);
        string data = Path.Combine(work, "data");
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        Directory.CreateDirectory(data);
        Log.ToConsole = false;

        // The seed fixes the delays and the operations, not the exact instruction a kill lands on,
        // so a repeated run can end differently.
        var random = new Random(seed);
        var outcomes = new SortedDictionary<string, int>();
        var failures = new List<string>();
        int written = 0;
        var clock = Stopwatch.StartNew();
        // The loop is this same assembly started again with "loop" as its first argument, which
        // the entry point hands to SaveLoop.
        string self = typeof(KillDriver).Assembly.Location;

        for (int run = 0; run < loopKills; run++)
        {
            // Runs 4, 9, 14 and so on are early: their delay of 1 to 249 ms counts from the
            // process start. The others wait for "ready" and then 1 to 399 ms.
            bool early = run % 5 == 4; // every fifth kill may land while the process starts and loads
            int delay = random.Next(1, early ? 250 : 400);
            string context = $"loop kill {run} (seed {seed}, {delay} ms after {(early ? "start" : "ready")})";
            try
            {
                // Loaded before the child starts, since its hashes are the only accepted ones if
                // the kill comes before the first completed write. No child may be running while
                // this process loads the folder.
                var before = Checked(SaveState.Load(data), data, context, "before");
                // Adding the run number gives each child another sequence of operations, while the
                // same seed still repeats the whole series.
                var (lines, stderr) = RunAndKill(self, ["loop", data, (seed + run).ToString(CultureInfo.InvariantCulture)], delay, waitFor: early ? null : "ready", work, env: null);
                if (stderr.Count > 0) throw new InvalidOperationException("the loop reported: " + string.Join(" | ", stderr));
                var (accepted, done) = Accepted(before, lines);
                written += done;
                var after = Checked(SaveState.Load(data), data, context, "after");
                // Each file is checked on its own, because a kill can fall between the two files
                // of one write: a new global record beside an old world record is a valid result.
                bool globalOk = accepted.Globals.Contains(after.GlobalHash), worldOk = accepted.Worlds.Contains(after.WorldHash);
                if (!globalOk || !worldOk)
                    throw new InvalidOperationException($"loaded {after.GlobalHash}/{after.WorldHash}, expected one of {string.Join(",", accepted.Globals)} / {string.Join(",", accepted.Worlds)}");
                // The first entry is tested before the last. With no write begun both are the same
                // entry, so the state counts as the last completed write; a mix of old and new
                // falls through to the third label.
                string loadedState = after.GlobalHash == accepted.Globals[0] && after.WorldHash == accepted.Worlds[0] ? "the last completed write"
                    : after.GlobalHash == accepted.Globals[^1] && after.WorldHash == accepted.Worlds[^1] ? "the write begun"
                    : "one file of the write begun";
                Count(outcomes, accepted.Kind == "none" ? $"loop: killed between writes, loaded {loadedState}" : $"loop: killed during a {accepted.Kind} write, loaded {loadedState}");
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException)
            {
                // A failed run is noted and the next goes on with the same folder. Exceptions of
                // other types are not caught here and end the whole series.
                failures.Add($"{context}: {e.Message}");
            }
        }

        // A missing executable or display becomes a failure instead of an exception, so the
        // figures of the loop kills are still printed and the exit code is 1.
        if (gameKills > 0 && gameDll == null) failures.Add("no game executable given for the kills of the real game");
        else if (gameKills > 0 && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) failures.Add("the real game needs a display (run under xvfb-run)");
        else
        {
            // Workers of every kind, so that the real game has something of its own to write when it closes.
            var game = Holtrow.GameServcie.Instance;
            // Init points the shared game instance of this process at the folder the kills use. It
            // has to come before the Apply calls below, which work on that instance.
            game.Init(SaveState.FoldersOf(data));
            // The first argument runs through 5 to 9 three times: i = 0, 5 and 10 all give 5.
            for (int i = 0; i < 15; i++) SaveOps.Apply(game, new SaveOps.Op(SaveOps.Kind.Level, 5 + i % 5, 0, false), data);

            for (int run = 0; run < gameKills; run++)
            {
                // The game gets 100 to 599 frames and is killed after 300 to 6999 ms, so some runs
                // may end by themselves first. RunAndKill is told to accept that.
                int frames = random.Next(100, 600);
                int delay = random.Next(300, 7000);
                string context = $"game kill {run} (seed {seed}, --frames {frames}, killed {delay} ms after start)";
                try
                {
                    var before = Checked(SaveState.Load(data), data, context, "before");
                    var env = new Dictionary<string, string>
                    {
                        ["HOLTROW_DATA_DIR"] = data,
                        ["HOLTROW_CONFIG_DIR"] = Path.Combine(work, "config"),
                        ["HOLTROW_STATE_DIR"] = Path.Combine(work, "state"),
                    };
                    var (lines, stderr) = RunAndKill(gameDll!, ["--scene", "game", "--windowed", "--width", "480", "--height", "320", "--frames", frames.ToString(CultureInfo.InvariantCulture)],
                        delay, waitFor: null, work, env, exitedByItselfOk: true);
                    // Only error lines that name a save record or a failed write count against the
                    // run; other errors in the game's output are ignored.
                    var saveErrors = lines.Concat(stderr).Where(l => l.Contains("[error]") && (l.Contains("UserWorldData") || l.Contains("UserGlobalData") || l.Contains("cannot write"))).ToList();
                    if (saveErrors.Count > 0) throw new InvalidOperationException("the game logged save errors: " + string.Join(" | ", saveErrors));
                    var after = Checked(SaveState.Load(data), data, context, "after");
                    // An idle player buys nothing: the world, levels, lands, sites done and treasures stay; the workers' earnings may reach the file.
                    if (after.Global != before.Global) throw new InvalidOperationException($"the global record changed: {before.Global} -> {after.Global}");
                    // The global record had to match exactly, but the world is compared through
                    // Progress, since quantities may rise while the game runs.
                    if (Progress(after.World) != Progress(before.World)) throw new InvalidOperationException($"the world's progress changed: {before.World} -> {after.World}");
                    bool exited = lines.Any(l => l.Contains("Holtrow exits with code 0"));
                    Count(outcomes, "game: " + (after.World == before.World ? "the save as it was" : "the save the game wrote") + (exited ? ", after a normal exit" : ", killed"));
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException)
                {
                    failures.Add($"{context}: {e.Message}");
                }
            }
        }

        Console.WriteLine($"kills: {loopKills} of the saving loop ({written} writes announced and completed), {gameKills} of the real game, in {clock.Elapsed.TotalSeconds:F0} s");
        foreach (var (outcome, count) in outcomes) Console.WriteLine($"  {outcome}: {count}");
        Console.WriteLine($"failures: {failures.Count}");
        foreach (var f in failures.Take(20)) Console.WriteLine("  " + f);
        // Kills that all landed before the first write, or all between writes, would prove little.
        if (loopKills >= 10 && !outcomes.Keys.Any(k => k.StartsWith("loop: killed during", StringComparison.Ordinal)))
        {
            // Printed after the failure count and returning 1 even when that count is 0. With
            // fewer than ten loop kills the check is skipped, as a miss could be chance.
            Console.WriteLine("  no kill landed inside a write");
            return 1;
        }
        return failures.Count == 0 ? 0 : 1;
    }

    private static void Count(SortedDictionary<string, int> outcomes, string key) => outcomes[key] = outcomes.GetValueOrDefault(key) + 1;

    /// <summary>The world record without its quantities: what an idle player cannot change.</summary>
    private static string Progress(string world)
    {
        // Works on a parsed copy and returns compact text for a plain string comparison, so a
        // changed order of properties would also count as a change. Land entries stay, only their
        // coin quantity goes.
        var o = Newtonsoft.Json.Linq.JObject.Parse(world);
        o.Remove("userInventoryData");
        o.Remove("requirementDeliveryZoneDataDict");
        if (o["landDataDict"] is Newtonsoft.Json.Linq.JObject lands)
            foreach (var p in lands.Properties()) (p.Value as Newtonsoft.Json.Linq.JObject)?.Remove("coinCurrentQuantity");
        return o.ToString(Newtonsoft.Json.Formatting.None);
    }

    /// <summary>A start that found no damage, kept nothing aside, logged nothing and left no temporary file.</summary>
    private static SaveState Checked(SaveState state, string data, string context, string when)
    {
        // Anything above information is a failure here, even if the load then succeeded: a kill
        // must not leave a file that the next start has to repair or report.
        var noise = state.Log.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();
        if (noise.Count > 0) throw new InvalidOperationException($"{when}: the start logged: {string.Join(" | ", noise)}");
        if (SaveState.Copies(data) is { Length: > 0 } copies) throw new InvalidOperationException($"{when}: files were kept aside: {string.Join(", ", copies)}");
        if (SaveState.TempFiles(data) is { Length: > 0 } temps) throw new InvalidOperationException($"{when}: temporary files stayed after the start: {string.Join(", ", temps.Select(Path.GetFileName))}");
        return state;
    }

    /// <summary>
    /// Both lists hold one entry, or two when a write was begun: index 0 is the last completed
    /// write and the last index the write begun. Kind is "none" when nothing was begun.
    /// </summary>
    private sealed record Expectation(List<string> Globals, List<string> Worlds, string Kind);

    /// <summary>
    /// What may be on disk after the loop said <paramref name="lines"/>: the records after the last completed
    /// write (first in each list) or, each file on its own, after the write begun (last).
    /// </summary>
    private static (Expectation, int Done) Accepted(SaveState before, List<string> lines)
    {
        // Starts from the state before the run, which stays the answer if the child never
        // completed a write.
        string lastG = before.GlobalHash, lastW = before.WorldHash;
        (string G, string W, string Kind)? begun = null;
        int done = 0;
        foreach (var line in lines)
        {
            // A line "try 7 Level G W" splits so that p[2] is the kind and p[3] and p[4] are the
            // hashes. After try 1, saved 1, try 2 the lists hold the hashes of 1 and 2, and done
            // is 1. A "saved" without a "try" before it throws, which Run notes as a failure.
            var p = line.Split(' ');
            if (p[0] == "try") begun = (p[3], p[4], p[2]);
            else if (p[0] == "saved")
            {
                (lastG, lastW) = (begun!.Value.G, begun.Value.W);
                begun = null;
                done++;
            }
        }
        var globals = new List<string> { lastG };
        var worlds = new List<string> { lastW };
        if (begun is { } b)
        {
            globals.Add(b.G);
            worlds.Add(b.W);
        }
        return (new Expectation(globals, worlds, begun?.Kind ?? "none"), done);
    }

    /// <summary>
    /// Starts the assembly under the dotnet host, optionally waits for one exact output line,
    /// sleeps delayMs and kills it. Returns what it wrote to both streams; an exit of its own with
    /// a code other than 0 always throws.
    /// </summary>
    private static (List<string> Lines, List<string> Errors) RunAndKill(string dll, string[] args, int delayMs, string? waitFor, string work,
        Dictionary<string, string>? env, bool exitedByItselfOk = false)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = work,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) start.Environment[k] = v;

        var lines = new List<string>();
        var errors = new List<string>();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        // The output handlers run on other threads than the caller, hence the locks on both lists.
        // A null e.Data marks the end of the stream and is not a line.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == waitFor) ready.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        if (waitFor != null && !ready.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException($"no \"{waitFor}\" within 30 s: " + string.Join(" | ", errors));
        }
        Thread.Sleep(delayMs);
        // Read before the kill, because afterwards an exit by itself and a killed process could
        // not be told apart. The exit code is judged only in the first case.
        bool exitedByItself = process.HasExited;
        if (!exitedByItself) process.Kill(); // SIGKILL
        // The overload without a timeout also waits for the redirected streams to end. A shorter
        // wait could lose the last "try" line, and Accepted would then reject a correct state.
        process.WaitForExit(); // also drains what was written before the kill
        if (exitedByItself && !exitedByItselfOk) throw new InvalidOperationException($"stopped by itself with exit code {process.ExitCode}: " + string.Join(" | ", errors));
        if (exitedByItself && process.ExitCode != 0) throw new InvalidOperationException($"exited with code {process.ExitCode}: " + string.Join(" | ", errors.TakeLast(5)));
        lock (lines) lock (errors) return (lines.Where(l => l != "ready").ToList(), waitFor == "ready" ? errors.Where(e => !e.StartsWith("[info]", StringComparison.Ordinal)).ToList() : errors);
    }
}
