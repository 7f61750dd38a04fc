/*
 * Raises, lowers and closes the expanse by moving the rect that AnimationPanelWithElements.obj
 * owns. A press asks that panel to open and cancels any slide in progress; a release starts the
 * Settle coroutine, which adds velocity to the rect's height once per frame. A downward slide that
 * would pass down ends in AnimationEndAndDestroyElements, which removes the copies and resets the
 * panel's state.
 */
using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;

namespace Tessera.Game.Panel;

/// <summary>
/// Press on the expanse's background to keep it open; let go and it settles down and closes, so a
/// tap beside the pieces puts the expanse away.
/// </summary>
public sealed class DragScroll : Behaviour, IPointerDownHandler, IPointerUpHandler, IScrollHandler
{
    /// <summary>How far one wheel notch moves the open expanse.</summary>
    public const float WheelStep = 120f;

    /// <summary>
    /// Units per frame, not per second; positive slides up, and zero counts as down.
    /// </summary>
    public float velocity;
    public Vector3 top;
    public Vector3 down;
    /// <summary>
    /// While true, a press asks for no opening; a press sets it and a release clears it.
    /// </summary>
    public bool waitCalculateVelocity;
    private Coroutine? settle;

    protected override void Start() => UpdateTop();

    public void UpdateTop()
    {
        var panel = AnimationPanelWithElements.obj;
        if (panel == null) return;
        float height = panel.grid?.PreferredHeight ?? 0f;
        top = panel.initialPositionAnimation + new Vector3(0, height, 0);
        down = panel.initialPositionAnimation;
    }

    public void OnPointerDown(PointerEventData data) => ActivatePanelGrid();

    public void ActivatePanelGrid()
    {
        Log.Write("aa1");
        if (!waitCalculateVelocity)
        {
            Log.Write("aa2");
            waitCalculateVelocity = true;
            AnimationPanelWithElements.obj?.StartAnimationIn();
        }
        // A slide still running would go on lowering the panel during the press.
        if (settle is not null) StopCoroutine(settle);
        settle = null;
    }

    /// <summary>The wheel moves the open expanse up and down between where it rose to and its top, as a swipe does.</summary>
    public void OnScroll(PointerEventData data)
    {
        var panel = AnimationPanelWithElements.obj;
        if (panel?.rect is not { } rect || !panel.isExpanse || panel.isAnimationIn || panel.isAnimationOut) return;
        UpdateTop();
        // While open, the rise's end is where it came to rest.
        float rest = panel.finalPosition.Y;
        var p = rect.AnchoredPosition;
        // A wheel delta of -1 raises the panel by 120. The inner Max keeps the upper limit from
        // falling below rest, where Clamp would throw: with rest 340 and top 200 the panel stays
        // at 340.
        rect.AnchoredPosition = new Vector2(p.X, Math.Clamp(p.Y - data.ScrollDelta.Y * WheelStep, rest, MathF.Max(rest, top.Y)));
    }

    public void OnPointerUp(PointerEventData data)
    {
        waitCalculateVelocity = false;
        settle = StartCoroutine(Settle());
        var panel = AnimationPanelWithElements.obj;
        if (panel?.rect is { } rect && rect.AnchoredPosition.Y <= down.Y)
        {
            rect.AnchoredPosition = new Vector2(down.X, down.Y);
            panel.AnimationEndAndDestroyElements();
        }
    }

    private IEnumerator Settle()
    {
        yield return null;
        yield return null;
        yield return null;
        var panel = AnimationPanelWithElements.obj;
        var rect = panel?.rect;
        if (panel == null || rect is null) yield break;
        if (velocity > 0)
        {
            if (velocity < 20) velocity = 30;
            while (true)
            {
                var p = rect.AnchoredPosition;
                if (p.Y == top.Y) yield break;
                // Min lands exactly on top.Y, so the equality test above can end the loop.
                rect.AnchoredPosition = new Vector2(p.X, MathF.Min(top.Y, p.Y + velocity));
                yield return null;
                if (!panel!.panel!.ActiveSelf) yield break;
            }
        }
        // Slow or zero speeds become a steady fall: 0 turns into -30, while -25 is kept. From 340
        // above down, eleven steps reach 10, and the next would pass it, so the panel snaps and
        // closes.
        if (velocity > -20) velocity = -30;
        while (true)
        {
            var p = rect.AnchoredPosition;
            if (p.Y == down.Y) yield break;
            if (p.Y + velocity < down.Y)
            {
                rect.AnchoredPosition = new Vector2(down.X, down.Y);
                panel.AnimationEndAndDestroyElements();
                waitCalculateVelocity = false;
                yield break;
            }
            rect.AnchoredPosition = new Vector2(p.X, p.Y + velocity);
            yield return null;
            if (!panel!.panel!.ActiveSelf)
            {
                waitCalculateVelocity = true;
                yield break;
            }
        }
    }
}
