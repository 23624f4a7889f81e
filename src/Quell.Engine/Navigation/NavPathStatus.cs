namespace Quell.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or the walkable point nearest it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest it.</summary>
    Partial,
    /// <summary>No path: the start is nowhere near walkable ground.</summary>
    Invalid,
}
