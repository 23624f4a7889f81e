using System.Runtime.CompilerServices;

namespace Quell.Engine.Navigation;

/// <summary>
/// The path search's open list, a 4-ary min-heap of (f, cell). One long per entry, the f value's bits above
/// the cell index, so ordering is one integer compare (f is never negative, and the bits of non-negative floats
/// order like the floats). A struct kept in its search, so a push or pop reaches the keys without another hop.
/// </summary>
internal struct NavOpenHeap(int capacity)
{
    private long[] _keys = new long[capacity];
    private int _count;

    public readonly int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int node, float f)
    {
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        var key = ((long)BitConverter.SingleToInt32Bits(f) << 32) | (uint)node;
        var heap = _keys;
        var i = _count++;
        while (i > 0)
        {
            var p = (i - 1) >> 2;
            if (heap[p] <= key) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = key;
    }

    // Kept out of line: inlined into the search's loop it costs more in registers than the call saves.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public int Pop(out float f)
    {
        var heap = _keys;
        var top = heap[0];
        var last = heap[--_count];
        var n = _count;
        var i = 0;
        while (true)
        {
            // Four children per node: a shallower heap, and the children share a cache line.
            var first = 4 * i + 1;
            if (first >= n) break;
            var m = first;
            var end = Math.Min(first + 4, n);
            for (var j = first + 1; j < end; j++)
                if (heap[j] < heap[m]) m = j;
            if (heap[m] >= last) break;
            heap[i] = heap[m];
            i = m;
        }
        heap[i] = last;
        f = BitConverter.Int32BitsToSingle((int)(top >> 32));
        return (int)(uint)top;
    }
}
