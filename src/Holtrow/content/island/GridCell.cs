namespace Holtrow.Content;

/// <summary>
/// A land tile's place in the island grid. Tiles are <see cref="TileSize"/> units square and edge neighbours sit
/// exactly that far apart, which the land map's neighbour rule (edge neighbours closer than 11 units, diagonal
/// ones farther) needs.
/// </summary>
public readonly record struct GridCell(int Col, int Row)
{
    public const float TileSize = 10f;
    public const float HalfTile = TileSize / 2f;

    /// <summary>The tile's centre, which is also its scene object's position.</summary>
    public GroundPoint Center => new(Col * TileSize, Row * TileSize);

    public bool IsEdgeNeighbourOf(GridCell other) => Math.Abs(Col - other.Col) + Math.Abs(Row - other.Row) == 1;

    public override string ToString() => $"[{Col}, {Row}]";
}
