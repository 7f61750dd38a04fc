/*
 * Checks how SqlitePreferencesStore treats real files: what survives reopening, what becomes of a
 * damaged file, how it opens where it cannot write, and what a killed process or a requested fresh
 * start leaves behind. A test typically prepares a file or folder, opens a store on it, looks at
 * its state and at the lines in a DevLog, then opens it again to see what reached the disk.
 * MakeDamaged and WriteRealStore build the broken files, while MakeReadOnly, MakeWritable and
 * CanWrite handle permissions.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Tessera.Engine.Tests.Services;

public sealed class SqlitePreferencesStoreTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private string DbPath => dir.File("preferences.db");

    [Fact]
    public void Reopening_sees_every_kind_of_change()
    {
        using (var store = new SqlitePreferencesStore(DbPath))
        {
            store.SetInt("Level", 12);
            store.SetInt("Coins", int.MaxValue);
            store.SetString("Logs12", "{\"events\":[]}");
            // One key written as an integer and then as a string: after reopening the later kind
            // has to win, with 0 from GetInt.
            store.SetInt("Swap", 1);
            store.SetString("Swap", "now a string");
            store.SetInt("Gone", 5);
            store.DeleteKey("Gone");
        }
        using (var store = new SqlitePreferencesStore(DbPath))
        {
            Assert.Equal(12, store.GetInt("Level"));
            Assert.Equal(int.MaxValue, store.GetInt("Coins"));
            Assert.Equal("{\"events\":[]}", store.GetString("Logs12"));
            Assert.Equal("now a string", store.GetString("Swap"));
            Assert.Equal(0, store.GetInt("Swap"));
            Assert.False(store.HasKey("Gone"));

            store.SetInt("Level", 12); // same value as loaded: skipped, still there
            store.DeleteAll();
            store.SetInt("After", 1);
        }
        using (var store = new SqlitePreferencesStore(DbPath))
        {
            Assert.False(store.HasKey("Level"));
            Assert.Equal(1, store.GetInt("After"));
        }
    }

    [Fact]
    public void Wal_journal_and_full_sync_are_in_force()
    {
        using var store = new SqlitePreferencesStore(DbPath);
        store.SetInt("Level", 1);
        Assert.True(store.IsPersistent);
        Assert.Equal("wal", store.Pragma("journal_mode"));
        // Unlike the journal mode, synchronous belongs to the connection and not to the file, so
        // the store itself has to be asked.
        Assert.Equal("2", store.Pragma("synchronous")); // 2 = FULL
        // Looked at while the store is open, because SQLite removes the -wal file when the last
        // connection closes cleanly.
        Assert.True(File.Exists(DbPath + "-wal"));
    }

    // "overlapping cells" reads without an error and is caught by quick_check alone.
    public static TheoryData<string> Damage => new() { "garbage", "text", "truncated", "zeroed pages", "overlapping cells" };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts_with_one_log_line(string damage)
    {
        byte[] original = MakeDamaged(damage);
        // Recognisable bytes in both companion files show that they travel with the main file
        // instead of staying beside the fresh store that takes its name.
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3, 4]);
        File.WriteAllBytes(DbPath + "-shm", [5, 6, 7]);
        var log = new DevLog();

        using (var store = new SqlitePreferencesStore(DbPath, log))
        {
            Assert.True(store.IsPersistent);
            var line = Assert.Single(log.Lines);
            Assert.Contains("damaged", line);
            Assert.Contains(DbPath, line);

            string aside = Assert.IsType<string>(store.MovedAsidePath);
            Assert.Matches(new Regex(@"^preferences\.damaged-\d{8}T\d{6}Z\.db$"), Path.GetFileName(aside));
            Assert.Contains(aside, line);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(aside + "-wal"));
            Assert.True(File.Exists(aside + "-shm")); // SQLite rebuilds its contents; it is only an index

            Assert.False(store.HasKey("Level"));
            store.SetInt("Level", 3);
        }

        // The same log is passed in again, so the single line found below also proves that a sound
        // file opens without adding one.
        using var reopened = new SqlitePreferencesStore(DbPath, log);
        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.Null(reopened.MovedAsidePath);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first()
    {
        var log = new DevLog();
        File.WriteAllText(DbPath, "first broken file, long enough to not be empty.......");
        using (new SqlitePreferencesStore(DbPath, log)) { }
        File.Delete(DbPath);
        File.WriteAllText(DbPath, "second broken file, long enough to not be empty......");
        using (new SqlitePreferencesStore(DbPath, log)) { }

        // The wildcard accepts whatever tells two names apart, and sorting goes by content, so the
        // first text comes first whatever the files are called.
        var aside = Directory.GetFiles(dir.Path, "preferences.damaged-*.db").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(2, aside.Length);
        Assert.StartsWith("first", aside[0]);
        Assert.StartsWith("second", aside[1]);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_leaves_a_working_memory_store()
    {
        // A plain file in the place of the parent folder makes opening fail for root too, which
        // permission bits would not.
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "a file where a folder should be");
        var log = new DevLog();

        using var store = new SqlitePreferencesStore(Path.Combine(blocker, "preferences.db"), log);

        Assert.False(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        Assert.Contains("memory", Assert.Single(log.Lines));
        store.SetString("Logs1", "x");
        Assert.Equal("x", store.GetString("Logs1"));
        Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_folder_that_can_be_read_but_not_written_shows_the_saved_values_and_keeps_new_ones_in_memory()
    {
        string folder = dir.File("read-only");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "preferences.db");
        using (var first = new SqlitePreferencesStore(path)) first.SetInt("Level", 41);
        if (!MakeReadOnly(folder)) return; // this machine cannot take the folder's write permission away
        try
        {
            var log = new DevLog();
            using var store = new SqlitePreferencesStore(path, log);

            Assert.False(store.IsPersistent);
            Assert.True(store.IsReadOnlyCopy);
            Assert.Equal(41, store.GetInt("Level"));
            store.SetInt("Level", 42);
            Assert.Equal(42, store.GetInt("Level"));
        }
        finally
        {
            // Runs after a failed assertion too. The store is disposed when the try block ends, so
            // it closes while the folder is still read-only.
            MakeWritable(folder);
        }
        using var again = new SqlitePreferencesStore(path);
        Assert.Equal(41, again.GetInt("Level"));
    }

    [Fact]
    public void A_store_file_that_cannot_be_written_opens_as_a_read_only_copy_so_the_player_is_told()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var store = new SqlitePreferencesStore(DbPath)) store.SetInt("Level", 41);
        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead);
        // The mode is tested by really opening the file; where it has no effect, as for root, the
        // immutable attribute is tried.
        if (CanWrite(DbPath, file: true)) Run("chattr", "+i", DbPath);
        try
        {
            if (CanWrite(DbPath, file: true)) return; // neither mode nor attribute holds here
            using var store = new SqlitePreferencesStore(DbPath);
            Assert.False(store.IsPersistent);
            Assert.True(store.IsReadOnlyCopy);
            Assert.Equal(41, store.GetInt("Level"));
        }
        finally
        {
            // The attribute has to go first, since the mode of an immutable file cannot be
            // changed.
            Run("chattr", "-i", DbPath);
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>Takes away write permission; root ignores modes, so the immutable attribute is tried as well.</summary>
    private static bool MakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!CanWrite(folder)) return true;
        Run("chattr", "+i", folder);
        return !CanWrite(folder);
    }

    private static void MakeWritable(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        Run("chattr", "-i", folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Finds out by trying, since permission bits say nothing about root or attributes.
    /// FileMode.Open neither creates nor empties the file; a folder gets a probe file that is
    /// deleted again. With file set, the folder parameter holds a file path.
    /// </summary>
    private static bool CanWrite(string folder, bool file = false)
    {
        try
        {
            if (file)
            {
                using (new FileStream(folder, FileMode.Open, FileAccess.Write)) { }
                return true;
            }
            string probe = Path.Combine(folder, "probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Waits for the tool but ignores its exit code, and passes over one that cannot be started;
    /// CanWrite shows whether it had an effect.
    /// </summary>
    private static void Run(string tool, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, UseShellExecute = false });
            p?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }

    [Fact]
    public async Task A_value_written_just_before_the_process_is_killed_is_in_the_store()
    {
        string value = "placed 'piece' — ✓ " + Guid.NewGuid();
        string probe = Path.Combine(AppContext.BaseDirectory, "StoreProbe.dll");
        Assert.True(File.Exists(probe), $"StoreProbe is not built beside the tests: {probe}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", probe, DbPath, "Level3FigureId7", "1", "Level3FigureId7pos", value })
            start.ArgumentList.Add(arg);

        using var child = Process.Start(start)!;
        try
        {
            // The probe's line is taken as the signal that its write is done, so the kill does not
            // come too early. Null means its output ended without a line.
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            if (line != "written")
            {
                // Killed before its error output is read, because ReadToEndAsync returns only when
                // the stream is closed.
                child.Kill();
                Assert.Fail($"the probe said {line ?? "nothing"}: {await child.StandardError.ReadToEndAsync()}");
            }
        }
        finally
        {
            child.Kill(); // SIGKILL on Unix: no finaliser, no close, no checkpoint
            // The child must be gone before its files are opened, or it could still hold them.
            await child.WaitForExitAsync();
        }

        // The store was never closed, so the write lives in the WAL that recovery reads.
        Assert.True(File.Exists(DbPath + "-wal"));
        var log = new DevLog();
        using var store = new SqlitePreferencesStore(DbPath, log);
        Assert.Empty(log.Lines);
        Assert.Equal(1, store.GetInt("Level3FigureId7"));
        Assert.Equal(value, store.GetString("Level3FigureId7pos"));
    }

    /// <summary>
    /// Tries DOTNET_HOST_PATH if that file exists, then the current process if it is dotnet itself
    /// (dropping the extension lets dotnet.exe match), and last the bare name, which is left to the
    /// search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>
    /// Writes the named damage to DbPath and returns the bytes read back for comparison. A name
    /// without a branch of its own gets the zeroed pages, so a new entry in Damage needs a branch
    /// here.
    /// </summary>
    private byte[] MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                // A repeatable pattern that wraps at 256: 11, 48, 85 and so on, with 270 becoming
                // 14 at i = 7. It does not begin with SQLite's header text.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray());
                break;
            case "text":
                File.WriteAllText(DbPath, "Level=3\nCoins=100\n");
                break;
            default:
                WriteRealStore(DbPath);
                byte[] bytes = File.ReadAllBytes(DbPath);
                if (damage == "truncated")
                {
                    // The header still gives the full page count, so the file is shorter than it
                    // claims.
                    Array.Resize(ref bytes, bytes.Length / 2);
                }
                else if (damage == "overlapping cells")
                {
                    PointSecondCellAtFirst(bytes);
                }
                else
                {
                    // Keep the header page, wipe the rest: a valid-looking file with broken b-trees.
                    Array.Fill(bytes, (byte)0, 4096, bytes.Length - 4096);
                    // Fills offsets 4196 to 6195, inside the second page if pages are 4096 bytes.
                    // WriteRealStore has checked that the file is far longer.
                    Array.Fill(bytes, (byte)0xA5, 4096 + 100, 2000);
                }
                File.WriteAllBytes(DbPath, bytes);
                break;
        }
        return File.ReadAllBytes(DbPath);
    }

    // On the first leaf page of the key b-tree, aim the second cell pointer at the first cell.
    private static void PointSecondCellAtFirst(byte[] bytes)
    {
        // SQLite stores the page size big-endian at offset 16: bytes 0x10 and 0x00 give 4096.
        int pageSize = (bytes[16] << 8) | bytes[17];
        // Page 0 is passed over because its b-tree header comes after the 100-byte file header,
        // which would shift the offsets used here.
        for (int page = 1; page < bytes.Length / pageSize; page++)
        {
            int o = page * pageSize;
            int cells = (bytes[o + 3] << 8) | bytes[o + 4];
            // 0x0A marks a leaf page of an index b-tree. Its header takes 8 bytes, so the two-byte
            // cell pointers begin at o + 8 and the second lies at o + 10.
            if (bytes[o] != 0x0A || cells < 2) continue;
            bytes[o + 10] = bytes[o + 8];
            bytes[o + 11] = bytes[o + 9];
            return;
        }
        Assert.Fail("no leaf page with two cells");
    }

    [Fact]
    public void A_fresh_start_moves_the_old_file_aside_whole_and_goes_on_empty_and_durable()
    {
        var log = new DevLog();
        string aside;
        using (var store = new SqlitePreferencesStore(DbPath, log))
        {
            store.SetInt("Level", 42);
            store.SetString("Logs3", "{}");
            // Called on an open store, which goes on with a new file under the old name and
            // returns where the old one went.
            aside = Assert.IsType<string>(store.MoveAsideAndStartFresh());
            Assert.Matches(new Regex(@"^preferences\.reset-\d{8}T\d{6}Z\.db$"), Path.GetFileName(aside));
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("Level"));
            Assert.Contains(log.Lines, l => l.Contains(aside));
            store.SetInt("Level", 1);
        }
        using (var old = new SqlitePreferencesStore(aside))
        {
            Assert.Equal(42, old.GetInt("Level"));
            Assert.Equal("{}", old.GetString("Logs3"));
        }
        using var reopened = new SqlitePreferencesStore(DbPath);
        Assert.Equal(1, reopened.GetInt("Level"));
        Assert.False(reopened.HasKey("Logs3"));
    }

    // A real store file several pages long, checkpointed into the main file.
    private static void WriteRealStore(string path)
    {
        using (var store = new SqlitePreferencesStore(path))
        {
            // 400 values of 200 characters make 80,000 characters, above the 65,536 bytes (16
            // pages of 4096) asked for below.
            for (int i = 0; i < 400; i++) store.SetString("Logs" + i, new string((char)('a' + i % 26), 200));
        }
        // Pooling is off so that disposing the connection really closes the file before the caller
        // rewrites its bytes.
        using var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        check.Open();
        using var cmd = check.CreateCommand();
        // Moves the contents of the -wal into the main file and cuts the -wal to zero bytes, so
        // damage to the main file hits real rows.
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        cmd.ExecuteNonQuery();
        Assert.True(new FileInfo(path).Length > 16 * 4096);
    }
}
