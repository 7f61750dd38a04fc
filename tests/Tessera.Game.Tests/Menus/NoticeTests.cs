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
}
