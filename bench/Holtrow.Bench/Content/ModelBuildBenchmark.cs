/*
 * Times how long it takes to create a ModelLibrary and fetch its models, first in cold code and
 * then averaged over ten fresh libraries.
 */
using System.Diagnostics;
using Holtrow.Content;

namespace Holtrow.Bench.Content;

/// <summary>Building every procedural model once, as a scene does at start-up.</summary>
public sealed class ModelBuildBenchmark : IBenchmark
{
    public string Name => "content.models";

    public void Run(TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var all = new ModelLibrary().All();
        double cold = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        // A new library on each pass, so models held by an earlier instance can't shorten it.
        for (int i = 0; i < 10; i++) new ModelLibrary().All();
        output.WriteLine($"{all.Count} models: first {cold:F1} ms, then {sw.Elapsed.TotalMilliseconds / 10:F2} ms per full build");
        foreach (var (name, model) in all) output.WriteLine($"  {name,-24} {model.TriangleCount,5} triangles ({model.ActiveTriangleCount} shown at first)");
    }
}
