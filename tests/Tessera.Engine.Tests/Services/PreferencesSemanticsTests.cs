/*
 * Runs the same expectations against an in-memory and an SQLite preferences store; the theory data
 * names the store and Open builds it. xUnit makes a new instance of the class for each case, so
 * each gets its own temporary folder and an SQLite file without earlier data. The verbatim test
 * also closes and reopens the file, to show that values outlast the store that wrote them.
 */
namespace Tessera.Engine.Tests.Services;

/// <summary>Both stores must behave alike: the game's tests run on the memory one, players on SQLite.</summary>
public sealed class PreferencesSemanticsTests : IDisposable
{
    private readonly TempDir dir = new();

    /// <summary>
    /// The stores are using locals of the tests, so they are closed before the folder holding their
    /// file is deleted.
    /// </summary>
    public void Dispose() => dir.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// The SQLite path is the same on each call, so a second Open within one test sees what the
    /// first stored, while a memory store starts with nothing.
    /// </summary>
    private IPreferencesStore Open(string kind) =>
        kind == "memory" ? new MemoryPreferencesStore() : new SqlitePreferencesStore(dir.File("p.db"));

    [Theory, MemberData(nameof(Stores))]
    public void Absent_keys_read_as_zero_empty_or_the_given_default(string kind)
    {
        using var store = Open(kind);
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal("", store.GetString("Logs3"));
        Assert.Equal(-1, store.GetInt("Level", -1));
        Assert.Equal("none", store.GetString("Logs3", "none"));
        Assert.False(store.HasKey("Level"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_write_overwrites_and_a_key_holds_one_kind(string kind)
    {
        using var store = Open(kind);
        store.SetInt("Coins", 10);
        store.SetInt("Coins", 25);
        Assert.Equal(25, store.GetInt("Coins"));

        // The other kind replaces the value; reading the old kind then gives the default.
        store.SetString("Coins", "many");
        Assert.Equal("many", store.GetString("Coins"));
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(7, store.GetInt("Coins", 7));
        store.SetInt("Coins", 3);
        Assert.Equal("", store.GetString("Coins"));
        // HasKey disregards the kind: the key exists although reading it as a string has just
        // given the default.
        Assert.True(store.HasKey("Coins"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive(string kind)
    {
        using var store = Open(kind);
        store.SetInt("Level", 4);
        Assert.Equal(0, store.GetInt("level"));
        Assert.False(store.HasKey("LEVEL"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Delete_key_and_delete_all(string kind)
    {
        using var store = Open(kind);
        store.SetInt("Music", 1);
        store.SetString("Logs0", "{}");
        store.SetInt("Sound", 1);

        store.DeleteKey("Music");
        // Deleting an absent key must pass without an exception.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("Music"));
        Assert.Equal(1, store.GetInt("Sound"));

        store.DeleteAll();
        Assert.False(store.HasKey("Sound"));
        Assert.False(store.HasKey("Logs0"));
        // Clearing removes the values but must leave the store able to take new ones.
        store.SetInt("Sound", 2);
        Assert.Equal(2, store.GetInt("Sound"));
    }

    /// <summary>
    /// These rows hold text that breaks if it is spliced into SQL or altered on the way: quotes,
    /// whole statements, parameter markers such as $key and ?1, characters beyond ASCII, tabs and
    /// line ends, and a value of 100,000 characters.
    /// </summary>
    public static TheoryData<string, string, string> Verbatim => new()
    {
        { "sqlite", "Level3FigureId7pos", "{\"x\":1.5,\"y\":-2.0,\"z\":0.0}" },
        { "sqlite", "it's \"quoted\"", "O'Brien said \"hi\"" },
        { "sqlite", "k'); DROP TABLE prefs; --", "'; DELETE FROM prefs WHERE '1'='1" },
        { "sqlite", "$key", "@value :value ?1" },
        { "sqlite", "Уровень 5 — 水平 🧩", "Ünïcödé ✓ 🧩 ﷽" },
        { "sqlite", "", "empty key" },
        { "sqlite", " spaced\tkey\n", "line one\r\nline two\n" },
        { "sqlite", "big", new string('x', 100_000) },
        { "memory", "it's \"quoted\"", "O'Brien said \"hi\"" },
        { "memory", "Уровень 5 — 水平 🧩", "Ünïcödé ✓ 🧩 ﷽" },
        { "memory", "", "empty key" },
    };

    [Theory, MemberData(nameof(Verbatim))]
    public void Keys_and_strings_come_back_verbatim_also_after_reopening(string kind, string key, string value)
    {
        using (var store = Open(kind))
        {
            store.SetString(key, value);
            // A key holds one kind, so the integer needs a key of its own beside the string;
            // int.MinValue tests the lower end of the range.
            store.SetInt(key + "#n", int.MinValue);
            // A neighbouring entry, read again after reopening, would reveal a key or value that
            // had run as SQL and damaged other rows.
            store.SetString("other", "untouched");
            Assert.Equal(value, store.GetString(key));
        }
        // A new memory store would hold nothing, so there is nothing to reopen.
        if (kind == "memory") return;

        using var reopened = Open(kind);
        Assert.Equal(value, reopened.GetString(key));
        Assert.Equal(int.MinValue, reopened.GetInt(key + "#n"));
        Assert.Equal("untouched", reopened.GetString("other"));
    }
}
