using Tessera.Engine;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The game scene: its screen regions in drawing order, then the fields that join them (GameScene.Wiring.cs),
/// all set before the scene is activated. A new region is one file here and one line below.
/// </summary>
public static partial class GameScene
{
    public static void Build(World world)
    {
        var canvas = Ui.Node("Canvas", null, GameLayout.Screen, GameLayout.Centre);
        var c = canvas.Transform;
        var t = Ui.Templates(c);
        var background = Ui.Background(c);
        var themes = ThemeHolder.Build(c, background);

        var control = GameController.Build(c, t);
        var sound = SoundRig.Build(c);
        var top = TopBar.Build(c);
        HomeButton.Build(top.Bar);
        var strip = PreviewStrip.Build(c, t);
        var board = BoardArea.Build(c, t);
        var panel = PiecesPanel.Build(c, t);
        // In the band between board and panel, under the expanse, a held piece and the cards.
        Ui.NoticeBanner(c, GameLayout.NoticeY, GameLayout.NoticeHeight);
        UndoButtons.Build(c);
        var expanse = Expanse.Build(c);
        var held = HeldPieceLayer.Build(c);
        KeyboardLayer.Build(c);
        DragLessonLayer.Build(c);
        var win = WinCard.Build(c);
        WinHomeButton.Build(win);
        var hints = HintMenuArea.Build(c, t, win);
        RestartCard.Build(c);
        var failure = LoadFailure.Build(c);
        var settings = SettingsArea.Build(c);
        SettingsButton.Build(c, settings, hints.Hints.GameObject);
        var lessons = TutorialOverlays.Build(c, hints.HintButton.Transform.Position, expanse.Button.Transform.Position);
        var loading = LoadingCover.Build(c);
        AdsLayer.Build(c);

        Join(new Regions(canvas.RectTransform, themes, control, sound, top, strip, board, panel, expanse, held, win, hints, failure, lessons, loading));
    }
}
