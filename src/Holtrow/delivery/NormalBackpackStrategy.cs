using System.Numerics;

namespace Holtrow;

/// <summary>The visible backpack: the carried objects stand in two columns on the character's back, oldest at the bottom.</summary>
public sealed class NormalBackpackStrategy : IBackpackStrategy
{
    public const float ITEM_WIDTH = 0.4f;
    public const float ITEM_HEIGHT = 0.4f;

    private const float FIRST_COLUMN_DEPTH = 0.2f;
    private const float SECOND_COLUMN_DEPTH = 0.54f;

    private readonly CharacterBackpack _characterBackpack;
    // Oldest first. A list rather than linked nodes: a pick-up then allocates nothing.
    private readonly List<GameItem> _gameItems = new();
    private readonly List<GameItem> _taken = new();

    public NormalBackpackStrategy(CharacterBackpack characterBackpack)
    {
        _characterBackpack = characterBackpack;
        MakeRoom();
    }

    public long CurrentQuantity => _gameItems.Count;

    /// <summary>The carried objects, oldest first.</summary>
    public IReadOnlyList<GameItem> GameItems => _gameItems;

    // Room for a full backpack up front (and again after an upgrade), so picking up never grows a list mid-game.
    private void MakeRoom()
    {
        int capacity = _characterBackpack.capacity;
        if (_gameItems.Capacity >= capacity) return;
        _gameItems.Capacity = capacity;
        _taken.Capacity = capacity;
        _characterBackpack.backpack?.EnsureChildCapacity(capacity);
    }

    public void AddGameItem(GameItem gameItem)
    {
        MakeRoom();
        int index = _gameItems.Count;
        var t = gameItem.Transform;
        t.SetParent(_characterBackpack.backpack, worldPositionStays: true);
        t.SetLocalPositionAndRotation(CalcLocalPosition(index), Quaternion.Identity);
        _gameItems.Add(gameItem);
    }

    /// <summary>Where the item at <paramref name="itemIndex"/> stands in the backpack's local space.</summary>
    public Vector3 CalcLocalPosition(int itemIndex)
    {
        int firstColumn = (_characterBackpack.capacity + 1) / 2;
        return itemIndex < firstColumn
            ? new Vector3(0, itemIndex * ITEM_HEIGHT + ITEM_HEIGHT / 2, FIRST_COLUMN_DEPTH)
            : new Vector3(0, (itemIndex - firstColumn) * ITEM_HEIGHT + ITEM_HEIGHT / 2, SECOND_COLUMN_DEPTH);
    }

    public void AdjustAllGameItems()
    {
        for (int i = 0; i < _gameItems.Count; i++)
            _gameItems[i].Transform.SetLocalPositionAndRotation(CalcLocalPosition(i), Quaternion.Identity);
    }

    public bool TryBatchAcquireGameItems(GameItemType gameItemType, long desiredQuantity, out long actualQuantity, out GameItem? firstGameItem)
    {
        actualQuantity = 0;
        firstGameItem = null;
        if (_gameItems.Count == 0) return false;

        // Newest first: the batch comes off the top of the stack.
        var taken = _taken;
        for (int i = _gameItems.Count - 1; i >= 0 && taken.Count < desiredQuantity; i--)
        {
            var item = _gameItems[i];
            if (item.GameItemType != gameItemType) continue;
            item.Transform.SetParent(null, worldPositionStays: true);
            _gameItems.RemoveAt(i);
            taken.Add(item);
        }

        actualQuantity = taken.Count;
        if (taken.Count > 0)
        {
            firstGameItem = taken[0];
            for (int i = 1; i < taken.Count; i++) taken[i].Recycle();
            taken.Clear();
            AdjustAllGameItems();
        }
        return actualQuantity > 0;
    }

    public void PutAllIntoWarehouse()
    {
        var service = GameServcie.Instance;
        foreach (var item in _gameItems)
        {
            service.AddGameItemQuantity(item.GameItemType, 1);
            item.Recycle();
        }
        _gameItems.Clear();
    }
}
