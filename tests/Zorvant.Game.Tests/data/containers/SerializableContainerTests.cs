/*
 * Pins down what callers can observe of the serializable dictionary, lookup and tuples: growth,
 * slot reuse, enumeration order, exception messages and hash values. The HashHelpers tests fix the
 * prime table behind the capacities, and the dictionary tests see those primes again as 3, 7 and
 * 17. Each test builds its own containers, so the tests do not depend on one another.
 */
using com.tarvel.kestrix;

namespace Zorvant.Tests.Data.Containers;

public class SerializableContainerTests
{
    [Fact]
    public void ADictionaryStartsAtThreeAndGrowsToSevenThenSeventeen()
    {
        var d = new TestDictionary();
        // The list starts with the empty dictionary's capacity and gains one entry per Add, which
        // makes nine values for eight keys.
        var seen = new List<int> { d.Capacity };
        for (int i = 0; i < 8; i++)
        {
            d.Add("k" + i, i);
            seen.Add(d.Capacity);
        }
        // Growth happens only when an Add finds no room. The fourth key takes 3 to 7, the first
        // table prime not below 6, and the eighth takes 7 to 17, the first not below 14.
        Assert.Equal(new[] { 3, 3, 3, 3, 7, 7, 7, 7, 17 }, seen);
        // Reading every key back shows that entries are still found after both resizes.
        for (int i = 0; i < 8; i++) Assert.Equal(i, d["k" + i]);
        Assert.Equal(8, d.Count);
    }

    [Fact]
    public void AFreedSlotIsReusedWithoutGrowing()
    {
        var d = new TestDictionary { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        Assert.True(d.Remove("b"));
        Assert.False(d.Remove("b"));
        d.Add("d", 4);
        // Three keys filled the capacity of 3, so the new key only fits because Remove gave a slot
        // back. Keys then come out in slot order, not in the order they were added.
        Assert.Equal(3, d.Capacity);
        Assert.Equal(new[] { "a", "d", "c" }, d.Keys.ToArray()); // "d" took b's slot
        Assert.False(d.ContainsKey("b"));
        Assert.True(d.ContainsValue(4));
        Assert.False(d.ContainsValue(2));
    }

    [Fact]
    public void DictionaryFailuresCarryTheirKeyTexts()
    {
        var d = new TestDictionary { { "a", 1 } };
        // The messages are bare key texts and are compared exactly, so rewording one breaks this
        // test.
        Assert.Equal("Argument_AddingDuplicate", Assert.Throws<ArgumentException>(() => d.Add("a", 2)).Message);
        // Setting through the indexer overwrites an existing key, where Add throws.
        d["a"] = 5;
        Assert.Equal(5, d["a"]);
        Assert.Throws<KeyNotFoundException>(() => d["zz"]);
        Assert.Throws<ArgumentNullException>(() => d.ContainsKey(null!));
        Assert.Equal("NotSupported_KeyCollectionSet", Assert.Throws<NotSupportedException>(() => ((ICollection<string>)d.Keys).Add("x")).Message);
        Assert.Equal("NotSupported_ValueCollectionSet", Assert.Throws<NotSupportedException>(() => ((ICollection<int>)d.Values).Clear()).Message);
        // One entry has to fit, but starting at index 1 of a one-element array leaves no places.
        Assert.Equal("Arg_ArrayPlusOffTooSmall", Assert.Throws<ArgumentException>(() => d.CopyTo(new KeyValuePair<string, int>[1], 1)).Message);
        Assert.Equal("Arg_RankMultiDimNotSupported", Assert.Throws<ArgumentException>(() => ((System.Collections.ICollection)d).CopyTo(new object[1, 1], 0)).Message);
        // The non-generic interface takes any object as a key, so the int 3 compiles and has to be
        // refused at run time.
        Assert.Equal("Arg_WrongType", Assert.Throws<ArgumentException>(() => ((System.Collections.IDictionary)d)[3] = 1).Message);
        Assert.Equal("Arg_HTCapacityOverflow", Assert.Throws<ArgumentException>(() => HashHelpers.GetPrime(-1)).Message);

        var e = d.GetEnumerator();
        Assert.True(e.MoveNext());
        // Adding while an enumerator is open invalidates it, and its next MoveNext throws instead
        // of carrying on over changed data.
        d.Add("b", 2);
        Assert.Equal("InvalidOperation_EnumFailedVersion", Assert.Throws<InvalidOperationException>(() => e.MoveNext()).Message);
    }

    [Fact]
    public void ClearAndTrimExcessKeepTheDictionaryUsable()
    {
        var d = new TestDictionary();
        for (int i = 0; i < 20; i++) d.Add("k" + i, i);
        // Only k18 and k19 remain, so trimming can go down to 3, the first table prime not below
        // 2, and must keep both values in order.
        for (int i = 0; i < 18; i++) d.Remove("k" + i);
        d.TrimExcess();
        Assert.Equal(3, d.Capacity);
        Assert.Equal(new[] { 18, 19 }, d.Values.ToArray());
        d.Clear();
        Assert.Empty(d);
        d.Add("x", 1);
        Assert.Equal(1, d["x"]);
    }

    /// <summary>
    /// The answer comes from the table, not from all primes: 1104 gives 1327 although 1109 is prime
    /// too. 2146435069 is the last entry, and the value one above it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(14, 17)]
    [InlineData(1104, 1327)]
    [InlineData(2146435069, 2146435069)]
    [InlineData(2146435070, 2146435070)]
    public void GetPrimeGivesTheFirstTablePrimeNotBelow(int min, int expected) => Assert.Equal(expected, HashHelpers.GetPrime(min));

    [Fact]
    public void ThePrimeTableHasItsFixedEndsAndGrowsByAboutAFifth()
    {
        var p = HashHelpers.primes;
        Assert.Equal(104, p.Length);
        Assert.Equal(new[] { 3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919, 1103 }, p[..24]);
        Assert.Equal(new[] { 1708971541, 2050765853, 2146435069 }, p[^3..]);
        // The loop starts after the 24 entries listed above and stops before the last two. The
        // final step, from 2050765853 to 2146435069, is only about 1.05 and would fall outside the
        // range.
        for (int i = 24; i < p.Length - 2; i++)
        {
            double ratio = (double)p[i] / p[i - 1];
            Assert.InRange(ratio, 1.15, 1.25);
            Assert.True(IsPrime(p[i]), p[i] + " is not prime");
        }
        // Twice 1,500,000,000 does not fit in an int, so the result is held at
        // MaxPrimeArrayLength.
        Assert.Equal(HashHelpers.MaxPrimeArrayLength, HashHelpers.ExpandPrime(1_500_000_000));
        Assert.Equal(7, HashHelpers.ExpandPrime(3));
        Assert.Equal(3, HashHelpers.GetMinPrime());
    }

    /// <summary>
    /// Trial division by odd numbers up to the square root, for n of 2 or more. The divisor is a
    /// long because d * d would overflow an int for n near the top of the range, where 46341
    /// squared already exceeds int.MaxValue.
    /// </summary>
    private static bool IsPrime(int n)
    {
        if (n % 2 == 0) return n == 2;
        for (long d = 3; d * d <= n; d += 2) if (n % d == 0) return false;
        return true;
    }

    [Fact]
    public void ALookupKeepsEveryValueOfAKeyInTheOrderAdded()
    {
        var l = new TestLookup();
        for (int i = 0; i < 30; i++) l.Add("k" + (i % 4), i); // grows several times
        l.Add("one", 1);
        l.Add("one", 2);
        l.Add("one", 3);
        Assert.Equal(new[] { 1, 2, 3 }, l["one"]);
        // Values go to keys by remainder, so k1 receives 1, 5, 9 and so on up to 29. The order has
        // to survive each growth.
        Assert.Equal(new[] { 1, 5, 9, 13, 17, 21, 25, 29 }, l["k1"]);
        // A missing key gives an empty sequence here, while the dictionary's indexer throws.
        Assert.Empty(l["none"]);
        Assert.True(l.Contains("k3"));
        Assert.False(l.TryGetValue("none", out _));
        Assert.Equal(new[] { "k0", "k1", "k2", "k3", "one" }, l.Select(g => g.Key));
        // Count is the number of values, not of keys: 30 from the loop plus 3 under "one", spread
        // over five keys.
        Assert.Equal(33, l.Count);

        var values = l["one"];
        Assert.Throws<NotSupportedException>(() => ((ICollection<int>)values).Add(4));
        // The sequence fetched earlier is tied to the lookup's state at that time. After this Add,
        // enumerating it throws, and only a newly fetched one shows all four values.
        l.Add("one", 4);
        Assert.Equal("InvalidOperation_EnumFailedVersion", Assert.Throws<InvalidOperationException>(() => values.ToArray()).Message);
        Assert.Equal(new[] { 1, 2, 3, 4 }, l["one"]);
        l.Clear();
        Assert.False(l.Contains("one"));
    }

    [Fact]
    public void TupleHashesCombineTheItemHashesByThirtyThree()
    {
        // Expected hashes are computed from the items at run time, because .NET string hashes
        // differ from one process to the next and cannot be written as constants.
        int h(object o) => o.GetHashCode();
        Assert.Equal(unchecked(h("a") * 33 ^ h("a")), new SerializableTuple<string, string>("a", "a").GetHashCode());
        Assert.Equal(unchecked((h(1) * 33 ^ h("b")) * 33 ^ h(2.5)), new SerializableTuple<int, string, double>(1, "b", 2.5).GetHashCode());
        // Four items are combined as two pairs that are then joined, (h1 * 33 ^ h2) * 33 ^ (h3 *
        // 33 ^ h4), whereas three items are chained from left to right.
        Assert.Equal(unchecked(((h(1) * 33 ^ h(2)) * 33) ^ (h(3) * 33) ^ h(int.MaxValue)),
            new SerializableTuple<int, int, int, int>(1, 2, 3, int.MaxValue).GetHashCode());
        Assert.Equal(new SerializableTuple<int, string>(1, "x"), new SerializableTuple<int, string>(1, "x"));
        Assert.NotEqual(new SerializableTuple<int, string>(1, "x"), new SerializableTuple<int, string>(1, "y"));
        // A null item prints as nothing, but its separator stays.
        Assert.Equal("(1, x, 2, )", new SerializableTuple<int, string, int, string?>(1, "x", 2, null).ToString());
    }
}
