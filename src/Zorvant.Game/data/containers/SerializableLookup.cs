/*
 * Stores a hash table as parallel arrays, so one index names one entry's hash, key, value and
 * chain link. Add writes at the next free index and makes that entry the head of its bucket's
 * chain; First and EntriesOf walk the chain, and Rebuild moves the entries to other array sizes.
 * Reads of a key go through ValueCollection, which keeps entry indexes and reads the values from
 * the live arrays. The version counter ties the two together: a view whose version differs from
 * the table's throws.
 */
using System.Collections;

namespace com.tarvel.kestrix;

/// <summary>
/// A hash multi-map kept, like <see cref="SerializableDictionary{TKey,TValue}"/>, in plain arrays: equal keys may be
/// added any number of times, and a key's values come back in the order they were added. Entries are never removed
/// one by one. <see cref="Count"/> is the number of values held.
/// </summary>
[Serializable]
public class SerializableLookup<TKey, TElement> : IEnumerable<IGrouping<TKey, TElement>> where TKey : notnull
{
    /// <summary>
    /// Index of the newest entry in each bucket, or -1 when the bucket is empty. Its length equals
    /// that of the entry arrays, and Add relies on this to detect a full table.
    /// </summary>
    [SerializeField] private int[] buckets = Array.Empty<int>();
    /// <summary>
    /// Also the next free index: entries 0 to count - 1 are in use, in the order added.
    /// </summary>
    [SerializeField] private int count;
    [SerializeField] private int[] entriesHashCode = Array.Empty<int>();
    [SerializeField] private int[] entriesNext = Array.Empty<int>();
    [SerializeField] private TKey[] entriesKey = Array.Empty<TKey>();
    [SerializeField] private TElement[] entriesValue = Array.Empty<TElement>();
    [SerializeField] private int version;

    public SerializableLookup() : this(0) { }

    public SerializableLookup(int initialCapacity)
    {
        if (initialCapacity < 0) throw new ArgumentOutOfRangeException(null, "ArgumentOutOfRange_NeedNonNegNum");
        Initialize(initialCapacity, false);
    }

    /// <summary>
    /// With forceSize the arrays get exactly this length, prime or not, and 0 leaves them empty. It
    /// sets only the starting size, since Add still grows a full table.
    /// </summary>
    public SerializableLookup(int staticCapacity, bool forceSize)
    {
        if (staticCapacity < 0) throw new ArgumentOutOfRangeException(null, "ArgumentOutOfRange_NeedNonNegNum");
        Initialize(staticCapacity, forceSize);
    }

    public int Count => count;
    public int Capacity => buckets.Length;
    public IEqualityComparer<TKey> Comparer => EqualityComparer<TKey>.Default;

    /// <summary>Every value of the key in the order added (empty when there is none); read-only, and invalid once the lookup changes.</summary>
    public ValueCollection this[TKey key] => new(this, key);

    public void Add(TKey key, TElement value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        // A zero length would make the remainder below divide by zero.
        if (buckets.Length == 0) Initialize(0, false);
        // Clearing the sign bit keeps the remainder, and so the bucket index, from being negative:
        // a hash code of -1 becomes 2147483647.
        int hash = Comparer.GetHashCode(key) & 0x7FFFFFFF;
        // Growth must come before the bucket is computed, because the bucket depends on the array
        // length.
        if (count == buckets.Length) Resize();
        int bucket = hash % buckets.Length;
        int index = count++;
        entriesHashCode[index] = hash;
        // The new entry links to the old head and then replaces it. With 7 buckets, hashes 3, 10
        // and 3 all land in bucket 3, giving the chain 2, 1, 0, -1.
        entriesNext[index] = buckets[bucket];
        entriesKey[index] = key;
        entriesValue[index] = value;
        buckets[bucket] = index;
        version++;
    }

    public bool Contains(TKey key) => First(key) >= 0;

    /// <summary>
    /// On false, values is still a usable empty collection, not null; a null key throws.
    /// </summary>
    public bool TryGetValue(TKey key, out ValueCollection values)
    {
        values = new ValueCollection(this, key);
        return values.Count > 0;
    }

    public void Clear()
    {
        // An empty table returns without a version change, so existing views stay valid.
        if (count <= 0) return;
        // The fill value is -1 because 0 is a real entry index. Capacity is kept.
        Array.Fill(buckets, -1);
        Array.Clear(entriesHashCode);
        Array.Fill(entriesNext, -1);
        Array.Clear(entriesKey);
        Array.Clear(entriesValue);
        count = 0;
        version++;
    }

    /// <summary>Shrinks the arrays to the smallest prime that holds the entries.</summary>
    public void TrimExcess()
    {
        Rebuild(HashHelpers.GetPrime(count));
        version++;
    }

    /// <summary>One group per key, in the order the keys first appeared.</summary>
    public IEnumerator<IGrouping<TKey, TElement>> GetEnumerator()
    {
        // As an iterator, this body starts at the first MoveNext, so changes made between
        // GetEnumerator and that call are accepted.
        int v = version;
        var seen = new HashSet<TKey>(Comparer);
        for (int i = 0; i < count; i++)
        {
            if (v != version) throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
            if (seen.Add(entriesKey[i])) yield return new Grouping(this, entriesKey[i]);
        }
        // Clearing during the walk sets count to 0 and ends the loop before the inner check can
        // run; this one catches that, as well as a change after the last group.
        if (v != version) throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- inside ----------------------------------------------------------------------------------

    private void Initialize(int capacity, bool forceSize)
    {
        int size = forceSize ? capacity : HashHelpers.GetPrime(capacity);
        buckets = new int[size];
        Array.Fill(buckets, -1);
        entriesHashCode = new int[size];
        entriesNext = new int[size];
        Array.Fill(entriesNext, -1);
        entriesKey = new TKey[size];
        entriesValue = new TElement[size];
        count = 0;
    }

    private void Resize() => Rebuild(HashHelpers.ExpandPrime(count));

    /// <summary>
    /// Entries keep their indexes; only the chains are made anew from the stored hashes, without
    /// calling the comparer. The size must be at least count, or the copies throw.
    /// </summary>
    private void Rebuild(int size)
    {
        var hashes = new int[size];
        var next = new int[size];
        Array.Fill(next, -1);
        var ks = new TKey[size];
        var vs = new TElement[size];
        Array.Copy(entriesHashCode, hashes, count);
        Array.Copy(entriesKey, ks, count);
        Array.Copy(entriesValue, vs, count);
        buckets = new int[size];
        Array.Fill(buckets, -1);
        // Going upwards leaves the newest entry at each head, the order EntriesOf depends on.
        // Growing from 7 to 17 buckets parts hashes 3 and 10, which shared bucket 3.
        for (int i = 0; i < count; i++)
        {
            int b = hashes[i] % size;
            next[i] = buckets[b];
            buckets[b] = i;
        }
        entriesHashCode = hashes;
        entriesNext = next;
        entriesKey = ks;
        entriesValue = vs;
    }

    /// <summary>The newest entry of the key (chains hold the newest first), or -1.</summary>
    private int First(TKey key)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (buckets.Length == 0) return -1;
        int hash = Comparer.GetHashCode(key) & 0x7FFFFFFF;
        // A chain mixes every key of its bucket, so the stored hash is compared first and Equals
        // runs only when it matches.
        for (int i = buckets[hash % buckets.Length]; i >= 0; i = entriesNext[i])
            if (entriesHashCode[i] == hash && Comparer.Equals(entriesKey[i], key)) return i;
        return -1;
    }

    /// <summary>The key's entries in the order added.</summary>
    private List<int> EntriesOf(TKey key)
    {
        var found = new List<int>();
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (buckets.Length == 0) return found;
        int hash = Comparer.GetHashCode(key) & 0x7FFFFFFF;
        for (int i = buckets[hash % buckets.Length]; i >= 0; i = entriesNext[i])
            if (entriesHashCode[i] == hash && Comparer.Equals(entriesKey[i], key)) found.Add(i);
        // The chain yields newest first, for example 2 then 0, so reversing gives the order added.
        found.Reverse();
        return found;
    }

    // ---- views -------------------------------------------------------------------------------

    /// <summary>The values of one key as they were when the collection was made; it fails once the lookup has changed.</summary>
    public sealed class ValueCollection : ICollection<TElement>, IReadOnlyCollection<TElement>
    {
        private readonly SerializableLookup<TKey, TElement> _l;
        private readonly int _version;
        /// <summary>
        /// Indexes into the lookup's arrays, not copied values, so they are meaningful only while
        /// the version matches.
        /// </summary>
        private readonly List<int> _entries;

        internal ValueCollection(SerializableLookup<TKey, TElement> l, TKey key)
        {
            _l = l;
            _version = l.version;
            _entries = l.EntriesOf(key);
        }

        private void Check()
        {
            if (_version != _l.version) throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
        }

        public int Count { get { Check(); return _entries.Count; } }
        public bool IsReadOnly => true;

        public bool Contains(TElement item)
        {
            Check();
            var cmp = EqualityComparer<TElement>.Default;
            foreach (int i in _entries) if (cmp.Equals(_l.entriesValue[i], item)) return true;
            return false;
        }

        public void CopyTo(TElement[] array, int arrayIndex)
        {
            Check();
            SerializableDictionary<TKey, TElement>.CheckArray(array, arrayIndex, _entries.Count);
            foreach (int i in _entries) array[arrayIndex++] = _l.entriesValue[i];
        }

        public IEnumerator<TElement> GetEnumerator()
        {
            Check();
            foreach (int i in _entries)
            {
                // The caller's code runs between steps and may change the lookup, so the version
                // is tested before each read.
                Check();
                yield return _l.entriesValue[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
        public void Add(TElement item) => throw new NotSupportedException();
        public bool Remove(TElement item) => throw new NotSupportedException();
        public void Clear() => throw new NotSupportedException();
    }

    private sealed class Grouping : IGrouping<TKey, TElement>
    {
        private readonly ValueCollection _values;
        /// <summary>
        /// The entry indexes are collected here, when the enumerator reaches the key, not when the
        /// group is read.
        /// </summary>
        public Grouping(SerializableLookup<TKey, TElement> l, TKey key) { Key = key; _values = new ValueCollection(l, key); }
        public TKey Key { get; }
        public IEnumerator<TElement> GetEnumerator() => _values.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>A concrete text-to-integers lookup for data assets.</summary>
[Serializable]
public class TestLookup : SerializableLookup<string, int> { }
