namespace Holtrow.Content;

/// <summary>One land tile (a <c>LandController</c> under the land map) with what grows on it.</summary>
public sealed record IslandTile
{
    /// <summary>Key of the tile's save record.</summary>
    public required string Uuid { get; init; }

    public required GridCell Cell { get; init; }
    public required GroundKind Ground { get; init; }

    /// <summary>Which of the ground's models.</summary>
    public int Variant { get; init; }

    /// <summary>Open from the outset. Such a tile never raises the land map's expansion event, so it wakes no
    /// fishing areas and gets no sparrows.</summary>
    public bool Open { get; init; }

    /// <summary>The price tier of a locked tile (1 is the first entry of <see cref="IslandTuning.LandPrices"/>);
    /// absent on open tiles.</summary>
    public int? Tier { get; init; }

    /// <summary>Sparrows arrive when this tile opens: exactly the locked tiles where x &gt; 1 and z &gt; 1.</summary>
    public bool Sparrows { get; init; }

    public IReadOnlyList<IslandFeature> Trees { get; init; } = [];
    public IReadOnlyList<IslandFeature> Rocks { get; init; } = [];
    public IReadOnlyList<IslandFeature> PumpkinFields { get; init; } = [];

    public GroundPoint Center => Cell.Center;

    /// <summary>World position of a point given relative to this tile's centre.</summary>
    public GroundPoint ToWorld(GroundPoint local) => Center + local;

    /// <summary>Whether a world point lies strictly inside the tile's square.</summary>
    public bool Contains(GroundPoint p) =>
        MathF.Abs(p.X - Center.X) < GridCell.HalfTile && MathF.Abs(p.Z - Center.Z) < GridCell.HalfTile;
}
