/*
 * Checks how AppFolders.Resolve picks the data, config and state folders, with the environment
 * passed in as a delegate so that the machine's real variables play no part. One test covers the
 * fallbacks under HOME, the other which source wins when several are set.
 */
using Quell.Engine;

namespace Quell.Engine.Tests.Platform;

public class AppFoldersTests
{
    /// <summary>
    /// A name that is not listed gives null, because FirstOrDefault then returns the default tuple,
    /// whose Value is null.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        k => vars.FirstOrDefault(v => v.Key == k).Value;

    [Fact]
    public void Defaults_follow_xdg_under_home()
    {
        var f = AppFolders.Resolve("holtrow", "HOLTROW", getEnv: Env(("HOME", "/home/p")));
        Assert.Equal("/home/p/.local/share/holtrow", f.DataDir);
        Assert.Equal("/home/p/.config/holtrow", f.ConfigDir);
        Assert.Equal("/home/p/.local/state/holtrow", f.StateDir);
    }

    [Fact]
    public void Flag_beats_app_variable_beats_xdg_variable_and_relative_xdg_is_ignored()
    {
        var env = Env(("HOME", "/home/p"), ("XDG_DATA_HOME", "/x/data"), ("HOLTROW_DATA_DIR", "/app/data"),
            ("XDG_CONFIG_HOME", "/x/config"), ("XDG_STATE_HOME", "relative/state"));
        var f = AppFolders.Resolve("holtrow", "HOLTROW", dataDirFlag: "/flag/data", getEnv: env);
        Assert.Equal("/flag/data", f.DataDir);
        Assert.Equal("/x/config/holtrow", f.ConfigDir);
        Assert.Equal("/home/p/.local/state/holtrow", f.StateDir);

        // Without the flag the app's own variable wins, and its path is used as it is, while an
        // XDG path gets the app name appended.
        Assert.Equal("/app/data", AppFolders.Resolve("holtrow", "HOLTROW", getEnv: env).DataDir);
    }
}
