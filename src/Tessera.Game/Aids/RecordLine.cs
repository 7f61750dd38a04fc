using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Aids;

/// <summary>The win card's records: "New best!" when this try beat one, and the level's best time and moves.</summary>
public sealed class RecordLine : Behaviour
{
    public Text? text;
    public GameObject? newBest;

    protected override void OnEnable()
    {
        var outcome = LevelRecords.obj?.RecordWin();
        newBest?.SetActive(outcome is { NewBest: true });
        if (text == null) return;
        text.text = outcome == null ? ""
            : $"This try {LevelRecords.Short(outcome.Seconds)} · {outcome.Moves} moves   ·   Best {LevelRecords.Short(outcome.BestSeconds)} · {outcome.BestMoves} moves";
    }
}
