using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>Inner margins of a layout group, in units.</summary>
public record struct RectOffset(float left, float right, float top, float bottom)
{
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>Shared helpers of the layout groups: which children count and where a child's rectangle goes.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public abstract void ApplyLayout();

    /// <summary>The children that take part: active, alive and with a rectangle, in sibling order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in Transform.Children)
            if (child is RectTransform rt && child.GameObject.ActiveSelf && !child.destroyed) list.Add(rt);
        return list;
    }

    /// <summary>0, 0.5 or 1 across, from the alignment's column.</summary>
    protected static float AlignX(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 down from the top, from the alignment's row.</summary>
    protected static float AlignDown(TextAnchor a) => (int)a / 3 * 0.5f;

    /// <summary>Puts a child so that its rectangle has its left edge at x and its top edge at yTop (parent's local units).</summary>
    protected static void Place(RectTransform child, float x, float yTop, Vector2 size)
    {
        var pivot = child.Pivot;
        var pos = new Vector2(x + pivot.X * size.X, yTop - size.Y + pivot.Y * size.Y);
        if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
    }

    protected static void SetSize(RectTransform rt, Vector2 size)
    {
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }
}

/// <summary>
/// Places its active children in cells of one size, row by row from the upper left, with a fixed
/// number of columns. The block of used cells is aligned inside the padded rectangle by
/// <see cref="LayoutGroup.childAlignment"/>. Children take the cell size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;

    /// <summary>Columns per row (at least 1).</summary>
    public int constraintCount = 1;

    /// <summary>Set its own height to <see cref="PreferredHeight"/> each layout pass (keeping the top edge when the pivot is at the top).</summary>
    public bool fitHeightToContent;

    public int Columns => Math.Max(1, constraintCount);

    public int RowCount => RowsFor(LayoutChildren().Count);

    private int RowsFor(int count) => (count + Columns - 1) / Columns;

    /// <summary>Padding plus the rows of the active children and the spacing between them.</summary>
    public float PreferredHeight => Height(RowCount);

    /// <summary>Padding plus the fixed columns and the spacing between them.</summary>
    public float PreferredWidth => padding.horizontal + Columns * cellSize.X + (Columns - 1) * spacing.X;

    private float Height(int rows) => padding.vertical + (rows == 0 ? 0 : rows * cellSize.Y + (rows - 1) * spacing.Y);

    public override void ApplyLayout()
    {
        if (RectTransform is not { } own) return;
        var children = LayoutChildren();
        int rows = RowsFor(children.Count);
        if (fitHeightToContent) SetSize(own, new Vector2(own.SizeDelta.X, Height(rows)));

        int usedColumns = Math.Min(Columns, children.Count);
        float usedWidth = usedColumns == 0 ? 0 : usedColumns * cellSize.X + (usedColumns - 1) * spacing.X;
        float usedHeight = Height(rows) - padding.vertical;
        var rect = own.Rect;
        float left = rect.xMin + padding.left + (rect.width - padding.horizontal - usedWidth) * AlignX(childAlignment);
        float top = rect.yMax - padding.top - (rect.height - padding.vertical - usedHeight) * AlignDown(childAlignment);

        for (int i = 0; i < children.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            SetSize(children[i], cellSize);
            Place(children[i], left + col * (cellSize.X + spacing.X), top - row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}

/// <summary>
/// Places its active children side by side from the left. Each child keeps its own width, or takes
/// <see cref="childWidth"/> when <see cref="controlChildWidth"/> is set. With <see cref="fitWidthToContent"/>
/// the group's own width grows and shrinks with its children (a scroll view's content).
/// </summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool controlChildWidth;
    public float childWidth = 100f;
    public bool fitWidthToContent = true;

    public HorizontalLayoutGroup() => childAlignment = TextAnchor.MiddleLeft;

    public float PreferredWidth
    {
        get
        {
            var children = LayoutChildren();
            float w = padding.horizontal + Math.Max(0, children.Count - 1) * spacing;
            foreach (var c in children) w += WidthOf(c);
            return w;
        }
    }

    private float WidthOf(RectTransform child) => controlChildWidth ? childWidth : child.SizeDelta.X;

    public override void ApplyLayout()
    {
        if (RectTransform is not { } own) return;
        var children = LayoutChildren();
        float preferred = PreferredWidth;
        if (fitWidthToContent) SetSize(own, new Vector2(preferred, own.SizeDelta.Y));

        var rect = own.Rect;
        float x = rect.xMin + padding.left + (rect.width - preferred) * AlignX(childAlignment);
        float innerHeight = rect.height - padding.vertical;
        foreach (var child in children)
        {
            var size = new Vector2(WidthOf(child), child.SizeDelta.Y);
            if (controlChildWidth) SetSize(child, size);
            float top = rect.yMax - padding.top - (innerHeight - size.Y) * AlignDown(childAlignment);
            Place(child, x, top, size);
            x += size.X + spacing;
        }
    }
}
