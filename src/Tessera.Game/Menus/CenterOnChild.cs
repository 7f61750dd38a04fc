using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>
/// Developer aid: tick <see cref="execute"/> while the game runs to log where the scroll view's
/// content would have to be for <see cref="child1"/> to sit mid-view. It moves nothing.
/// </summary>
public sealed class CenterOnChild : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? child1;
    public bool execute;

    protected override void Update()
    {
        if (!execute) return;
        execute = false;
        if (scrollRect == null || child1 == null) return;
        var v = GetCenteredContentPosition(child1, scrollRect);
        Log.Write("Result" + string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})"));
    }

    public void DragEnd() { }

    /// <summary>The content position that centres the child vertically, held so the content's edges never come inside the view.</summary>
    public static Vector3 GetCenteredContentPosition(RectTransform child, ScrollRect scrollRect)
    {
        var view = new Vector3[4];
        (scrollRect.viewport ?? scrollRect.RectTransform!).GetWorldCorners(view);
        float targetY = (view[0].Y + view[1].Y) / 2;
        var shift = new Vector3(0, targetY - child.Position.Y, 0);
        var content = scrollRect.content!;
        var edges = new Vector3[4];
        content.GetWorldCorners(edges);
        if (view[1].Y > edges[1].Y + shift.Y) shift.Y = view[1].Y - edges[1].Y;
        else if (view[0].Y < edges[0].Y + shift.Y) shift.Y = view[0].Y - edges[0].Y;
        return content.Position + shift;
    }
}
