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
        Notice.pending = "Saved progress could not be read.";
        host.World.Scenes.LoadSceneNow(SceneIndex.Home);
        host.RunFrames(2);
        var notice = host.World.Roots[0].Find("Notice")!;
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal("Saved progress could not be read.", notice.GetComponent<Notice>()!.text!.text);
        Assert.Null(Notice.pending);
        host.RunSeconds(7.5f);
        Assert.False(notice.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true, false, true, null)]
    [InlineData(true, true, false, true, "kept aside")]
    [InlineData(false, false, false, true, "tessera.log")]           // the store is busy; the log says why
    [InlineData(false, false, true, false, "cannot be written")]     // a read-only folder: saved progress shown, no log
    [InlineData(false, false, false, false, "cannot be written")]
    public void The_start_notice_about_the_store_points_only_at_what_exists(bool movedAside, bool persistent, bool readOnlyCopy, bool logWritten, string? part)
    {
        string? notice = Notice.AboutStore(movedAside, persistent, readOnlyCopy, logWritten);
        if (part is null) Assert.Null(notice);
        else Assert.Contains(part, notice);
    }
}
