/*
 * Tests how writes are grouped and what becomes of them when the disk refuses. FlakyStore swaps
 * the disk for memory, with a switch that makes it full, so transactions can be compared exactly.
 * Two more tests use a real database, one locked by a second connection and one on a full tmpfs. A
 * refused write stays readable and is tried again in the background, which the tests await through
 * UnsavedCount.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Tessera.Engine.Tests.Services;

/// <summary>Writes that belong together land together; a write that cannot land stays in memory and lands later.</summary>
[Collection(nameof(RetryPeriodCollection))]
public sealed class StoreWriteTroubleTests : IDisposable
{
    private readonly TempDir dir = new();

    /// <summary>
    /// xUnit calls this before each test and Dispose after it. The period is static, so a value
    /// left at 50 ms would reach tests in other classes.
    /// </summary>
    public StoreWriteTroubleTests() => PreferencesCache.RetryPeriod = TimeSpan.FromMilliseconds(50);

    public void Dispose()
    {
        PreferencesCache.RetryPeriod = TimeSpan.FromSeconds(1);
        dir.Dispose();
    }

    /// <summary>A backing store whose disk can be made full; it records each transaction it was handed.</summary>
    private sealed class FlakyStore : PreferencesCache
    {
        /// <summary>
        /// Set by the test while the retry worker may be reading it, hence volatile.
        /// </summary>
        public volatile bool full;
        public readonly List<string[]> transactions = new();
        /// <summary>
        /// A null value records a deletion, unlike a key that was never handed over.
        /// </summary>
        public readonly Dictionary<string, Entry?> disk = new();

        /// <summary>
        /// All or nothing: when full it returns false with a problem text and records nothing,
        /// otherwise it takes the changes as one transaction. The lock is there because the writing
        /// thread and the retry worker may both call it.
        /// </summary>
        internal override bool PersistAll(IReadOnlyList<KeyValuePair<string, Entry?>> changes, out string? problem)
        {
            lock (disk)
            {
                problem = full ? "database or disk is full" : null;
                if (full) return false;
                // Keys are sorted, so the tests compare which keys landed together and not their
                // order.
                transactions.Add(changes.Select(c => c.Key).Order().ToArray());
                foreach (var (k, v) in changes) disk[k] = v;
                return true;
            }
        }

        internal override void PersistClear() { }
    }

    /// <summary>
    /// Polls every 10 ms, as the retry happens on another thread at a time the test does not
    /// control.
    /// </summary>
    private static void WaitFor(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // A generous bound only so that a broken retry fails instead of hanging the run.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), what);
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void A_batch_reaches_the_disk_as_one_transaction_and_nested_batches_join_it()
    {
        using var store = new FlakyStore();
        using (store.Batch())
        {
            store.SetInt("LevelComplete0", 1);
            using (store.Batch()) store.SetInt("Coins", 10);
            Assert.Equal(10, store.GetInt("Coins")); // reads see the change at once
            store.SetInt("IsOpen1", 1);
            // The inner batch has ended by now, yet nothing may land before the outer one does.
            Assert.Empty(store.transactions);
        }
        store.SetInt("Level", 1);
        Assert.Equal([["Coins", "IsOpen1", "LevelComplete0"], ["Level"]], store.transactions);
    }

    [Fact]
    public void Writes_from_another_thread_while_a_batch_is_open_never_take_part_of_it()
    {
        using var store = new FlakyStore();
        using (store.Batch())
        {
            store.SetInt("Level3FigureId7", 1);
            store.SetString("Level3FigureId7pos", "{\"x\":1}");
            // The retry worker and a fresh start write what waits; what waits now is half a batch.
            var other = new Thread(() =>
            {
                store.SetInt("Coins", 30);
                store.Flush();
            });
            other.Start();
            // After the join both calls have returned, so the empty list below shows that even a
            // Flush during the batch writes nothing.
            other.Join();
            store.SetString("Level3FigureId7rot", "{\"z\":90}");
            Assert.Empty(store.transactions);
        }
        // Coins came from the other thread but lands together with the batch it ran into.
        Assert.Equal([["Coins", "Level3FigureId7", "Level3FigureId7pos", "Level3FigureId7rot"]], store.transactions);
    }

    [Fact]
    public void On_a_full_disk_the_values_stay_readable_the_problem_is_told_and_they_land_once_there_is_room()
    {
        using var store = new FlakyStore { full = true };
        var told = new List<string?>();
        // May be raised on the retry worker's thread, so the list is locked.
        store.SaveProblemChanged += p => { lock (told) told.Add(p); };
        using (store.Batch())
        {
            store.SetInt("Level3FigureId7", 1);
            store.SetString("Level3FigureId7pos", "{\"x\":1}");
            store.SetString("Level3FigureId7rot", "{\"z\":90}");
        }
        store.SetInt("Coins", 30);

        Assert.Equal("database or disk is full", store.SaveProblem);
        Assert.Equal(1, store.GetInt("Level3FigureId7"));
        Assert.Equal(30, store.GetInt("Coins"));
        Assert.Empty(store.disk);

        store.full = false;
        WaitFor(() => store.UnsavedCount == 0, "the kept values were never written");
        Assert.Null(store.SaveProblem);
        // Everything kept went in one transaction: the piece's three keys never land apart.
        Assert.Equal([["Coins", "Level3FigureId7", "Level3FigureId7pos", "Level3FigureId7rot"]], store.transactions);
        // Several refusals give one message, and null tells that the problem is over.
        lock (told) Assert.Equal(["database or disk is full", null], told);
    }

    [Fact]
    public void A_value_changed_again_while_the_disk_is_full_lands_as_last_written()
    {
        using var store = new FlakyStore { full = true };
        store.SetInt("Coins", 10);
        store.SetInt("Coins", 20);
        store.DeleteKey("Gone");
        store.SetString("Gone", "back");
        store.DeleteKey("Gone");
        store.full = false;
        WaitFor(() => store.UnsavedCount == 0, "the kept values were never written");
        Assert.Equal(20, store.disk["Coins"]!.Value.Int);
        // The last change was a deletion. The indexer throws for a missing key, so null means the
        // deletion itself was written.
        Assert.Null(store.disk["Gone"]);
    }

    [Fact]
    public void A_store_locked_by_another_program_keeps_the_frame_going_and_writes_once_the_lock_is_gone()
    {
        string path = dir.File("preferences.db");
        using var store = new SqlitePreferencesStore(path);
        store.SetInt("Level", 1);

        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            other.Open();
            using (var begin = other.CreateCommand())
            {
                // Takes the write lock at once instead of at the first write. It goes when the
                // unpooled connection is disposed, which rolls the transaction back.
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();
            }
            store.SetInt("Level", 2);
            store.SetInt("Coins", 5);
            Assert.NotNull(store.SaveProblem);
            Assert.Contains("locked", store.SaveProblem);
            Assert.Equal(2, store.GetInt("Level"));
        }
        WaitFor(() => store.UnsavedCount == 0, "the values were never written after the lock went");
        // A separate connection sees what is committed in the file, not what the store holds in
        // memory. SQLite integers arrive as long, hence 2L.
        using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        reader.Open();
        using var cmd = reader.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'Level'";
        Assert.Equal(2L, cmd.ExecuteScalar());
    }

    [Fact]
    public void A_real_full_filesystem_loses_nothing_and_leaves_nothing_half_written()
    {
        if (!OperatingSystem.IsLinux()) return;
        string mount = dir.File("small");
        Directory.CreateDirectory(mount);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=384k", "tmpfs", mount)) return; // needs root; the flaky store covers the rest
        try
        {
            string path = Path.Combine(mount, "preferences.db");
            var log = new DevLog();
            var store = new SqlitePreferencesStore(path, log);
            store.SetInt("Level", 80);
            // Leave the store a few pages of room, then write until the disk is full.
            using (var filler = File.Create(Path.Combine(mount, "filler")))
            {
                // The loop has no end of its own; the IOException of the full disk ends it.
                try { while (true) filler.Write(new byte[4096]); }
                catch (IOException) { }
            }
            int written = 0;
            // 200 rounds of 3,000 characters exceed the 384k mount, so a problem must show up
            // before the limit. The counter still rises after the failing round: if round 5 fails,
            // written is 6 and written - 1 names that round.
            for (; written < 200 && store.SaveProblem is null; written++)
            {
                using (store.Batch())
                {
                    store.SetInt($"Level80FigureId{written}", 1);
                    store.SetString($"Level80FigureId{written}pos", new string('p', 3000));
                    store.SetString($"Level80FigureId{written}rot", "{\"z\":90}");
                }
            }
            Assert.NotNull(store.SaveProblem);
            Assert.Contains(log.Lines, l => l.Contains("a write failed"));
            Assert.Equal(1, store.GetInt($"Level80FigureId{written - 1}"));

            File.Delete(Path.Combine(mount, "filler"));
            WaitFor(() => store.UnsavedCount == 0, "the kept values were never written once there was room");
            store.Dispose();

            using var reopened = new SqlitePreferencesStore(path);
            Assert.Null(reopened.MovedAsidePath);
            Assert.Equal(80, reopened.GetInt("Level"));
            // Covers the refused round as well, since written counts it.
            for (int i = 0; i < written; i++)
            {
                Assert.Equal(1, reopened.GetInt($"Level80FigureId{i}"));
                Assert.Equal(3000, reopened.GetString($"Level80FigureId{i}pos").Length);
                Assert.Equal("{\"z\":90}", reopened.GetString($"Level80FigureId{i}rot"));
            }
        }
        finally
        {
            // Releases pooled connections to the mount; umount -l then detaches it even if a file
            // is still in use.
            SqliteConnection.ClearAllPools();
            Run("umount", "-l", mount);
        }
    }

    /// <summary>
    /// True just for exit code 0; a tool that cannot be started counts as a failure, so the caller
    /// can leave the test.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>Tests that shorten the store's retry period run one at a time.</summary>
[CollectionDefinition(nameof(RetryPeriodCollection), DisableParallelization = true)]
public sealed class RetryPeriodCollection;
