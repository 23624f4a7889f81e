/*
 * Checks the fixed version and channel, and how the save key is resolved from a setting. The key
 * tests pass a small lookup function in place of the process environment, so they neither read nor
 * change real variables.
 */
using System.Xml.Linq;

namespace Holtrow.Tests.SceneSetup;

public class HoltrowConstantsTests
{
    /// <summary>
    /// Answers one name only; a resolver that asked for another would get null and fall back to the
    /// default.
    /// </summary>
    private static Func<string, string?> Env(string? key) => name => name == "HOLTROW_SAVE_KEY" ? key : null;

    /// <summary>The version is written down once, in Directory.Build.props; the constant is made from it by the build.</summary>
    [Fact]
    public void Version_is_the_builds_and_the_channel_is_fixed()
    {
        // Climbs from the test binaries towards the drive's root; past the root the parent is
        // null, which the next assertion reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.True(dir != null, "Directory.Build.props not found above " + AppContext.BaseDirectory);
        string version = XDocument.Load(Path.Combine(dir!.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
        Assert.False(string.IsNullOrWhiteSpace(version), "Directory.Build.props sets no version");
        Assert.Equal((version, "3839"), (HoltrowConstants.VERSION, HoltrowConstants.CHANNEL));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_the_setting_the_key_is_the_fixed_default_of_16_lowercase_letters_and_digits(string? setting)
    {
        string key = HoltrowConstants.ResolveSaveKey(Env(setting));
        Assert.Matches("^[a-z0-9]{16}$", key);
        Assert.Equal(key, HoltrowConstants.ResolveSaveKey(Env(null)));
    }

    [Fact]
    public void The_setting_overrides_the_key() =>
        Assert.Equal("ABCdef-123_+=!xy", HoltrowConstants.ResolveSaveKey(Env("ABCdef-123_+=!xy")));

    /// <summary>
    /// One character short, one too many, then two of the right length: one holds a letter outside
    /// ASCII, the other a line break, which is ASCII but not printable.
    /// </summary>
    [Theory]
    [InlineData("fifteen-chars-1")]
    [InlineData("seventeen-chars-1")]
    [InlineData("sixteen-chars-ü1")]
    [InlineData("sixteen-chars-\n1")]
    public void A_setting_that_is_not_16_printable_ascii_characters_is_refused_without_echoing_it(string setting)
    {
        var e = Assert.Throws<InvalidOperationException>(() => HoltrowConstants.ResolveSaveKey(Env(setting)));
        Assert.StartsWith("HOLTROW_SAVE_KEY must be 16 printable ASCII characters", e.Message);
        Assert.DoesNotContain(setting, e.Message);
    }
}
