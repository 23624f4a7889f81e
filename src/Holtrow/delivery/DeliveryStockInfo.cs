namespace Holtrow;

/// <summary>
/// One stock line of a delivery zone: what has arrived and what is on its way, against a maximum (or none).
/// Deliveries are sized so that the two together never pass the maximum.
/// </summary>
public sealed class DeliveryStockInfo : IGameItemStockLine
{
    public const long INFINITE = long.MaxValue;

    public readonly GameItemType gameItemType;
    public readonly long maxQuantity;

    private long _currentQuantity;
    private long _onTheWayQuantity;

    /// <summary>An infinite line.</summary>
    public DeliveryStockInfo(GameItemType gameItemType) : this(gameItemType, INFINITE)
    {
    }

    public DeliveryStockInfo(GameItemType gameItemType, long maxQuantity)
    {
        this.gameItemType = gameItemType;
        this.maxQuantity = maxQuantity;
    }

    GameItemType IGameItemStockLine.GameItemType => gameItemType;

    public long CurrentQuantity => _currentQuantity;
    public long OnTheWayQuantity => _onTheWayQuantity;
    public bool IsInfinite => maxQuantity == INFINITE;
    public bool HasCapacity => GameItemInventory.SaturatingAdd(_currentQuantity, _onTheWayQuantity) < maxQuantity;
    public bool IsComplete => _currentQuantity >= maxQuantity;

    /// <summary>Restores saved progress: nothing is on its way any more.</summary>
    public void Init(long currentQuantity)
    {
        _currentQuantity = currentQuantity;
        _onTheWayQuantity = 0;
    }

    public void PreInc(long quantity) => _onTheWayQuantity = GameItemInventory.SaturatingAdd(_onTheWayQuantity, quantity);

    public void ArriveInc(long quantity)
    {
        if (_onTheWayQuantity < quantity)
            throw new InvalidOperationException("ArriveInc wrong, _onTheWayQuantity:" + _onTheWayQuantity + " quantity:" + quantity);
        _onTheWayQuantity -= quantity;
        _currentQuantity = GameItemInventory.SaturatingAdd(_currentQuantity, quantity);
    }

    public long PickUpAll()
    {
        long q = _currentQuantity;
        _currentQuantity = 0;
        return q;
    }

    /// <summary>A fifth of what is still missing, plus one; an infinite line wants everything.</summary>
    public long GetDesiredDeliveryQuantity() =>
        IsInfinite ? INFINITE : (maxQuantity - _currentQuantity - _onTheWayQuantity) / 5 + 1;

    public override string ToString() => $"{gameItemType} {_currentQuantity}+{_onTheWayQuantity}/{(IsInfinite ? "inf" : maxQuantity)}";
}
