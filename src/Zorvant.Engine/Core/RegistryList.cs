namespace Zorvant.Engine;

/// <summary>
/// The engine's list of every object or component, in the order they were made. A destroyed one leaves a hole at once
/// (it knows its place, so nothing is searched); the holes are closed in one pass only once they are many. Closing
/// them every frame something died read every entry of a list of 100,000 — milliseconds of cache misses in the frame
/// a few objects broke.
/// </summary>
internal sealed class RegistryList<T> where T : EngineObject
{
    private T?[] _items = new T?[64];
    private int _holes;

    /// <summary>Slots in use, holes included: iterate to it and skip nulls.</summary>
    public int Count { get; private set; }

    /// <summary>The entry at <paramref name="i"/>, or null where one was taken out.</summary>
    public T? this[int i] => _items[i];

    public void Add(T item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        item._registryIndex = Count;
        _items[Count++] = item;
    }

    /// <summary>Takes <paramref name="item"/> out (nothing when it is not listed here).</summary>
    public void Remove(T item)
    {
        int i = item._registryIndex;
        if ((uint)i >= (uint)Count || !ReferenceEquals(_items[i], item)) return;
        _items[i] = null;
        item._registryIndex = -1;
        _holes++;
    }

    /// <summary>Closes the holes once they are at least half the list (each entry is then moved about once for every
    /// entry taken out since the last time, so the cost stays in step with the deaths).</summary>
    public void CompactIfSparse()
    {
        if (_holes < 1024 || _holes * 2 < Count) return;
        Compact();
    }

    public void Compact()
    {
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            item._registryIndex = w;
            _items[w++] = item;
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }

    /// <summary>The live entries, for a pass that may make or destroy objects while it runs.</summary>
    public T[] ToArray()
    {
        var r = new T[Count - _holes];
        int n = 0;
        for (int i = 0; i < Count; i++) if (_items[i] is { } item) r[n++] = item;
        return n == r.Length ? r : r[..n];
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) if (_items[i] is { } item) item._registryIndex = -1;
        Array.Clear(_items, 0, Count);
        Count = 0;
        _holes = 0;
    }
}
