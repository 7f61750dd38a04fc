/*
 * Builds the home screen and registers the home and game scenes under their indices. The scene
 * builder lays out one canvas, puts an InfoGame component on it and gives the play button a
 * handler that loads the game scene. PlayCaption then completes the button's text in Start, from
 * the InfoGame that is current at that moment.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes;

/// <summary>The home screen (index 0): the title and the way into the current level.</summary>
public static class HomeSceneBuilder
{
    /// <summary>
    /// SceneIndex.Home holds the same number on its own, and the home button of ScreenHeader uses
    /// that one, so the two must change together.
    /// </summary>
    public const int Index = 0;

    public static void Build(World world)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var canvas = Ui.Node("Canvas", null, new Vector2(W, H), new Vector2(W / 2, H / 2));
        var c = canvas.Transform;
        Ui.Image(Ui.Node("Background", c, new Vector2(W, H), new Vector2(W / 2, H / 2)), GameArt.Background(), Color.white);
        var controller = Ui.Node("Controller", c, new Vector2(10, 10));
        controller.AddComponent<InfoGame>();

        Ui.Label(Ui.Node("Title", c, new Vector2(W, 200), new Vector2(W / 2, 1400)), "Tessera", 150, Palette.TextPrimary);
        Ui.Label(Ui.Node("Subtitle", c, new Vector2(W, 80), new Vector2(W / 2, 1270)), "Fill the board, piece by piece", 46, Palette.TextSecondary);

        var play = Ui.Node("Play", c, new Vector2(560, 170), new Vector2(W / 2, 860));
        // World.Current is read when the button is clicked, not while the scene is being built.
        Ui.Button(play, Ui.WideButton(play, Palette.ButtonPrimary), Color.white, () => World.Current.Scenes.LoadScene(GameSceneBuilder.Index));
        var caption = Ui.Label(Ui.Local("Caption", play.Transform, new Vector2(540, 130), Vector2.Zero), "Play", 64, Palette.TextPrimary);
        play.AddComponent<PlayCaption>().text = caption;
        Ui.NoticeBanner(c);
    }
}

/// <summary>Names the level the play button opens.</summary>
public sealed class PlayCaption : Behaviour
{
    /// <summary>
    /// Set by the scene builder straight after AddComponent; it has to be in place before Start
    /// runs, which reads it once.
    /// </summary>
    public Text? text;

    protected override void Start()
    {
        // The stored level counts from zero and the caption from one, so level 0 reads "Play level
        // 1". Without a label or an InfoGame nothing is written, and the builder's plain "Play"
        // stays.
        if (text != null && InfoGame.obj != null) text!.text = "Play level " + (InfoGame.obj!.GetCurrentLevel() + 1);
    }
}

/// <summary>Registers the game's scenes on a world.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(HomeSceneBuilder.Index, HomeSceneBuilder.Build);
        world.Scenes.Register(GameSceneBuilder.Index, GameSceneBuilder.Build);
    }
}
