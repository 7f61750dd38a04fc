using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Aids;

public class ClockWriteTests
{
    // Every commit of a file store is an fsync: a still level's two clocks (the level's and the try's)
    // are stored in one write a second, not one each.
    [Fact]
    public void A_still_level_stores_both_clocks_in_one_write_a_second()
    {
        var store = new CommitCountingStore();
        using var f = new GameFixture(0, store);
        f.Host.RunSeconds(11f); // past the level clock's first save, at ten seconds
        Assert.True(Timer.obj!.Runs);
        int before = store.Commits;
        f.Host.RunSeconds(10f);

        Assert.InRange(store.Commits - before, 9, 11);
        Assert.Equal((int)Timer.obj.seconds, store.GetInt(PrefKeys.Timer(0)));
        Assert.Equal((int)LevelRecords.obj!.trySeconds, store.GetInt(PrefKeys.TryTime(0)));
    }

    /// <summary>The in-memory store, counting commits: a change outside a batch, or a whole batch.</summary>
    private sealed class CommitCountingStore : IPreferencesStore
    {
        private readonly MemoryPreferencesStore inner = new();
        private int depth;

        public int Commits { get; private set; }

        private void Changed()
        {
            if (depth == 0) Commits++;
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Changed(); }
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { inner.SetString(key, value); Changed(); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { inner.DeleteKey(key); Changed(); }
        public void DeleteAll() { inner.DeleteAll(); Changed(); }

        public IDisposable Batch()
        {
            var batch = inner.Batch();
            depth++;
            return new End(() =>
            {
                batch.Dispose();
                if (--depth == 0) Commits++;
            });
        }

        public void Dispose() => inner.Dispose();

        private sealed class End(Action end) : IDisposable
        {
            public void Dispose() => end();
        }
    }
}
