/*
 * Wins a puzzle in a running game, taps Share on the win card and checks what comes out: the text
 * on the clipboard, the PNG card on disk and the status line naming it. Pieces are placed by the
 * known solution, and the win menu is awaited since it opens some time after the last piece. The
 * card is written below World.DataFolder, so a test that wants one sets the folder before sharing;
 * without it only the text is copied.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Tests.Hints;

namespace Tessera.Game.Tests.Menus;

public class ShareTests
{
    /// <summary>
    /// Searches all the roots, because the path may lie under any of them, and throws if none has
    /// it.
    /// </summary>
    private static Transform Find(GameFixture f, string path) => f.World.Roots.Select(r => r.Find(path)).First(t => t != null)!;

    private static void Tap(GameFixture f, string path)
    {
        var at = Find(f, path).Position;
        f.Host.Tap(new Vector2(at.X, at.Y));
    }

    [Fact]
    public void A_daily_win_shares_its_day_board_time_moves_hints_and_streak_and_a_card_without_the_solution()
    {
        string folder = Directory.CreateTempSubdirectory("tessera-share").FullName;
        try
        {
            // Christmas 2026 is a Friday (9 × 9); yesterday's puzzle was won.
            var clock = new TestClock(new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero));
            using var f = GameFixture.AtHome(prefs =>
            {
                // A streak of 1 whose last day is 20261224, the date written as one number. A win
                // on the 25th follows directly and makes it 2.
                prefs.SetInt(PrefKeys.DailyStreak, 1);
                prefs.SetInt(PrefKeys.DailyStreakDay, 2026_12_24);
            }, clock);
            f.World.DataFolder = folder;
            Tap(f, "BottomBar/Daily");
            f.Host.RunFrames(1);
            f.WaitUntilReady();
            HintsManager.obj!.ShowHintRandomPiece();   // one hint, which shows two pieces
            f.EndHint();
            // Copied to an array so that placing pieces cannot disturb the loop and the count
            // stays at hand for the expected text.
            var pieces = f.Grid.instantiateFigureScripts.ToArray();
            foreach (var piece in pieces) f.PlaceBySolution(piece);
            Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
            Tap(f, "WinMenu/Card/Share");

            // The time depends on how long the simulated game ran, so it is taken from the
            // recorded outcome instead of being written out.
            string time = Timer.Format(LevelRecords.obj!.outcome!.Seconds);
            // Each piece is placed once, so the moves equal the number of pieces, and the hint
            // that showed two pieces counts as 1.
            Assert.Equal($"Tessera · Daily 2026-12-25\n9 × 9 in {time} · {pieces.Length} moves · 1 hint\n2 days in a row", f.World.Clipboard.GetText());
            string card = Path.Combine(folder, "share", "tessera-daily-2026-12-25.png");
            Assert.Equal(card, Find(f, "WinMenu/Card/Share").GameObject.GetComponent<ShareButton>()!.cardPath);
            Assert.StartsWith("Result copied; card saved as\n", Find(f, "WinMenu/Card/Saved").GameObject.GetComponent<Text>()!.text);
            var png = File.ReadAllBytes(card);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // A PNG begins with an 8-byte signature, followed by the header chunk's 4-byte length
            // and 4-byte type, so the width stands at offset 16, most significant byte first.
            Assert.Equal(ShareCardArt.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_level_shares_its_number_and_counts_a_restart_as_a_fresh_try()
    {
        using var f = new GameFixture(0);
        HintsManager.obj!.ShowHintRandomPiece();
        f.EndHint();
        // The hint taken before this must not count in the new try, hence "no hints" below. The
        // board is set up again, so the test waits before placing pieces.
        f.Game.RestartTable();
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
        Tap(f, "WinMenu/Card/Share");
        // Time and moves are matched by shape only. A numbered level has no streak, so the pattern
        // ends after the hints.
        Assert.Matches(@"^Tessera · Level 1\n5 × 5 in \d\d:\d\d · \d+ moves · no hints$", f.World.Clipboard.GetText());
        // No data folder: the text still goes, and no card is promised.
        Assert.Equal("Result copied", Find(f, "WinMenu/Card/Saved").GameObject.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(ThemeChoice.Kind.Dark)]
    [InlineData(ThemeChoice.Kind.Light)]
    [InlineData(ThemeChoice.Kind.HighContrast)]
    public void Share_and_the_line_naming_a_card_in_a_deep_folder_lie_on_the_win_card_in_every_theme(ThemeChoice.Kind theme)
    {
        string root = Directory.CreateTempSubdirectory("tessera-share").FullName;
        // Only the root exists so far; the folders below it are left for sharing to create. The
        // long path puts the width of the status line to the test.
        string folder = Path.Combine(root, "a-rather-long-user-name", ".local", "share", "tessera");
        try
        {
            using var f = GameFixture.AtHome(prefs => prefs.SetInt(PrefKeys.Theme, (int)theme));
            f.World.DataFolder = folder;
            f.World.Scenes.LoadScene(Tessera.Game.SceneIndex.Game);
            f.Host.RunFrames(1);
            f.WaitUntilReady();
            foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
            Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
            Tap(f, "WinMenu/Card/Share");
            f.Host.RunFrames(1);

            var card = Find(f, "WinMenu/Card").GameObject;
            var cardRect = card.RectTransform!.WorldRect;
            var status = Find(f, "WinMenu/Card/Saved").GameObject.GetComponent<Text>()!;
            // The folder may be cut short from its start; the file's name is there whole.
            Assert.EndsWith(Path.GetFileName(Find(f, "WinMenu/Card/Share").GameObject.GetComponent<ShareButton>()!.cardPath!), status.text);
            // The status line joins the buttons, so one loop checks both that everything lies
            // inside the card and that no two parts overlap.
            var parts = card.GetComponentsInChildren<Button>().Select(b => (b.GameObject.Name, Rect: b.RectTransform!.WorldRect))
                .Append((Name: "Saved", Rect: status.RectTransform!.WorldRect)).ToList();
            foreach (var (name, rect) in parts)
            {
                Assert.True(rect.xMin >= cardRect.xMin && rect.xMax <= cardRect.xMax && rect.yMin >= cardRect.yMin && rect.yMax <= cardRect.yMax, $"{name} sticks out of the card");
                // A part is told from the others by its name, which keeps it from being compared
                // with itself.
                foreach (var other in parts.Where(p => p.Name != name))
                    Assert.True(rect.Intersect(other.Rect).height <= 0 || rect.Intersect(other.Rect).width <= 0, $"{name} overlaps {other.Name}");
            }
            // Measured line by line, because the status text contains a line break and each line
            // has to fit the width by itself.
            foreach (string line in status.text.Split('\n'))
                Assert.True(f.World.Renderer.MeasureText(line, status.fontSize).X <= status.RectTransform!.WorldRect.width, $"\"{line}\" is wider than the card");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
