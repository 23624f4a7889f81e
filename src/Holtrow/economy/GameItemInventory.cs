namespace Holtrow;

/// <summary>The stock of one item kind in the purse and warehouse.</summary>
public sealed class GameItemInventory
{
    public long Quantity { get; private set; }

    /// <summary>Takes a loaded quantity as it is; the load-time correction has already checked it.</summary>
    public void Init(long quantity) => Quantity = quantity;

    /// <summary>Adds <paramref name="value"/>; a sum beyond the 64-bit range stays at its largest value instead of wrapping.</summary>
    public void AddQuantity(long value)
    {
        if (value < 0) throw new ArgumentException("GameItemInventory.AddQuantity wrong value:" + value);
        Quantity = SaturatingAdd(Quantity, value);
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at <see cref="long.MaxValue"/> or <see cref="long.MinValue"/> rather than wrapping.</summary>
    public static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow only when both have the same sign and the sum's sign differs.
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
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
        // Compared, not subtracted first: the difference of a very negative quantity and a large price wraps. A
        // negative price is refused too: it would add coins.
        if (price < 0 || Quantity < price) return false;
        Quantity -= price;
        return true;
    }
}
