namespace Holtrow;

/// <summary>How a backpack holds its items: as objects on the character's back, or as counts per kind.</summary>
public interface IBackpackStrategy
{
    /// <summary>Items in the backpack, not counting those still flying towards it.</summary>
    long CurrentQuantity { get; }

    void AddGameItem(GameItem gameItem);

    /// <summary>Re-lays the carried items, after some were taken out or the capacity changed.</summary>
    void AdjustAllGameItems();

    /// <summary>
    /// Takes up to <paramref name="desiredQuantity"/> items of one kind out; one object (<paramref name="gameItem"/>)
    /// stands for the whole batch of <paramref name="actualQuantity"/>. False, with nothing taken, when there are none.
    /// </summary>
    bool TryBatchAcquireGameItems(GameItemType gameItemType, long desiredQuantity, out long actualQuantity, out GameItem? gameItem);

    /// <summary>Everything carried goes into the warehouse stock of the game service.</summary>
    void PutAllIntoWarehouse();
}
