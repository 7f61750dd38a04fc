/*
 * Checks that a seed fixes the whole sequence of random numbers and that integer and float ranges
 * include min but exclude max. Exact values pin the raw output and the mapping to integers, while
 * the range tests draw many values and check their bounds. Seeds are constant, so each run sees
 * the same draws.
 */
namespace Tessera.Engine.Tests.Services;

public sealed class SeededRandomTests
{
    [Fact]
    public void The_sequence_is_fixed_by_the_seed()
    {
        // Reference values of xoshiro256** seeded through SplitMix64, computed independently.
        var raw = new SeededRandom(0);
        Assert.Equal([0x99ec5f36cb75f2b4UL, 0xbf6e1f784956452aUL, 0x1a5f849d4933e6e0UL],
            new[] { raw.NextUInt64(), raw.NextUInt64(), raw.NextUInt64() });

        var levels = new SeededRandom(20251223);
        // The numbers come from successive draws on one generator, so a change in how Range maps
        // or consumes raw values shows up here even if the raw sequence stays the same.
        Assert.Equal([14, 76, 13, 162, 130, 62, 149, 15, 109, 82], Enumerable.Range(0, 10).Select(_ => levels.Range(0, 200)));

        var small = new SeededRandom(42);
        Assert.Equal([-5, -2, 1, 4, 4, 2, 2, 3, 2, 0], Enumerable.Range(0, 10).Select(_ => small.Range(-5, 5)));

        small.Reseed(42);
        // Ten draws have been made by now, so getting the first value, -5, again shows that
        // reseeding restarts the sequence.
        Assert.Equal(-5, small.Range(-5, 5));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Integers_cover_the_half_open_range_and_never_reach_max(int min, int max)
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The widest case, -3 to 3, has six possible values, so 2000 draws are ample to meet each
        // one; a smaller count means that some value cannot be reached.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void The_widest_range_stays_in_bounds_and_reaches_both_signs()
    {
        var random = new SeededRandom(99);
        // The width here is 4,294,967,295, which does not fit an int: a plain int subtraction
        // would wrap to -1 and make the range look empty.
        var values = Enumerable.Range(0, 1000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();
        Assert.DoesNotContain(int.MaxValue, values);
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(7, 3)]
    public void An_empty_integer_range_gives_min(int min, int max)
    {
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    /// <summary>
    /// Narrow ranges are the hard case, as rounding in min + fraction * width can land on max. Near
    /// 1e8 floats lie 8 apart, so the last row also has room for min alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(1f, 1.0000001f)] // one representable step: only min fits
    [InlineData(1e8f, 1.0000001e8f)]
    public void Floats_stay_in_the_half_open_range(float min, float max)
    {
        var random = new SeededRandom(3);
        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(min, max);
            Assert.True(v >= min && v < max, $"{v} outside [{min}, {max})");
        }
    }

    [Fact]
    public void An_empty_float_range_gives_min()
    {
        Assert.Equal(2f, new SeededRandom(1).Range(2f, 2f));
        // A reversed range counts as empty and gives min, with no exception and no swapping of the
        // bounds.
        Assert.Equal(2f, new SeededRandom(1).Range(2f, -1f));
    }
}
