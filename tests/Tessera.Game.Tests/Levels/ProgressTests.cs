/*
 * Pins how InfoGame reads and writes a player's progress in the preferences store: open flags,
 * current level, coins and the key names. Most tests get a headless host with one InfoGame
 * component from NewInfo, set raw keys in host.World.Prefs and read the answer through the
 * component. The test of an out-of-range store uses GameFixture instead, because it also looks at
 * the move counter and the timer.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class ProgressTests
{
    /// <summary>
    /// A given store is put in place before the component is added, so InfoGame meets it from the
    /// start. The caller takes over the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, InfoGame info) NewInfo(IPreferencesStore? store = null)
    {
        var host = new HeadlessHost();
        if (store is not null) host.World.Prefs = store;
        var info = new GameObject("info").AddComponent<InfoGame>();
        return (host, info);
    }

    [Fact]
    public void An_empty_store_reads_as_a_new_player()
    {
        var (host, info) = NewInfo();
        using var _ = host;
        Assert.Equal(0, info.GetCurrentLevel());
        Assert.True(info.IsOpenLevel(0));
        Assert.False(info.IsOpenLevel(1));
        Assert.Equal(0, info.GetCurrentCoins());
        Assert.False(info.IsCompleteLevel(0));
        Assert.Equal(60, host.World.TargetFrameRate);
        Assert.Same(info, InfoGame.obj);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_level_is_open_only_when_its_flag_holds_exactly_one(int stored, bool open)
    {
        var (host, info) = NewInfo();
        using var _ = host;
        host.World.Prefs.SetInt("IsOpen3", stored);
        Assert.Equal(open, info.IsOpenLevel(3));
    }

    [Fact]
    public void SetNewLevel_opens_and_selects()
    {
        var (host, info) = NewInfo();
        using var _ = host;
        info.SetNewLevel(5);
        Assert.Equal(1, host.World.Prefs.GetInt("IsOpen5"));
        Assert.Equal(5, host.World.Prefs.GetInt("Level"));
        Assert.True(info.IsOpenLevel(5));
    }

    /// <summary>
    /// Levels 3 and 12 are open in each case. 7 lies within 0 to 199 and is returned though its
    /// flag is unset, while -4 and 999 give 12. The previous level is one less but stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 7, 6)]     // inside the range: as stored, open or not
    [InlineData(150, 150, 149)]
    [InlineData(-4, 12, 11)]  // outside it: the highest open level
    [InlineData(999, 12, 11)]
    public void Current_and_previous_level(int stored, int current, int previous)
    {
        var (host, info) = NewInfo();
        using var _ = host;
        foreach (int open in new[] { 3, 12 }) host.World.Prefs.SetInt("IsOpen" + open, 1);
        host.World.Prefs.SetInt("Level", stored);
        Assert.Equal(current, info.GetCurrentLevel());
        Assert.Equal(previous, info.GetPreviousLevel());
        // Both getters have run by now, yet a level outside the range may be logged only once, and
        // one inside it not at all.
        Assert.Equal(stored is < 0 or > 199 ? 1 : 0, host.LogLines.Count(l => l.StartsWith($"Stored level {stored} is outside")));
    }

    [Fact]
    public void A_stored_level_beyond_the_last_with_nothing_open_plays_the_first_and_negative_counts_read_zero()
    {
        var store = new MemoryPreferencesStore();
        store.SetInt(PrefKeys.MoveCount(0), -5);
        store.SetInt(PrefKeys.Timer(0), -30);
        // With nothing open, 999 falls back to level 0, so the negative values stored for level 0
        // are the ones the counters meet.
        using var f = new GameFixture(999, store);
        Assert.Equal(0, InfoGame.obj!.GetCurrentLevel());
        Assert.Equal(0, Tessera.Game.Aids.ShowMoves.obj!.moves);
        Assert.InRange(Tessera.Game.Aids.Timer.obj!.seconds, 0f, 1f);
    }

    [Fact]
    public void SetCoins_raises_once_after_the_store_holds_the_value()
    {
        var (host, info) = NewInfo();
        using var _ = host;
        info.SetCoins(10); // no listener: nothing to raise, nothing fails
        var seen = new List<(int stored, int current)>();
        // The handler looks at the store and the field at the moment of the event; raised too
        // early, it would record the 10 set before.
        info.changeCoinsQuantity += () => seen.Add((host.World.Prefs.GetInt("Coins"), info.currentCoins));
        info.SetCoins(25);
        Assert.Equal([(25, 25)], seen);
    }

    [Fact]
    public void Keys_carry_numbers_without_leading_zeros()
    {
        Assert.Equal("Level3FigureId7pos", PrefKeys.FigurePos(3, 7));
        Assert.Equal("Level3FigureId7rot", PrefKeys.FigureRot(3, 7));
        Assert.Equal("Level12MoveCount", PrefKeys.MoveCount(12));
        Assert.Equal("Level7Timer", PrefKeys.Timer(7));
        Assert.Equal("IsOpen12", PrefKeys.IsOpen(12));
        Assert.Equal("LevelComplete12", PrefKeys.LevelComplete(12));
        Assert.Equal("Logs12", PrefKeys.Logs(12));
    }
}
