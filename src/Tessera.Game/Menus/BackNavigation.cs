using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Panel;
using Tessera.Game.Scenes;

namespace Tessera.Game.Menus;

/// <summary>
/// Esc: closes the ad in front (once it may close); else puts back a piece the keyboard or the pointer holds; else the settings panel when it shows. On the home
/// screen that is all; in the game scene it then goes on from a lesson as its own control does, leaves the win card as its home button does,
/// closes the hint menu, leaves the choice of a piece for a
/// hint or dismisses the hint on show; else closes the expanse when it is open; otherwise goes back to
/// the start screen.
/// </summary>
public sealed class BackNavigation : Behaviour
{
    /// <summary>Whether Esc with nothing to close leaves the scene for the home screen (not on the home screen itself).</summary>
    public bool leavesScene = true;

    protected override void OnEnable() => GameObject.World.BackRequested += Back;

    protected override void OnDisable() => GameObject.World.BackRequested -= Back;

    public void Back()
    {
        // An ad in front has Esc to itself: it closes the ad once the ad may be closed.
        if (GameObject.World.Ads.InFront is { } ad)
        {
            ad.Close();
            return;
        }
        // A piece the keyboard or the pointer holds goes back first.
        if (KeyboardPlay.obj?.PutBack() == true) return;
        if (AnimationPanelWithElements.obj?.lastDragingElement is { } held && held.PutBack()) return;
        if (SettingsPanel.shown?.Back() == true || !leavesScene) return;
        if (Aids.Tutorial.obj?.Back() == true || RestartQuestion.obj?.Back() == true) return;
        if (GameManager.obj is { menuWin.ActiveSelf: true } game)
        {
            game.OpenNextLevelAndGoHome();
            return;
        }
        if (HintMenu.obj?.Back() == true || HintsManager.obj?.Back() == true) return;
        var panel = AnimationPanelWithElements.obj;
        if (panel != null && panel.isExpanse)
        {
            panel.StartAnimationOut();
            return;
        }
        if (panel != null && (panel.isAnimationIn || panel.isAnimationOut)) return;
        GameObject.World.Scenes.LoadScene(Levels.LevelTrial.HomeScene);
    }
}
