namespace Holtrow;

/// <summary>Snapshot of the purse and warehouse. Field names and order are the save format.</summary>
public class UserInventoryData
{
    public long logQuantity;
    public long coinQuantity;
    public long stoneQuantity;
    public long fishQuantity;
    public long pumpkinQuantity;
    public long eggQuantity;
}
