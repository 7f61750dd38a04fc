using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// The daily puzzle in play. It outlives scene loads, so a restart replays the same day, and ends
/// when the player goes home or on to the levels; while it lives, the current level is the day's
/// level number (<see cref="DailyPuzzle"/>) and the level flow keeps its hands off "Level".
/// </summary>
public sealed class DailySession : Behaviour
{
    public static DailySession? obj;

    public DateOnly date;

    /// <summary>The scene the way home leads to: the home screen, or the archive the day was picked in.</summary>
    public int homeScene = SceneIndex.Home;

    public int LevelNumber => DailyPuzzle.LevelNumber(date);

    /// <summary>Starts the daily puzzle of <paramref name="date"/>; the caller then loads the game scene.</summary>
    public static DailySession Begin(DateOnly date)
    {
        End();
        var session = new GameObject("Daily puzzle").AddComponent<DailySession>();
        session.date = date;
        session.GameObject.World.Scenes.DontDestroyOnLoad(session.GameObject);
        return session;
    }

    /// <summary>Ends the daily puzzle in play, if any: the levels are current again.</summary>
    public static void End()
    {
        if (obj != null) Destroy(obj.GameObject);
        obj = null;
    }

    protected override void Awake() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
