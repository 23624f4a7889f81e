namespace Holtrow;

/// <summary>
/// What the world record needs of a delivery zone's stock line to save a construction site's progress;
/// the zones' stock lines implement it.
/// </summary>
public interface IGameItemStockLine
{
    GameItemType GameItemType { get; }
    long CurrentQuantity { get; }
}
