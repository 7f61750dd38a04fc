using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

/// <summary>A player's half-done level after the level files were made anew.</summary>
public class RegeneratedLevelTests
{
    [Fact]
    public void Placements_saved_on_the_old_layout_stay_where_they_still_fit_and_the_others_go_back_to_the_panel()
    {
        var store = new MemoryPreferencesStore();
        using (var f = FixtureLevels.Open(FixtureLevels.ThreePieces, store))
        {
            f.PlaceBySolution(f.Piece(13));   // cells 12, 13, 14, 16, 17
            f.PlaceBySolution(f.Piece(16));   // cells 18, 19, 22, 23, 24
        }

        // The new file of the same level locks cells 12 and 13 under piece 13's saved place; piece 16's still fits.
        var regenerated = Json.FromJson<LevelInfo>(FixtureLevels.ThreePieces);
        regenerated.finalFigure.RemoveAll(m => m.indexStaticElement is 12 or 13);
        regenerated.monoFigure.AddRange(new[] { new MonoFigure(12, 1), new MonoFigure(13, 1) });
        using var g = FixtureLevels.Open(Json.ToJson(regenerated), store);

        var moved = g.Piece(13);
        Assert.False(moved.isElementInGrid);
        Assert.Equal(0, store.GetInt(PrefKeys.Figure(7, 13)));
        Assert.True(moved.smallCopy!.ActiveInHierarchy);
        Assert.True(g.Piece(16).isElementInGrid);
        Assert.Equal(1, store.GetInt(PrefKeys.Figure(7, 16)));
        Assert.All(new[] { 12, 13, 18, 19, 22, 23, 24 }, c => Assert.True(g.Grid.busyElements[c]));
        Assert.All(new[] { 14, 16, 17 }, c => Assert.False(g.Grid.busyElements[c]));
    }
}
