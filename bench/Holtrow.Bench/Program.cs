using System.Reflection;

namespace Holtrow.Bench;

/// <summary>
/// Runs the benchmarks whose names start with one of the arguments (all when none are given).
/// <c>dotnet run -c Release --project bench/Holtrow.Bench -- core physics</c>; <c>--list</c> lists them;
/// <c>--size 1920x1080</c> sets the window size of the window figures (1280x720 by default).
/// </summary>
public static class Program
{
    public static int Main(string[] commandLine)
    {
        List<string> args;
        try { args = BenchOptions.Parse(commandLine); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("holtrow-bench: " + e.Message);
            return 2;
        }
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Contains("--list"))
        {
            foreach (var b in all) Console.WriteLine(b.Name);
            return 0;
        }
        var chosen = args.Count == 0 ? all : all.Where(b => args.Any(a => b.Name.StartsWith(a, StringComparison.Ordinal))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"holtrow-bench: no benchmark matches {string.Join(' ', args)}; --list lists them");
            return 2;
        }
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}");
            b.Run(Console.Out);
        }
        return 0;
    }
}
