using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// The random puzzle in play. Like the daily puzzle it outlives scene loads and ends when the player
/// goes home or on to the levels; while it lives, the current level is <see cref="RandomPuzzle.Number"/>.
/// The puzzle itself is kept in the store with its name, so the one in progress is played on, exactly
/// as left, until it is won or another is begun.
/// </summary>
public sealed class RandomSession : Behaviour
{
    public static RandomSession? obj;

    public RandomPuzzle.Recipe recipe;

    /// <summary>
    /// Starts <paramref name="recipe"/>, made as <paramref name="levelJson"/>; the caller then loads the game
    /// scene. Another puzzle than the one in progress, or one already won, starts from nothing.
    /// </summary>
    public static RandomSession Begin(RandomPuzzle.Recipe recipe, string levelJson)
    {
        End();
        DailySession.End();
        if (InProgress() != recipe)
        {
            Abandon();
            Prefs.SetString(PrefKeys.RandomPuzzle, recipe.ToString());
            Prefs.SetString(PrefKeys.RandomLevel, levelJson);
        }
        var session = new GameObject("Random puzzle").AddComponent<RandomSession>();
        session.recipe = recipe;
        session.GameObject.World.Scenes.DontDestroyOnLoad(session.GameObject);
        return session;
    }

    /// <summary>The puzzle begun and not yet won, if any.</summary>
    public static RandomPuzzle.Recipe? InProgress()
    {
        if (Prefs.GetInt(PrefKeys.LevelComplete(RandomPuzzle.Number)) == 1) return null;
        return RandomPuzzle.TryParse(Prefs.GetString(PrefKeys.RandomPuzzle), out var recipe) && Prefs.GetString(PrefKeys.RandomLevel).Length > 0 ? recipe : null;
    }

    /// <summary>Forgets the puzzle in progress and everything played on it.</summary>
    public static void Abandon()
    {
        int n = RandomPuzzle.Number;
        foreach (string key in new[] { PrefKeys.RandomPuzzle, PrefKeys.RandomLevel, PrefKeys.LevelComplete(n), PrefKeys.MoveCount(n), PrefKeys.Timer(n),
                     PrefKeys.Logs(n), PrefKeys.HintsShowingNothing(n), PrefKeys.TryTime(n), PrefKeys.TryMoves(n), PrefKeys.BestTime(n), PrefKeys.BestMoves(n) })
            Prefs.DeleteKey(key);
        for (int id = 0; id < PieceShapes.Count; id++) new SavedPlacement(n, id).Forget();
    }

    /// <summary>Ends the random puzzle in play, if any: the levels are current again. Its progress stays.</summary>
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
