/*
 * Tests which write-ahead log a store accepts and what it rescues from a damaged file. A leftover
 * -wal is made by copying the log of a store that is still open, since a clean close would remove
 * it, and laying it beside the file under test. The salvage test instead moves everything into the
 * main file, overwrites part of one page and compares what a new store finds with what was
 * written. WriteProgress supplies known contents, so its key counts and coin formula return in the
 * assertions.
 */
using Microsoft.Data.Sqlite;

namespace Tessera.Engine.Tests.Services;

/// <summary>A store never takes in a -wal that another store wrote; a damaged store gives back what can be read.</summary>
public sealed class StoreIdentityTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private string DbPath => dir.File("preferences.db");

    /// <summary>
    /// Leaves three keys per level and one Coins key: 81 levels give 244 values and 810 coins. The
    /// 300-character strings spread them over several pages.
    /// </summary>
    private static void WriteProgress(IPreferencesStore store, int levels)
    {
        for (int n = 0; n < levels; n++)
        {
            store.SetInt($"LevelComplete{n}", 1);
            store.SetInt($"IsOpen{n}", 1);
            store.SetString($"Logs{n}", new string('e', 300));
        }
        store.SetInt("Coins", levels * 10);
    }

    /// <summary>The -wal of a store that is still open (as a kill leaves it), copied beside another store.</summary>
    private void PlantWalOfAnotherStore(string keyOfTheOther)
    {
        string other = dir.File("fresh.db");
        using var fresh = new SqlitePreferencesStore(other);
        fresh.SetInt(keyOfTheOther, 1);
        fresh.SetInt("Tutorial1", 1);
        File.Copy(other + "-wal", DbPath + "-wal", overwrite: true);
    }

    [Fact]
    public void A_wal_that_another_store_wrote_is_moved_aside_and_the_store_keeps_every_value()
    {
        // Closed first, so that its own -wal is gone and the planted one takes that name.
        using (var store = new SqlitePreferencesStore(DbPath)) WriteProgress(store, 81);
        PlantWalOfAnotherStore("FreshOnly");

        var log = new DevLog();
        using (var store = new SqlitePreferencesStore(DbPath, log))
        {
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(810, store.GetInt("Coins"));
            Assert.Equal(81, Enumerable.Range(0, 81).Count(n => store.GetInt($"LevelComplete{n}") == 1));
            Assert.False(store.HasKey("FreshOnly"));
            Assert.NotNull(store.ForeignWalPath);
            Assert.True(File.Exists(store.ForeignWalPath));
            Assert.Contains(log.Lines, l => l.Contains("belongs to another store"));
            Assert.Equal("ok", store.Pragma("integrity_check"));
        }
    }

    [Fact]
    public void A_wal_left_without_its_store_is_moved_aside_and_a_fresh_store_starts()
    {
        PlantWalOfAnotherStore("Stray");
        using var store = new SqlitePreferencesStore(DbPath);
        Assert.True(store.IsPersistent);
        Assert.False(store.HasKey("Stray"));
        Assert.NotNull(store.ForeignWalPath);
        Assert.Equal("ok", store.Pragma("integrity_check"));
    }

    [Fact]
    public void The_stores_own_wal_left_by_a_kill_is_replayed()
    {
        using (var store = new SqlitePreferencesStore(DbPath)) WriteProgress(store, 3);
        // Writes after the last checkpoint live only in the -wal while the store is open.
        using (var open = new SqlitePreferencesStore(DbPath))
        {
            open.SetInt("Coins", 999);
            // Main file and log are copied under matching names, as SQLite looks for the database
            // name plus -wal. The main file alone would give 30 coins, so 999 proves the replay.
            File.Copy(DbPath, dir.File("killed.db"));
            File.Copy(DbPath + "-wal", dir.File("killed.db-wal"));
        }
        using var killed = new SqlitePreferencesStore(dir.File("killed.db"));
        Assert.Null(killed.ForeignWalPath);
        Assert.Equal(999, killed.GetInt("Coins"));
    }

    [Fact]
    public void A_reset_store_renamed_back_over_the_fresh_one_brings_the_old_progress_back_after_a_kill()
    {
        string aside;
        using (var store = new SqlitePreferencesStore(DbPath))
        {
            WriteProgress(store, 40);
            aside = store.MoveAsideAndStartFresh()!;
            store.SetInt("Music", 1);
            // A kill now: the fresh store's -wal stays beside it.
            File.Copy(DbPath + "-wal", dir.File("left.db-wal"));
        }
        // Disposing the fresh store removed its log, so the copy is put back to give the state
        // after a kill.
        File.Copy(dir.File("left.db-wal"), DbPath + "-wal", overwrite: true);
        // The recovery step: the old store renamed back to the store's name.
        File.Move(aside, DbPath, overwrite: true);

        using var recovered = new SqlitePreferencesStore(DbPath);
        Assert.Equal(400, recovered.GetInt("Coins"));
        Assert.Equal(40, Enumerable.Range(0, 40).Count(n => recovered.GetInt($"LevelComplete{n}") == 1));
        // The reset left no log beside the old file, so renaming that one file is enough to bring
        // the progress back.
        Assert.False(File.Exists(aside + "-wal"));
    }

    [Theory]
    [InlineData("one leaf page")]
    [InlineData("an interior page")]
    [InlineData("the header page")]
    public void A_damaged_store_gives_every_readable_value_to_the_fresh_one_and_stays_aside(string damage)
    {
        using (var store = new SqlitePreferencesStore(DbPath))
        {
            WriteProgress(store, 81);
            for (int i = 0; i < 200; i++) store.SetString($"Level5FigureId{i}pos", "{\"x\":" + i + ",\"y\":2.5,\"z\":0}");
            store.SetString("Logs200", new string('L', 20_000)); // spills onto overflow pages
        }
        Checkpoint(DbPath);
        byte[] bytes = File.ReadAllBytes(DbPath);
        int pageSize = (bytes[16] << 8) | bytes[17];
        // Picks the fourth leaf page, the first interior page, or page 0 for the file header; 0x0A
        // and 0x02 are SQLite's marks for index b-tree pages.
        int page = damage switch
        {
            "one leaf page" => PageOfType(bytes, pageSize, 0x0A, skip: 3),
            "an interior page" => PageOfType(bytes, pageSize, 0x02, skip: 0),
            _ => 0,
        };
        // The cell count at offset 3 of the page is the most that may go missing, since interior
        // pages of an index b-tree hold entries too. Damage to the file header may cost no value.
        int lost = page == 0 ? 0 : (bytes[page * pageSize + 3] << 8) | bytes[page * pageSize + 4];
        // The page's first 8 bytes survive, so it still gives its type and cell count while the
        // rest is wrecked: 4088 bytes of a 4096-byte page. For page 0 just the 100-byte file
        // header goes.
        Array.Fill(bytes, (byte)0x5A, page * pageSize + (page == 0 ? 0 : 8), page == 0 ? 100 : pageSize - 8);
        File.WriteAllBytes(DbPath, bytes);

        var log = new DevLog();
        using var salvaged = new SqlitePreferencesStore(DbPath, log);
        Assert.NotNull(salvaged.MovedAsidePath);
        Assert.True(File.Exists(salvaged.MovedAsidePath));
        Assert.True(salvaged.IsPersistent);
        // 81 levels with Coins, 200 positions and the long string make 445 values.
        int total = 81 * 3 + 1 + 200 + 1;
        // Only the rows on the damaged page itself are lost.
        Assert.True(salvaged.SalvagedCount >= total - lost, $"{damage}: {salvaged.SalvagedCount} of {total}, {lost} on the page");
        Assert.Equal(20_000, salvaged.GetString("Logs200").Length);
        Assert.Contains(log.Lines, l => l.Contains($"salvaged {salvaged.SalvagedCount} readable values"));
        // Closed by hand before the reopening; SalvagedCount is still read from it below.
        salvaged.Dispose();

        // They are in the new file, not only in memory.
        using var reopened = new SqlitePreferencesStore(DbPath);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(20_000, reopened.GetString("Logs200").Length);
        // Counts the known keys one by one; the last 1 is Logs200, already checked above. Equality
        // shows that the number reported is the number saved.
        Assert.Equal(salvaged.SalvagedCount, Enumerable.Range(0, 81).Sum(n => (reopened.HasKey($"LevelComplete{n}") ? 1 : 0) + (reopened.HasKey($"IsOpen{n}") ? 1 : 0) + (reopened.HasKey($"Logs{n}") ? 1 : 0))
            + Enumerable.Range(0, 200).Count(i => reopened.HasKey($"Level5FigureId{i}pos")) + (reopened.HasKey("Coins") ? 1 : 0) + 1);
    }

    /// <summary>
    /// skip is lowered only at a page of the right type, because &amp;&amp; stops earlier
    /// otherwise, so skip: 3 returns the fourth match. The index counts from 0, and page 0 is never
    /// examined.
    /// </summary>
    private static int PageOfType(byte[] bytes, int pageSize, byte type, int skip)
    {
        for (int page = 1; page < bytes.Length / pageSize; page++)
            if (bytes[page * pageSize] == type && skip-- == 0) return page;
        throw new InvalidOperationException($"no page of type {type}");
    }

    private static void Checkpoint(string path)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        cmd.ExecuteNonQuery();
    }
}
