namespace Tessera.Engine;

/// <summary>
/// Seedable random numbers that come out the same on every runtime and platform:
/// xoshiro256** seeded through SplitMix64, not System.Random, whose sequence is not promised.
/// </summary>
public sealed class SeededRandom
{
    private ulong s0, s1, s2, s3;

    public ulong Seed { get; private set; }

    /// <summary>A generator seeded from the system's randomness.</summary>
    public SeededRandom() : this((ulong)Random.Shared.NextInt64(long.MinValue, long.MaxValue)) { }

    public SeededRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong x = seed;
        s0 = SplitMix64(ref x);
        s1 = SplitMix64(ref x);
        s2 = SplitMix64(ref x);
        s3 = SplitMix64(ref x);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next raw 64 bits.</summary>
    public ulong NextUInt64()
    {
        ulong result = ulong.RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = ulong.RotateLeft(s3, 45);
        return result;
    }

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min); // 1 … 2^32 - 1
        // Lemire's multiply-and-reject: unbiased, and one draw almost always.
        ulong m = (NextUInt64() >> 32) * span;
        if ((uint)m < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while ((uint)m < threshold) m = (NextUInt64() >> 32) * span;
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public float Range(float min, float max)
    {
        if (!(max > min)) return min;
        float value = min + (max - min) * NextSingle();
        // Rounding can land on max itself; the range is half-open.
        return value < max ? value : MathF.BitDecrement(max);
    }

    /// <summary>A uniform float in [0, 1), 24 bits.</summary>
    public float NextSingle() => (NextUInt64() >> 40) * (1.0f / (1 << 24));

    /// <summary>A uniform double in [0, 1), 53 bits.</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));
}
