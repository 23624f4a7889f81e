using System.Globalization;
using HoltrowBot;
using Quell.Engine;

// Usage: dotnet run -c Release --project tools/HoltrowBot -- [--minutes N] [--seed S] [--step 30|60] [--content path]
//        [--stand-in-lands]   (opens tiles through the bot's own land map while the game scene has none)
//
// Plays the first world from a fresh save in temporary folders and prints the progression report.

float minutes = 120f;
int seed = 1;
float step = 1f / 30f;
string? content = null;
bool standInLands = false;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
    switch (args[i])
    {
        case "--minutes": minutes = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--step": step = 1f / float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--content": content = Path.GetFullPath(Next()); break;
        case "--stand-in-lands": standInLands = true; break;
        default:
            Console.Error.WriteLine("usage: HoltrowBot [--minutes N] [--seed S] [--step 30|60] [--content world1.json] [--stand-in-lands]");
            return 1;
    }
}

string root = Directory.CreateTempSubdirectory("holtrow-bot-").FullName;
try
{
    AppFolders.Current = new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));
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
        StandInLands = standInLands,
        Progress = line => Console.WriteLine(line),
    });
    Console.WriteLine();
    Console.Write(report.Format());
    if (errors > 0) Console.WriteLine($"note: the game logged {errors} errors (the first 20 are on standard error)");
    return 0;
}
finally
{
    AppFolders.Current = null;
    try { Directory.Delete(root, recursive: true); }
    catch (IOException) { }
}
