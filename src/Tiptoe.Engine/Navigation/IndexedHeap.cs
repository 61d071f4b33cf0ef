namespace Tiptoe.Engine.Navigation;

/// <summary>
/// A binary min-heap of small integer ids with decrease-key, sized once: every id sits in it at most once,
/// and nothing is allocated after construction.
/// </summary>
internal sealed class IndexedHeap
{
    private readonly int[] heap;
    private readonly int[] index;
    private readonly float[] key;

    public IndexedHeap(int capacity)
    {
        heap = new int[capacity + 1];
        index = new int[capacity];
        key = new float[capacity];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Whether an id is in the heap now (an id popped or never pushed is not).</summary>
    public bool Contains(int id)
    {
        var i = index[id];
        return i < Count && heap[i] == id;
    }

    public void Push(int id, float k)
    {
        key[id] = k;
        heap[Count] = id;
        index[id] = Count;
        SiftUp(Count++);
    }

    /// <summary>Lowers the key of an id already in the heap.</summary>
    public void Decrease(int id, float k)
    {
        key[id] = k;
        SiftUp(index[id]);
    }

    public int Pop()
    {
        var top = heap[0];
        var last = heap[--Count];
        var lastKey = key[last];
        var i = 0;
        while (true)
        {
            var l = i * 2 + 1;
            if (l >= Count) break;
            var r = l + 1;
            var m = r < Count && key[heap[r]] < key[heap[l]] ? r : l;
            if (key[heap[m]] >= lastKey) break;
            heap[i] = heap[m];
            index[heap[i]] = i;
            i = m;
        }
        heap[i] = last;
        index[last] = i;
        return top;
    }

    private void SiftUp(int i)
    {
        var id = heap[i];
        var k = key[id];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (key[heap[p]] <= k) break;
            heap[i] = heap[p];
            index[heap[i]] = i;
            i = p;
        }
        heap[i] = id;
        index[id] = i;
    }
}
