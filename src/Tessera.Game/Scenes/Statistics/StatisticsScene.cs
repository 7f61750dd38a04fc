/*
 * Lays out the statistics screen and leaves the figures to a StatisticsScreen component. The
 * builder makes the tiles, the best-time lines and one bar and one dot per chart day, all without
 * values, and stores them in the component's arrays, where the index stands for the tile, board
 * side or day. Positions are worked out from the constants and the index, so the arrays and the
 * layout have to keep the same order.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Statistics;

/// <summary>The statistics: six tiles of figures, the best times per board side, and the last days' daily times as bars.</summary>
public static class StatisticsScene
{
    /// <summary>
    /// ChartBase is the height of the line the bars stand on, and ChartW is the width shared out
    /// among the days.
    /// </summary>
    private const float TileW = 320, TileH = 190, ChartBase = 300, ChartW = 960;

    public static void Build(World world)
    {
        var header = ScreenHeader.Build("Statistics");
        var c = header.Canvas;
        float W = World.ScreenWidth;
        var screen = Ui.Node("Figures", c, new Vector2(10, 10), new Vector2(W / 2, 1000)).AddComponent<StatisticsScreen>();

        screen.tiles = new Text[6];
        screen.tileCaptions = new Text[6];
        for (int i = 0; i < 6; i++)
        {
            // The remainder picks the column and the integer division the row, which counts
            // downwards. Tile 4 is in column 1 of row 1: x is W / 2, and y is 1620 - 210 = 1410.
            var tile = Ui.Node("Tile" + i, c, new Vector2(TileW, TileH), new Vector2(W / 2 + (i % 3 - 1) * (TileW + 20), 1620 - i / 3 * (TileH + 20)));
            Ui.Image(tile, GameArt.Panel((int)TileW, (int)TileH, 32, Palette.TopBarTop, Palette.PanelBottom), Color.white);
            screen.tiles[i] = Ui.Label(Ui.Local("Value", tile.Transform, new Vector2(TileW - 20, 90), new Vector2(0, 26)), "", 66, Palette.Accent);
            screen.tileCaptions[i] = Ui.Label(Ui.Local("Caption", tile.Transform, new Vector2(TileW - 16, 70), new Vector2(0, -52)), "", 34, Palette.TextSecondary);
        }

        Heading(c, "Best times", 1155);
        // Both ends count, hence the + 1; entry i is the side MinSide + i.
        int sides = RandomPuzzle.MaxSide - RandomPuzzle.MinSide + 1;
        screen.bestTimes = new Text[sides];
        // Four lines go in the left column and the rest in the right: entry 5 is on the right at
        // 1080 - 62 = 1018. The grid holds eight, since entry 8 would take the place of entry 4.
        for (int i = 0; i < sides; i++)
            screen.bestTimes[i] = Ui.Label(Ui.Node("Best" + i, c, new Vector2(340, 60), new Vector2(W / 2 + (i / 4 == 0 ? -200 : 220), 1080 - i % 4 * 62)), "", 44,
                Palette.Ui.Text, TextAnchor.MiddleLeft);

        Heading(c, "Daily puzzles, the last 30 days", 770);
        // The frame is centred 180 above the base and 460 high, so it runs from 250 to 710 and
        // leaves 50 under the bars for the dates.
        var frame = Ui.Node("Chart", c, new Vector2(ChartW + 60, 460), new Vector2(W / 2, ChartBase + 180));
        Ui.Image(frame, GameArt.Panel((int)ChartW + 60, 460, 36, Palette.BoardTop, Palette.BoardBottom), Color.white);
        int days = PlayerStatistics.ChartDays;
        // ChartW is a float, so the division keeps its fraction. The 30 days named in the heading
        // would give a step of 32 and bars 26 wide; the heading is fixed text and has to follow
        // ChartDays.
        float step = ChartW / days;
        // Hands the component the same base line that the bars are placed on here.
        screen.chartBase = ChartBase;
        screen.bars = new Image[days];
        screen.noWin = new GameObject[days];
        // Painted at full height with a small radius, so a shorter bar squeezes it hardly visibly.
        var bar = GameArt.Panel((int)(step - 6), (int)StatisticsScreen.ChartHeight, 8, Palette.Complete, Palette.Complete.WithAlpha(0.8f));
        for (int i = 0; i < days; i++)
        {
            // The half step centres the bar in its day's slot; with a step of 32 the first centre
            // is 16 in from the chart's left edge.
            float x = W / 2 - ChartW / 2 + step * (i + 0.5f);
            // A bar 60 high centred 30 above the base has its foot on the base line. Changing the
            // height means moving the centre to half of the new height as well.
            screen.bars[i] = Ui.Image(Ui.Node("Bar" + i, c, new Vector2(step - 6, 60), new Vector2(x, ChartBase + 30)), bar, Color.white);
            // The dot for a day without a win shares the bar's x and also rests on the base line.
            // Both exist for each day, and the component holds them under the same index.
            var dot = Ui.Node("None" + i, c, new Vector2(10, 10), new Vector2(x, ChartBase + 5));
            Ui.Image(dot, GameArt.RoundButton(Palette.Locked), Color.white);
            screen.noWin[i] = dot;
        }
        screen.chartTop = Ui.Label(Ui.Node("ChartTop", c, new Vector2(ChartW, 50), new Vector2(W / 2, ChartBase + 390)), "", 36, Palette.TextSecondary, TextAnchor.MiddleLeft);
        // The label is 300 wide and centred 150 in from the edge, so its left-aligned text starts
        // level with the first bar's slot; the last label mirrors this on the right.
        screen.chartFirst = Ui.Label(Ui.Node("ChartFirst", c, new Vector2(300, 50), new Vector2(W / 2 - ChartW / 2 + 150, ChartBase - 40)), "", 34, Palette.TextSecondary, TextAnchor.MiddleLeft);
        screen.chartLast = Ui.Label(Ui.Node("ChartLast", c, new Vector2(300, 50), new Vector2(W / 2 + ChartW / 2 - 150, ChartBase - 40)), "", 34, Palette.TextSecondary, TextAnchor.MiddleRight);
    }

    private static void Heading(Transform c, string text, float y) =>
        Ui.Label(Ui.Node(text, c, new Vector2(World.ScreenWidth - 80, 70), new Vector2(World.ScreenWidth / 2, y)), text, 48, Palette.Ui.Text);
}
