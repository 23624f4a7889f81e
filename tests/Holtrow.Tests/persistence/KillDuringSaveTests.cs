using System.Diagnostics;
using Xunit.Abstractions;

namespace Holtrow.Tests.Persistence;

/// <summary>
/// The save torture tool (tools/SaveTorture) in small runs: writers killed at random moments over every kind of
/// write, and files the game wrote damaged in every way. The tool judges each start itself and says how many
/// failed; the full runs and their figures are in the README's reliability section.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly TestFolders _work = new();
    private readonly ITestOutputHelper _output;

    public KillDuringSaveTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _work.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_loads_with_the_last_completed_write_or_the_one_begun()
    {
        var (code, output) = RunTool("kills", Path.Combine(_work.Folders.DataDir, "kills"), "--loop", "25", "--seed", "7321");
        Assert.True(code == 0, output);
        Assert.Contains("failures: 0", output);
        Assert.Contains("killed during a", output);
    }

    [Fact]
    public void Damaged_files_the_game_wrote_restore_their_previous_generation_and_never_load_silently()
    {
        var (code, output) = RunTool("mutate", Path.Combine(_work.Folders.DataDir, "mutate"), "--cases", "1200", "--seed", "61022");
        Assert.True(code == 0, output);
        Assert.Contains("failures: 0", output);
        Assert.Contains("previous generation restored", output);
    }

    private (int Code, string Output) RunTool(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ToolPath());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill();
            Assert.Fail("SaveTorture did not end within 3 minutes: " + stdout);
        }
        string output = stdout + stderr.Result;
        _output.WriteLine(output);
        return (process.ExitCode, output);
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
}
