/*
 * Gives tuples of two, three and four items value equality, so that separate instances with equal
 * items match as dictionary keys. Equals and GetHashCode read the same fields through the default
 * comparers, and must go on doing so together, or equal tuples could hash differently. The fields
 * are written only by the constructors here, and the properties just read them.
 */
namespace com.tarvel.kestrix;

// Small tuples with plain fields the engine's serialiser can store. Hashes combine the items' default hashes as
// h1 * 33 ^ h2 (and so on) in wrapping arithmetic; a null item hashes as 0.

[Serializable]
public class SerializableTuple<T1, T2> : IEquatable<SerializableTuple<T1, T2>>
{
    [SerializeField] private T1 item1;
    [SerializeField] private T2 item2;

    /// <summary>
    /// Leaves reference-type items null, which Equals, GetHashCode and ToString all accept.
    /// </summary>
    public SerializableTuple() { item1 = default!; item2 = default!; }
    public SerializableTuple(T1 item1, T2 item2) { this.item1 = item1; this.item2 = item2; }

    public T1 Item1 => item1;
    public T2 Item2 => item2;

    /// <summary>
    /// Two null items count as equal, while a null tuple equals no instance.
    /// </summary>
    public bool Equals(SerializableTuple<T1, T2>? other) =>
        other is not null && EqualityComparer<T1>.Default.Equals(item1, other.item1) && EqualityComparer<T2>.Default.Equals(item2, other.item2);

    public override bool Equals(object? obj) => obj is SerializableTuple<T1, T2> t && Equals(t);

    /// <summary>
    /// Multiplication binds before ^, so order matters: integers (1, 2) give 33 ^ 2 = 35, but (2,
    /// 1) gives 66 ^ 1 = 67.
    /// </summary>
    public override int GetHashCode() => unchecked(TupleHash.Of(item1) * 33 ^ TupleHash.Of(item2));

    /// <summary>
    /// A null item prints as nothing, as in "(, 2)".
    /// </summary>
    public override string ToString() => string.Format("({0}, {1})", item1, item2);
}

[Serializable]
public class SerializableTuple<T1, T2, T3> : IEquatable<SerializableTuple<T1, T2, T3>>
{
    [SerializeField] private T1 item1;
    [SerializeField] private T2 item2;
    [SerializeField] private T3 item3;

    public SerializableTuple() { item1 = default!; item2 = default!; item3 = default!; }
    public SerializableTuple(T1 item1, T2 item2, T3 item3) { this.item1 = item1; this.item2 = item2; this.item3 = item3; }

    public T1 Item1 => item1;
    public T2 Item2 => item2;
    public T3 Item3 => item3;

    public bool Equals(SerializableTuple<T1, T2, T3>? other) =>
        other is not null && EqualityComparer<T1>.Default.Equals(item1, other.item1) && EqualityComparer<T2>.Default.Equals(item2, other.item2)
        && EqualityComparer<T3>.Default.Equals(item3, other.item3);

    public override bool Equals(object? obj) => obj is SerializableTuple<T1, T2, T3> t && Equals(t);

    /// <summary>
    /// Continues the pair's hash: (1, 2, 3) gives 35 * 33 ^ 3 = 1152.
    /// </summary>
    public override int GetHashCode() => unchecked((TupleHash.Of(item1) * 33 ^ TupleHash.Of(item2)) * 33 ^ TupleHash.Of(item3));

    public override string ToString() => string.Format("({0}, {1}, {2})", item1, item2, item3);
}

[Serializable]
public class SerializableTuple<T1, T2, T3, T4> : IEquatable<SerializableTuple<T1, T2, T3, T4>>
{
    [SerializeField] private T1 item1;
    [SerializeField] private T2 item2;
    [SerializeField] private T3 item3;
    [SerializeField] private T4 item4;

    public SerializableTuple() { item1 = default!; item2 = default!; item3 = default!; item4 = default!; }
    public SerializableTuple(T1 item1, T2 item2, T3 item3, T4 item4) { this.item1 = item1; this.item2 = item2; this.item3 = item3; this.item4 = item4; }

    public T1 Item1 => item1;
    public T2 Item2 => item2;
    public T3 Item3 => item3;
    public T4 Item4 => item4;

    public bool Equals(SerializableTuple<T1, T2, T3, T4>? other) =>
        other is not null && EqualityComparer<T1>.Default.Equals(item1, other.item1) && EqualityComparer<T2>.Default.Equals(item2, other.item2)
        && EqualityComparer<T3>.Default.Equals(item3, other.item3) && EqualityComparer<T4>.Default.Equals(item4, other.item4);

    public override bool Equals(object? obj) => obj is SerializableTuple<T1, T2, T3, T4> t && Equals(t);

    /// <summary>
    /// Combines two pair hashes instead of extending the three-item chain: (1, 2, 3, 4) gives 35
    /// for the first pair, 103 for the second, and 35 * 33 ^ 103 = 1252.
    /// </summary>
    public override int GetHashCode() =>
        unchecked(((TupleHash.Of(item1) * 33 ^ TupleHash.Of(item2)) * 33) ^ (TupleHash.Of(item3) * 33) ^ TupleHash.Of(item4));

    public override string ToString() => string.Format("({0}, {1}, {2}, {3})", item1, item2, item3, item4);
}

internal static class TupleHash
{
    /// <summary>
    /// An empty nullable and one holding 0 both hash to 0; Equals still tells them apart.
    /// </summary>
    public static int Of<T>(T item) => item is null ? 0 : EqualityComparer<T>.Default.GetHashCode(item);
}
