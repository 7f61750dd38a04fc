/*
 * Runs the two repeating hint effects as coroutines, one fading the solution markers and the other
 * blinking the misplaced pieces. A pass lasts timeAnimation seconds, then starts a fresh coroutine
 * unless OffAnimation has set stopAnimation. Both count time in the shared seconds field, so they
 * rely on isBusy to keep hints from overlapping. The last pass does the cleanup that clears
 * isBusy.
 */
using System.Collections;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Hints;

// The two looping hint animations: a piece's place marked on the board, and the misplaced pieces blinking.
public sealed partial class HintsManager
{
    public IEnumerator AnimationHint()
    {
        yield return null;
        SetMessage(CorrectPiece, greenColor);
        seconds = 0;
        while (seconds < timeAnimation)
        {
            seconds += Time.DeltaTime;
            float t = Math.Clamp(seconds / timeAnimation, 0f, 1f);
            // Without markers there is no colour to take; the cycle still runs so the stop is honoured.
            if (figures.Count > 0 && figures[0].mainSprite is { } first)
            {
                // Alpha falls from 1 to 0 over the pass: with timeAnimation at 0.3, 0.15 seconds
                // in gives 0.5. The first marker's colour is written to all of them.
                var c = first.color.WithAlpha(1f - t);
                foreach (var marker in figures)
                {
                    if (marker.mainSprite is { } main) main.color = c;
                    if (marker.shadow is { } shadow) shadow.color = c;
                }
            }
            yield return null;
        }
        yield return null;
        // The flag is read only here, so a dismissal mid-fade takes effect once the pass has run
        // out.
        if (!stopAnimation)
        {
            StartCoroutine(AnimationHint());
            yield break;
        }
        EndPositionHint();
    }

    public IEnumerator AnimationHintIncorectPiece()
    {
        if (incorectFigures.Count == 0)
        {
            SetMessage(AllCorrect, greenColor);
            // Its event stays in the log; the statistics count it out, as its price was never spent.
            int level = InfoGame.obj?.GetCurrentLevel() ?? 0;
            Prefs.SetInt(PrefKeys.HintsShowingNothing(level), Prefs.GetInt(PrefKeys.HintsShowingNothing(level)) + 1);
        }
        else SetMessage(initialHint == InitialHint.OnePieceWrong ? IncorectPiece : IncorectPieces, orangeColor);
        var colorFinal = failColor.WithAlpha(0f);
        seconds = 0;
        yield return null;
        var imagesMain = new List<Image>();
        var imagesShadow = new List<Image>();
        foreach (var piece in incorectFigures)
        {
            if (piece == null) continue;
            imagesMain.AddRange(piece.cubes.Select(c => c.GetComponent<Image>()).OfType<Image>());
            imagesShadow.AddRange(piece.shadows.Select(s => s.GetComponent<Image>()).OfType<Image>());
        }
        // With no wrong pieces the lists are empty, yet the loop still runs, keeping the message
        // up until dismissed.
        while (seconds < timeAnimation)
        {
            seconds += Time.DeltaTime;
            float t = Math.Clamp(seconds / timeAnimation, 0f, 1f);
            Paint(imagesMain, imagesShadow, Color.Lerp(failColor, colorFinal, t));
            yield return null;
        }
        if (!stopAnimation)
        {
            StartCoroutine(AnimationHintIncorectPiece());
            yield break;
        }
        // The fade ends at alpha 0, so without this repaint the pieces would stay invisible.
        Paint(imagesMain, imagesShadow, initialColor);
        EndHint();
    }

    private static void Paint(List<Image> main, List<Image> shadow, Color c)
    {
        foreach (var image in main) if (image != null) image.color = c;
        foreach (var image in shadow) if (image != null) image.color = c;
    }
}
