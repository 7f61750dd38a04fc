using System.Numerics;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>
/// A horizontal strip whose pages (the active children of <see cref="content"/>) come to rest
/// centred in the viewport. Dragging it by hand (with <see cref="swipeGestures"/>) moves it
/// between the centres of the first and the last page; letting go snaps it to the nearest page,
/// or one page on after a fast swipe. While <see cref="pressing"/> is set, or a drag runs, it
/// does not snap; a pending snap goes on when both end. Pages that all fit in the viewport
/// rest centred together whatever the current page, so none is cut off at an edge.
/// <para>Pages are placed by whatever lays out the content (a horizontal layout group); the strip only moves the content.</para>
/// </summary>
public sealed class PageSnapStrip : Behaviour, IClipper,
    IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;

    /// <summary>The visible window; the strip's own rectangle when left empty.</summary>
    public RectTransform? viewport;

    /// <summary>The player may drag and swipe the strip; without it the strip moves only when told to.</summary>
    public bool swipeGestures = true;

    /// <summary>Pointer speed (units per second) at the end of a drag above which it turns one page.</summary>
    public float minimumSwipeSpeed = 800f;

    /// <summary>How fast a snap closes in: the remaining distance shrinks by e^-snapSpeed per second.</summary>
    public float snapSpeed = 12f;

    /// <summary>The page shown when the strip starts.</summary>
    public int startingPage;

    /// <summary>Set while a finger is down on the strip (or on something that asks it to hold still).</summary>
    public bool pressing;

    public bool clipToViewport = true;

    /// <summary>
    /// Pages that do not all fit never leave empty room beyond the first or the last: the strip rests and is
    /// dragged only between its content's left end at the viewport's left edge and its right end at the right.
    /// For a row of small pages; pages as wide as the viewport need it not.
    /// </summary>
    public bool edgesInside;

    private GameObject[] pages = [];
    private int currentPage;
    private bool snapping;
    private bool dragging;
    private bool movedByDrag;
    private int pageAtDragStart;
    private float dragVelocity;
    private float pointerStartX;
    private float contentStartX;

    /// <summary>The page list as last rebuilt.</summary>
    public GameObject[] Pages => pages;

    public int PageCount => pages.Length;

    /// <summary>The page the strip rests on or is snapping to.</summary>
    public int CurrentPage => currentPage;

    public bool IsSnapping => snapping;

    public bool IsDragging => dragging;

    public RectTransform? ViewRect => viewport ?? RectTransform;

    public bool Clips => clipToViewport && ViewRect is not null;

    public Rect ClipRect => ViewRect?.WorldRect ?? default;

    protected internal override void OnEnable() => RebuildPages();

    protected internal override void Start()
    {
        RebuildPages();
        if (PageCount > 0) GoToPage(startingPage, instant: true);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        pressing = false;
    }

    /// <summary>
    /// Takes the active children of the content as the pages, in order, and places them now so
    /// positions read right away are current. The target page is kept, but not beyond the last page.
    /// </summary>
    public void RebuildPages()
    {
        if (content is null || content.destroyed)
        {
            pages = [];
            currentPage = 0;
            snapping = false;
            return;
        }
        Layout.Visit(content);
        pages = content.Children.Where(c => c.GameObject.ActiveSelf && !c.destroyed).Select(c => c.GameObject).ToArray();
        currentPage = Math.Clamp(currentPage, 0, Math.Max(0, pages.Length - 1));
        if (pages.Length == 0) snapping = false;
    }

    /// <summary>
    /// The index of the page whose centre is nearest to the viewport's centre; 0 without pages. When
    /// all pages fit, all rest in view together and the current page counts as the nearest.
    /// </summary>
    public int NearestPage()
    {
        if (ViewRect is null) return 0;
        if (pages.Length > 0 && AllFit()) return currentPage;
        float centre = ViewRect.WorldRect.center.X;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i].destroyed) continue;
            float d = MathF.Abs(PageCentre(i) - centre);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Moves to page <paramref name="index"/> (clamped to the pages), animated or at once.</summary>
    public void GoToPage(int index, bool instant = false)
    {
        if (pages.Length == 0) return;
        currentPage = Math.Clamp(index, 0, pages.Length - 1);
        if (instant)
        {
            MoveContent(TargetOffset());
            snapping = false;
        }
        else
        {
            snapping = true;
        }
    }

    public void GoToNearest(bool instant = false) => GoToPage(NearestPage(), instant);

    public void NextPage() => GoToPage(currentPage + 1);

    public void PreviousPage() => GoToPage(currentPage - 1);

    // ---- pointer ----

    public void OnPointerDown(PointerEventData eventData)
    {
        if (swipeGestures) pressing = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (swipeGestures) pressing = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        movedByDrag = false;
        dragVelocity = 0;
        pageAtDragStart = NearestPage();
        pointerStartX = eventData.Position.X;
        contentStartX = content?.Position.X ?? 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!swipeGestures || content is null || pages.Length == 0) return;
        if (!dragging) OnBeginDrag(eventData);
        float dt = GameObject.World.UnscaledDeltaTime;
        if (dt > 0) dragVelocity = eventData.Delta.X / dt;
        movedByDrag = true;
        float wanted = contentStartX + eventData.Position.X - pointerStartX;
        MoveContent(wanted - content.Position.X);
        KeepBetweenEndPages();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        dragging = false;
        // A drag that never moved the strip (one begun on a panel piece) leaves its target alone.
        if (pages.Length == 0 || !movedByDrag) return;
        // Small pages are dragged past many at once: a swipe then goes on one from where the drag left them.
        int from = edgesInside ? NearestPage() : pageAtDragStart;
        if (swipeGestures && MathF.Abs(dragVelocity) > minimumSwipeSpeed)
            GoToPage(from + (dragVelocity < 0 ? 1 : -1)); // content pulled left shows the next page
        else
            GoToNearest();
        dragVelocity = 0;
    }

    // ---- per frame ----

    protected internal override void LateUpdate()
    {
        if (!snapping || pressing || dragging) return;
        if (pages.Length == 0 || currentPage >= pages.Length || pages[currentPage].destroyed)
        {
            snapping = false;
            return;
        }
        float offset = TargetOffset();
        float dt = GameObject.World.UnscaledDeltaTime;
        float step = offset * (1 - MathF.Exp(-snapSpeed * dt));
        if (MathF.Abs(offset - step) < 0.25f)
        {
            step = offset;
            snapping = false;
        }
        MoveContent(step);
    }

    // ---- geometry ----

    private float PageCentre(int i) =>
        pages[i].RectTransform is { } rt ? rt.WorldRect.center.X : pages[i].Transform.Position.X;

    /// <summary>How far the content must move right so the current page sits in the viewport's centre (all pages, when they fit).</summary>
    private float TargetOffset()
    {
        if (ViewRect is null || pages.Length == 0) return 0;
        var view = ViewRect.WorldRect;
        if (AllFit()) return view.center.X - (PageLeft(0) + PageRight(pages.Length - 1)) / 2;
        float offset = view.center.X - PageCentre(currentPage);
        return edgesInside ? Math.Clamp(offset, view.xMax - PageRight(pages.Length - 1), view.xMin - PageLeft(0)) : offset;
    }

    private bool AllFit() => ViewRect is { } v && PageRight(pages.Length - 1) - PageLeft(0) <= v.WorldRect.width + 0.5f;

    private float PageLeft(int i) => pages[i].RectTransform is { } rt ? rt.WorldRect.xMin : pages[i].Transform.Position.X;

    private float PageRight(int i) => pages[i].RectTransform is { } rt ? rt.WorldRect.xMax : pages[i].Transform.Position.X;

    private void KeepBetweenEndPages()
    {
        if (ViewRect is null || pages.Length == 0) return;
        if (edgesInside)
        {
            var view = ViewRect.WorldRect;
            if (AllFit()) MoveContent(TargetOffset());
            else if (PageLeft(0) > view.xMin) MoveContent(view.xMin - PageLeft(0));
            else if (PageRight(pages.Length - 1) < view.xMax) MoveContent(view.xMax - PageRight(pages.Length - 1));
            return;
        }
        float centre = ViewRect.WorldRect.center.X;
        float first = PageCentre(0), last = PageCentre(pages.Length - 1);
        if (first > centre) MoveContent(centre - first);
        else if (last < centre) MoveContent(centre - last);
    }

    private void MoveContent(float dx)
    {
        if (content is null || dx == 0) return;
        var p = content.Position;
        content.Position = new Vector3(p.X + dx, p.Y, p.Z);
    }
}
