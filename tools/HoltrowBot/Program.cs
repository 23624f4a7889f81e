using System.Globalization;
using HoltrowBot;
using Quell.Engine;

// Usage: dotnet run -c Release --project tools/HoltrowBot -- [--minutes N] [--seed S] [--step 30|60] [--content path]
//        [--level-share F] [--treasure-level-share F]   (the share of income spent on levels while saving)
//        [--crew N]                                      (N workers of each kind hired at the start)
//        [--hash-every S]                                (print the world's hash every S seconds of game time)
//
// Plays the first world from a fresh save in temporary folders and prints the progression report, which ends
// with the world's hash: two runs with the same options print the same report.

float minutes = 120f;
int seed = 1;
float step = 1f / 30f;
string? content = null;
float levelShare = 0.5f, treasureLevelShare = 0.25f;
int crew = 0;
float hashEvery = 0;
const string Usage = "usage: HoltrowBot [--minutes N] [--seed S] [--step 30|60] [--content world1.json] [--level-share 0..1] [--treasure-level-share 0..1] [--crew N] [--hash-every SECONDS]";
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
            case "--crew":
                crew = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
                break;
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

static float Share(string text)
{
    float f = float.Parse(text, CultureInfo.InvariantCulture);
    return f is >= 0f and <= 1f ? f : throw new ArgumentException("a share is between 0 and 1: " + text);
}

string root = Directory.CreateTempSubdirectory("holtrow-bot-").FullName;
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
    var report = IslandBot.Play(new BotOptions
    {
        Minutes = minutes,
        Seed = seed,
        FrameDelta = step,
        ContentPath = content,
        LevelShare = levelShare,
        TreasureLevelShare = treasureLevelShare,
        Crew = crew,
        HashEvery = hashEvery,
        Progress = line => Console.WriteLine(line),
        Folders = folders,
    });
    Console.WriteLine();
    Console.Write(report.Format());
    Console.WriteLine(report.FormatWallTime());
    if (errors > 0) Console.WriteLine($"note: the game logged {errors} errors (the first 20 are on standard error)");
    return 0;
}
finally
{
    try { Directory.Delete(root, recursive: true); }
    catch (IOException) { }
}
