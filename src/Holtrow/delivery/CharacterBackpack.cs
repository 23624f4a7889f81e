using Quell.Engine;

namespace Holtrow;

/// <summary>
/// What a character carries. Items still flying towards the backpack count against its capacity from the
/// moment they leave the ground, so it never overfills however many are in the air.
/// </summary>
public class CharacterBackpack : Component, IGameItemArrivalHandler
{
    /// <summary>The point on the character's back that carried items stand on and picked-up items fly to.</summary>
    public Transform backpack = null!;
    public int capacity = 6;

    private IBackpackStrategy? _backpackStrategy;
    private int _onTheWayGameItemQuantity;

    public bool IsFourDimensional { get; set; }

    public long GameItemsQuantity => Strategy.CurrentQuantity;

    public int OnTheWayGameItemQuantity => _onTheWayGameItemQuantity;

    public bool HasCapacity => GameItemsQuantity + _onTheWayGameItemQuantity < capacity;

    public IBackpackStrategy Strategy => _backpackStrategy ?? throw new InvalidOperationException("backpack has no strategy yet: " + SceneObject.Name);

    /// <summary>Chooses how items are held; called once by the character's owner before any pick-up.</summary>
    public void Init(bool backpackGameItemVisible) =>
        _backpackStrategy = backpackGameItemVisible ? new NormalBackpackStrategy(this) : new HiddenBackpackStrategy(this);

    protected override void Start() => _backpackStrategy ??= new NormalBackpackStrategy(this);

    /// <summary>One more item has started flying here.</summary>
    public void PreInc() => _onTheWayGameItemQuantity++;

    public void AriveAddGameItem(GameItem gameItem)
    {
        _onTheWayGameItemQuantity--;
        if (IsFourDimensional)
        {
            GameServcie.Instance.AddGameItemQuantity(gameItem.GameItemType, 1);
            gameItem.Recycle();
            return;
        }
        Strategy.AddGameItem(gameItem);
    }

    void IGameItemArrivalHandler.OnGameItemArrived(GameItem gameItem) => AriveAddGameItem(gameItem);

    public void AdjustAllGameItems() => Strategy.AdjustAllGameItems();

    public bool TryBatchAcquireGameItems(GameItemType gameItemType, long desiredQuantity, out long actualQuantity, out GameItem? gameItem) =>
        Strategy.TryBatchAcquireGameItems(gameItemType, desiredQuantity, out actualQuantity, out gameItem);

    /// <summary>A fifth of what is carried, plus one.</summary>
    public long GetDesiredDeliveryQuantity() => GameItemsQuantity / 5 + 1;

    public void SetFourDimensional(bool isFourDimensional)
    {
        IsFourDimensional = isFourDimensional;
        GetComponent<Character>()?.fourDimensionalBackpack?.SetActive(isFourDimensional);
        Strategy.PutAllIntoWarehouse();
    }
}
