using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Game.Panel;

namespace Tessera.Game.Board;

/// <summary>A fast vertical swipe on the pieces panel opens the expanse.</summary>
public sealed class VerticalDrag : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum State { Active = 0, Inactive = 1 }

    /// <summary>Pointer travel between two samples that counts as a swipe.</summary>
    public const float SwipeDistance = 200f;

    public bool dragging;
    public float initialY;
    public State state;

    protected override void Awake()
    {
        state = State.Inactive;
        // The start point follows the pointer every 50 ms, so only a fast vertical move counts as a swipe.
        InvokeRepeating(nameof(Refresh), 0f, 0.05f);
    }

    public void OnPointerDown(PointerEventData data)
    {
        dragging = true;
        // Measure from the press, not from a sample left over from an earlier gesture.
        initialY = data.Position.Y;
    }

    public void OnPointerUp(PointerEventData data) => dragging = false;

    public void Refresh()
    {
        if (dragging) initialY = GameObject.World.Pointer.Position.Y;
    }

    protected override void Update()
    {
        if (!dragging) return;
        if (MathF.Abs(GameObject.World.Pointer.Position.Y - initialY) > SwipeDistance)
        {
            AnimationPanelWithElements.obj?.StartAnimationIn();
            dragging = false;
        }
    }
}
