using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Audio;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>
/// The three lessons for a new player: turning a piece, the hint button, the expanse button. A taught
/// button is lifted into its lesson's overlay where it stands on screen, so it is drawn above the
/// darkening, and is put back at its old parent and sibling place when the lesson closes.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public GameObject? tutorialRotate;
    public GameObject? tutorialHint;
    public GameObject? tutorialInfoHint;
    public GameObject? hintButton;
    public GameObject? tutorialExpanse;
    public GameObject? tutorialInfoExpanse;
    public GameObject? expanseButton;
    public Transform? parentExpanseButton;
    public Transform? initialParentButtonHint;
    public Transform? initialParentButtonExpanse;
    public static Tutorial? obj;
    public int siblingIndexHint;
    public int siblingIndexExpanse;
    public Vector3 position;
    public Vector3 position2;

    protected override void Awake()
    {
        obj = this;
        if (hintButton != null)
        {
            siblingIndexHint = hintButton.Transform.GetSiblingIndex();
            initialParentButtonHint = hintButton.Transform.Parent;
        }
        if (expanseButton != null)
        {
            siblingIndexExpanse = expanseButton.Transform.GetSiblingIndex();
            initialParentButtonExpanse = expanseButton.Transform.Parent;
        }
    }

    /// <summary>Shown by the pieces panel once the level is on screen, until the lesson is done once.</summary>
    public void ShowRotateLessonIfDue()
    {
        if (Prefs.GetInt(PrefKeys.Tutorial1) == 0) tutorialRotate?.SetActive(true);
    }

    /// <summary>The rotate lesson is closing: its control, pressed again or Esc, does nothing more.</summary>
    private bool rotateLessonDone;

    public void TutorialRotateFigure()
    {
        if (rotateLessonDone) return;
        rotateLessonDone = true;
        Prefs.SetInt(PrefKeys.Tutorial1, 1);
        // A level of one piece has nothing to turn for the lesson; the lesson still ends.
        // The demonstration is the lesson's, not the player's: no undo step, no move.
        if (LessonPiece() is { } piece && piece.rotatetOnClick?.Rotate() == true) UndoHistory.obj?.TakeAsIs(piece.id);
        SoundController.obj?.PlayOnSelect();
        StartCoroutine(HideTutorial());
    }

    /// <summary>The level's second piece, or, when that one lies on the board, the first waiting one: a placed piece is never turned.</summary>
    private static Element2DManager? LessonPiece()
    {
        var pieces = GridManager.obj?.instantiateFigureScripts;
        if (pieces is not { Count: > 1 }) return null;
        if (!pieces[1].isElementInGrid) return pieces[1];
        return WaitingPieces.InPanel().FirstOrDefault();
    }

    public IEnumerator HideTutorial()
    {
        yield return new WaitForSeconds(0.1f);
        rotateLessonDone = false;
        tutorialRotate?.SetActive(false);
        tutorialHint?.SetActive(true);
        tutorialInfoHint?.SetActive(true);
        if (hintButton != null && tutorialHint != null)
            hintButton.Transform.SetParent(tutorialHint.Transform, worldPositionStays: true);
    }

    public void HideTutorialHint()
    {
        tutorialHint?.SetActive(false);
        tutorialInfoHint?.SetActive(false);
        PutBack(hintButton, initialParentButtonHint, siblingIndexHint);
    }

    public void ShowTutorialExpanse()
    {
        bool visible = expanseButton != null && expanseButton.ActiveInHierarchy;
        if (Prefs.GetInt(PrefKeys.TutorialExpanse) == 0 && visible)
        {
            position = expanseButton!.Transform.Position;
            tutorialExpanse?.SetActive(true);
            tutorialInfoExpanse?.SetActive(true);
            if (parentExpanseButton != null) expanseButton.Transform.SetParent(parentExpanseButton, worldPositionStays: true);
            Prefs.SetInt(PrefKeys.TutorialExpanse, 1);
        }
        // Asked for while the button cannot be seen, the lesson waits: only a lesson seen counts as seen.
    }

    public void HideTutorialExpanse()
    {
        tutorialExpanse?.SetActive(false);
        tutorialInfoExpanse?.SetActive(false);
        PutBack(expanseButton, initialParentButtonExpanse, siblingIndexExpanse);
    }

    /// <summary>Esc on a lesson: goes on as the lesson's own control does. False when no lesson shows.</summary>
    public bool Back()
    {
        if (tutorialRotate is { ActiveSelf: true }) TutorialRotateFigure();
        else if (tutorialHint is { ActiveSelf: true }) HideTutorialHint();
        else if (tutorialExpanse is { ActiveSelf: true }) HideTutorialExpanse();
        else return false;
        return true;
    }

    public IEnumerator SetPosition()
    {
        yield return null;
        yield return null;
        if (expanseButton == null) yield break;
        expanseButton.Transform.Position = position;
        position2 = expanseButton.Transform.Position;
    }

    private static void PutBack(GameObject? button, Transform? parent, int siblingIndex)
    {
        if (button == null || parent == null) return;
        button.Transform.SetParent(parent, worldPositionStays: true);
        button.Transform.SetSiblingIndex(siblingIndex);
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
