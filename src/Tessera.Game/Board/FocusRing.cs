using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Board;

/// <summary>The ring round the piece the keyboard has chosen, sized to the piece's cubes as they show.</summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>The ring's picture; a child, so the ring can hide while this component keeps running.</summary>
    public Image? image;

    /// <summary>Room between the cubes and the ring.</summary>
    public const float Margin = 14f;

    public void Follow(Element2DManager? piece)
    {
        if (image == null) return;
        bool show = piece != null && piece.cubes.Length > 0 && piece.GameObject.ActiveInHierarchy;
        if (image.GameObject.ActiveSelf != show) image.GameObject.SetActive(show);
        if (!show) return;
        var (min, max) = Bounds(piece!);
        var size = max - min + new Vector2(2 * Margin);
        // Whole steps of 16 units, so a piece that shifts a little keeps one painted ring.
        int w = (int)MathF.Ceiling(size.X / 16f) * 16, h = (int)MathF.Ceiling(size.Y / 16f) * 16;
        image.Transform.Position = new Vector3((min + max) / 2, 0);
        if (image.RectTransform!.SizeDelta == new Vector2(w, h) && image.sprite != null) return;
        image.RectTransform.SizeDelta = new Vector2(w, h);
        image.sprite = DesktopArt.FocusRing(w, h);
    }

    private static (Vector2 min, Vector2 max) Bounds(Element2DManager piece)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var cube in piece.cubes)
        {
            var rect = cube.RectTransform?.WorldRect;
            if (rect is not { } r) continue;
            min = Vector2.Min(min, new Vector2(r.xMin, r.yMin));
            max = Vector2.Max(max, new Vector2(r.xMax, r.yMax));
        }
        return (min, max);
    }
}
