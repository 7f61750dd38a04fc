using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Art;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>The way into the current level.</summary>
public sealed record PlayButton(GameObject Button)
{
    public static PlayButton Build(Transform parent)
    {
        float W = World.ScreenWidth;
        var play = Ui.Node("Play", parent, new Vector2(560, 170), new Vector2(W / 2, 860));
        Ui.Button(play, Ui.WideButton(play, Palette.ButtonPrimary), Color.white, () => World.Current.Scenes.LoadScene(SceneIndex.Game));
        var caption = Ui.Label(Ui.Local("Caption", play.Transform, new Vector2(540, 130), Vector2.Zero), "Play", 64, Palette.TextPrimary);
        play.AddComponent<PlayCaption>().text = caption;
        return new PlayButton(play);
    }
}
