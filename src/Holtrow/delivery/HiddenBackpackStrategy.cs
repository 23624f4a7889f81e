namespace Holtrow;

/// <summary>The hidden backpack: only a count per kind; arriving objects go straight back to the pool.</summary>
public sealed class HiddenBackpackStrategy : IBackpackStrategy
{
    private readonly CharacterBackpack _characterBackpack;
    // Room for every kind from the start: the first of each kind to arrive makes nothing in play.
    private readonly Dictionary<GameItemType, long> _gameItemQuantityDict = new(Enum.GetValues<GameItemType>().Length);
    private long _gameItemQuantity;
    private GameItemFactory? _factory;

    public HiddenBackpackStrategy(CharacterBackpack characterBackpack) => _characterBackpack = characterBackpack;

    public long CurrentQuantity => _gameItemQuantity;

    public long GetQuantity(GameItemType gameItemType) => _gameItemQuantityDict.GetValueOrDefault(gameItemType);

    public void AddGameItem(GameItem gameItem)
    {
        var type = gameItem.GameItemType;
        _gameItemQuantityDict[type] = _gameItemQuantityDict.GetValueOrDefault(type) + 1;
        gameItem.Recycle();
        Recount();
    }

    public void AdjustAllGameItems()
    {
    }

    public bool TryBatchAcquireGameItems(GameItemType gameItemType, long desiredQuantity, out long actualQuantity, out GameItem? gameItem)
    {
        actualQuantity = 0;
        gameItem = null;
        if (!_gameItemQuantityDict.TryGetValue(gameItemType, out long count)) return false;
        long q = Math.Min(count, desiredQuantity);
        actualQuantity = q;
        if (q <= 0) return false;
        _gameItemQuantityDict[gameItemType] = count - q;
        gameItem = GameItemFactory.In(_characterBackpack.Scene, ref _factory).CreateSimpleGameItem(gameItemType);
        gameItem.Transform.Position = _characterBackpack.backpack.Position;
        Recount();
        return true;
    }

    public void PutAllIntoWarehouse()
    {
        var service = GameServcie.Instance;
        foreach (var (type, count) in _gameItemQuantityDict) service.AddGameItemQuantity(type, count);
        _gameItemQuantityDict.Clear();
        _gameItemQuantity = 0;
    }

    private void Recount()
    {
        long sum = 0;
        // Over the pairs: the first look at .Values makes its collection object.
        foreach (var (_, count) in _gameItemQuantityDict) sum += count;
        _gameItemQuantity = sum;
    }
}
