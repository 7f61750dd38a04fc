using Tessera.Engine;

namespace Tessera.Game.Hints;

/// <summary>A single-cell tile in a piece's colour; <see cref="figure"/> is the piece template it stands for.</summary>
public sealed class ReferenceFigure : Behaviour
{
    public GameObject? figure;

    /// <summary>The cell index of the static cell this tile fills.</summary>
    public int index;
}
