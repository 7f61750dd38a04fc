using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;

namespace Tessera.Game.Menus;

/// <summary>
/// The win card's line of this try's time and moves, filled when the card shows; the level clock (which runs
/// on across restarts) stays in the top bar, so the card names one time only.
/// </summary>
public sealed class WinSummary : Behaviour
{
    public Text? text;

    protected override void OnEnable()
    {
        if (text == null) return;
        if (LevelRecords.obj?.RecordWin() is { } outcome)
        {
            text.text = "This try " + LevelRecords.Describe(outcome.Seconds, outcome.Moves);
            return;
        }
        int seconds = (int)(Timer.obj?.seconds ?? 0);
        text.text = "Time " + LevelRecords.Describe(seconds, ShowMoves.obj?.moves ?? 0);
    }
}
