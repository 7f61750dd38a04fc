using Tessera.Engine;
using Tessera.Game.Art;

namespace Tessera.Game.Levels;

/// <summary>
/// A level played from outside the packaged ones: a level file, a level code, or the editor's
/// drawing. It outlives scene loads, so Restart replays it, and ends as soon as any other scene starts loading.
/// While it lives the game plays it as level <see cref="LevelNumber"/>, under its own title, in the
/// editor's colours, and on a scratch store that starts from the player's settings: nothing of the
/// player's progress is read or changed. Its way home leads where it came from.
/// </summary>
public sealed class LevelTrial : Behaviour
{
    public static LevelTrial? obj;

    /// <summary>The level number a trial plays under, far from the packaged and the daily ones.</summary>
    public const int LevelNumber = 100_000;

    // What a trial keeps of the player's store: how the game sounds and looks, and the coins for hints.
    private static readonly string[] settings =
        [PrefKeys.Music, PrefKeys.Sound, PrefKeys.Song, PrefKeys.Theme, PrefKeys.Coins];

    // A lesson would stand between the designer and the level.
    private static readonly string[] lessons = [PrefKeys.Tutorial1, PrefKeys.TutorialExpanse, PrefKeys.TutorialDrag];

    /// <summary>The level's description, as a level file holds it.</summary>
    public string text = "";

    /// <summary>The name the top bar shows instead of "Level N".</summary>
    public string title = "";

    /// <summary>The scene the way home leads to: the home screen, or the editor the level came from.</summary>
    public int homeScene;

    private IPreferencesStore? playerStore;

    /// <summary>
    /// Starts a trial of <paramref name="levelText"/>; the caller then loads the game scene. The text is
    /// checked by the game's loader as any level is.
    /// </summary>
    public static LevelTrial Begin(World world, string levelText, string title, int homeScene)
    {
        End();
        DailySession.End();
        var trial = new GameObject("Level trial").AddComponent<LevelTrial>();
        trial.text = levelText;
        trial.title = title;
        trial.homeScene = homeScene;
        world.Scenes.DontDestroyOnLoad(trial.GameObject);
        trial.playerStore = world.Prefs;
        var scratch = new MemoryPreferencesStore();
        foreach (string key in settings)
            if (world.Prefs.HasKey(key)) scratch.SetInt(key, world.Prefs.GetInt(key));
        foreach (string key in lessons) scratch.SetInt(key, 1);
        world.Prefs = scratch;
        world.Scenes.SceneLoading += trial.OnSceneLoading;
        world.Scenes.SceneUnloaded += trial.OnSceneUnloaded;
        return trial;
    }

    /// <summary>Ends the trial in play, if any: the player's own store is back.</summary>
    public static void End()
    {
        if (obj != null) DestroyImmediate(obj.GameObject);
        obj = null;
    }

    /// <summary>Where the way home leads: the trial's or the daily puzzle's origin while one plays, else the home screen.</summary>
    public static int HomeScene => obj != null ? obj.homeScene : DailySession.obj?.homeScene ?? SceneIndex.Home;

    /// <summary>A file's name as the top bar can show it, where "Level 200" fits: shortened when it is longer.</summary>
    public static string TitleOf(string fileName)
    {
        const int room = 10;
        string name = fileName.Length > room ? Path.GetFileNameWithoutExtension(fileName) : fileName;
        return name.Length > room ? name[..(room - 1)] + "…" : name.Length > 0 ? name : "Level file";
    }

    /// <summary>Colours by piece id, as the editor's palette shows them.</summary>
    public static Dictionary<int, int> EditorColours(LevelInfo level) =>
        level.idFigures.Concat(level.monoFigure.Select(m => m.idFigure)).Distinct().ToDictionary(id => id, Palette.FamilyForPiece);

    private bool leaving;

    private void OnSceneLoading(int index) => leaving = index != SceneIndex.Game;

    // Only once the level's scene is gone: its clock and try are saved as it goes, into the scratch store.
    private void OnSceneUnloaded(int index)
    {
        if (leaving) End();
    }

    protected override void Awake() => obj = this;

    protected override void OnDestroy()
    {
        GameObject.World.Scenes.SceneLoading -= OnSceneLoading;
        GameObject.World.Scenes.SceneUnloaded -= OnSceneUnloaded;
        var scratch = GameObject.World.Prefs;
        if (playerStore is not null && scratch != playerStore)
        {
            GameObject.World.Prefs = playerStore;
            scratch.Dispose();
        }
        playerStore = null;
        if (obj == this) obj = null;
    }
}
