/*
 * Checks the banner that tells the player about trouble with saved progress: when it shows and
 * goes, where it lies and what it says. A text left in the static Notice.pending is picked up by
 * the next scene, while a failing store is reported during play through the store's SaveProblem.
 * The store test uses a real database file and a second connection that locks it; the wording
 * tests call Notice.AboutStore directly.
 */
using Microsoft.Data.Sqlite;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Menus;

public class NoticeTests
{
    [Fact]
    public void A_pending_notice_shows_once_on_the_next_screen_and_then_goes()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.World);
        // Set before the scene loads, since the notice object in the new scene takes the text over
        // and clears the field, which keeps it from showing again on a later screen.
        Notice.pending = "Saved progress could not be read.";
        host.World.Scenes.LoadSceneNow(SceneIndex.Home);
        host.RunFrames(2);
        var notice = host.World.Roots[0].Find("Notice")!;
        Assert.True(notice.GetComponent<Notice>()!.Showing);
        Assert.Equal("Saved progress could not be read.", notice.GetComponent<Notice>()!.text!.text);
        Assert.Null(Notice.pending);
        host.RunSeconds(7.5f);
        Assert.False(notice.GetComponent<Notice>()!.Showing);
    }

    [Fact]
    public void Progress_that_does_not_reach_the_disk_is_told_at_once_and_so_is_its_landing()
    {
        var folder = Directory.CreateTempSubdirectory("tessera-notice-");
        string path = Path.Combine(folder.FullName, "preferences.db");
        try
        {
            using var host = new HeadlessHost();
            using var store = new SqlitePreferencesStore(path);
            host.World.Prefs = store;
            GameScenes.Register(host.World);
            host.World.Scenes.LoadSceneNow(SceneIndex.Home);
            host.RunFrames(2);
            var notice = host.World.Roots[0].Find("Notice")!.GetComponent<Notice>()!;
            Assert.False(notice.Showing);

            // Pooling is off so that disposing this connection really closes it and lets go of the
            // lock.
            using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                other.Open();
                using var begin = other.CreateCommand();
                // BEGIN IMMEDIATE takes SQLite's write lock without writing anything, so the
                // store's own write is refused until this connection closes and its open
                // transaction is rolled back.
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();
                store.SetInt("Coins", 40);
                host.RunFrames(1);
                Assert.True(notice.Showing);
                Assert.Contains("another program holds the progress file", notice.text!.text);
                host.RunSeconds(10f); // stays up while the problem lasts
                Assert.True(notice.Showing);
            }
            while (store.SaveProblem is not null) System.Threading.Thread.Sleep(20);
            // The wait above runs no frames, so the store gets its data to disk without the game
            // loop. The notice learns of it only in this frame.
            host.RunFrames(1);
            Assert.Equal("Progress is saved again.", notice.text!.text);
            Assert.True(notice.Showing);
        }
        finally
        {
            // Pooled connections can keep the file open, which would make deleting the folder fail
            // on some systems.
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_notice_in_the_game_covers_neither_the_bars_the_strip_the_board_nor_the_pieces_even_on_the_biggest_board()
    {
        using var f = new GameFixture(199);   // 10 × 10
        Notice.pending = Notice.AboutSaving("database or disk is full");
        f.Host.RunFrames(2);
        var canvas = f.World.Roots[0];
        var notice = canvas.Find("Notice")!.GetComponent<Notice>()!;
        Assert.True(notice.Showing);
        var banner = notice.RectTransform!.WorldRect;
        foreach (string region in new[] { "TopBar", "PreviewStrip", "GridParent", "PiecesPanel" })
        {
            var rect = canvas.Find(region)!.GameObject.RectTransform!.WorldRect;
            var overlap = banner.Intersect(rect);
            // Rectangles overlap only if their intersection has both width and height, so a banner
            // that merely touches a region's edge passes.
            Assert.True(overlap.width <= 0 || overlap.height <= 0, $"the notice covers {region} ({overlap.height} high)");
        }
        Assert.True(2 * notice.text!.fontSize <= banner.height, "its two lines stand out of it");
    }

    /// <summary>
    /// A null part means that no notice is due. Where the sixth value is left out, salvaged is 0,
    /// and a store moved aside is then described as "kept aside" instead of by a count of recovered
    /// values. The log is named only in the row where logWritten is true and the store is not
    /// persistent.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true, null)]
    [InlineData(true, true, false, true, "kept aside")]
    [InlineData(true, true, false, true, "2126 saved values were recovered", 2126)]
    [InlineData(false, false, false, true, "tessera.log")]           // the store is busy; the log says why
    [InlineData(false, false, true, false, "cannot be written")]     // a read-only folder: saved progress shown, no log
    [InlineData(false, false, false, false, "cannot be written")]
    public void The_start_notice_about_the_store_points_only_at_what_exists(bool movedAside, bool persistent, bool readOnlyCopy, bool logWritten, string? part, int salvaged = 0)
    {
        string? notice = Notice.AboutStore(movedAside, persistent, readOnlyCopy, logWritten, salvaged);
        if (part is null) Assert.Null(notice);
        else Assert.Contains(part, notice);
    }
}
