/*
 * Checks the home screen's play button on a headless host: the stored level counts from 0 while
 * the label counts from 1, and tapping it must bring up the game scene.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Menus;

public class HomeScreenTests
{
    [Fact]
    public void The_play_button_names_the_current_level_and_opens_it()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.World);
        host.World.Prefs.SetInt(PrefKeys.Level, 12);
        host.World.Scenes.LoadSceneNow(SceneIndex.Home);
        host.RunFrames(2);
        var play = host.World.Roots[0].Find("BottomBar/Play")!;
        Assert.Equal("Play level 13", play.GetComponentInChildren<Text>()!.text);

        var at = play.Position;
        host.Tap(new Vector2(at.X, at.Y));
        host.RunFrames(5);
        Assert.Equal(SceneIndex.Game, host.World.Scenes.ActiveSceneIndex);
        // Without a loaded level the expression gives -1, so the check fails then too.
        Assert.Equal(12, LevelManager.obj!.infoLevel is null ? -1 : InfoGame.obj!.GetCurrentLevel());
    }
}
