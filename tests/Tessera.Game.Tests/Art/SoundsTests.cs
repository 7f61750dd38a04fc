using Tessera.Game.Art;

namespace Tessera.Game.Tests.Art;

public class SoundsTests
{
    [Fact]
    public async Task Every_effect_is_short_starts_and_ends_at_rest_and_stays_below_the_music_peak()
    {
        await Task.WhenAll(Sounds.All.Select(e => e.Ready));
        Assert.All(Sounds.All, e =>
        {
            short[] s = e.Samples;
            Assert.InRange(e.Length, 0.05f, 1.2f);
            Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, $"{e.Name} starts or ends with a click");
            int peak = s.Max(v => Math.Abs((int)v));
            Assert.True(peak > 0.05 * short.MaxValue, $"{e.Name} is inaudible");
            Assert.True(peak <= 0.9 * short.MaxValue, $"{e.Name} leaves no headroom");
        });
    }
}
