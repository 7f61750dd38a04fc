using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Audio;

namespace Tessera.Game.Board;

// A piece's motion: the failed-drop return that slides it back, and its quarter turns with their shadows.
public sealed partial class Element2DManager
{
    // ---- failed-drop return ----

    /// <summary>
    /// How a failed-drop return goes, as the gesture that ended in it decided: whether the piece came from the
    /// panel (its sound), what follows each step of the slide, and whether at the end it may take its board
    /// cells again, after <paramref name="BeforeRetake"/>. The piece follows the plan and asks nothing back.
    /// </summary>
    public readonly record struct ReturnPlan(bool FromPanel, bool MayRetakeCells, Action? EachStep, Action? BeforeRetake);

    /// <summary>The return as the piece's own drag plans it (none: a board piece's sound, nothing retaken).</summary>
    public void AnimationFailDrag() => StartCoroutine(AnimationFailDragCaroutine());

    public IEnumerator AnimationFailDragCaroutine() =>
        AnimationFailDragCaroutine((dragScript ?? GetComponent<DragElement>())?.PlanReturn() ?? default);

    public IEnumerator AnimationFailDragCaroutine(ReturnPlan plan)
    {
        isInAnimation = true;
        isInAnimationLocal = true;
        Log.Write("Caroutine");
        if (plan.FromPanel) SoundController.obj?.SoundTapSwipe();
        else SoundController.obj?.SoundTapFailed();
        seconds = 0;
        yield return null;
        while (seconds < timeAnimation)
        {
            seconds += Time.DeltaTime;
            float t = Math.Clamp(seconds / timeAnimation, 0f, 1f);
            Transform.Position = initialPosition + (finalPosition - initialPosition) * t;
            yield return null;
            plan.EachStep?.Invoke();
        }
        RefreshRectangleInfo();
        if (plan.MayRetakeCells && !needPutInScrollView)
        {
            plan.BeforeRetake?.Invoke();
            RefreshRectangleInfo();
            isElementInGrid = CanPutElement();
            if (isElementInGrid) PutElementNearGrid(true);
        }
        isInAnimationLocal = false;
        isInAnimation = false;
        OnEndDragFail?.Invoke();
        SoundController.obj?.PlayOnMove();
    }


    // ---- turns ----

    private Coroutine? turning;

    public void AnimationRotation()
    {
        // One turn at a time: one still running on this object ends where it was going before the next begins.
        if (turning is { IsDone: false })
        {
            StopCoroutine(turning);
            (rotateTransform ?? GameObject).Transform.Rotation = finalRotation;
            // Its shadows, hidden mid-turn, take the place the stopped turn kept for them.
            ApplyShadowRule(turnShadows.Angle, turnShadows.Offset);
        }
        turning = StartCoroutine(AnimationRotationRoutine());
    }

    /// <summary>The shadows' angle and offset as the running turn found them.</summary>
    private (Vector3 Angle, Vector3 Offset) turnShadows;

    private IEnumerator AnimationRotationRoutine()
    {
        var turned = (rotateTransform ?? GameObject).Transform;
        var (shadowAngle, shadowOffset) = turnShadows = KeepShadows();
        foreach (var s in shadows) s.SetActive(false);
        initialRotation = turned.Rotation;
        finalRotation = QuarterRotation(QuarterTurnsOf(turned.EulerAngles) + 1);
        seconds = 0;
        yield return null;
        while (seconds < timeAnimationRotation)
        {
            seconds += Time.DeltaTime;
            float t = Math.Clamp(seconds / timeAnimationRotation, 0f, 1f);
            turned.Rotation = Quaternion.Normalize(Quaternion.Lerp(initialRotation, finalRotation, t));
            yield return null;
        }
        turned.Rotation = finalRotation;
        foreach (var s in shadows)
        {
            s.Transform.LocalScale = Vector3.One;
            s.SetActive(true);
        }
        (rotatetOnClick ?? GetComponent<RotateOnClick>())?.EndRotate(shadowAngle, shadowOffset);
    }

    /// <summary>+90° about the object's own z axis: a quarter turn counter-clockwise on screen.</summary>
    internal static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>Exactly <paramref name="quarterTurns"/> quarter turns counter-clockwise: a piece at rest never lies askew.</summary>
    public static Quaternion QuarterRotation(int quarterTurns) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (quarterTurns & 3) * (MathF.PI / 2));

    /// <summary>How many quarter turns (0 … 3, counter-clockwise) a turn of these Euler angles is.</summary>
    public static int QuarterTurnsOf(Vector3 eulerAngles) => (int)MathF.Round(eulerAngles.Z / 90f) & 3;

    /// <summary>The piece's own quarter turns, 0 … 3.</summary>
    public int QuarterTurns => QuarterTurnsOf(Transform.EulerAngles);

    public void RotateImediatlyNext()
    {
        var (angle, shadowOffset) = KeepShadows();
        (rotatetOnClick ?? GetComponent<RotateOnClick>())?.RotateImediatly();
        ApplyShadowRule(angle, shadowOffset);
    }

    /// <summary>Turns the piece to the quarter turn nearest to these Euler angles while its shadows keep their screen offset and angle.</summary>
    public void SetEulerAnglesKeepingShadows(Vector3 eulerAngles)
    {
        var (angle, shadowOffset) = KeepShadows();
        (rotateTransform ?? GameObject).Transform.Rotation = QuarterRotation(QuarterTurnsOf(eulerAngles));
        ApplyShadowRule(angle, shadowOffset);
    }

    internal (Vector3 angle, Vector3 offset) KeepShadows()
    {
        if (cubes.Length == 0 || shadows.Length == 0) return (Vector3.Zero, Vector3.Zero);
        return (shadows[0].Transform.EulerAngles, cubes[0].Transform.Position - shadows[0].Transform.Position);
    }

    internal void ApplyShadowRule(Vector3 angle, Vector3 shadowOffset)
    {
        for (int i = 0; i < shadows.Length && i < cubes.Length; i++)
        {
            shadows[i].Transform.Position = cubes[i].Transform.Position - shadowOffset;
            shadows[i].Transform.EulerAngles = angle;
        }
    }
}
