using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>Keeps a chosen item of a vertical scroll view in sight, easing the view towards it.</summary>
public sealed class ScrollToSelected : Behaviour
{
    public float scrollSpeed = 10f;
    public RectTransform? target;

    private ScrollRect? scrollRect;
    private RectTransform? rectTransform;
    private RectTransform? contentPanel;
    private RectTransform? selected;

    protected override void Awake()
    {
        scrollRect = GetComponent<ScrollRect>();
        rectTransform = RectTransform;
        contentPanel = scrollRect?.content;
    }

    protected override void Update()
    {
        if (target == null || scrollRect == null || rectTransform == null || contentPanel == null) return;
        if (target.Parent != contentPanel) return;
        // Once per new target, not every frame: the log would otherwise grow by sixty lines a second.
        if (selected != target) Log.Write("Else");
        selected = target;

        float c = contentPanel.SizeDelta.Y, v = rectTransform.SizeDelta.Y;
        if (c - v <= 0) return;
        var position = scrollRect.NormalizedPosition;
        float offset = (c - v) * position.Y;
        float d = rectTransform.LocalPosition.Y - selected.LocalPosition.Y;
        float y = c - d, h = selected.SizeDelta.Y;
        float top = offset - h / 2 + v, bottom = offset + h / 2;
        float goal;
        if (y > top) goal = (offset + y - top) / (c - v);
        else if (y < bottom) goal = (offset + y - bottom) / (c - v);
        else return;
        scrollRect.NormalizedPosition = Vector2.Lerp(position, new Vector2(0, goal), scrollSpeed * Time.DeltaTime);
    }
}
