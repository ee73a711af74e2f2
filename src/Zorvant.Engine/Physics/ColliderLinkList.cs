namespace Zorvant.Engine;

/// <summary>
/// The world's colliders, in the order of a <see cref="SlotList{T}"/> (the last one moves into a removed one's place),
/// each with its object and the transform version it was last synced at, kept side by side in plain arrays. The pass
/// before every step and the first query of a frame looks at every collider, and in a school almost none of them has
/// moved: reading the version through these arrays touches one object per collider instead of four.
/// </summary>
internal sealed class ColliderLinkList
{
    private const int Unseen = int.MinValue;
    private ColliderLink[] _items = new ColliderLink[64];
    private GameObject[] _owners = new GameObject[64];
    private int[] _seen = new int[64];
    private int _count;

    public int Count => _count;
    public ColliderLink this[int index] => _items[index];

    public bool Contains(ColliderLink l)
    {
        int s = l.linkSlot - 1;
        return s >= 0 && s < _count && ReferenceEquals(_items[s], l);
    }

    public void Add(ColliderLink l)
    {
        if (Contains(l)) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _owners, _count * 2);
            Array.Resize(ref _seen, _count * 2);
        }
        _items[_count] = l;
        _owners[_count] = l.collider._gameObject;
        _seen[_count] = Unseen;
        l.linkSlot = ++_count;
    }

    public bool Remove(ColliderLink l)
    {
        if (!Contains(l)) return false;
        int s = l.linkSlot - 1, last = _count - 1;
        var moved = _items[last];
        _items[s] = moved;
        _owners[s] = _owners[last];
        _seen[s] = _seen[last];
        moved.linkSlot = s + 1;
        _items[last] = null!;
        _owners[last] = null!;
        _count = last;
        l.linkSlot = 0;
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) _items[i].linkSlot = 0;
        Array.Clear(_items, 0, _count);
        Array.Clear(_owners, 0, _count);
        _count = 0;
    }

    /// <summary>Whether the collider at <paramref name="index"/> has been synced since its transform last changed.</summary>
    public bool Unchanged(int index) => _owners[index]._transform.version == _seen[index];

    /// <summary>The collider at <paramref name="index"/> is now in step with transform version <paramref name="version"/>.</summary>
    public void Seen(int index, int version) => _seen[index] = version;

    /// <summary>The collider needs a look in the next pass whatever its transform does (its shape changed).</summary>
    public void Touch(ColliderLink l)
    {
        if (Contains(l)) _seen[l.linkSlot - 1] = Unseen;
    }
}
