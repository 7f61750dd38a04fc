using Tessera.Engine;

namespace Tessera.Game.Board;

/// <summary>A panel slot: holds one piece in the pieces panel.</summary>
public sealed class BorderReference : Behaviour
{
    public GameObject? figure;

    /// <summary>The piece a slot holds; null when the object is gone, is no slot, or holds none.</summary>
    public static Element2DManager? PieceIn(GameObject? slot) =>
        slot == null ? null : slot.GetComponent<BorderReference>()?.figure?.GetComponent<Element2DManager>();
}

/// <summary>The preview-strip entry of a piece: its holder's rectangle and the small copy.</summary>
public sealed class TopPanelFigure
{
    public RectTransform? rect;
    public GameObject? figure;
}

/// <summary>Marks an expanse copy; <see cref="original"/> is the piece it copies.</summary>
public sealed class ReferenceOriginal : Behaviour
{
    public Element2DManager? original;
}
