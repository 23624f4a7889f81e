namespace Holtrow.Bench;

/// <summary>
/// One benchmark. The harness finds every implementation by reflection, so adding a benchmark is adding a file.
/// Run prints its own figures (ns per operation, allocations per frame, …) to the writer.
/// </summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line, e.g. "core.updates".</summary>
    string Name { get; }
    void Run(TextWriter output);
}
