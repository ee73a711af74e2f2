namespace Zorvant.Engine;

/// <summary>
/// A list that removes any item in constant time: each item keeps its place in one of its own fields (place + 1, so
/// that a fresh or copied object reads as "not listed"), and the last item moves into the gap. The order of the
/// items is therefore not the order they were added in, but it depends only on the sequence of adds and removes.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly List<T> _items = new();
    private readonly SlotOf _slot;

    public SlotList(SlotOf slot) => _slot = slot;

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public bool Contains(T item)
    {
        int s = _slot(item) - 1;
        return s >= 0 && s < _items.Count && ReferenceEquals(_items[s], item);
    }

    public void Add(T item)
    {
        if (Contains(item)) return;
        _slot(item) = _items.Count + 1;
        _items.Add(item);
    }

    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        int s = _slot(item) - 1, last = _items.Count - 1;
        var moved = _items[last];
        _items[s] = moved;
        _slot(moved) = s + 1;
        _items.RemoveAt(last);
        _slot(item) = 0;
        return true;
    }

    public void Clear()
    {
        foreach (var item in _items) _slot(item) = 0;
        _items.Clear();
    }
}
