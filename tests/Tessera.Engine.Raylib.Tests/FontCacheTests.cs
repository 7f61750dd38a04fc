/*
 * Checks how FontCache.Bucket maps a drawn pixel size to an atlas size: close enough to look
 * sharp, yet coarse enough for large sizes to share atlases.
 */
namespace Tessera.Engine.Raylib.Tests;

public sealed class FontCacheTests
{
    [Fact]
    public void Buckets_stay_close_to_the_size_drawn_and_never_go_down_as_it_grows()
    {
        int previous = 0;
        for (float px = 4; px <= 400; px += 0.25f)
        {
            int bucket = FontCache.Bucket(px);
            Assert.True(bucket >= previous, $"bucket for {px} went down");
            // Glyphs are stretched by at most about 2 % plus the rounding to whole pixels: still sharp.
            Assert.True(MathF.Abs(bucket - px) <= px * 0.02f + 0.5f, $"{px} px drawn from a {bucket} px atlas");
            previous = bucket;
        }
    }

    [Fact]
    public void Large_sizes_share_atlases()
    {
        int sizes = 368;
        var buckets = Enumerable.Range(33, sizes).Select(px => FontCache.Bucket(px)).Distinct().Count();
        // The sizes run from 33 to 400, and 368 / 5 in whole numbers allows at most 73 different
        // atlases.
        Assert.True(buckets <= sizes / 5, $"{buckets} atlases for {sizes} pixel sizes");
    }
}
