namespace Tessera.Game.Levels;

/// <summary>One cell of a level description: a cell index (row × size + col) and a piece id.</summary>
public sealed class MonoFigure
{
    /// <summary>Cell index; used for static and solution cells alike, whatever the name says.</summary>
    public int indexStaticElement;

    /// <summary>Piece id, an index into the piece catalogue.</summary>
    public int idFigure;

    public MonoFigure() { }

    public MonoFigure(int indexStaticElement, int idFigure)
    {
        this.indexStaticElement = indexStaticElement;
        this.idFigure = idFigure;
    }
}
