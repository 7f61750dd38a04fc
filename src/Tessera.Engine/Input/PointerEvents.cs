using System.Numerics;

namespace Tessera.Engine.Input;

/// <summary>
/// The state of the one pointer during a gesture, handed to every handler. Handlers may pass the
/// same object on to another receiver (a piece hands its drags to the panel's scroll view).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in virtual-screen units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous frame's position; zero on press and release frames without movement.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The topmost raycast target hit when the pointer went down.</summary>
    public GameObject? PressRaycastTarget { get; set; }

    /// <summary>The topmost raycast target under the pointer now (updated on press and release).</summary>
    public GameObject? CurrentRaycastTarget { get; set; }

    /// <summary>The object that received the press (or, with no press handler, the click handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that receives the drag events of this gesture, if any.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>A drag began in this gesture (the pointer moved past the drag threshold).</summary>
    public bool Dragging { get; set; }

    /// <summary>A click can still follow: no drag has begun.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Unscaled time since start of the last click, and how many quick clicks in a row led to it.</summary>
    public double ClickTime { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Unscaled time since start when the pointer went down.</summary>
    public double PressTime { get; set; }

    /// <summary>Wheel movement of a scroll event, in notches (y positive away from the player).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>A handler may mark the event as dealt with; the event system itself does not read it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}

public interface IEventHandler;

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A press and release of the secondary (right) button on the same object; it starts no gesture.</summary>
public interface ISecondaryClickHandler : IEventHandler
{
    void OnSecondaryClick(PointerEventData eventData);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Something the event system can hit under the pointer (an image or a text label).</summary>
public interface IRaycastTarget
{
    /// <summary>Whether this target currently takes hits at the world point (clipping is checked by the caller).</summary>
    bool IsRaycastHit(Vector2 worldPoint);
}
