/*
 * Turns the argument list into a `DesktopOptions`, or into one line saying what was wrong with it.
 * `TryParse` walks the arguments from left to right, splits off a value written as `--name=value`,
 * and lets one switch check each flag and store the result. Flags that contradict or depend on
 * each other are judged only after the loop, so their order on the command line does not matter.
 * Nothing is opened, created or started here: paths are kept as plain text, and acting on the
 * options is left to the caller.
 */
using System.Globalization;

namespace Holtrow.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class DesktopOptions
{
    public bool Help;
    public bool Fullscreen;
    public int Width = 1280;
    public int Height = 720;
    public string? DataDir;
    public string? ConfigDir;
    /// <summary>
    /// Null means no `--seed` was given, which keeps it apart from an explicit `--seed 0`; the
    /// replay check relies on that difference.
    /// </summary>
    public int? Seed;
    /// <summary>
    /// Zero means `--frames` was not given. The parser refuses values below 1, so zero cannot also
    /// be a request.
    /// </summary>
    public int Frames;
    public string? ScreenshotPath;
    /// <summary>The language asked for with <c>--lang</c>; null leaves it to HOLTROW_LANG and the settings.</summary>
    public Language? Language;
    public string Scene = DesktopScenes.Default;
    public string? RecordPath;
    public string? ReplayPath;
    public bool ReplayWindow;
    public bool Verbose;
    public string? ExportIconsTo;
}

/// <summary>Parses the flags; any mistake is one clear line and exit code 2, never a stack trace.</summary>
public static class CommandLine
{
    /// <summary>
    /// Both ends are allowed, and they hold for width and height alike. The help text and the range
    /// check read the same constants, so a change here reaches both.
    /// </summary>
    public const int MinSize = 320, MaxSize = 16384;

    public static string HelpText => $"""
        Usage: holtrow [options]

          --windowed            start in a window (the default)
          --fullscreen          start in borderless fullscreen (F11 or Alt+Enter toggles)
          --width N             window width in pixels ({MinSize}-{MaxSize}, default 1280)
          --height N            window height in pixels ({MinSize}-{MaxSize}, default 720)
          --data-dir DIR        folder for saves and screenshots (default $XDG_DATA_HOME/holtrow)
          --config-dir DIR      folder for settings (default $XDG_CONFIG_HOME/holtrow)
          --seed N              seed of the game's random numbers (default: from the clock)
          --frames N            run N frames, then exit
          --screenshot FILE     with --frames: save the last frame as a PNG
          --lang zh|en          language: zh Chinese (the default) or en English; HOLTROW_LANG does the same
          --scene NAME          first scene: {string.Join(", ", DesktopScenes.Names)} (default {DesktopScenes.Default})
          --record FILE         record the session (seed, saves, every frame's input) into FILE
          --replay FILE         replay a recorded session headless and say whether it ends the same
          --replay-window       with --replay: play it back in a window instead
          --verbose             also show what the graphics and sound libraries report
          --export-icons DIR    write the game's icon files into DIR and exit (for packaging)
          --help                show this text

        Keys: F11 or Alt+Enter fullscreen, F12 screenshot into the data folder, Esc back.
        Logs and crash reports go to $XDG_STATE_HOME/holtrow (HOLTROW_STATE_DIR overrides).

        """;

    /// <summary>
    /// On success `error` is empty. On failure it holds the message for the first mistake met, and
    /// `options` may already carry the flags read before it, so use `options` only when the result
    /// is true. A repeated flag is no mistake: for those with a value, the last one wins.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        // These two have no field in the options: windowed is already the default, and `Scene`
        // alone cannot tell `--scene menu` from no flag when the menu is the default.
        bool windowed = false, sceneGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first `=` splits, so `--data-dir=/a=b` gives the value `/a=b`. Requiring
            // `eq > 2` leaves `--=x` whole, and it is then reported as an unknown option.
            // Single-dash arguments are not split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Prefers the inline value and otherwise consumes the next argument by advancing the
            // loop's `i`, so call it once per flag. A following argument that begins with `--`
            // counts as the next flag, while `--seed -5` still works; a value that itself begins
            // with two dashes must be written with `=`. An empty value, as in `--width=`, counts
            // as missing.
            bool TakeValue(out string value)
            {
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else
                {
                    value = "";
                    return false;
                }
                return value.Length > 0;
            }

            // Refuses input such as `--fullscreen=1`. The message goes through a `ref` parameter
            // because a local function cannot capture the `out` parameter of its enclosing method.
            bool NoValue(ref string err)
            {
                if (inline == null) return true;
                err = $"option '{arg}' takes no value";
                return false;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    if (!NoValue(ref error)) return false;
                    // Parsing goes on after this, so a mistake in a later argument still makes the
                    // whole call fail.
                    options.Help = true;
                    break;
                case "--windowed":
                    if (!NoValue(ref error)) return false;
                    windowed = true;
                    break;
                case "--verbose":
                    if (!NoValue(ref error)) return false;
                    options.Verbose = true;
                    break;
                case "--export-icons":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a folder", out error);
                    options.ExportIconsTo = v;
                    break;
                }
                case "--fullscreen":
                    if (!NoValue(ref error)) return false;
                    options.Fullscreen = true;
                    break;
                case "--width" or "--height":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a number of pixels", out error);
                    // `NumberStyles.None` takes digits only, so signs, spaces and separators fail,
                    // as does a number too large for an `int`. With the limits at 320 and 16384,
                    // `319` is refused and `320` passes.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < MinSize || n > MaxSize)
                    {
                        error = $"option '{arg}' needs a whole number from {MinSize} to {MaxSize}, got '{v}'";
                        return false;
                    }
                    if (arg == "--width") options.Width = n; else options.Height = n;
                    break;
                }
                case "--data-dir" or "--config-dir":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a folder", out error);
                    if (arg == "--data-dir") options.DataDir = v; else options.ConfigDir = v;
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a number", out error);
                    // A leading sign is allowed here, unlike for sizes and frame counts, so
                    // negative seeds are valid.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    {
                        error = $"option '--seed' needs a whole number, got '{v}'";
                        return false;
                    }
                    options.Seed = n;
                    break;
                }
                case "--frames":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a number of frames", out error);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"option '--frames' needs a whole number of at least 1, got '{v}'";
                        return false;
                    }
                    options.Frames = n;
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a file name", out error);
                    options.ScreenshotPath = v;
                    break;
                }
                case "--lang":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a language (" + Languages.Codes + ")", out error);
                    if (!Languages.TryParse(v, out var language))
                    {
                        error = $"option '--lang' needs one of {Languages.Codes}, got '{v}'";
                        return false;
                    }
                    options.Language = language;
                    break;
                }
                case "--scene":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a scene name", out error);
                    // The comparison is case-sensitive: `menu` is accepted, `Menu` is not.
                    if (!DesktopScenes.Names.Contains(v, StringComparer.Ordinal))
                    {
                        error = $"unknown scene '{v}' (scenes: {string.Join(", ", DesktopScenes.Names)})";
                        return false;
                    }
                    options.Scene = v;
                    sceneGiven = true;
                    break;
                }
                case "--record" or "--replay":
                {
                    if (!TakeValue(out string v)) return Missing(arg, "a file name", out error);
                    if (arg == "--record") options.RecordPath = v; else options.ReplayPath = v;
                    break;
                }
                case "--replay-window":
                    if (!NoValue(ref error)) return false;
                    options.ReplayWindow = true;
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }
        }
        if (windowed && options.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together";
            return false;
        }
        if (options.RecordPath != null && options.ReplayPath != null)
        {
            error = "--record and --replay cannot be used together";
            return false;
        }
        if (options.ReplayWindow && options.ReplayPath == null)
        {
            error = "--replay-window needs --replay FILE";
            return false;
        }
        // Any explicit `--seed` or `--scene` is refused, even one that matches the recording,
        // since no file is read at this point.
        if (options.ReplayPath != null && (options.Seed != null || sceneGiven))
        {
            error = "--replay takes its seed and first scene from the recording; leave out --seed and --scene";
            return false;
        }
        // `--help` lifts this one requirement; the combination checks above apply with or without
        // it.
        if (options.ScreenshotPath != null && options.Frames == 0 && !options.Help)
        {
            error = "--screenshot needs --frames N to know which frame to save";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The result is always false, which lets a case set the message and leave `TryParse` in a
    /// single return statement.
    /// </summary>
    private static bool Missing(string option, string what, out string error)
    {
        error = $"option '{option}' needs {what}";
        return false;
    }
}
