namespace Quell.Engine;

/// <summary>An item that keeps where it sits in a <see cref="SwapRemoveList{T}"/>, or −1 when it is in none.</summary>
internal interface ISwapRemoveItem
{
    ref int RegistryIndex { get; }
}

/// <summary>Names the field that holds an item's place in a <see cref="SwapRemoveList{T, TSlot}"/>.</summary>
internal interface ISwapRemoveSlot<T>
{
    static abstract ref int SlotOf(T item);
}

/// <summary>The place an <see cref="ISwapRemoveItem"/> keeps for its registry list.</summary>
internal struct RegistrySlot<T> : ISwapRemoveSlot<T> where T : ISwapRemoveItem
{
    public static ref int SlotOf(T item) => ref item.RegistryIndex;
}

/// <summary>
/// An unordered list with constant-time add and remove: removal moves the last item into the gap. Each item keeps
/// its place in the list in a field of its own, which <typeparamref name="TSlot"/> names (−1 when it is not in
/// it), so an item can sit in several such lists at once. The scene systems keep their live components in these,
/// so enabling and disabling thousands of them stays cheap.
/// </summary>
internal class SwapRemoveList<T, TSlot> where T : class where TSlot : ISwapRemoveSlot<T>
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>Makes room for <paramref name="count"/> items, so adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int count) => _items.EnsureCapacity(count);

    public void Add(T item)
    {
        ref int slot = ref TSlot.SlotOf(item);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref TSlot.SlotOf(item);
        int i = slot;
        if (i < 0) return;
        var last = _items[^1];
        _items[i] = last;
        TSlot.SlotOf(last) = i;
        _items.RemoveAt(_items.Count - 1);
        slot = -1;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}

/// <summary>A <see cref="SwapRemoveList{T, TSlot}"/> of items that keep their place as <see cref="ISwapRemoveItem"/>.</summary>
internal sealed class SwapRemoveList<T> : SwapRemoveList<T, RegistrySlot<T>> where T : class, ISwapRemoveItem;
