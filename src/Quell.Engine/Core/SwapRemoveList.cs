namespace Quell.Engine;

/// <summary>An item that remembers where it sits in a <see cref="SwapRemoveList{T}"/>, or −1 when it is in none.</summary>
internal interface ISwapRemoveItem
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// An unordered list with constant-time add and remove: removal moves the last item into the gap. The scene
/// systems keep their live components in these, so enabling and disabling thousands of them stays cheap.
/// </summary>
internal sealed class SwapRemoveList<T> where T : class, ISwapRemoveItem
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0) return;
        var last = _items[^1];
        _items[i] = last;
        last.RegistryIndex = i;
        _items.RemoveAt(_items.Count - 1);
        item.RegistryIndex = -1;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}

/// <summary>Names the field that holds an item's place in one more <see cref="SwapRemoveList{T, TSlot}"/>.</summary>
internal interface ISwapRemoveSlot<T>
{
    static abstract ref int SlotOf(T item);
}

/// <summary>
/// A <see cref="SwapRemoveList{T}"/> for items that sit in a second list as well: <typeparamref name="TSlot"/>
/// says which field of the item keeps its place in this one (−1 when it is not in it).
/// </summary>
internal sealed class SwapRemoveList<T, TSlot> where T : class where TSlot : ISwapRemoveSlot<T>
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
}
