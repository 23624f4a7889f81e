using System.Diagnostics;
using HoltrowBot;

namespace Holtrow.Tests.Tools.HoltrowBot;

/// <summary>
/// The bot in processes of its own: the same seed plays the same three minutes of the real island with ten
/// workers of every kind at work, line for line and hash for hash, process after process; another seed does not.
/// Fifty workers put enough drops in the air at once that contacts solved in another order show within the
/// first minute.
/// </summary>
public sealed class BotRepeatTests
{
    private static Process Start(int seed)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HoltrowBot.dll"));
        foreach (var a in new[] { "--minutes", "3", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--crew", "10", "--hash-every", "30" })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static string Report(Process p)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the bot did not finish within three minutes");
        Assert.True(p.ExitCode == 0, $"the bot failed ({p.ExitCode}): {errors.Result}");
        Assert.Equal("", errors.Result);
        // The last line is the wall time, the one thing a run may not repeat.
        var lines = output.Result.TrimEnd('\n').Split('\n');
        Assert.EndsWith("s of wall time", lines[^1]);
        return string.Join('\n', lines[..^1]);
    }

    [Fact]
    public void Two_processes_with_the_same_seed_print_the_same_report_and_world_hash_and_another_seed_does_not()
    {
        var runs = new[] { Start(4), Start(4), Start(5) };
        var reports = runs.Select(Report).ToArray();

        string HashOf(string report) => report.Split('\n').Single(l => l.StartsWith("world hash ", StringComparison.Ordinal))["world hash ".Length..];
        Assert.NotNull(WorldHash.Parse(HashOf(reports[0])));
        Assert.Equal(reports[0], reports[1]);
        // The crew was out working (its hashes every 30 s along the way match too, being part of the report).
        Assert.Contains(ProgressReport.FirstWorkerAtWork, reports[0]);
        // One from the first frame on and one every 30 s of the three minutes.
        Assert.Equal(7, reports[0].Split('\n').Count(l => l.Contains(" hash ", StringComparison.Ordinal) && l.Contains("frame ", StringComparison.Ordinal)));
        Assert.NotEqual(HashOf(reports[0]), HashOf(reports[2]));
    }
}

/// <summary>
/// The same in one process, one run after the other: nothing a run leaves behind in the process (pools, counters,
/// the physics engine's identifiers) changes the next, so tests and benchmarks repeat whatever ran before them.
/// </summary>
public sealed class BotRepeatInProcessTests : SceneTest
{
    [Fact]
    public void Two_runs_in_one_process_end_with_the_same_world()
    {
        string Run()
        {
            using var folders = new TestFolders();
            GameServcie.ResetForTests();
            HoltrowGlobalService.ResetForTests();
            var bot = new IslandBot(new BotOptions { Seed = 4, Crew = 10, Folders = folders.Folders });
            bot.Run(120f);
            bot.Host.Context.CreateScene("Empty");
            return bot.Report.WorldHash!.ToString();
        }

        Assert.Equal(Run(), Run());
        AssertNoFaults();
    }
}
