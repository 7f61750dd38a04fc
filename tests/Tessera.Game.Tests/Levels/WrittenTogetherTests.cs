using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

/// <summary>A kill between writes that belong together must find all of them on disk or none: each goes in one transaction.</summary>
public class WrittenTogetherTests
{
    /// <summary>A store that keeps the keys of each transaction it was handed.</summary>
    private sealed class RecordingStore : PreferencesCache
    {
        public readonly List<HashSet<string>> transactions = new();

        internal override bool PersistAll(IReadOnlyList<KeyValuePair<string, Entry?>> changes, out string? problem)
        {
            problem = null;
            transactions.Add(changes.Select(c => c.Key).ToHashSet());
            return true;
        }

        internal override void PersistClear() { }

        public HashSet<string> With(string key) => transactions.Last(t => t.Contains(key));
    }

    [Fact]
    public void A_win_stores_its_flag_the_next_level_the_coins_the_records_and_the_cleared_pieces_at_once()
    {
        var store = new RecordingStore();
        store.SetInt(PrefKeys.Tutorial1, 1);
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces, store);
        int level = FixtureLevels.Level;
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));

        var win = store.With(PrefKeys.LevelComplete(level));
        Assert.Superset(new HashSet<string>
        {
            PrefKeys.LevelComplete(level), PrefKeys.IsOpen(level + 1), PrefKeys.Coins,
            PrefKeys.BestTime(level), PrefKeys.BestMoves(level),
            PrefKeys.Figure(level, 11), PrefKeys.Figure(level, 13), PrefKeys.Figure(level, 16),
        }, win);
        Assert.Equal(10, store.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void A_drop_stores_the_placed_flag_the_position_and_the_rotation_at_once()
    {
        var store = new RecordingStore();
        store.SetInt(PrefKeys.Tutorial1, 1);
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces, store);
        int level = FixtureLevels.Level;
        f.PlaceBySolution(f.Piece(13));
        Assert.Equal(1, store.GetInt(PrefKeys.Figure(level, 13)));
        var drop = store.With(PrefKeys.FigurePos(level, 13));
        Assert.Superset(new HashSet<string> { PrefKeys.Figure(level, 13), PrefKeys.FigurePos(level, 13), PrefKeys.FigureRot(level, 13) }, drop);
    }
}
