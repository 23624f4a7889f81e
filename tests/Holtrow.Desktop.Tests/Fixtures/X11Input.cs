using System.Diagnostics;
using System.Globalization;

namespace Holtrow.Desktop.Tests;

/// <summary>Real keyboard and mouse input into one window through the X server (xdotool): keys held for a while, clicks at window positions.</summary>
internal sealed class X11Input
{
    /// <summary>The window's X id, as xdotool prints it.</summary>
    public readonly string Id;

    private X11Input(string window) => Id = window;

    /// <summary>
    /// The game window of the process <paramref name="pid"/>; xdotool waits for it to appear. With
    /// <paramref name="shown"/> only a mapped window counts: a window the process made and dropped again while
    /// starting is no target for input.
    /// </summary>
    public static X11Input ForProcess(int pid, bool shown = false)
    {
        string[] search = ["search", "--sync", .. shown ? new[] { "--onlyvisible" } : [], "--limit", "1", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "Holtrow"];
        string window = Xdotool(search).Split('\n')[0];
        if (window.Length == 0) throw new InvalidOperationException("xdotool found no game window");
        return new X11Input(window);
    }

    /// <summary>The window whose title matches <paramref name="namePattern"/>, looked for every 0.2 seconds for up to five seconds.</summary>
    public static X11Input? ByName(string namePattern)
    {
        for (int i = 0; i < 25; i++, Thread.Sleep(200))
        {
            string window = Xdotool("search", "--name", namePattern).Split('\n')[0];
            if (window.Length > 0) return new X11Input(window);
        }
        return null;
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

    public void Focus() => Xdotool("windowfocus", "--sync", Id);

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public void RequestClose() => X11Close.RequestClose(long.Parse(Id, CultureInfo.InvariantCulture));

    /// <summary>
    /// Press and release <paramref name="pause"/> seconds apart in time: a program polls the mouse once a frame.
    /// <paramref name="raise"/> brings the window to the top first.
    /// </summary>
    public void Click(int x, int y, double pause = 0.2, bool raise = false)
    {
        string p = Seconds(pause);
        string[] click = ["mousemove", "--window", Id, $"{x}", $"{y}", "sleep", p, "mousedown", "1", "sleep", p, "mouseup", "1"];
        Xdotool(raise ? ["windowraise", Id, .. click] : click);
    }

    /// <summary>
    /// A click as a touchpad's tap sends it: down and up at once, so both land between two frames of the game.
    /// The pointer gets there first and rests a moment, as a hand would bring it.
    /// </summary>
    public void QuickClick(int x, int y) => Xdotool("mousemove", "--window", Id, $"{x}", $"{y}", "sleep", "0.2", "click", "1");

    /// <summary>A key pressed and released at once, as xdotool types it, into the focused window.</summary>
    public void QuickKey(string key) => Xdotool("key", key);

    public void Hold(string key, double seconds) => Xdotool("keydown", key, "sleep", Seconds(seconds), "keyup", key);

    /// <summary>Down and up a little apart, or both can land in one frame's events and the press is never seen.</summary>
    public void Tap(string key) => Hold(key, 0.15);

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
