/*
 * Checks how command-line arguments become options, how scenes are ordered by index, and how the
 * program exits when it refuses to start. Most tests call CommandLine.TryParse in-process and look
 * at either the filled options or the one error string. The tests of exit codes and printed text
 * go through DesktopProcess.Run, which starts the built program as a child process with its
 * folders under a temporary home. The tests share no state, so they can run in any order.
 */
namespace Holtrow.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_flag_in_both_spellings()
    {
        // Mixes the "--flag value" and "--flag=value" spellings in one call. The -7 must be taken
        // as the seed's value although it begins with a dash. The error text is passed as the
        // assertion message, so a failure shows what the parser objected to.
        Assert.True(CommandLine.TryParse(
            ["--fullscreen", "--width", "1600", "--height=900", "--data-dir", "/tmp/d", "--config-dir=/tmp/c", "--seed", "-7",
             "--frames", "3", "--screenshot", "out.png", "--scene", "render-test", "--lang", "en", "--verbose", "--export-icons=/tmp/i"], out var o, out string error), error);
        Assert.Equal(Language.English, o.Language);
        Assert.True(o.Fullscreen);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal(("/tmp/d", "/tmp/c"), (o.DataDir, o.ConfigDir));
        Assert.Equal(-7, o.Seed);
        Assert.Equal(3, o.Frames);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal("render-test", o.Scene);
        Assert.Equal((true, "/tmp/i"), (o.Verbose, o.ExportIconsTo));
    }

    [Fact]
    public void Recording_and_replaying_take_a_file_each()
    {
        Assert.True(CommandLine.TryParse(["--record", "s.rec", "--seed", "4", "--scene", "game"], out var o, out string error), error);
        Assert.Equal(("s.rec", null, false, 4), (o.RecordPath, o.ReplayPath, o.ReplayWindow, o.Seed));
        // No --seed or --scene here, since a replay refuses both; a recording accepts them, as the
        // call above shows.
        Assert.True(CommandLine.TryParse(["--replay=s.rec", "--replay-window", "--frames", "9"], out o, out error), error);
        Assert.Equal((null, "s.rec", true), (o.RecordPath, o.ReplayPath, o.ReplayWindow));
    }

    [Fact]
    public void Defaults_are_a_1280_by_720_window_on_the_default_scene()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        // Frames is 0 only when the flag is absent, because an explicit "--frames 0" is rejected.
        // Seed is null when absent, so it can be told apart from a given number.
        Assert.Equal((false, 1280, 720, 0, null, DesktopScenes.Default), (o.Fullscreen, o.Width, o.Height, o.Frames, o.Seed, o.Scene));
        // No flag leaves the language to HOLTROW_LANG and the settings.
        Assert.Null(o.Language);
        // The language code is matched without regard to case.
        Assert.True(CommandLine.TryParse(["--lang=ZH"], out o, out _));
        Assert.Equal(Language.Chinese, o.Language);
    }

    /// <summary>
    /// Each row holds the expected message first; the remaining strings become args, so the "wide"
    /// row parses ["--width", "wide"]. The replay conflict appears with --replay both first and
    /// last, because the rule must hold in either order.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("option '--width' needs a number of pixels", "--width")]
    [InlineData("option '--width' needs a whole number from 320 to 16384, got 'wide'", "--width", "wide")]
    [InlineData("option '--height' needs a whole number from 320 to 16384, got '100'", "--height", "100")]
    [InlineData("option '--frames' needs a whole number of at least 1, got '0'", "--frames", "0")]
    [InlineData("option '--frames' needs a number of frames", "--frames", "--windowed")]
    [InlineData("option '--seed' needs a whole number, got '1.5'", "--seed", "1.5")]
    [InlineData("option '--windowed' takes no value", "--windowed=yes")]
    [InlineData("option '--verbose' takes no value", "--verbose=2")]
    [InlineData("option '--export-icons' needs a folder", "--export-icons")]
    [InlineData("--windowed and --fullscreen cannot be used together", "--windowed", "--fullscreen")]
    [InlineData("--screenshot needs --frames N to know which frame to save", "--screenshot", "a.png")]
    [InlineData("option '--record' needs a file name", "--record")]
    [InlineData("--record and --replay cannot be used together", "--record", "a.rec", "--replay", "b.rec")]
    [InlineData("--replay-window needs --replay FILE", "--replay-window")]
    [InlineData("--replay takes its seed and first scene from the recording; leave out --seed and --scene", "--replay", "a.rec", "--seed", "3")]
    [InlineData("--replay takes its seed and first scene from the recording; leave out --seed and --scene", "--scene", "game", "--replay", "a.rec")]
    [InlineData("option '--lang' needs one of zh, en, got 'fr'", "--lang", "fr")]
    [InlineData("option '--lang' needs a language (zh, en)", "--lang")]
    public void Rejects_mistakes_with_one_clear_line(string message, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void An_unknown_scene_names_the_scenes_there_are()
    {
        Assert.False(CommandLine.TryParse(["--scene", "moon"], out _, out string error));
        Assert.StartsWith("unknown scene 'moon' (scenes: ", error);
        foreach (var name in new[] { "splash", "render-test", "crash-test", "gallery" }) Assert.Contains(name, error);
        // The deliberately broken scene must stay out of the list offered to users.
        Assert.DoesNotContain(global::Holtrow.Desktop.Scenes.CrashTest.BrokenScene, error);
        Assert.True(CommandLine.TryParse(["--scene", "gallery"], out var o, out error), error);
        Assert.Equal("gallery", o.Scene);
    }

    [Fact]
    public void The_menu_takes_index_0_and_the_game_index_1_whatever_order_they_come_in()
    {
        static void Nothing(Quell.Engine.Scene scene) { }
        var scenes = DesktopScenes.Create("0", ("game", Nothing), ("extra", Nothing), ("menu", Nothing));
        // Registered as game, extra, menu, they come out as menu 0, game 1, extra 2, and the
        // built-in scenes follow from index 3.
        Assert.Equal(["menu", "game", "extra", "splash"], Enumerable.Range(0, 4).Select(scenes.NameAt));
        Assert.True(scenes.IndexOf("gallery") > 3);

        // Until they are registered the program starts on the title card.
        var plain = DesktopScenes.Create("0");
        Assert.Equal(plain.IndexOf("menu") >= 0 ? "menu" : "splash", DesktopScenes.Default);
    }

    [Fact]
    public void Help_lists_every_flag_and_a_bad_flag_exits_with_2()
    {
        // Passing false for needsDisplay lets this run without a DISPLAY variable.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(30), null, false, "--help");
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--windowed", "--fullscreen", "--width", "--height", "--data-dir", "--config-dir", "--seed", "--frames", "--screenshot", "--scene", "--verbose", "--export-icons", "--help" })
            Assert.Contains(flag, output);

        (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(30), null, false, "--frames", "many");
        Assert.Equal(2, code);
        // Output joins stdout and stderr, so the exact match also proves that nothing else was
        // printed on either.
        Assert.Equal("holtrow: option '--frames' needs a whole number of at least 1, got 'many' (see --help)", output.Trim());
    }

    /// <summary>
    /// The first key has only 12 characters; the second has exactly 16, but three are not ASCII, so
    /// length and character set are tested separately.
    /// </summary>
    [Theory]
    [InlineData("short-secret")]
    [InlineData("sixteen chars\u00e9\u00e9\u00e9")]
    public void An_unusable_save_key_stops_the_program_before_any_scene_with_one_line_naming_the_setting(string key)
    {
        // Created here rather than left to Run, because the test inspects the data folder
        // afterwards.
        string home = TestTemp.Folder("holtrow-home");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(30), home, false,
            psi => psi.Environment["HOLTROW_SAVE_KEY"] = key, "--scene", "game", "--frames", "5");

        Assert.Equal(2, code);
        string line = Assert.Single(output.Trim().Split('\n'));
        Assert.StartsWith("holtrow: HOLTROW_SAVE_KEY must be 16 printable ASCII characters", line);
        // The key is a secret, so the message must not echo it.
        Assert.DoesNotContain(key, line);
        // Nothing was started: no log, no save.
        Assert.False(Directory.Exists(Path.Combine(home, "data")) && Directory.EnumerateFileSystemEntries(Path.Combine(home, "data")).Any());
    }
}
