using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;

namespace Tessera.Game.Aids;

/// <summary>
/// Keeps <see cref="marker"/> shown while the expanse button cannot be used yet, and hides it the first
/// frame the button can be used with no other lesson on screen; the marker's
/// <see cref="ShowTutorialExpanse"/> then asks for the expanse lesson at the moment it means something.
/// </summary>
public sealed class ExpanseLessonCue : Behaviour
{
    public Button? button;
    public GameObject? marker;

    protected override void LateUpdate()
    {
        if (marker == null || button == null) return;
        bool due = button.interactable && NothingElseShowing();
        if (marker.ActiveSelf == due) marker.SetActive(!due);
    }

    private static bool NothingElseShowing()
    {
        var tutorial = Tutorial.obj;
        bool lesson = tutorial != null && (tutorial.tutorialRotate is { ActiveSelf: true } || tutorial.tutorialHint is { ActiveSelf: true });
        // One cover at a time: the loading cover, a menu, a card, an ad or a hint on show keeps the lesson waiting.
        bool cover = GameManager.obj?.loading is { ActiveSelf: true } || Timer.obj?.IsHeld == true
            || Hints.HintsManager.obj?.isBusy == true || GameManager.obj?.menuWin is { ActiveSelf: true };
        // A level that could not be loaded has no pieces to show; its message stays alone on screen.
        bool playing = GridManager.obj is { IsSetUp: true } && Levels.LevelManager.obj?.loadError is null;
        return playing && !lesson && !cover;
    }
}
