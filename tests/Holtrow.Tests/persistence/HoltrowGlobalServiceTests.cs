/*
 * Tests the service that holds the player's settings: defaults, the order of Init, storing, and
 * what happens with damaged or bad values. Each test prepares settings.conf or leaves it out,
 * calls Init on the singleton and compares its properties with the file. A restart is played by
 * ResetForTests followed by a new Instance and Init, so what survives must have come from disk.
 * Hooks and a store opened beforehand have to be set before Init, which does its work once.
 */
using Quell.Engine;

namespace Holtrow.Tests.Persistence;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these need because they share the
/// singleton, the environment and the log.
/// </summary>
[Collection("Statics")]
public sealed class HoltrowGlobalServiceTests : IDisposable
{
    private readonly GameFolders _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The file the service itself reads and writes, so a test can prepare it before Init or open
    /// it afterwards with a store of its own.
    /// </summary>
    private string SettingsPath => Path.Combine(_game.Folders.ConfigDir, "settings.conf");

    [Fact]
    public void First_launch_has_full_volumes_and_quality_first()
    {
        var s = HoltrowGlobalService.Instance;
        // Before Init the volumes are 0; the full volumes are set by Init and are not field
        // defaults.
        Assert.Equal((0f, 0f, 0), (s.MusicVolume, s.SoundVolume, s.PerformanceLevel));

        s.Init(GameFolders.RunningFolders);

        Assert.Equal((1f, 1f, 0), (s.MusicVolume, s.SoundVolume, s.PerformanceLevel));
        Assert.Equal((true, false, false), (s.IsPerformanceLevelQualityFirst, s.IsPerformanceLevelHighSpeed, s.IsPerformanceLevelBalance));
        // Defaults apply in memory only; launching without changing a setting creates no file.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Init_runs_its_steps_once_in_order_and_a_second_Init_rereads_nothing()
    {
        var steps = new List<string>();
        var s = HoltrowGlobalService.Instance;
        // The hooks record the volume to show where they run: tweening starts before the settings
        // are read and sees 0, analytics starts after and sees 0.5.
        s.StartTweening = () => steps.Add("tweening, volume " + s.MusicVolume);
        s.StartAnalytics = _ => steps.Add("analytics, volume " + s.MusicVolume);
        var other = new StoredSettings(SettingsPath);
        other.SetFloat("MusicVolume", 0.5f);
        other.Flush();

        s.Init(GameFolders.RunningFolders);
        // Changes the file behind the service's back. The second Init must neither pick up 0.25
        // nor run the hooks again.
        other.SetFloat("MusicVolume", 0.25f);
        other.Flush();
        s.Init(GameFolders.RunningFolders);

        Assert.Equal(["tweening, volume 0", "analytics, volume 0.5"], steps);
        Assert.Equal(0.5f, s.MusicVolume);
    }

    [Fact]
    public void The_store_the_program_opened_is_the_one_the_service_writes_so_no_setting_overwrites_another()
    {
        // The program opens the settings at start to learn the language; a second store of the same file
        // would write its own old copy over the language the player just chose.
        var opened = new StoredSettings(SettingsPath);
        var s = HoltrowGlobalService.Instance;
        // Must come before Init, which would otherwise have the service work on a store other than
        // the one the language is written to.
        s.UseSettings(opened);
        s.Init(GameFolders.RunningFolders);
        var languages = new LanguageChoice(remember: l =>
        {
            opened.SetString(LanguageChoice.SETTINGS_KEY, l.Code());
            opened.Flush();
        });

        languages.Choose(Language.English);
        // The service now writes the file after the language was chosen. With a store of its own,
        // loaded earlier, this write would lose the "en".
        s.SetMusicVolume(0.25f);

        // A new store reads the file, so this compares what is on disk and not what the shared
        // store has in memory.
        var again = new StoredSettings(SettingsPath);
        Assert.Equal(("en", 0.25f), (again.GetString(LanguageChoice.SETTINGS_KEY), again.GetFloat("MusicVolume")));
        // After Init the store stays what it is.
        s.UseSettings(new StoredSettings(Path.Combine(_game.Folders.ConfigDir, "other.conf")));
        // The volume must land in settings.conf, showing that the store offered after Init was
        // ignored.
        s.SetSoundVolume(0.5f);
        Assert.Equal(0.5f, new StoredSettings(SettingsPath).GetFloat("SoundVolume"));
    }

    [Fact]
    public void Setters_store_at_once_without_range_checks_and_survive_a_restart()
    {
        var s = HoltrowGlobalService.Instance;
        s.Init(GameFolders.RunningFolders);
        s.SetPerformanceLevel(HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE);
        s.SetMusicVolume(0.3f);
        // A volume above 1 is stored and read back as it is; keeping the range is up to the
        // caller.
        s.SetSoundVolume(1.5f);

        // Drops the instance without any call to save, so the setters must have written their
        // values already.
        HoltrowGlobalService.ResetForTests();
        var restarted = HoltrowGlobalService.Instance;
        restarted.Init(GameFolders.RunningFolders);

        Assert.Equal((0.3f, 1.5f, 2), (restarted.MusicVolume, restarted.SoundVolume, restarted.PerformanceLevel));
        Assert.Equal((false, false, true), (restarted.IsPerformanceLevelQualityFirst, restarted.IsPerformanceLevelHighSpeed, restarted.IsPerformanceLevelBalance));
    }

    [Fact]
    public void An_unknown_performance_level_matches_none_of_the_three()
    {
        var s = HoltrowGlobalService.Instance;
        s.Init(GameFolders.RunningFolders);
        // The level is stored unchecked, so code that picks by these three properties needs an
        // answer for when none of them is true.
        s.SetPerformanceLevel(7);
        Assert.Equal((false, false, false), (s.IsPerformanceLevelQualityFirst, s.IsPerformanceLevelHighSpeed, s.IsPerformanceLevelBalance));
    }

    [Fact]
    public void A_damaged_settings_file_is_logged_kept_aside_and_defaults_apply()
    {
        Directory.CreateDirectory(_game.Folders.ConfigDir);
        // The first line is well formed, yet its 0.2 is not used either: one bad line makes the
        // whole file count as damaged, and the music volume is 1.
        File.WriteAllText(SettingsPath, "float MusicVolume=0.2\n\u0001garbage\n");

        var s = HoltrowGlobalService.Instance;
        s.Init(GameFolders.RunningFolders);

        Assert.Equal((1f, 1f, 0), (s.MusicVolume, s.SoundVolume, s.PerformanceLevel));
        Assert.Single(_game.Errors);
        Assert.Single(Directory.GetFiles(_game.Folders.ConfigDir, "settings.conf.broken-*"));
    }

    [Fact]
    public void A_bad_save_key_setting_stops_the_start_with_a_message_naming_it_and_not_the_value()
    {
        string? before = Environment.GetEnvironmentVariable("HOLTROW_SAVE_KEY");
        Environment.SetEnvironmentVariable("HOLTROW_SAVE_KEY", "short-secret");
        // The key setting is remembered once read, so the reset is needed for the changed variable
        // to be seen.
        HoltrowConstants.ResetSaveKeyForTests();
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders));
            Assert.Contains("HOLTROW_SAVE_KEY", e.Message);
            Assert.DoesNotContain("short-secret", e.Message);
            // A failed Init does not count as done: the second call fails again and does not
            // return as if the service were ready.
            Assert.Throws<InvalidOperationException>(() => HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders));
        }
        finally
        {
            // The variable is restored before the reset, so that the next reader gets the old
            // setting. A null value removes the variable, which is right if it was not set before.
            Environment.SetEnvironmentVariable("HOLTROW_SAVE_KEY", before);
            HoltrowConstants.ResetSaveKeyForTests();
        }
    }

    [Theory]
    [InlineData(null, 3f, false)]
    [InlineData("float AdvertCooldownMinutes=0.5", 0.5f, false)]
    [InlineData("int AdvertCooldownMinutes=5", 5f, false)]
    [InlineData("float AdvertCooldownMinutes=-1", 3f, true)]
    [InlineData("float AdvertCooldownMinutes=NaN", 3f, true)]
    [InlineData("string AdvertCooldownMinutes=soon", 3f, true)]
    public void The_advert_cooldown_is_read_from_the_settings_and_a_bad_value_is_logged_and_left_for_mending(string? line, float minutes, bool logged)
    {
        Directory.CreateDirectory(_game.Folders.ConfigDir);
        if (line != null) File.WriteAllText(SettingsPath, line + "\n");
        var s = HoltrowGlobalService.Instance;
        s.Init(GameFolders.RunningFolders);
        // A missing line gives 3 without a log entry, and a whole number is accepted as 5. A
        // negative number, NaN or text gives 3 and is logged.
        Assert.Equal(minutes, s.AdvertCooldownMinutes);
        Assert.Equal(logged, _game.Errors.Any(e => e.Contains("AdvertCooldownMinutes", StringComparison.Ordinal)));
        // The bad line stays in the file, so the player can still see and correct it.
        if (line != null) Assert.Contains(line, File.ReadAllText(SettingsPath));
        // Reading a negative value falls back to the default, but setting one is the caller's
        // mistake and throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetAdvertCooldownMinutes(-2));
    }

    [Fact]
    public void The_guide_and_the_last_advert_are_remembered_across_a_restart()
    {
        var s = HoltrowGlobalService.Instance;
        s.Init(GameFolders.RunningFolders);
        Assert.False(s.GuideDone);
        Assert.Null(s.LastAdvertRewardUtc);
        var at = new DateTime(2027, 1, 3, 7, 0, 0, DateTimeKind.Utc);
        s.SetGuideDone(true);
        s.SetLastAdvertRewardUtc(at);

        HoltrowGlobalService.ResetForTests();
        var restarted = HoltrowGlobalService.Instance;
        restarted.Init(GameFolders.RunningFolders);
        Assert.True(restarted.GuideDone);
        // DateTime equality compares the ticks and not the Kind, so this proves that the moment
        // survives, not that it is still marked as UTC.
        Assert.Equal(at, restarted.LastAdvertRewardUtc);
    }
}
