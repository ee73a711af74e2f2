namespace com.tarvel.kestrix;

/// <summary>Capacities of the serialisable hash containers: primes growing by about 1.2, doubled on growth.</summary>
public static class HashHelpers
{
    public const int MaxPrimeArrayLength = 2146435069;

    public static readonly int[] primes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919, 1103,
        1327, 1597, 1913, 2293, 2753, 3307, 3967, 4759, 5717, 6863, 8233, 9887, 11867, 14249, 17107, 20533, 24659,
        29587, 35521, 42641, 51193, 61463, 73771, 88589, 106319, 127637, 153247, 183949, 220841, 265117, 318259,
        382061, 458663, 550621, 661019, 793547, 952657, 1143661, 1372957, 1648237, 1978693, 2375411, 2851727, 3423457,
        4109839, 4933811, 5923031, 7110569, 8536219, 10247747, 12302347, 14768933, 17730029, 21284903, 25552399,
        30675559, 36825959, 44209387, 53073253, 63714257, 76488751, 91824503, 110235023, 132336793, 158869933,
        190722811, 228962183, 274868311, 329978527, 396138221, 475562623, 570911437, 685377349, 822793379, 987760799,
        1185803701, 1423553569, 1708971541, 2050765853, 2146435069
    };

    /// <summary>The first table prime not below <paramref name="min"/>, or min itself beyond the table.</summary>
    public static int GetPrime(int min)
    {
        if (min < 0) throw new ArgumentException("Arg_HTCapacityOverflow");
        foreach (int p in primes)
            if (p >= min) return p;
        return min;
    }

    public static int GetMinPrime() => primes[0];

    /// <summary>The capacity after growing from <paramref name="oldSize"/>: about twice as large, capped at the largest array.</summary>
    public static int ExpandPrime(int oldSize)
    {
        long newSize = 2L * oldSize;
        if (newSize > MaxPrimeArrayLength && MaxPrimeArrayLength > oldSize) return MaxPrimeArrayLength;
        return GetPrime((int)newSize);
    }
}
