using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Board;

/// <summary>
/// Makes the placement preview easy to see: while the cell picture is dimmed by a piece that
/// would land here, a glow shows on the cell.
/// </summary>
public sealed class CellPreviewGlow : Behaviour
{
    public Image? picture;
    public GameObject? glow;

    protected override void LateUpdate()
    {
        if (picture == null || glow == null) return;
        bool preview = picture.color.a < 1f;
        if (glow.ActiveSelf != preview) glow.SetActive(preview);
    }
}
