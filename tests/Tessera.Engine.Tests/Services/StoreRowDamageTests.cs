/*
 * Opens a store whose file is sound as a database but whose contents were changed from outside.
 * Prepare writes three values through a store and closes it, Damage_ runs raw SQL on its own
 * connection, and a new store then has to cope. Reopen closes that one and loads the file again to
 * prove that later writes landed.
 */
using Microsoft.Data.Sqlite;

namespace Tessera.Engine.Tests.Services;

/// <summary>A store file that opens but holds rows no longer as written: the damaged values read as absent, nothing else is lost.</summary>
public sealed class StoreRowDamageTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private string DbPath => dir.File("preferences.db");

    /// <summary>
    /// Each pair is a label for failure messages and the SQL to run, which touches just the Level
    /// row. Ignoring check constraints lets an unknown kind in where a constraint would refuse it.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "a string where an integer is stored", "UPDATE prefs SET value = 'three' WHERE key = 'Level'" },
        { "an integer beyond 32 bits", "UPDATE prefs SET value = 1000000000000 WHERE key = 'Level'" },
        { "an unknown kind", "PRAGMA ignore_check_constraints = ON; UPDATE prefs SET kind = 'float' WHERE key = 'Level'" },
        { "an integer stored as a string", "UPDATE prefs SET kind = 'string', value = '3' WHERE key = 'Level'" },
        { "a huge level", "UPDATE prefs SET value = 2147483647 WHERE key = 'Level'" },
    };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_row_reads_as_absent_or_as_stored_and_every_other_value_stays(string damage, string sql)
    {
        Prepare();
        Damage_(sql);

        using var store = new SqlitePreferencesStore(DbPath);
        Assert.True(store.IsPersistent, damage);
        Assert.Null(store.MovedAsidePath);
        // Read as absent, or (the huge level) as stored: what a level out of range does is the game's business.
        Assert.True(store.GetInt("Level") is 0 or int.MaxValue, damage);
        Assert.Equal(1, store.GetInt("LevelComplete3"));
        Assert.Equal("{\"x\":1}", store.GetString("Level2FigureId5pos"));
        // Writing over the damaged row must replace it for good.
        store.SetInt("Level", 4);
        using var reopened = Reopen(store);
        Assert.Equal(4, reopened.GetInt("Level"));
    }

    [Fact]
    public void A_dropped_table_gives_an_empty_store_that_keeps_what_is_written_next()
    {
        Prepare();
        Damage_("DROP TABLE prefs");

        using var store = new SqlitePreferencesStore(DbPath);
        Assert.True(store.IsPersistent);
        Assert.False(store.HasKey("LevelComplete3"));
        store.SetInt("LevelComplete3", 1);
        // A 1 after reopening means a table was there again to take the write.
        using var reopened = Reopen(store);
        Assert.Equal(1, reopened.GetInt("LevelComplete3"));
    }

    private void Prepare()
    {
        using var store = new SqlitePreferencesStore(DbPath);
        store.SetInt("Level", 3);
        store.SetInt("LevelComplete3", 1);
        store.SetString("Level2FigureId5pos", "{\"x\":1}");
    }

    private void Damage_(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqlitePreferencesStore Reopen(SqlitePreferencesStore store)
    {
        // Disposed here and once more by the caller's using; the caller owns the store returned.
        store.Dispose();
        return new SqlitePreferencesStore(DbPath);
    }
}
