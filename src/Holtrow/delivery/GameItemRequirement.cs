namespace Holtrow;

/// <summary>So many items of one kind, asked for by a construction site.</summary>
public sealed class GameItemRequirement
{
    public GameItemType gameItemType;
    public int quantity;

    public GameItemRequirement()
    {
    }

    public GameItemRequirement(GameItemType gameItemType, int quantity)
    {
        this.gameItemType = gameItemType;
        this.quantity = quantity;
    }
}
