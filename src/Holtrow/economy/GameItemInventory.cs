namespace Holtrow;

/// <summary>The stock of one item kind in the purse and warehouse.</summary>
public sealed class GameItemInventory
{
    public long Quantity { get; private set; }

    /// <summary>Takes a loaded quantity as it is; the load-time correction has already checked it.</summary>
    public void Init(long quantity) => Quantity = quantity;

    public void AddQuantity(long value)
    {
        if (value < 0) throw new ArgumentException("GameItemInventory.AddQuantity wrong value:" + value);
        Quantity += value;
    }

    /// <summary>Takes as much as there is, up to the amount wanted; a partial amount is a success.</summary>
    public bool TryDecreaseQuantity(long desiredDecreaseQuantity, out long actualDecreaseQuantity)
    {
        if (Quantity <= 0)
        {
            actualDecreaseQuantity = 0;
            return false;
        }
        actualDecreaseQuantity = Math.Min(Quantity, desiredDecreaseQuantity);
        Quantity -= actualDecreaseQuantity;
        return true;
    }

    public bool TryPay(long price)
    {
        long rest = Quantity - price;
        if (rest < 0) return false;
        Quantity = rest;
        return true;
    }
}
