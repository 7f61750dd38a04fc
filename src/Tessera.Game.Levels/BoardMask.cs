using System.Numerics;

namespace Tessera.Game.Levels;

/// <summary>
/// A set of board cells as 256 bits, one per cell index, for the tiling search: wide enough for a
/// 12 × 12 board (144 cells), which 128 bits are not. Four 64-bit lanes, lowest cells in lane 0.
/// </summary>
public readonly struct BoardMask : IEquatable<BoardMask>
{
    public const int Bits = 256;

    private readonly ulong a, b, c, d;

    private BoardMask(ulong a, ulong b, ulong c, ulong d) => (this.a, this.b, this.c, this.d) = (a, b, c, d);

    public static BoardMask Empty => default;

    /// <summary>The one cell <paramref name="index"/>.</summary>
    public static BoardMask Bit(int index)
    {
        ulong one = 1UL << (index & 63);
        return (index >> 6) switch
        {
            0 => new(one, 0, 0, 0),
            1 => new(0, one, 0, 0),
            2 => new(0, 0, one, 0),
            3 => new(0, 0, 0, one),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
    }

    /// <summary>Cells 0 … <paramref name="count"/> − 1.</summary>
    public static BoardMask Low(int count)
    {
        static ulong Lane(int n) => n <= 0 ? 0 : n >= 64 ? ulong.MaxValue : (1UL << n) - 1;
        return new(Lane(count), Lane(count - 64), Lane(count - 128), Lane(count - 192));
    }

    public bool IsEmpty => (a | b | c | d) == 0;

    public int Count => BitOperations.PopCount(a) + BitOperations.PopCount(b) + BitOperations.PopCount(c) + BitOperations.PopCount(d);

    /// <summary>The lowest cell in the set; <see cref="Bits"/> when it is empty.</summary>
    public int Lowest =>
        a != 0 ? BitOperations.TrailingZeroCount(a)
        : b != 0 ? 64 + BitOperations.TrailingZeroCount(b)
        : c != 0 ? 128 + BitOperations.TrailingZeroCount(c)
        : d != 0 ? 192 + BitOperations.TrailingZeroCount(d)
        : Bits;

    /// <summary>The set without its lowest cell.</summary>
    public BoardMask WithoutLowest() =>
        a != 0 ? new(a & (a - 1), b, c, d)
        : b != 0 ? new(a, b & (b - 1), c, d)
        : c != 0 ? new(a, b, c & (c - 1), d)
        : new(a, b, c, d & (d - 1));

    public static BoardMask operator |(BoardMask x, BoardMask y) => new(x.a | y.a, x.b | y.b, x.c | y.c, x.d | y.d);

    public static BoardMask operator &(BoardMask x, BoardMask y) => new(x.a & y.a, x.b & y.b, x.c & y.c, x.d & y.d);

    public static BoardMask operator ~(BoardMask x) => new(~x.a, ~x.b, ~x.c, ~x.d);

    /// <summary>Every cell moved up by <paramref name="n"/> indices (0 … 63: the search moves by one cell or one row).</summary>
    public static BoardMask operator <<(BoardMask x, int n)
    {
        if (n == 0) return x;
        int back = 64 - n;
        return new(x.a << n, (x.b << n) | (x.a >> back), (x.c << n) | (x.b >> back), (x.d << n) | (x.c >> back));
    }

    /// <summary>Every cell moved down by <paramref name="n"/> indices (0 … 63).</summary>
    public static BoardMask operator >>(BoardMask x, int n)
    {
        if (n == 0) return x;
        int back = 64 - n;
        return new((x.a >> n) | (x.b << back), (x.b >> n) | (x.c << back), (x.c >> n) | (x.d << back), x.d >> n);
    }

    public static bool operator ==(BoardMask x, BoardMask y) => x.Equals(y);

    public static bool operator !=(BoardMask x, BoardMask y) => !x.Equals(y);

    public bool Equals(BoardMask other) => a == other.a && b == other.b && c == other.c && d == other.d;

    public override bool Equals(object? obj) => obj is BoardMask other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(a, b, c, d);

    /// <summary>The cells in the set, lowest first.</summary>
    public IEnumerable<int> Cells()
    {
        for (var m = this; !m.IsEmpty; m = m.WithoutLowest()) yield return m.Lowest;
    }
}
