namespace Holtrow;

/// <summary>
/// The game's fixed strings and settings that the whole game shares. <c>VERSION</c> is made at build time from
/// <c>&lt;Version&gt;</c> in Directory.Build.props (see Holtrow.csproj), so the version is written down once.
/// </summary>
public static partial class HoltrowConstants
{
    public const string CHANNEL = "3839";

    /// <summary>The environment variable that overrides the save-file key.</summary>
    public const string SAVE_KEY_SETTING = "HOLTROW_SAVE_KEY";

    // Files written under one key can be read only under the same key, so this default never changes.
    private const string DefaultSaveKey = "q7hx2mtr9kw4bz0e";

    private static string? _saveKey;

    /// <summary>
    /// The AES key of the save files: 16 ASCII characters, the build's default unless <see cref="SAVE_KEY_SETTING"/>
    /// is set. Read once per process; an unusable value stops the game here with a message naming the setting.
    /// The key itself never goes into a message or a log.
    /// </summary>
    public static string LOCAL_FILE_AES_KEY => _saveKey ??= ResolveSaveKey(Environment.GetEnvironmentVariable);

    internal static void ResetSaveKeyForTests() => _saveKey = null;

    /// <summary>The key that <paramref name="getEnv"/> selects; throws if the setting is not 16 printable ASCII characters.</summary>
    public static string ResolveSaveKey(Func<string, string?> getEnv)
    {
        string? key = getEnv(SAVE_KEY_SETTING);
        if (string.IsNullOrEmpty(key)) return DefaultSaveKey;
        if (key.Length != 16 || key.Any(c => c < 0x20 || c > 0x7E))
            throw new InvalidOperationException(
                $"{SAVE_KEY_SETTING} must be 16 printable ASCII characters; the value given has {key.Length} characters" +
                (key.Length == 16 ? " and some are not printable ASCII" : ""));
        return key;
    }
}
