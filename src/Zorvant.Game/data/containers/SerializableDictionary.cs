/*
 * Stores key/value pairs and finds them by hash. Lookups go through FindEntry; adds and indexer
 * writes go through Insert, which calls Resize when no slot is left. The hash picks a bucket, the
 * bucket holds the index of a slot, and entriesNext leads from there along the chain. The
 * enumerator walks the slots in index order, which is the order of insertion until a freed slot is
 * reused. The key and value views copy nothing and read the dictionary through that enumerator,
 * which uses version to notice changes.
 */
using System.Collections;

namespace com.tarvel.kestrix;

/// <summary>
/// A hash map whose whole state is plain arrays and integers, so the engine's serialiser can store it inside data
/// assets and scene objects. Chained buckets over parallel entry arrays; removed entries go to a free list and are
/// reused before new slots; capacities come from <see cref="HashHelpers"/>.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDictionary
    where TKey : notnull
{
    /// <summary>
    /// First slot of each chain, or -1 for an empty bucket. The entry arrays have the same length,
    /// so this length also serves as the capacity.
    /// </summary>
    [SerializeField] private int[] buckets = Array.Empty<int>();
    /// <summary>
    /// Slots handed out so far, freed ones included. After five adds and two removals it is still
    /// 5, freeCount is 2 and Count is 3.
    /// </summary>
    [SerializeField] private int count;
    /// <summary>
    /// Zero or more for a live slot, -1 for a freed one; scans rely on the sign to skip freed
    /// slots. Slots from count upwards hold nothing of meaning.
    /// </summary>
    [SerializeField] private int[] entriesHashCode = Array.Empty<int>();
    /// <summary>
    /// Serves two lists: for a live slot the next slot in its bucket chain, for a freed slot the
    /// next freed one. -1 ends either list.
    /// </summary>
    [SerializeField] private int[] entriesNext = Array.Empty<int>();
    [SerializeField] private TKey[] entriesKey = Array.Empty<TKey>();
    [SerializeField] private TValue[] entriesValue = Array.Empty<TValue>();
    [SerializeField] private int freeCount;
    /// <summary>
    /// The slot freed last, which is the first to be reused; -1 when there is none.
    /// </summary>
    [SerializeField] private int freeList = -1;
    /// <summary>
    /// Raised by adds, overwrites, removals, clearing and trimming, so that an enumerator started
    /// before the change throws instead of reading moved or missing entries.
    /// </summary>
    [SerializeField] private int version;
    /// <summary>
    /// The views hold only a reference to this dictionary, so they are left out of the stored state
    /// and made again on demand.
    /// </summary>
    [NonSerialized] private KeyCollection? keys;
    [NonSerialized] private ValueCollection? values;
    [NonSerialized] private object? _syncRoot;

    public SerializableDictionary() : this(0) { }

    public SerializableDictionary(int initialCapacity)
    {
        if (initialCapacity < 0) throw new ArgumentOutOfRangeException(null, "ArgumentOutOfRange_NeedNonNegNum");
        Initialize(initialCapacity, false);
    }

    /// <param name="forceSize">Use <paramref name="staticCapacity"/> exactly instead of the next prime.</param>
    public SerializableDictionary(int staticCapacity, bool forceSize)
    {
        if (staticCapacity < 0) throw new ArgumentOutOfRangeException(null, "ArgumentOutOfRange_NeedNonNegNum");
        // A forced size of 0 leaves arrays without slots. FindEntry and Remove return early then,
        // and the first Insert sets up the smallest prime size.
        Initialize(staticCapacity, forceSize);
    }

    public int Count => count - freeCount;
    /// <summary>The slots the arrays hold now.</summary>
    public int Capacity => buckets.Length;
    public IEqualityComparer<TKey> Comparer => EqualityComparer<TKey>.Default;

    /// <summary>
    /// Reading an absent key throws, while writing one adds it; writing a present key replaces its
    /// value.
    /// </summary>
    public TValue this[TKey key]
    {
        get
        {
            int i = FindEntry(key);
            if (i < 0) throw new KeyNotFoundException(key.ToString());
            return entriesValue[i];
        }
        set => Insert(key, value, add: false);
    }

    public void Add(TKey key, TValue value) => Insert(key, value, add: true);

    public bool ContainsKey(TKey key) => FindEntry(key) >= 0;

    /// <summary>
    /// Looks at every used slot, so the cost grows with the table. The hash test matters: a freed
    /// slot holds the default value and would otherwise match a search for 0 or null.
    /// </summary>
    public bool ContainsValue(TValue value)
    {
        var cmp = EqualityComparer<TValue>.Default;
        for (int i = 0; i < count; i++)
            if (entriesHashCode[i] >= 0 && cmp.Equals(entriesValue[i], value)) return true;
        return false;
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        int i = FindEntry(key);
        if (i >= 0)
        {
            value = entriesValue[i];
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>
    /// Unlinks the slot from its chain and puts it on the free list. Other entries stay where they
    /// are and count does not drop.
    /// </summary>
    public bool Remove(TKey key)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (buckets.Length == 0) return false;
        // Clearing the sign bit keeps the remainder below a valid bucket index and reserves -1 for
        // freed slots: a hash of -5 becomes 2147483643. FindEntry and Insert must mask in the same
        // way or keys would not be found.
        int hash = Comparer.GetHashCode(key) & 0x7FFFFFFF;
        int bucket = hash % buckets.Length;
        int last = -1;
        // last trails one step behind i, because a chain has no backward links and the predecessor
        // is needed for unlinking.
        for (int i = buckets[bucket]; i >= 0; last = i, i = entriesNext[i])
        {
            if (entriesHashCode[i] != hash || !Comparer.Equals(entriesKey[i], key)) continue;
            // With no predecessor the slot heads its chain, so the bucket itself must move on.
            // This has to read entriesNext before the free list link overwrites it below.
            if (last < 0) buckets[bucket] = entriesNext[i];
            else entriesNext[last] = entriesNext[i];
            entriesHashCode[i] = -1;
            entriesNext[i] = freeList;
            // Dropping the key and value lets the garbage collector reclaim objects that only this
            // slot still held.
            entriesKey[i] = default!;
            entriesValue[i] = default!;
            freeList = i;
            freeCount++;
            version++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Empties the table but keeps the arrays, so refilling it to the same size needs no growth.
    /// </summary>
    public void Clear()
    {
        // Tests count, not Count: after removing every entry one by one, count is still positive
        // and the freed slots are reset here.
        if (count <= 0) return;
        Array.Fill(buckets, -1);
        Array.Clear(entriesHashCode);
        Array.Clear(entriesNext);
        Array.Clear(entriesKey);
        Array.Clear(entriesValue);
        count = 0;
        freeList = -1;
        freeCount = 0;
        version++;
    }

    /// <summary>Shrinks the arrays to the smallest prime that holds the live entries, dropping freed slots.</summary>
    public void TrimExcess()
    {
        int live = Count;
        // Four live entries in 23 slots shrink to 7. An empty table still gets 3 slots, the
        // smallest prime.
        int size = HashHelpers.GetPrime(live);
        var hashes = new int[size];
        var next = new int[size];
        var ks = new TKey[size];
        var vs = new TValue[size];
        int n = 0;
        // Packs live entries to the front in their old order. No gaps remain, which is why the
        // free list can be reset at the end.
        for (int i = 0; i < count; i++)
        {
            if (entriesHashCode[i] < 0) continue;
            hashes[n] = entriesHashCode[i];
            ks[n] = entriesKey[i];
            vs[n] = entriesValue[i];
            n++;
        }
        // Both the slot indexes and the divisor have changed, so the old chains are useless and
        // each entry is linked afresh.
        buckets = new int[size];
        Array.Fill(buckets, -1);
        for (int i = 0; i < n; i++)
        {
            int b = hashes[i] % size;
            next[i] = buckets[b];
            buckets[b] = i;
        }
        entriesHashCode = hashes;
        entriesNext = next;
        entriesKey = ks;
        entriesValue = vs;
        count = n;
        freeList = -1;
        freeCount = 0;
        version++;
    }

    /// <summary>
    /// Checks the room before the first write, so a target that is too small is left untouched.
    /// </summary>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int index)
    {
        if (array == null) throw new ArgumentNullException(nameof(array));
        if (index < 0 || index > array.Length) throw new ArgumentOutOfRangeException(null, "ArgumentOutOfRange_Index");
        if (array.Length - index < Count) throw new ArgumentException("Arg_ArrayPlusOffTooSmall");
        for (int i = 0; i < count; i++)
            if (entriesHashCode[i] >= 0) array[index++] = new KeyValuePair<TKey, TValue>(entriesKey[i], entriesValue[i]);
    }

    /// <summary>
    /// Returning the struct itself lets foreach run without an allocation; the interface versions
    /// below box it.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => new Enumerator(this);
    IEnumerator IEnumerable.GetEnumerator() => new Enumerator(this);

    public KeyCollection Keys => keys ??= new KeyCollection(this);
    public ValueCollection Values => values ??= new ValueCollection(this);
    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    // ---- inside ----------------------------------------------------------------------------------

    private void Initialize(int capacity, bool forceSize)
    {
        // Rounds up to a prime unless forced: 0 gives 3 and 8 gives 11.
        int size = forceSize ? capacity : HashHelpers.GetPrime(capacity);
        buckets = new int[size];
        // 0 is a valid slot index, so an empty bucket must be marked with -1.
        Array.Fill(buckets, -1);
        entriesHashCode = new int[size];
        entriesNext = new int[size];
        entriesKey = new TKey[size];
        entriesValue = new TValue[size];
        count = 0;
        freeList = -1;
        freeCount = 0;
    }

    /// <summary>
    /// Gives the slot of the key, or -1 when it is absent. The slot stays valid only until the next
    /// change to the table.
    /// </summary>
    private int FindEntry(TKey key)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        // Without slots the remainder below would divide by zero.
        if (buckets.Length == 0) return -1;
        int hash = Comparer.GetHashCode(key) & 0x7FFFFFFF;
        // Comparing the stored hash first spares most calls to Equals, since different keys can
        // share a bucket.
        for (int i = buckets[hash % buckets.Length]; i >= 0; i = entriesNext[i])
            if (entriesHashCode[i] == hash && Comparer.Equals(entriesKey[i], key)) return i;
        return -1;
    }

    /// <summary>
    /// Shared by Add and the indexer: for a key already present, add decides between throwing and
    /// replacing the value in its slot.
    /// </summary>
    private void Insert(TKey key, TValue value, bool add)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (buckets.Length == 0) Initialize(0, false);
        int hash = Comparer.GetHashCode(key) & 0x7FFFFFFF;
        int bucket = hash % buckets.Length;
        for (int i = buckets[bucket]; i >= 0; i = entriesNext[i])
        {
            if (entriesHashCode[i] != hash || !Comparer.Equals(entriesKey[i], key)) continue;
            if (add) throw new ArgumentException("Argument_AddingDuplicate");
            entriesValue[i] = value;
            version++;
            return;
        }
        int index;
        // Freed slots are used up first, so the arrays grow only when each slot holds a live
        // entry.
        if (freeCount > 0)
        {
            index = freeList;
            // Takes the slot off the free list. Its link must be read now, because it becomes a
            // chain link further down.
            freeList = entriesNext[index];
            freeCount--;
        }
        else
        {
            if (count == buckets.Length)
            {
                Resize();
                // The bucket depends on the array length: hash 10 falls in bucket 1 of 3, but in
                // bucket 3 after growth to 7.
                bucket = hash % buckets.Length;
            }
            index = count++;
        }
        entriesHashCode[index] = hash;
        // The new slot goes to the front of its chain. It must take over the old head before the
        // bucket is overwritten, or the rest of the chain would be lost.
        entriesNext[index] = buckets[bucket];
        entriesKey[index] = key;
        entriesValue[index] = value;
        buckets[bucket] = index;
        version++;
    }

    private void Resize()
    {
        // Grows to the first prime not below twice the size, so 3 slots become 7 and 7 become 17.
        int size = HashHelpers.ExpandPrime(count);
        var hashes = new int[size];
        var next = new int[size];
        var ks = new TKey[size];
        var vs = new TValue[size];
        Array.Copy(entriesHashCode, hashes, count);
        Array.Copy(entriesNext, next, count);
        Array.Copy(entriesKey, ks, count);
        Array.Copy(entriesValue, vs, count);
        buckets = new int[size];
        Array.Fill(buckets, -1);
        // Entries keep their slot numbers and only the chains are rebuilt, so the index order seen
        // by enumeration is unchanged.
        for (int i = 0; i < count; i++)
        {
            // A freed slot belongs to no chain, and its -1 would give a negative bucket.
            if (hashes[i] < 0) continue;
            int b = hashes[i] % size;
            next[i] = buckets[b];
            buckets[b] = i;
        }
        entriesHashCode = hashes;
        entriesNext = next;
        entriesKey = ks;
        entriesValue = vs;
    }

    // ---- collection interfaces ---------------------------------------------------------------

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;
    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    /// <summary>
    /// Both key and value must match; a present key with another value gives false.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item)
    {
        int i = FindEntry(item.Key);
        return i >= 0 && EqualityComparer<TValue>.Default.Equals(entriesValue[i], item.Value);
    }

    /// <summary>
    /// Removes the entry only if its value matches too: asking to remove a key with 1 while 2 is
    /// stored returns false and changes nothing.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item)
    {
        int i = FindEntry(item.Key);
        if (i < 0 || !EqualityComparer<TValue>.Default.Equals(entriesValue[i], item.Value)) return false;
        return Remove(item.Key);
    }

    public bool IsFixedSize => false;
    public bool IsReadOnly => false;
    public bool IsSynchronized => false;
    public object SyncRoot => _syncRoot ??= new object();
    ICollection IDictionary.Keys => Keys;
    ICollection IDictionary.Values => Values;

    object? IDictionary.this[object key]
    {
        // A null key or one of another type reads as null, like an absent key, whereas the setter
        // throws for both.
        get => key is TKey k && FindEntry(k) is int i and >= 0 ? entriesValue[i] : null;
        set
        {
            if (key == null) throw new ArgumentNullException(nameof(key));
            if (key is not TKey k) throw new ArgumentException("Arg_WrongType");
            if (value is not TValue v)
            {
                // A null never matches the type pattern, so it arrives here. It is accepted where
                // TValue can be null, such as string, and rejected for a type such as int.
                if (value != null || default(TValue) != null) throw new ArgumentException("Arg_WrongType");
                v = default!;
            }
            this[k] = v;
        }
    }

    /// <summary>
    /// Converts under the same rules as the untyped setter, but a key already present throws.
    /// </summary>
    void IDictionary.Add(object key, object? value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (key is not TKey k) throw new ArgumentException("Arg_WrongType");
        if (value is not TValue v)
        {
            if (value != null || default(TValue) != null) throw new ArgumentException("Arg_WrongType");
            v = default!;
        }
        Add(k, v);
    }

    /// <summary>
    /// A null key or a key of another type cannot be in the table, so this answers false and Remove
    /// below does nothing.
    /// </summary>
    bool IDictionary.Contains(object key) => key is TKey k && ContainsKey(k);
    void IDictionary.Remove(object key) { if (key is TKey k) Remove(k); }
    IDictionaryEnumerator IDictionary.GetEnumerator() => new Enumerator(this);

    /// <summary>
    /// Accepts arrays of typed pairs, of DictionaryEntry, or of object, and fills each in slot
    /// order.
    /// </summary>
    void ICollection.CopyTo(Array array, int index)
    {
        CheckArray(array, index, Count);
        if (array is KeyValuePair<TKey, TValue>[] pairs) { CopyTo(pairs, index); return; }
        if (array is DictionaryEntry[] entries)
        {
            for (int i = 0; i < count; i++)
                if (entriesHashCode[i] >= 0) entries[index++] = new DictionaryEntry(entriesKey[i], entriesValue[i]);
            return;
        }
        // Array covariance lets a string[] pass this test; the first store then raises the
        // mismatch that is caught below and reported as a bad argument.
        if (array is not object[] objects) throw new ArgumentException("Argument_InvalidArrayType");
        try
        {
            for (int i = 0; i < count; i++)
                if (entriesHashCode[i] >= 0) objects[index++] = new KeyValuePair<TKey, TValue>(entriesKey[i], entriesValue[i]);
        }
        catch (ArrayTypeMismatchException)
        {
            throw new ArgumentException("Argument_InvalidArrayType");
        }
    }

    /// <summary>
    /// Shared by the untyped copy above and by both views. An index equal to the length passes only
    /// when nothing is to be copied; length 5, index 3 and three entries fail, since only two
    /// places remain.
    /// </summary>
    internal static void CheckArray(Array array, int index, int needed)
    {
        if (array == null) throw new ArgumentNullException(nameof(array));
        if (array.Rank != 1) throw new ArgumentException("Arg_RankMultiDimNotSupported");
        if (array.GetLowerBound(0) != 0) throw new ArgumentException("Arg_NonZeroLowerBound");
        if (index < 0 || index > array.Length) throw new ArgumentOutOfRangeException(null, "ArgumentOutOfRange_Index");
        if (array.Length - index < needed) throw new ArgumentException("Arg_ArrayPlusOffTooSmall");
    }

    // ---- enumerators and views ---------------------------------------------------------------

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>, IDictionaryEnumerator
    {
        private readonly SerializableDictionary<TKey, TValue> _d;
        /// <summary>
        /// The dictionary's version at creation; a difference later means that the table has
        /// changed.
        /// </summary>
        private readonly int _version;
        /// <summary>
        /// The next slot to look at. 0 means not started, and one more than the dictionary's count
        /// means finished.
        /// </summary>
        private int _index;
        private KeyValuePair<TKey, TValue> _current;

        internal Enumerator(SerializableDictionary<TKey, TValue> d)
        {
            _d = d;
            _version = d.version;
            _index = 0;
            _current = default;
        }

        public bool MoveNext()
        {
            if (_version != _d.version) throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
            // Steps over freed slots; the index has already moved past the slot whose entry is
            // returned.
            while (_index < _d.count)
            {
                int i = _index++;
                if (_d.entriesHashCode[i] >= 0)
                {
                    _current = new KeyValuePair<TKey, TValue>(_d.entriesKey[i], _d.entriesValue[i]);
                    return true;
                }
            }
            // The extra one tells "finished" from "standing on the last slot": with 3 slots the
            // index is 3 on the last entry and 4 after the end.
            _index = _d.count + 1;
            _current = default;
            return false;
        }

        /// <summary>
        /// Unlike the untyped members below, this does not throw outside the entries; it gives the
        /// default pair before the start and after the end.
        /// </summary>
        public KeyValuePair<TKey, TValue> Current => _current;

        object IEnumerator.Current
        {
            get
            {
                CheckCurrent();
                return _current;
            }
        }

        DictionaryEntry IDictionaryEnumerator.Entry
        {
            get
            {
                CheckCurrent();
                return new DictionaryEntry(_current.Key, _current.Value);
            }
        }

        object IDictionaryEnumerator.Key { get { CheckCurrent(); return _current.Key; } }
        object? IDictionaryEnumerator.Value { get { CheckCurrent(); return _current.Value; } }

        /// <summary>
        /// Guards the untyped members, which may be read only after a MoveNext that returned true.
        /// </summary>
        private readonly void CheckCurrent()
        {
            if (_index == 0 || _index == _d.count + 1) throw new InvalidOperationException("InvalidOperation_EnumOpCantHappen");
        }

        public void Reset()
        {
            if (_version != _d.version) throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
            _index = 0;
            _current = default;
        }

        public void Dispose() { }
    }

    /// <summary>A live, read-only view of the keys.</summary>
    public sealed class KeyCollection : ICollection<TKey>, IReadOnlyCollection<TKey>, ICollection
    {
        private readonly SerializableDictionary<TKey, TValue> _d;
        internal KeyCollection(SerializableDictionary<TKey, TValue> d) => _d = d;

        public int Count => _d.Count;
        public bool IsReadOnly => true;
        /// <summary>
        /// A hash lookup, not a scan; a null key throws as in the dictionary.
        /// </summary>
        public bool Contains(TKey item) => _d.ContainsKey(item);
        /// <summary>
        /// Keys change only through the dictionary, so the mutating members of the interface
        /// refuse.
        /// </summary>
        public void Add(TKey item) => throw new NotSupportedException("NotSupported_KeyCollectionSet");
        public bool Remove(TKey item) => throw new NotSupportedException("NotSupported_KeyCollectionSet");
        public void Clear() => throw new NotSupportedException("NotSupported_KeyCollectionSet");

        public void CopyTo(TKey[] array, int index)
        {
            CheckArray(array, index, Count);
            // Going through the enumerator skips freed slots and gives the keys in the same order
            // as the values view.
            foreach (var pair in _d) array[index++] = pair.Key;
        }

        void ICollection.CopyTo(Array array, int index)
        {
            CheckArray(array, index, Count);
            // SetValue fails with an invalid cast when the array cannot hold the key type; callers
            // get an argument error instead.
            try { foreach (var pair in _d) array.SetValue(pair.Key, index++); }
            catch (InvalidCastException) { throw new ArgumentException("Argument_InvalidArrayType"); }
        }

        /// <summary>
        /// The body first runs at the first MoveNext, so the version is taken then: changes between
        /// this call and that step do not throw, later ones do.
        /// </summary>
        public IEnumerator<TKey> GetEnumerator() { foreach (var pair in _d) yield return pair.Key; }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
        bool ICollection.IsSynchronized => false;
        /// <summary>
        /// Shares the dictionary's lock object, so locking the view and locking the dictionary
        /// exclude each other.
        /// </summary>
        object ICollection.SyncRoot => _d.SyncRoot;
    }

    /// <summary>A live, read-only view of the values.</summary>
    public sealed class ValueCollection : ICollection<TValue>, IReadOnlyCollection<TValue>, ICollection
    {
        private readonly SerializableDictionary<TKey, TValue> _d;
        internal ValueCollection(SerializableDictionary<TKey, TValue> d) => _d = d;

        public int Count => _d.Count;
        public bool IsReadOnly => true;
        /// <summary>
        /// Scans all used slots, unlike the keys view, which looks up by hash.
        /// </summary>
        public bool Contains(TValue item) => _d.ContainsValue(item);
        public void Add(TValue item) => throw new NotSupportedException("NotSupported_ValueCollectionSet");
        public bool Remove(TValue item) => throw new NotSupportedException("NotSupported_ValueCollectionSet");
        public void Clear() => throw new NotSupportedException("NotSupported_ValueCollectionSet");

        public void CopyTo(TValue[] array, int index)
        {
            CheckArray(array, index, Count);
            foreach (var pair in _d) array[index++] = pair.Value;
        }

        void ICollection.CopyTo(Array array, int index)
        {
            CheckArray(array, index, Count);
            // Values go in boxed through SetValue, and one that does not fit the array's element
            // type ends in an argument error.
            try { foreach (var pair in _d) array.SetValue(pair.Value, index++); }
            catch (InvalidCastException) { throw new ArgumentException("Argument_InvalidArrayType"); }
        }

        /// <summary>
        /// As with the keys, enumeration begins at the first MoveNext and throws if the table
        /// changes after that.
        /// </summary>
        public IEnumerator<TValue> GetEnumerator() { foreach (var pair in _d) yield return pair.Value; }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
        bool ICollection.IsSynchronized => false;
        object ICollection.SyncRoot => _d.SyncRoot;
    }
}

/// <summary>A concrete text-to-integer dictionary for data assets.</summary>
[Serializable]
public class TestDictionary : SerializableDictionary<string, int> { }
