/*
 * Checks how piece ids map to colour families and whether the families can be told apart. The
 * mapping must hold for any int, negative ones included, and give neighbouring ids different
 * families. The families are compared by pattern, by the brightness order of their tones and by
 * the distance between their base colours.
 */
using Tessera.Engine;
using Tessera.Game.Art;

namespace Tessera.Game.Tests.Art;

public class PaletteTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(199)]
    [InlineData(-1)]
    [InlineData(-14)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MinValue)]
    public void FamilyForPiece_is_in_range_stable_and_differs_from_the_next_id(int id)
    {
        int family = Palette.FamilyForPiece(id);
        Assert.InRange(family, 0, Palette.Count - 1);
        Assert.Equal(family, Palette.FamilyForPiece(id));
        Assert.NotEqual(family, Palette.FamilyForPiece(id + 1));
    }

    [Fact]
    public void Every_family_is_used_by_a_run_of_piece_ids()
    {
        // As many consecutive ids as there are families must hit every one, so no family repeats
        // within such a run.
        var used = Enumerable.Range(0, Palette.Count).Select(Palette.FamilyForPiece).Distinct().Count();
        Assert.Equal(Palette.Count, used);
    }

    [Fact]
    public void Families_are_enough_and_tell_apart_by_colour_and_by_pattern()
    {
        var families = Palette.Families;
        Assert.True(families.Count >= 12);
        Assert.Equal(families.Count, families.Select(f => f.Pattern).Distinct().Count());
        for (int i = 0; i < families.Count; i++)
        {
            var f = families[i];
            Assert.True(Luma(f.Light) > Luma(f.Base) && Luma(f.Base) > Luma(f.Dark), $"{f.Name}: light, base and dark tones out of order");
            // Stands out from the background the pieces lie on.
            Assert.True(Distance(f.Base, Palette.BoardBottom) > 0.35f, $"{f.Name} is too close to the board colour");
            // Starting at i + 1 compares each pair once and never a family with itself.
            for (int j = i + 1; j < families.Count; j++)
                Assert.True(Distance(f.Base, families[j].Base) > 0.12f, $"{f.Name} and {families[j].Name} look alike");
        }
    }

    /// <summary>
    /// The Rec. 709 weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// Straight-line distance in RGB; black to white is √3, about 1.73, which gives the limits 0.35
    /// and 0.12 their scale.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
}
