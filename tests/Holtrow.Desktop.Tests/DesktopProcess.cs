using System.Diagnostics;

namespace Holtrow.Desktop.Tests;

/// <summary>Starts the real desktop program in a child process, as a player would.</summary>
internal static class DesktopProcess
{
    public static string GameDll => typeof(global::Holtrow.Desktop.Program).Assembly.Location;

    /// <summary>
    /// Runs the game with its data, config and state folders under <paramref name="home"/> (a fresh temporary
    /// folder when null), so no test touches the real home folder.
    /// </summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, true, args);

    public static (int ExitCode, string Output) Run(TimeSpan timeout, string? home, bool needsDisplay, params string[] args)
    {
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window smoke tests need a display: run them under xvfb-run (see README).");
        home ??= TestTemp.Folder("holtrow-home");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOLTROW_DATA_DIR"] = Path.Combine(home, "data");
        psi.Environment["HOLTROW_CONFIG_DIR"] = Path.Combine(home, "config");
        psi.Environment["HOLTROW_STATE_DIR"] = Path.Combine(home, "state");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}: {stdout.Result}{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
