using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The three lessons for a new player, each a darkened screen with an arrow at the taught control,
/// one sentence and a control to go on. Drawn above everything but the loading cover.
/// </summary>
public sealed record TutorialOverlays(Tutorial Tutorial)
{
    /// <summary>The overlays, their arrows at the taught controls' places on screen.</summary>
    public static TutorialOverlays Build(Transform parent, Vector3 hintButtonAt, Vector3 expanseButtonAt)
    {
        var root = Ui.Node("Tutorial", parent, new Vector2(10, 10), GameLayout.Centre);
        var tutorial = root.AddComponent<Tutorial>();

        tutorial.tutorialRotate = Darkening(root.Transform, "RotateLesson");
        Info(tutorial.tutorialRotate.Transform, "A tap on a piece turns it a quarter turn.", new Vector2(540, 650), pointsDown: true, "Show me", tutorial.TutorialRotateFigure);

        tutorial.tutorialHint = Darkening(root.Transform, "HintLesson");
        tutorial.tutorialInfoHint = Info(root.Transform, "Stuck? This button shows where a piece goes.", Beside(hintButtonAt, -130), pointsDown: false, "Got it", tutorial.HideTutorialHint);
        tutorial.tutorialInfoHint.SetActive(false);

        tutorial.tutorialExpanse = Darkening(root.Transform, "ExpanseLesson");
        tutorial.parentExpanseButton = Ui.Node("LiftedButton", tutorial.tutorialExpanse.Transform, new Vector2(10, 10), GameLayout.Centre).Transform;
        tutorial.tutorialInfoExpanse = Info(root.Transform, "This shows every waiting piece at once.", Beside(expanseButtonAt, 120), pointsDown: true, "Got it", tutorial.HideTutorialExpanse);
        tutorial.tutorialInfoExpanse.SetActive(false);
        return new TutorialOverlays(tutorial);
    }

    /// <summary>The taught controls, joined from their own regions: using one is as good as "Got it".</summary>
    public void Teach(Button hintButton, GameObject expanseButton)
    {
        var tutorial = Tutorial;
        tutorial.hintButton = hintButton.GameObject;
        tutorial.expanseButton = expanseButton;
        hintButton.onClick.AddListener(() => { if (tutorial.tutorialHint is { ActiveSelf: true }) tutorial.HideTutorialHint(); });
        if (expanseButton.GetComponent<Button>() is not { } expanse) return;
        expanse.onClick.AddListener(() => { if (tutorial.tutorialExpanse is { ActiveSelf: true }) tutorial.HideTutorialExpanse(); });
        Cue(expanseButton, expanse);
    }

    /// <summary>Where the arrow goes: just above (or below, for a negative distance) the taught control.</summary>
    private static Vector2 Beside(Vector3 control, float distance) => new(control.X, control.Y + distance);

    private static GameObject Darkening(Transform parent, string name)
    {
        var overlay = Ui.Node(name, parent, GameLayout.Screen, GameLayout.Centre);
        Ui.Image(overlay, null, Palette.Overlay, raycast: true);
        overlay.AddComponent<PausesClock>();
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>An arrow at <paramref name="target"/>, the sentence beside it and the control that goes on.</summary>
    private static GameObject Info(Transform parent, string sentence, Vector2 target, bool pointsDown, string action, Action onClick)
    {
        var info = Ui.Node("Info", parent, GameLayout.Screen, GameLayout.Centre);
        var arrow = Ui.Node("Arrow", info.Transform, new Vector2(120, 120), target);
        Ui.Image(arrow, GameArt.Icon(pointsDown ? IconKind.ArrowDown : IconKind.ArrowUp), Palette.Accent);
        float dir = pointsDown ? 1 : -1;
        var card = Ui.Node("Card", info.Transform, new Vector2(900, 330), new Vector2(540, target.Y + dir * 260));
        Ui.Image(card, ThemeArt.Card(900, 330, 44), Color.white, raycast: true);
        Ui.Label(Ui.Local("Sentence", card.Transform, new Vector2(840, 150), new Vector2(0, 70)), sentence, 44, Palette.Ui.Text);
        var go = Ui.Local("Continue", card.Transform, new Vector2(360, 110), new Vector2(0, -85));
        Ui.Button(go, Ui.WideButton(go, Palette.ButtonPrimary), Color.white, onClick);
        Ui.Label(Ui.Local("Caption", go.Transform, new Vector2(340, 90), Vector2.Zero), action, 46, Palette.TextPrimary);
        return info;
    }

    private static void Cue(GameObject expanseButton, Button expanse)
    {
        var marker = Ui.Local("LessonCue", expanseButton.Transform, new Vector2(1, 1), Vector2.Zero);
        marker.AddComponent<ShowTutorialExpanse>();
        var cue = expanseButton.AddComponent<ExpanseLessonCue>();
        cue.button = expanse;
        cue.marker = marker;
    }
}
