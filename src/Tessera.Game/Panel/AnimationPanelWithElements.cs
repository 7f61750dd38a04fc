using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Board;

namespace Tessera.Game.Panel;

/// <summary>
/// The pieces panel: how many slots one row of the expanse holds, the expanse button state, and
/// the expanse itself (the expanded view of every waiting piece).
/// </summary>
public sealed class AnimationPanelWithElements : Behaviour
{
    public static AnimationPanelWithElements? obj;

    public bool isExpanse;
    public bool isAnimationIn;
    public bool isAnimationOut;
    public bool isVerticalGrid;
    public DragElement? lastDragingElement;
    public Animator? animatorMenu;
    public GridLayoutGroup? grid;
    public GameObject? originalContent;
    public GameObject? gridContent;
    public GameObject? panel;
    public GameObject? buttonBack;
    public GameObject? buttonBackScrollVerticalImage;
    public float timeAnimation = 0.2f;
    public float seconds;
    public Vector3 initialPositionAnimation;
    public Vector3 initialPositionPanel;
    public Vector3 localInitialPosition;
    public Vector3 finalPosition;
    public RectTransform? rect;
    public float maxSize = 320f;
    public int column;
    public bool lastStateIsExpanse = true;
    public List<GameObject> instantiateObject = new();

    protected override void Awake()
    {
        obj = this;
        rect = panel?.RectTransform;
        if (rect != null) initialPositionPanel = new Vector3(rect.AnchoredPosition, 0);
    }

    protected override void Start() => maxSize = 320f;

    /// <summary>The largest n ≥ 1 with n × size + (n − 1) × space + padding ≤ screenSize, or 0.</summary>
    public static int GetCountInOneLine(float size, int screenSize, int space, int padding)
    {
        if (size <= 0) return 0;
        for (int n = (int)MathF.Ceiling(screenSize - padding / size); n >= 1; n--)
            if (n * size + (n - 1) * space + padding <= screenSize) return n;
        return 0;
    }

    /// <summary>
    /// The largest cell size from 320 down to 21 at which <paramref name="pieces"/> cells fit: columns across
    /// the canvas width (spacing 40, padding 60), rows within 690 (spacing 50); 0 when none fits.
    /// </summary>
    public static int CellSizeFor(int pieces, int canvasWidth)
    {
        for (int s = 320; s >= 21; s--)
            if (GetCountInOneLine(s, canvasWidth, 40, 60) * GetCountInOneLine(s, 690, 50, 0) >= pieces) return s;
        return 0;
    }

    public void CalculateColumn()
    {
        instantiateObject = new List<GameObject>();
        if (originalContent != null && gridContent != null)
        {
            foreach (var slot in originalContent.Transform.Children.ToArray())
            {
                var copy = Instantiate(slot.GameObject);
                copy.AddComponent<ReferenceOriginal>();
                copy.Transform.Position = Vector3.Zero;
                copy.Transform.SetParent(gridContent.Transform, worldPositionStays: true);
                copy.Transform.LocalScale = Vector3.One;
                instantiateObject.Add(copy);
            }
        }
        panel?.SetActive(true);
        StartCoroutine(DestroyElement());
    }

    private IEnumerator DestroyElement()
    {
        yield return null;
        yield return null;
        yield return null;
        column = 0;
        if (instantiateObject.Count > 0)
        {
            int firstY = (int)instantiateObject[0].Transform.Position.Y;
            column = instantiateObject.Count(o => (int)o.Transform.Position.Y == firstY);
        }
        foreach (var copy in instantiateObject) Destroy(copy);
        instantiateObject.Clear();
        panel?.SetActive(false);
        TriggerPutElement();
        GameManager.obj?.loading?.SetActive(false);
        Tutorial.obj?.ShowRotateLessonIfDue();
    }

    public void SubscribeEventPuElement()
    {
        if (GridManager.obj != null) GridManager.obj.OnEndPutElement += TriggerPutElement;
    }

    public void TriggerPutElement()
    {
        int count = originalContent?.Transform.ChildCount ?? 0;
        var button = buttonBack?.GetComponent<Button>();
        if (column < count)
        {
            if (lastStateIsExpanse) return;
            animatorMenu?.SetTrigger("showexpanse");
            if (button is not null) button.interactable = true;
            lastStateIsExpanse = true;
        }
        else
        {
            if (!lastStateIsExpanse) return;
            animatorMenu?.SetTrigger("hideexpanse");
            if (button is not null) button.interactable = false;
            lastStateIsExpanse = false;
        }
    }

    /// <summary>The expanse grid is the panel view in use (open or collapsing).</summary>
    public static bool IsOpen => obj != null && obj.isVerticalGrid;

    /// <summary>The expanse is opening, open or collapsing.</summary>
    private bool Busy => isAnimationIn || isAnimationOut || isExpanse || isVerticalGrid;

    private Coroutine? rise;

    /// <summary>Opens the expanse: a copy of every panel piece in a grid sized to hold them all.</summary>
    public void StartAnimationIn()
    {
        var board = GridManager.obj;
        if (board != null && board.instantiateFigureScripts.Any(p => p != null && p.isInAnimationLocal)) return;
        // A piece held from the panel would otherwise be dropped into the expanse's grid.
        if (board != null && board.instantiateFigureScripts.Any(p => p != null && p.dragScript is { } d && (d.dragging || d.onPointerDown))) return;
        // Also refused while already open, so a second request makes no second set of copies.
        if (Busy || originalContent == null || gridContent == null) return;

        buttonBack?.SetActive(false);
        isAnimationIn = true;
        var slots = originalContent.Transform.Children.ToArray();
        int n = slots.Length;
        float width = GameManager.obj?.canvasRect?.SizeDelta.X ?? World.ScreenWidth;
        Log.Write("ScreenWidth" + width);

        int size = CellSizeFor(n, (int)width);
        var layout = GameManager.obj?.gridLayoutGroup ?? grid;
        if (layout != null)
        {
            layout.cellSize = new Vector2(size, size);
            layout.constraintCount = Math.Max(1, GetCountInOneLine(size, (int)width, 40, 60));
        }
        float copyScale = size / maxSize;

        instantiateObject = new List<GameObject>();
        var screen = new Rect(0, 0, World.ScreenWidth, World.ScreenHeight);
        var onScreen = slots.Where(t => screen.Contains(Flat(t.Position)));
        var offScreen = slots.Where(t => !screen.Contains(Flat(t.Position)));
        foreach (var slot in onScreen.Concat(offScreen).ToArray())
        {
            var copy = Instantiate(slot.GameObject);
            var source = BorderReference.PieceIn(slot.GameObject);
            var copyPiece = copy.GetComponent<BorderReference>()?.figure;
            if (copyPiece is not null) copyPiece.AddComponent<ReferenceOriginal>().original = source;
            copy.Transform.Position = Vector3.Zero;
            copy.Transform.SetParent(gridContent.Transform, worldPositionStays: true);
            copy.Transform.LocalScale = Vector3.One;
            instantiateObject.Add(copy);
            copy.Transform.LocalScale = new Vector3(copyScale, copyScale, copyScale);
            // The slot's card is drawn for the panel's size; scaled down it would sit under the piece like a stain.
            if (copy.GetComponent<Image>() is { } card) card.color = card.color.WithAlpha(0f);
        }
        panel?.SetActive(true);
        rise = StartCoroutine(AnimationExpansionIn());
    }

    private IEnumerator AnimationExpansionIn()
    {
        yield return null;
        yield return null;
        yield return null;
        finalPosition = initialPositionAnimation + new Vector3(0, 340, 0);
        localInitialPosition = initialPositionAnimation;
        if (rect != null) rect.AnchoredPosition = Flat(initialPositionAnimation);
        seconds = 0;
        while (seconds < timeAnimation)
        {
            seconds += Time.DeltaTime;
            float t = Math.Clamp(seconds / timeAnimation, 0f, 1f);
            if (rect != null) rect.AnchoredPosition = Flat(Vector3.Lerp(localInitialPosition, finalPosition, t));
            if (buttonBackScrollVerticalImage != null) buttonBackScrollVerticalImage.Transform.LocalEulerAngles = new Vector3(0, 0, -90 + 180 * t);
            yield return null;
        }
        isVerticalGrid = true;
        isAnimationIn = false;
        isExpanse = true;
        rise = null;
    }

    /// <summary>Collapses the expanse; a held copy becomes the real piece.</summary>
    public void StartAnimationOut()
    {
        if (CopyPieces.Any(p => p.isInAnimationLocal)) return;
        if (isAnimationIn || isAnimationOut || !isExpanse) return;
        (localInitialPosition, finalPosition) = (finalPosition, localInitialPosition);
        isAnimationOut = true;
        StartCoroutine(AnimationExpansionOut());
    }

    private IEnumerator AnimationExpansionOut()
    {
        yield return null;
        seconds = 0;
        var scale = ScaleUI.obj;
        while (seconds < timeAnimation)
        {
            seconds += Time.DeltaTime;
            float t = Math.Clamp(seconds / timeAnimation, 0f, 1f);
            if (rect != null) rect.AnchoredPosition = Flat(Vector3.Lerp(localInitialPosition, finalPosition, t));
            if (buttonBackScrollVerticalImage != null) buttonBackScrollVerticalImage.Transform.LocalEulerAngles = new Vector3(0, 0, 90 - 180 * t);
            var held = lastDragingElement;
            if (held != null)
            {
                var piece = held.GetComponent<Element2DManager>();
                if (held.border != null && piece is not null) piece.finalPosition = held.border.Transform.Position;
                if ((held.dragging || piece?.isInAnimationLocal == true) && scale != null)
                {
                    float s = scale.initialScale + (scale.newScale - scale.initialScale) * t;
                    held.Transform.LocalScale = new Vector3(s, s, s);
                }
            }
            yield return null;
        }
        panel?.SetActive(false);
        (localInitialPosition, finalPosition) = (finalPosition, localInitialPosition);
        foreach (var copy in instantiateObject)
        {
            var piece = BorderReference.PieceIn(copy);
            var drag = piece?.GetComponent<DragElement>();
            // Only a copy that has left its slot (held, or sliding back) is handed over; one turning in place is not.
            bool outOfSlot = piece is not null && piece.Transform.Parent != (object)copy.Transform;
            if (piece is not null && drag is not null && outOfSlot && (drag.dragging || piece.isInAnimationLocal)) HandOver(copy, piece, drag);
            else Destroy(copy);
            buttonBack?.SetActive(true);
        }
        instantiateObject = new List<GameObject>();
        var last = lastDragingElement;
        if (last != null)
        {
            if (last.border != null) last.RequireComponent<Element2DManager>().finalPosition = last.border.Transform.Position;
            StartCoroutine(SetFinalPosition());
        }
        isExpanse = false;
        isAnimationOut = false;
        isVerticalGrid = false;
        AnimationController.obj?.StartOut();
    }

    private IEnumerator SetFinalPosition()
    {
        yield return null;
        var last = lastDragingElement;
        if (last != null && last.border != null)
            last.RequireComponent<Element2DManager>().finalPosition = last.border.Transform.Position;
    }

    /// <summary>The held copy takes the place of the piece it copies, in that piece's panel slot.</summary>
    private static void HandOver(GameObject copySlot, Element2DManager copy, DragElement drag)
    {
        var reference = copy.GetComponent<ReferenceOriginal>();
        var source = reference?.original;
        var sourceDrag = source?.GetComponent<DragElement>();
        // The held piece left its slot at the pick-up, so the slot goes alone.
        DestroyImmediate(copySlot);
        drag.border = sourceDrag?.border;
        if (drag.border != null) drag.border.RequireComponent<BorderReference>().figure = copy.GameObject;
        var grid = GridManager.obj;
        if (grid != null && source is not null)
        {
            grid.instantiateFigure.Remove(source.GameObject);
            grid.instantiateFigure.Add(copy.GameObject);
            grid.instantiateFigureScripts.Remove(source);
            grid.instantiateFigureScripts.Add(copy);
        }
        if (source is not null) DestroyImmediate(source.GameObject);
        if (reference is not null) DestroyImmediate(reference);
    }

    /// <summary>Closes the expanse at once and ends it completely, so pieces can be picked up again.</summary>
    public void AnimationEndAndDestroyElements()
    {
        // A collapse that is running, or a copy that is held or sliding back, finishes the normal way:
        // destroying its slot now would leave the copy without a place.
        if (isAnimationOut) return;
        if (CopyPieces.Any(p => p.isInAnimationLocal || p.dragScript is { dragging: true })) return;
        if (rise is not null) StopCoroutine(rise);
        rise = null;
        panel?.SetActive(false);
        (localInitialPosition, finalPosition) = (finalPosition, localInitialPosition);
        foreach (var copy in instantiateObject) Destroy(copy);
        instantiateObject = new List<GameObject>();
        if (rect != null) rect.AnchoredPosition = Flat(initialPositionPanel);
        bool wasOpen = Busy;
        isExpanse = false;
        isVerticalGrid = false;
        isAnimationIn = false;
        isAnimationOut = false;
        buttonBack?.SetActive(true);
        if (wasOpen) AnimationController.obj?.StartOut();
    }

    /// <summary>The pieces of the open expanse's copies, in its order.</summary>
    public IEnumerable<Element2DManager> CopyPieces => instantiateObject.Select(BorderReference.PieceIn).OfType<Element2DManager>();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
        if (GridManager.obj != null) GridManager.obj.OnEndPutElement -= TriggerPutElement;
    }
}
