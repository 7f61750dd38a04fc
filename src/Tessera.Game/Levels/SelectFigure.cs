using Tessera.Engine;
using Tessera.Engine.Input;

namespace Tessera.Game.Levels;

/// <summary>One entry of the authoring palette; a click makes its tile the one that marks cells.</summary>
public sealed class SelectFigure : Behaviour, IPointerClickHandler
{
    public int index;

    public void OnPointerClick(PointerEventData eventData)
    {
        Log.Write("Click");
        FiguresManager.obj?.Select(index);
    }
}
