using System.Globalization;
using Quell.Engine;
using SaveTorture;

// Usage:
//   SaveTorture loop <data folder> <seed>
//       writes for ever until killed (see SaveLoop); the kills run it
//   SaveTorture kills <work folder> [--loop N] [--game N] [--seed S] [--game-dll PATH]
//       N kills of the loop and N of the real game (needs a display), each followed by a start on what it left
//   SaveTorture mutate <work folder> [--cases N] [--seed S]
//       N damaged copies of files the game wrote, each started, saved and started again
// The two drivers print their figures and end with "failures: <count>"; exit code 0 only when it is 0.

const string Usage = "usage: SaveTorture loop <data> <seed> | kills <work> [--loop N] [--game N] [--seed S] [--game-dll PATH] | mutate <work> [--cases N] [--seed S]";
if (args.Length < 2)
{
    Console.Error.WriteLine(Usage);
    return 1;
}

var options = new Dictionary<string, string>();
for (int i = 2; i < args.Length; i++)
{
    if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
    {
        if (args[0] == "loop" && i == 2) continue;
        Console.Error.WriteLine(Usage);
        return 1;
    }
    options[args[i]] = args[++i];
}
int Int(string name, int fallback) => options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

switch (args[0])
{
    case "loop":
        // Log lines that are not information are the driver's business: they go to standard error.
        Log.ToConsole = false;
        Log.Sink += (level, message) =>
        {
            if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {message}");
        };
        return SaveLoop.Run(args[1], args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1);
    case "kills":
        return KillDriver.Run(args[1], Int("--loop", 100), Int("--game", 0), Int("--seed", 7_321), options.GetValueOrDefault("--game-dll"));
    case "mutate":
        return MutateDriver.Run(args[1], Int("--cases", 10_000), Int("--seed", 61_022));
    default:
        Console.Error.WriteLine(Usage);
        return 1;
}
