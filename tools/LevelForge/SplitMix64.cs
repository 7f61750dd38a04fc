namespace Tessera.LevelForge;

/// <summary>
/// A small seeded generator, so the levels come out the same on every runtime and machine
/// (System.Random's sequence is not promised across versions).
/// </summary>
public sealed class SplitMix64
{
    private ulong state;

    public SplitMix64(ulong seed) => state = seed;

    public ulong NextUInt64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in 0 … <paramref name="maxExclusive"/> − 1.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0) throw new ArgumentOutOfRangeException(nameof(maxExclusive));
        // Multiply-high on the top 32 bits: unbiased enough for level layout, and exactly reproducible.
        return (int)(((NextUInt64() >> 32) * (ulong)maxExclusive) >> 32);
    }

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
