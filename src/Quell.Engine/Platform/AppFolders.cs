namespace Quell.Engine;

/// <summary>
/// Where the application keeps its files, following the XDG base directories:
/// data (save files, screenshots, analytics) in <c>$XDG_DATA_HOME/&lt;app&gt;</c>, settings in
/// <c>$XDG_CONFIG_HOME/&lt;app&gt;</c>, logs and crash reports in <c>$XDG_STATE_HOME/&lt;app&gt;</c>.
/// Each can be overridden by a command-line flag (strongest) or an environment variable, so tests and
/// portable installs never touch a real home folder. The host resolves them once and hands them on: it registers
/// them as a service of its <see cref="SceneContext"/>, where the scenes find them.
/// </summary>
public sealed class AppFolders
{
    public string DataDir { get; }
    public string ConfigDir { get; }
    public string StateDir { get; }

    public AppFolders(string dataDir, string configDir, string stateDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        ConfigDir = Path.GetFullPath(configDir);
        StateDir = Path.GetFullPath(stateDir);
    }

    /// <summary>
    /// Resolves the folders for <paramref name="appName"/>. Order: flag, then <c>&lt;PREFIX&gt;_DATA_DIR</c> /
    /// <c>_CONFIG_DIR</c> / <c>_STATE_DIR</c>, then the XDG variable, then the XDG default under the home folder.
    /// Nothing is created here; <see cref="EnsureCreated"/> does that.
    /// </summary>
    public static AppFolders Resolve(string appName, string envPrefix, string? dataDirFlag = null, string? configDirFlag = null,
        string? stateDirFlag = null, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        string home = NonEmpty(getEnv("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Pick(string? flag, string envName, string xdgName, string xdgDefault) =>
            NonEmpty(flag)
            ?? NonEmpty(getEnv($"{envPrefix}_{envName}"))
            ?? Path.Combine(AbsoluteOrNull(getEnv(xdgName)) ?? Path.Combine(home, xdgDefault), appName);
        return new AppFolders(
            Pick(dataDirFlag, "DATA_DIR", "XDG_DATA_HOME", Path.Combine(".local", "share")),
            Pick(configDirFlag, "CONFIG_DIR", "XDG_CONFIG_HOME", ".config"),
            Pick(stateDirFlag, "STATE_DIR", "XDG_STATE_HOME", Path.Combine(".local", "state")));
    }

    public void EnsureCreated()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ConfigDir);
        Directory.CreateDirectory(StateDir);
    }

    /// <summary>The folders the host registered as a service of <paramref name="context"/>.</summary>
    public static AppFolders Of(SceneContext context) =>
        context.GetService<AppFolders>() ?? throw new InvalidOperationException("no AppFolders service: the host registers the folders before the first scene starts");

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    // The XDG rules say relative paths in these variables are invalid and must be ignored.
    private static string? AbsoluteOrNull(string? s) => NonEmpty(s) is { } v && Path.IsPathRooted(v) ? v : null;
}
