namespace Tessera.Monkey.Tests;

public class MonkeyTests
{
    [Fact]
    public void Twenty_thousand_random_gestures_break_nothing()
    {
        // A few seeds, so the run crosses many levels; each failure names its seed and step.
        const int seeds = 4, gestures = 5000;
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var monkey = new Monkey(seed);
            var result = monkey.Run(gestures);
            Assert.True(result.Violation is null, result.ToString());
        }
    }

    [Fact]
    public void A_run_replays_exactly_from_its_seed()
    {
        MonkeyResult Run()
        {
            using var monkey = new Monkey(99);
            var result = monkey.Run(300);
            return result with { Elapsed = TimeSpan.Zero };
        }
        Assert.Equal(Run(), Run());
    }
}
