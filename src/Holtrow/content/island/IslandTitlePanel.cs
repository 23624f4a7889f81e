using System.Numerics;

namespace Holtrow.Content;

/// <summary>The floating panel over a market that shows its unit price.</summary>
public sealed record IslandTitlePanel
{
    /// <summary>Where the panel floats, relative to the market's position.</summary>
    public required Vector3 Offset { get; init; }
}
