/*
 * Checks which addresses SystemBrowser hands to the system's opener, and in what form. The
 * constructor takes the function that starts a process, so the tests record the start request or
 * throw from it, and no browser is opened.
 */
using System.Diagnostics;

namespace Holtrow.Tests.Ui.Menu;

public class SystemBrowserTests
{
    /// <summary>
    /// Accepted links come out normalised: outer spaces are trimmed, inner ones become %20, and
    /// scheme and host turn to lower case. Null means refused, with no process started.
    /// </summary>
    [Theory]
    [InlineData("https://holtrow.example/store", "https://holtrow.example/store")]
    [InlineData("  http://holtrow.example/a b?q=1;rm -rf ~  ", "http://holtrow.example/a%20b?q=1;rm%20-rf%20~")]
    [InlineData("HTTPS://Holtrow.Example", "https://holtrow.example/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("holtrow.example/store", null)]
    [InlineData("http:///nohost", null)]
    [InlineData("", null)]
    public void Only_absolute_web_links_are_handed_to_the_browser_as_one_argument(string url, string? handedOver)
    {
        var started = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(psi =>
        {
            started.Add(psi);
            return true;
        });
        Assert.Equal(handedOver != null, browser.TryOpen(url));
        if (handedOver == null)
        {
            Assert.Empty(started);
            return;
        }
        var psi = Assert.Single(started);
        // No shell is involved and Arguments stays empty, so spaces or semicolons in a link cannot
        // split it into several arguments.
        Assert.Equal((SystemBrowser.OPENER, false, ""), (psi.FileName, psi.UseShellExecute, psi.Arguments));
        Assert.Equal([handedOver], psi.ArgumentList);
    }

    [Fact]
    public void A_missing_browser_opener_is_a_refusal_not_a_crash()
    {
        var browser = new SystemBrowser(_ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        Assert.False(browser.TryOpen(MenuLinks.STORE_PAGE_URL));
        Assert.NotNull(SystemBrowser.AsWebLink(MenuLinks.QQ_GROUP_URL));
    }
}
