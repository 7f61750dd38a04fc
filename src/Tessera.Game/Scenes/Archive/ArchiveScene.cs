/*
 * Lays out the archive's calendar and hands its parts to one ArchiveCalendar, whose methods the
 * arrows and day buttons call. Build adds that component first, then creates the month bar,
 * weekday row, day grid and summary, storing the controls the calendar works with in its fields.
 * Entry i of the five per-cell arrays belongs to the same cell, seven cells to a row. Title,
 * dates, times and summary start as empty text here. X gives weekday names and day cells the same
 * column centres.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Archive;

/// <summary>The archive of daily puzzles: a month's calendar under the top bar, the legend below it.</summary>
public static class ArchiveScene
{
    /// <summary>
    /// GridTop is the centre of the first row, not its upper edge: that edge lies CellH / 2 higher,
    /// at 1568.
    /// </summary>
    private const float CellW = 142, CellH = 176, Gap = 6, GridTop = 1480;

    public static void Build(World world)
    {
        // Back from a day picked here: that day's puzzle is over.
        DailySession.End();
        var header = ScreenHeader.Build("Archive");
        var c = header.Canvas;
        float W = World.ScreenWidth;
        var calendar = Ui.Node("Calendar", c, new Vector2(W, 1200), new Vector2(W / 2, 1000)).AddComponent<ArchiveCalendar>();

        var month = Ui.Node("Month", c, new Vector2(W - 40, 130), new Vector2(W / 2, 1675));
        calendar.title = Ui.Label(Ui.Local("Title", month.Transform, new Vector2(600, 110), Vector2.Zero), "", 60, Palette.Ui.Text);
        calendar.previous = Arrow(month.Transform, "Previous", -430, IconKind.Back, calendar.Previous);
        calendar.next = Arrow(month.Transform, "Next", 430, IconKind.Next, calendar.Next);

        string[] weekdays = ["Mo", "Tu", "We", "Th", "Fr", "Sa", "Su"];
        for (int d = 0; d < 7; d++)
            Ui.Label(Ui.Node(weekdays[d], c, new Vector2(CellW, 60), new Vector2(X(d), GridTop + CellH / 2 + 40)), weekdays[d], 36, Palette.Ui.TextSoft);

        // Six rows of 182 make 1092, and the centre 1480 - 546 + 88 = 1022 puts this node's top at
        // 1568, level with the first row's upper edge.
        var grid = Ui.Node("Days", c, new Vector2(W, 6 * (CellH + Gap)), new Vector2(W / 2, GridTop - 3 * (CellH + Gap) + CellH / 2)).Transform;
        int n = ArchiveCalendar.Cells;
        calendar.backs = new Image[n];
        calendar.days = new Text[n];
        calendar.times = new Text[n];
        calendar.buttons = new Button[n];
        calendar.todayRings = new GameObject[n];
        var sprite = GameArt.Button((int)CellW, (int)CellH, Color.white);
        for (int i = 0; i < n; i++)
        {
            // A for loop has one variable for all its passes, so without this copy every button
            // would call Play with the final value, n.
            int cell = i;
            // Integer division picks the row: cell 9 gives column 2 and row 1, so its centre is
            // 182 below GridTop, at 1298.
            var at = new Vector2(X(i % 7), GridTop - i / 7 * (CellH + Gap));
            // Behind its day, so only its rim shows.
            var ring = Ui.Node("Today" + i, grid, new Vector2(CellW + 12, CellH + 12), at);
            Ui.Image(ring, GameArt.Button((int)CellW + 12, (int)CellH + 12, Palette.Accent), Color.white);
            var node = Ui.Node("Day" + i, grid, new Vector2(CellW, CellH), at);
            calendar.todayRings[i] = ring;
            calendar.buttons[i] = Ui.Button(node, sprite, Color.white, () => calendar.Play(cell));
            calendar.backs[i] = node.GetComponent<Image>()!;
            calendar.days[i] = Ui.Label(Ui.Local("Date", node.Transform, new Vector2(CellW, 70), new Vector2(0, 28)), "", 50, Palette.TextPrimary);
            calendar.times[i] = Ui.Label(Ui.Local("Best", node.Transform, new Vector2(CellW, 44), new Vector2(0, -46)), "", 34, Palette.TextPrimary);
        }

        var prev = calendar.previous!;
        var next = calendar.next!;
        // The arrows are repeated to fill a whole row of seven, three left and four right, so day
        // i sits at entry i + 7 and keeps its weekday column. The loop above must have filled the
        // buttons by now.
        calendar.focus = ScreenHeader.Focus(c, "Keys", 7, new[] { prev, prev, prev, next, next, next, next }.Concat(calendar.buttons));
        calendar.summary = Ui.Label(Ui.Node("Summary", c, new Vector2(W - 80, 70), new Vector2(W / 2, 340)), "", 44, Palette.Ui.Text);
        Legend(c);
    }

    // Column centres of the week.
    private static float X(int column) => World.ScreenWidth / 2 + (column - 3) * (CellW + Gap);

    private static Button Arrow(Transform parent, string name, float x, IconKind icon, Action onClick)
    {
        var node = Ui.Local(name, parent, new Vector2(110, 110), new Vector2(x, 0));
        var button = Ui.Button(node, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, onClick);
        Ui.Image(Ui.Local("Icon", node.Transform, new Vector2(62, 62), Vector2.Zero), GameArt.Icon(icon), Color.white);
        return button;
    }

    private static void Legend(Transform c)
    {
        float W = World.ScreenWidth;
        var legend = Ui.Node("Legend", c, new Vector2(W - 80, 90), new Vector2(W / 2, 220)).Transform;
        (string Name, DailyArchive.Mark Mark)[] entries = [("Won", DailyArchive.Mark.Won), ("Started", DailyArchive.Mark.Started), ("Not played", DailyArchive.Mark.Untouched)];
        for (int i = 0; i < entries.Length; i++)
        {
            // Entries centre on -330, 0 and 330. A swatch ends at x - 82 and its name's box starts
            // at x - 80, 200 wide.
            float x = (i - 1) * 330;
            var swatch = Ui.Local(entries[i].Name + "Swatch", legend, new Vector2(56, 56), new Vector2(x - 110, 0));
            Ui.Image(swatch, GameArt.Button(56, 56, Color.white), ArchiveCalendar.Colour(entries[i].Mark));
            Ui.Label(Ui.Local(entries[i].Name, legend, new Vector2(200, 60), new Vector2(x + 20, 0)), entries[i].Name, 36, Palette.Ui.TextSoft, TextAnchor.MiddleLeft);
        }
    }
}
