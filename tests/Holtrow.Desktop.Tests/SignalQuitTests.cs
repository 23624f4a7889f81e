/*
 * Runs the real game on its game scene in folders of its own, waits until its output reports the
 * first frame, sends the signal and then looks at the exit code and the world record. Output
 * arrives on other threads through OnLine, which keeps it for failure messages and sets the event
 * the test waits on.
 */
using System.Diagnostics;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// A session that ends (logout, a system shutdown, Ctrl+C in a terminal) sends the game a signal; the game must
/// leave the way the close button does, so the game scene's end writes the save.
/// </summary>
[Collection(WindowCollection.Name)]
public class SignalQuitTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_ends_the_game_scene_and_saves(string signal)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window smoke tests need a display: run them under xvfb-run (see README).");
        string home = Directory.CreateTempSubdirectory("holtrow-signal").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(DesktopProcess.GameDll);
            psi.ArgumentList.Add("--scene");
            psi.ArgumentList.Add("game");
            psi.Environment["HOLTROW_DATA_DIR"] = Path.Combine(home, "data");
            psi.Environment["HOLTROW_CONFIG_DIR"] = Path.Combine(home, "config");
            psi.Environment["HOLTROW_STATE_DIR"] = Path.Combine(home, "state");
            using var p = Process.Start(psi)!;
            var output = new System.Text.StringBuilder();
            var firstFrame = new ManualResetEventSlim();
            void OnLine(string? line)
            {
                if (line == null) return;
                // Both streams can call in at the same time, and StringBuilder is not thread-safe.
                lock (output) output.AppendLine(line);
                if (line.Contains("first frame")) firstFrame.Set();
            }
            p.OutputDataReceived += (_, e) => OnLine(e.Data);
            p.ErrorDataReceived += (_, e) => OnLine(e.Data);
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            Assert.True(firstFrame.Wait(TimeSpan.FromSeconds(60)), "the game never drew its first frame: " + output);
            string world = Path.Combine(home, "data", "UserWorldData");
            // Without this check, a file written at startup would pass for the save made on
            // leaving.
            Assert.False(File.Exists(world), "nothing should be written before the scene ends");
            // Process.Kill would end the game at once with no chance to save, so the kill command
            // sends the chosen signal, for example -TERM.
            using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString()])) kill.WaitForExit();

            if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the game did not quit on SIG" + signal + ": " + output);
            }
            // The wait with a timeout can return before the redirected output is fully read; this
            // one also waits for the end of both streams.
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {output}");
            Assert.True(File.Exists(world), "the game scene's end did not write the world record: " + output);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
