using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Board;

namespace Tessera.Game.Panel;

/// <summary>Keeps the board at one on-screen size whatever its number of cells per row.</summary>
public sealed class ScaleUI : Behaviour
{
    public List<GameObject> objectForscale = new();
    public RectTransform? bgGrid;
    public float defaultSize = 900f;
    public int defaultElementinRow = 7;
    public static ScaleUI? obj;
    public float newScale = 1f;
    public float initialScale = 0.45f;
    public float minScale = 0.1f;
    public float maxScale = 0.2f;
    public float minWidth = 100f;

    /// <summary>A preview holder may narrow below <see cref="minWidth"/> (its piece stays at <see cref="minScale"/>) down to this, so more pieces fit the strip's width.</summary>
    public float narrowestWidth = 72f;
    public float maxWidth;

    protected override void Awake()
    {
        obj = this;
        maxWidth = maxScale * minWidth / minScale;
    }

    public void ReScale()
    {
        int cells = GridManager.obj?.gridElements.Length ?? 0;
        int n = (int)Math.Sqrt(cells);
        if (n <= 0) return;
        newScale = defaultElementinRow / (float)n;
        if (bgGrid != null)
        {
            float side = defaultSize * n / defaultElementinRow;
            bgGrid.SizeDelta = new Vector2(side, side);
        }
        foreach (var o in objectForscale)
            if (o != null) o.Transform.LocalScale = new Vector3(newScale, newScale, newScale);
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
