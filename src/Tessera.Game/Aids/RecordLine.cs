using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Aids;

/// <summary>
/// The win card's records: "New best!" when this try beat one, and the level's best time and moves under
/// the line of this try; a first win has no best of its own to show.
/// </summary>
public sealed class RecordLine : Behaviour
{
    public const string FirstWin = "Your first win of this level";

    /// <summary>A daily puzzle is not a level, and has no level to win again.</summary>
    public const string FirstDailyWin = "Solved for the first time";

    public Text? text;
    public GameObject? newBest;

    protected override void OnEnable()
    {
        var outcome = LevelRecords.obj?.RecordWin();
        newBest?.SetActive(outcome is { NewBest: true });
        if (text == null) return;
        text.text = outcome == null ? ""
            : outcome is { BestSecondsBefore: null, BestMovesBefore: null } ? (Levels.DailySession.obj != null ? FirstDailyWin : FirstWin)
            : "Best " + LevelRecords.Describe(outcome.BestSeconds, outcome.BestMoves);
    }
}
