/*
 * Opens the home map or a level on a store with inconsistent values and checks what the game
 * reads, what it writes back and what it logs. The first test is about the open flags the map puts
 * right, the second about a coin balance below zero.
 */
using Tessera.Game.Levels;
using Tessera.Game.Tests.Menus;

namespace Tessera.Game.Tests.Levels;

/// <summary>What an old or damaged store is read as, so a player keeps what they earned and sees nothing absurd.</summary>
public class StoredProgressRepairTests
{
    [Fact]
    public void A_won_level_whose_next_one_was_left_locked_opens_it_on_the_home_map()
    {
        using var f = new HomeFixture(prefs =>
        {
            prefs.SetInt(PrefKeys.LevelComplete(0), 1);
            prefs.SetInt(PrefKeys.IsOpen(1), 1);
            prefs.SetInt(PrefKeys.LevelComplete(1), 1); // won, but level 3 was never opened
            // The last level is won as well, though it has no next level to open.
            prefs.SetInt(PrefKeys.LevelComplete(InfoGame.LastLevelIndex), 1);
        });

        Assert.Equal(1, f.World.Prefs.GetInt(PrefKeys.IsOpen(2)));
        Assert.False(f.Button(2).lockGo!.ActiveSelf);
        // Level index 2 is opened but not won, so the repair must stop there and not run on to
        // index 3.
        Assert.False(f.World.Prefs.HasKey(PrefKeys.IsOpen(3)));
        Assert.Single(f.Host.LogLines, l => l.StartsWith("Opened level(s) 2"));
    }

    [Fact]
    public void A_negative_stored_balance_reads_as_nothing_and_is_logged_once()
    {
        using var f = new GameFixture(level: 2, store: WithCoins(-50));

        // Read twice on purpose: the single log line below shows that the second read adds none.
        Assert.Equal(0, InfoGame.obj!.GetCurrentCoins());
        Assert.Equal(0, InfoGame.obj.GetCurrentCoins());
        Assert.Single(f.Host.LogLines, l => l.Contains("Stored coins -50"));
    }

    private static Tessera.Engine.MemoryPreferencesStore WithCoins(int coins)
    {
        var store = new Tessera.Engine.MemoryPreferencesStore();
        store.SetInt(PrefKeys.Coins, coins);
        return store;
    }
}
