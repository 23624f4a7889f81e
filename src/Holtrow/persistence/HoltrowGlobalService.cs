using System.Globalization;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Device-wide settings that belong to no world (volumes, performance level), kept in the stored settings,
/// and the process-wide start-up that both scenes need, done once by whichever scene starts first.
/// </summary>
public sealed class HoltrowGlobalService
{
    public const int PERFORMANCE_LEVEL_QUALITY_FIRST = 0;
    public const int PERFORMANCE_LEVEL_HIGH_SPEED = 1;
    public const int PERFORMANCE_LEVEL_BALANCE = 2;

    private const string MusicVolumeKey = "MusicVolume";
    private const string SoundVolumeKey = "SoundVolume";
    private const string PerformanceLevelKey = "PerformanceLevel";
    private const string UiScaleKey = "UiScale";
    private const string BatteryModeKey = "BatteryMode";

    /// <summary>The range of the UI scale setting, on top of the window-size scaling.</summary>
    public const float UI_SCALE_MIN = 0.8f, UI_SCALE_MAX = 1.5f;

    /// <summary>The frame rate battery mode holds the game to.</summary>
    public const int BATTERY_MODE_FPS = 60;

    private const string GuideDoneKey = "GuideDone";
    private const string AdvertCooldownMinutesKey = "AdvertCooldownMinutes";
    private const string LastAdvertRewardKey = "LastAdvertRewardUtc";

    /// <summary>Minutes between two rewarded adverts on the desktop, unless the settings say otherwise.</summary>
    public const float DEFAULT_ADVERT_COOLDOWN_MINUTES = 3f;

    private static HoltrowGlobalService? _instance;

    /// <summary>Created on first use; lives for the whole process.</summary>
    public static HoltrowGlobalService Instance => _instance ??= new HoltrowGlobalService(null);

    /// <summary>A fresh, uninitialised service; <paramref name="settings"/> replaces the store in the config folder.</summary>
    internal static void ResetForTests(StoredSettings? settings = null) => _instance = new HoltrowGlobalService(settings);

    private bool _initialized;
    private StoredSettings? _settings;

    private HoltrowGlobalService(StoredSettings? settings) => _settings = settings;

    /// <summary><see cref="Init"/> has run: the settings can be read and written.</summary>
    public bool IsInitialized => _initialized && _settings != null;

    public float MusicVolume { get; private set; }
    public float SoundVolume { get; private set; }
    public int PerformanceLevel { get; private set; }
    /// <summary>The player's UI scale, from <see cref="UI_SCALE_MIN"/> to <see cref="UI_SCALE_MAX"/> (1 until read).</summary>
    public float UiScale { get; private set; } = 1f;
    /// <summary>Hold the frame rate to <see cref="BATTERY_MODE_FPS"/> whatever the display runs at.</summary>
    public bool BatteryMode { get; private set; }

    /// <summary>The guided start has been followed to its end (or switched off); it is not shown again.</summary>
    public bool GuideDone { get; private set; }

    /// <summary>Minutes between two rewarded adverts the desktop's advert host grants.</summary>
    public float AdvertCooldownMinutes { get; private set; } = DEFAULT_ADVERT_COOLDOWN_MINUTES;

    /// <summary>When the last rewarded advert was granted, in UTC; null if never.</summary>
    public DateTime? LastAdvertRewardUtc { get; private set; }

    public bool IsPerformanceLevelQualityFirst => PerformanceLevel == PERFORMANCE_LEVEL_QUALITY_FIRST;
    public bool IsPerformanceLevelHighSpeed => PerformanceLevel == PERFORMANCE_LEVEL_HIGH_SPEED;
    public bool IsPerformanceLevelBalance => PerformanceLevel == PERFORMANCE_LEVEL_BALANCE;

    /// <summary>
    /// Starts the tweening library. Not wired yet: the tweening subsystem sets this before the first scene
    /// starts; while it is unset, <see cref="Init"/> skips the step.
    /// </summary>
    public Action? StartTweening { get; set; }

    /// <summary>
    /// Starts analytics (channel and version from <see cref="HoltrowConstants"/>, its file in the data folder). Not wired yet: the analytics
    /// service sets this before the first scene starts; while it is unset, <see cref="Init"/> skips the step.
    /// </summary>
    public Action<AppFolders>? StartAnalytics { get; set; }

    /// <summary>
    /// Once per process: checks the save-key setting, starts tweening, reads the settings in the config folder of
    /// <paramref name="folders"/> and starts analytics with them. Later calls change nothing, whatever folders they name.
    /// </summary>
    public void Init(AppFolders folders)
    {
        if (_initialized) return;
        // A bad save-key setting must stop the game before anything is played, not at the first save.
        _ = HoltrowConstants.LOCAL_FILE_AES_KEY;
        _initialized = true;

        StartTweening?.Invoke();
        _settings ??= StoredSettings.OpenInConfigFolder(folders);
        MusicVolume = Settings.GetFloat(MusicVolumeKey, 1f);
        SoundVolume = Settings.GetFloat(SoundVolumeKey, 1f);
        PerformanceLevel = Settings.GetInt(PerformanceLevelKey, PERFORMANCE_LEVEL_QUALITY_FIRST);
        float scale = Settings.GetFloat(UiScaleKey, 1f);
        if (!(scale >= UI_SCALE_MIN - 1e-4f && scale <= UI_SCALE_MAX + 1e-4f))
        {
            // A hand-edited or foreign value: say so and play at the normal size, keeping the file as it is.
            Log.Warning($"UI scale setting {scale} is outside {UI_SCALE_MIN}-{UI_SCALE_MAX}; using 1");
            scale = 1f;
        }
        UiScale = scale;
        BatteryMode = Settings.GetInt(BatteryModeKey, 0) != 0;
        GuideDone = Settings.GetInt(GuideDoneKey, 0) != 0;
        AdvertCooldownMinutes = ReadAdvertCooldown(Settings);
        LastAdvertRewardUtc = ReadLastAdvertReward(Settings);
        StartAnalytics?.Invoke(folders);
    }

    /// <summary>
    /// Keeps the settings in <paramref name="settings"/>, the store the program opened at start, instead of opening
    /// the config folder's at <see cref="Init"/>: two stores of one file would overwrite each other's changes.
    /// Only before Init; later it changes nothing.
    /// </summary>
    public void UseSettings(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!_initialized) _settings = settings;
    }

    public void SetMusicVolume(float value)
    {
        MusicVolume = value;
        Settings.SetFloat(MusicVolumeKey, value);
        Settings.Flush();
    }

    public void SetSoundVolume(float value)
    {
        SoundVolume = value;
        Settings.SetFloat(SoundVolumeKey, value);
        Settings.Flush();
    }

    /// <summary>Stores the UI scale, clamped to its range and rounded to whole per cent.</summary>
    public void SetUiScale(float value)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "UI scale must be a number");
        UiScale = MathF.Round(Math.Clamp(value, UI_SCALE_MIN, UI_SCALE_MAX) * 100f) / 100f;
        Settings.SetFloat(UiScaleKey, UiScale);
        Settings.Flush();
    }

    public void SetBatteryMode(bool on)
    {
        BatteryMode = on;
        Settings.SetInt(BatteryModeKey, on ? 1 : 0);
        Settings.Flush();
    }

    public void SetPerformanceLevel(int value)
    {
        PerformanceLevel = value;
        Settings.SetInt(PerformanceLevelKey, value);
        Settings.Flush();
    }

    public void SetGuideDone(bool done)
    {
        GuideDone = done;
        Settings.SetInt(GuideDoneKey, done ? 1 : 0);
        Settings.Flush();
    }

    public void SetAdvertCooldownMinutes(float minutes)
    {
        if (!float.IsFinite(minutes) || minutes < 0) throw new ArgumentOutOfRangeException(nameof(minutes), "advert cooldown must be a finite number of minutes, 0 or more:" + minutes);
        AdvertCooldownMinutes = minutes;
        Settings.SetFloat(AdvertCooldownMinutesKey, minutes);
        Settings.Flush();
    }

    public void SetLastAdvertRewardUtc(DateTime utc)
    {
        LastAdvertRewardUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        Settings.SetString(LastAdvertRewardKey, LastAdvertRewardUtc.Value.ToString("O", CultureInfo.InvariantCulture));
        Settings.Flush();
    }

    // A hand-edited value that makes no sense is logged and the default used; the entry stays for the player to mend.
    private static float ReadAdvertCooldown(StoredSettings settings)
    {
        if (!settings.HasKey(AdvertCooldownMinutesKey)) return DEFAULT_ADVERT_COOLDOWN_MINUTES;
        // Written by hand as a whole number, it is an int entry: minutes all the same.
        float minutes = settings.GetFloat(AdvertCooldownMinutesKey, float.NaN);
        if (float.IsNaN(minutes) && settings.GetInt(AdvertCooldownMinutesKey, int.MinValue) is var whole and not int.MinValue) minutes = whole;
        if (float.IsFinite(minutes) && minutes >= 0) return minutes;
        Log.Error($"setting {AdvertCooldownMinutesKey} is not a number of minutes, 0 or more; using {DEFAULT_ADVERT_COOLDOWN_MINUTES}");
        return DEFAULT_ADVERT_COOLDOWN_MINUTES;
    }

    private static DateTime? ReadLastAdvertReward(StoredSettings settings)
    {
        string text = settings.GetString(LastAdvertRewardKey, "");
        if (text.Length == 0) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc)) return utc;
        Log.Error($"setting {LastAdvertRewardKey} is not a time: {text}; taken as never");
        return null;
    }

    private StoredSettings Settings => _settings ?? throw new InvalidOperationException("HoltrowGlobalService.Init has not run: no settings yet");
}
