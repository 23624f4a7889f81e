using System.Globalization;
using HoltrowBot;
using Quell.Engine;

// Usage: dotnet run -c Release --project tools/HoltrowBot -- [--minutes N] [--seed S] [--step 30|60] [--content path]
//        [--level-share F] [--treasure-level-share F]   (the share of income spent on levels while saving)
//
//        [--worlds N] [--start-world N] [--keep DIR]
//        [--crew N]                                      (N workers of each kind hired at the start)
//        [--hash-every S]                                (print the world's hash every S seconds of game time)
//
// Plays from a fresh save in temporary folders (or DIR, kept afterwards) through world N (1 unless asked) and prints
// the progression report of each world and a line per world. --start-world begins in a later world with the
// treasures a player would have brought. The reports end with the world's hash and the wall time comes last, on
// its own line: two runs with the same options print the same reports.

float minutes = 120f;
int seed = 1;
float step = 1f / 30f;
string? content = null;
float levelShare = 0.5f, treasureLevelShare = 0.25f;
int worlds = 1, startWorld = 1;
string? keep = null;
int crew = 0;
float hashEvery = 0;
const string Usage = "usage: HoltrowBot [--minutes N] [--seed S] [--step 30|60] [--content world1.json] [--level-share 0..1] [--treasure-level-share 0..1] [--worlds N] [--start-world N] [--keep DIR] [--crew N] [--hash-every SECONDS]";
for (int i = 0; i < args.Length; i++)
{
    try
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
        switch (args[i])
        {
            case "--minutes": minutes = float.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--step": step = 1f / float.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--content": content = Path.GetFullPath(Next()); break;
            case "--level-share": levelShare = Share(Next()); break;
            case "--treasure-level-share": treasureLevelShare = Share(Next()); break;
            case "--worlds": worlds = Positive(Next()); break;
            case "--start-world": startWorld = Positive(Next()); break;
            case "--keep": keep = Path.GetFullPath(Next()); break;
            case "--crew": crew = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
            case "--hash-every": hashEvery = float.Parse(Next(), CultureInfo.InvariantCulture); break;
            default:
                Console.Error.WriteLine(Usage);
                return 1;
        }
    }
    catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(Usage);
        return 1;
    }
}

static int Positive(string text)
{
    int n = int.Parse(text, CultureInfo.InvariantCulture);
    return n >= 1 ? n : throw new ArgumentException("a world number is 1 or more: " + text);
}

static float Share(string text)
{
    float f = float.Parse(text, CultureInfo.InvariantCulture);
    // The range pattern also turns down NaN, which float.Parse accepts. The exception is caught by
    // the parsing loop, which prints the usage and returns 1.
    return f is >= 0f and <= 1f ? f : throw new ArgumentException("a share is between 0 and 1: " + text);
}

string root = keep ?? Directory.CreateTempSubdirectory("holtrow-bot-").FullName;
try
{
    var folders = new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));
    Log.ToConsole = false;
    int errors = 0;
    Log.Sink += (level, message) =>
    {
        if (level != LogLevel.Error) return;
        if (Interlocked.Increment(ref errors) <= 20) Console.Error.WriteLine("[error] " + message);
    };
    var reports = IslandBot.Play(new BotOptions
    {
        Minutes = minutes,
        Seed = seed,
        FrameDelta = step,
        ContentPath = content,
        LevelShare = levelShare,
        TreasureLevelShare = treasureLevelShare,
        StartWorld = startWorld,
        LastWorld = Math.Max(startWorld, startWorld + worlds - 1),
        Crew = crew,
        HashEvery = hashEvery,
        Progress = line => Console.WriteLine(line),
        Folders = folders,
    });
    foreach (var report in reports)
    {
        Console.WriteLine();
        Console.Write(report.Format());
    }
    Console.WriteLine();
    Console.Write(ProgressReport.FormatWorlds(reports));
    if (errors > 0) Console.WriteLine($"note: the game logged {errors} errors (the first 20 are on standard error)");
    Console.WriteLine(ProgressReport.FormatWallTime(reports));
    return 0;
}
finally
{
    if (keep == null)
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
