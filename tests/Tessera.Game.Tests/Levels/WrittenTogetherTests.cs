/*
 * Plays real moves on a store that records every commit, then checks what each commit held.
 * RecordingStore takes the place of the disk under PreferencesCache: PersistAll receives a batch
 * of changes, notes its keys and copies the resulting contents. The first two tests ask whether
 * keys that belong together were in one batch. The third plays a long mix of moves and goes
 * through the contents after every batch, as each is a state a kill could leave behind.
 */
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Game.Levels;
using Tessera.Game.Tests.Board;

namespace Tessera.Game.Tests.Levels;

/// <summary>A kill between writes that belong together must find all of them on disk or none: each goes in one transaction.</summary>
public class WrittenTogetherTests
{
    /// <summary>A store that keeps the keys of each transaction it was handed, and what the disk held after each.</summary>
    private sealed class RecordingStore : PreferencesCache
    {
        /// <summary>
        /// Runs parallel to disks: entry i of both comes from the same commit.
        /// </summary>
        public readonly List<HashSet<string>> transactions = new();
        public readonly List<Dictionary<string, string>> disks = new();
        private readonly Dictionary<string, string> disk = new();

        /// <summary>
        /// Applies the whole batch before taking the copy, so no half-written state is ever
        /// recorded. A null entry means the key was removed. Returning true with no problem reports
        /// the write as done.
        /// </summary>
        internal override bool PersistAll(IReadOnlyList<KeyValuePair<string, Entry?>> changes, out string? problem)
        {
            problem = null;
            transactions.Add(changes.Select(c => c.Key).ToHashSet());
            foreach (var (key, entry) in changes)
            {
                // Integers become invariant text, so a stored flag of 1 is "1" here and can be
                // compared with the text that Rest builds in the last test.
                if (entry is { } e) disk[key] = e.Kind == Kind.Int ? e.Int.ToString(System.Globalization.CultureInfo.InvariantCulture) : e.Str;
                else disk.Remove(key);
            }
            // A copy, because later commits change the same dictionary; without it every entry
            // would show the final contents.
            disks.Add(new Dictionary<string, string>(disk));
            return true;
        }

        internal override void PersistClear() { }

        /// <summary>
        /// The latest transaction holding the key, as earlier ones may have written it too. Last
        /// throws when there is none, which fails the test.
        /// </summary>
        public HashSet<string> With(string key) => transactions.Last(t => t.Contains(key));
    }

    [Fact]
    public void A_win_stores_its_flag_the_next_level_the_coins_the_records_and_the_cleared_pieces_at_once()
    {
        var store = new RecordingStore();
        store.SetInt(PrefKeys.Tutorial1, 1);
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces, store);
        int level = FixtureLevels.Level;
        // ToArray takes the pieces beforehand, so the loop does not depend on the list staying
        // unchanged while they are placed.
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));

        var win = store.With(PrefKeys.LevelComplete(level));
        // Superset takes the required keys first: the transaction must hold all of these and may
        // hold others.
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

    [Fact]
    public void Drops_returns_keyboard_drops_undo_redo_and_a_restore_leave_on_disk_only_placements_the_pieces_rested_at()
    {
        var store = new RecordingStore();
        store.SetInt(PrefKeys.Tutorial1, 1);
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces, store);
        int level = FixtureLevels.Level;
        int[] ids = [11, 13, 16];
        // Each piece's flag, position and rotation as the store holds them whenever the board rests.
        var rests = new HashSet<(string?, string?, string?)>();
        (string?, string?, string?) Triple(Func<string, string?> read, int id) =>
            (read(PrefKeys.Figure(level, id)), read(PrefKeys.FigurePos(level, id)), read(PrefKeys.FigureRot(level, id)));
        // Reads through the store's own methods, not from the recorded disk, so it gives the state
        // the game sees. A missing key becomes null, just as GetValueOrDefault gives for the disk;
        // otherwise an absent flag would look like a stored 0 and the triples would not match.
        void Rest()
        {
            foreach (int id in ids)
                rests.Add(Triple(k => !store.HasKey(k) ? null : k == PrefKeys.Figure(level, id) ? store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture) : store.GetString(k), id));
        }
        // The untouched board counts as a resting state too, before any piece has moved.
        Rest();

        var piece = f.Piece(13);
        f.PlaceBySolution(f.Piece(11));
        Rest();
        f.PlaceBySolution(piece);
        Rest();
        // Drags the placed piece back down to the panel, the return among the moves; the run after
        // it lets the piece come to rest before it is noted.
        f.DragCubeTo(piece, new System.Numerics.Vector2(540, Tessera.Game.Scenes.Game.GameLayout.PanelY));
        f.Host.RunSeconds(0.4f);
        Rest();
        f.PlaceByKeys(piece);
        Rest();
        // Each undo puts back keys that differ from what the piece's own moves wrote.
        foreach (var key in new[] { Key.Z, Key.Z, Key.Z, Key.Y, Key.Y })
        {
            f.Host.PressKey(key, KeyModifiers.Control);
            Rest();
        }
        f.Reopen();
        Rest();

        // Every commit is checked, not just the last, since the game could be killed after any of
        // them.
        for (int i = 0; i < store.disks.Count; i++)
        {
            foreach (int id in ids)
            {
                // A placed piece must match one noted triple whole: ("1", P, R) fails if P and R
                // were only noted at different rests. With any other flag, P and R need only have
                // been noted together, whatever the flag was then, or both be absent.
                var (flag, pos, rot) = Triple(k => store.disks[i].GetValueOrDefault(k), id);
                // A kill after this commit: a placed piece must find the place it rested at; any other, a place it may be marked at again.
                bool known = flag == "1" ? rests.Contains((flag, pos, rot)) : pos is null && rot is null || rests.Any(r => r.Item2 == pos && r.Item3 == rot);
                Assert.True(known, $"after commit {i} ({string.Join(",", store.transactions[i])}) piece {id} lies on disk as ({flag}, {pos}, {rot}), which it never rested at");
            }
        }
    }
}
