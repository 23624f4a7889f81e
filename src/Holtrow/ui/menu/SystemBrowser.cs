using System.ComponentModel;
using System.Diagnostics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Opens web links in the desktop's browser through <c>xdg-open</c>. Only absolute http and https links are
/// handed over, and as a single argument, never through a shell: a link cannot turn into a command or a file.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    public const string OPENER = "xdg-open";

    public static readonly SystemBrowser Instance = new();

    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemBrowser() : this(StartProcess)
    {
    }

    /// <summary>With <paramref name="start"/> in place of starting the process (tests).</summary>
    internal SystemBrowser(Func<ProcessStartInfo, bool> start) => _start = start;

    /// <summary>The link in normal form if it is an absolute http(s) link with a host; otherwise null.</summary>
    public static string? AsWebLink(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri.AbsoluteUri;
    }

    public bool TryOpen(string url)
    {
        string? link = AsWebLink(url);
        if (link == null)
        {
            Log.Warning("not opening a link that is not an http(s) link: " + url);
            return false;
        }
        var psi = new ProcessStartInfo(OPENER) { UseShellExecute = false };
        psi.ArgumentList.Add(link);
        try
        {
            return _start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"could not open {link} with {OPENER}", e);
            return false;
        }
    }

    /// <summary>How long to wait for the opener's answer; a browser that takes longer is taken as opening.</summary>
    public static readonly TimeSpan OpenerAnswerWait = TimeSpan.FromSeconds(1.5);

    // xdg-open with no browser to hand exits at once with a failure code; a started process alone says nothing.
    private static bool StartProcess(ProcessStartInfo psi)
    {
        using var process = Process.Start(psi);
        if (process == null) return false;
        if (!process.WaitForExit(OpenerAnswerWait)) return true;
        if (process.ExitCode == 0) return true;
        Log.Warning($"{OPENER} could not open {psi.ArgumentList[0]} (exit code {process.ExitCode})");
        return false;
    }
}
