using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;

namespace Tessera.Game.Menus;

/// <summary>The win card's line of time and moves, filled when the card shows.</summary>
public sealed class WinSummary : Behaviour
{
    public Text? text;

    protected override void OnEnable()
    {
        if (text == null) return;
        string time = Timer.obj != null ? Timer.Format(Timer.obj.seconds) : "00:00";
        int moves = ShowMoves.obj?.moves ?? 0;
        text.text = $"Time {time}   ·   Moves {moves}";
    }
}
