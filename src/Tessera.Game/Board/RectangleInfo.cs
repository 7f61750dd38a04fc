using Tessera.Engine;

namespace Tessera.Game.Board;

/// <summary>One cube's probe result: the cell under it, or −1 and none.</summary>
[Serializable]
public sealed class RectangleInfo : ICloneableRecord<RectangleInfo>
{
    public int indexRaycastTarget = -1;
    public GameObject? hitCell;

    public RectangleInfo Copy() => new() { indexRaycastTarget = indexRaycastTarget, hitCell = hitCell };
}
