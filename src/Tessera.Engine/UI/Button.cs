using Tessera.Engine.Input;

namespace Tessera.Engine.UI;

/// <summary>
/// A clickable control: a click on it (press and release over it, no drag) runs <see cref="onClick"/>
/// while <see cref="interactable"/> is set. It tints its target graphic: pressed while held, a
/// shade darker while the pointer rests over it, and, with every graphic under it (its caption,
/// its icon), dimmed while not interactable, so a button that does nothing never looks pressable.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>The graphic that shows the state; the first graphic on the same object when left empty.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color hoverColor = new(0.9f, 0.9f, 0.9f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>What a click does. Code listeners are not cloned: wire them after Instantiate.</summary>
    public ActionList onClick = new();

    private bool pressed;
    private bool? restDimmed;

    public bool IsPressed => pressed && interactable;

    /// <summary>The pointer rests over the button (or something on it) without pressing.</summary>
    public bool IsHovered
    {
        get
        {
            if (!interactable || pressed || GameObject.World.Pointer.IsDown) return false;
            for (var t = GameObject.World.EventSystem.Hovered?.Transform; t is not null; t = t.Parent)
                if (t == (object)Transform) return true;
            return false;
        }
    }

    protected internal override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyTint();
    }

    // Late, so a change to interactable made anywhere in the frame shows in the same frame.
    protected internal override void LateUpdate() => ApplyTint();

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }

    private void ApplyTint()
    {
        if (targetGraphic is null || targetGraphic.destroyed) return;
        targetGraphic.Tint = !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? hoverColor : normalColor;
        // The rest of the button (caption, icon) only dims, and only when that changes; a button inside this one tints itself.
        if (restDimmed == !interactable) return;
        restDimmed = !interactable;
        foreach (var g in GetComponentsInChildren<Graphic>(true))
            if (g != targetGraphic && OwnButton(g) == this) g.Tint = interactable ? Color.white : disabledColor;
    }

    private static Button? OwnButton(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { } b) return b;
        return null;
    }
}
