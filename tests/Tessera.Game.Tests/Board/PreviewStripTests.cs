/*
 * Checks the strip of piece previews on level 100: which page it shows after a placement outcome,
 * and how it stands on a first visit. The tests read the strip from the fixture's Game and the
 * pieces from its Grid.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Board;

public class PreviewStripTests
{
    [Fact]
    public void A_placement_outcome_never_leaves_the_strip_on_its_first_or_last_page()
    {
        using var f = new GameFixture(100);
        var strip = f.Game.pageStrip!;
        Assert.True(strip.PageCount >= 5, $"level 100 has {strip.PageCount} pieces");
        var panelPiece = f.Grid.instantiateFigureScripts[0];

        // Pages count from 0. With 5 pages the strip starts on 4 and must end on 3; from page 0 it
        // must end on 1. EventPutElement is called directly, with no drag before it.
        strip.GoToPage(strip.PageCount - 1, instant: true);
        f.Host.RunFrames(1);
        f.Grid.EventPutElement(panelPiece);
        Assert.Equal(strip.PageCount - 2, strip.CurrentPage);
        Assert.Contains("Caz2Execute", f.Host.LogLines);

        strip.GoToPage(0, instant: true);
        f.Host.RunFrames(1);
        f.Grid.EventPutElement(panelPiece);
        Assert.Equal(1, strip.CurrentPage);
    }

    [Fact]
    public void On_a_first_visit_every_piece_waits_in_the_panel_in_level_order_with_its_preview()
    {
        using var f = new GameFixture(100);
        var ids = f.Grid.instantiateFigureScripts.Select(p => p.id).ToArray();
        Assert.Equal(f.Info.idFigures, ids);
        Assert.All(f.Grid.instantiateFigureScripts, p =>
        {
            Assert.False(p.isElementInGrid);
            Assert.True(p.smallCopy!.ActiveSelf);
        });
        Assert.Equal(1, f.Game.pageStrip!.CurrentPage);
    }
}
