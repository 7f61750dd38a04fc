using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;

namespace Tessera.Game.Menus;

/// <summary>
/// The random puzzle's screen: a board side and a difficulty to choose, "New puzzle", and the way back
/// into the puzzle in progress. A new puzzle is made on a worker while the screen goes on drawing;
/// once it is ready it is stored and played.
/// </summary>
public sealed class RandomPuzzleMenu : Behaviour
{
    /// <summary>A puzzle asked for before the screen opened (the command line's --random): made, or continued, at once.</summary>
    public static RandomPuzzle.Recipe? requested;

    public int side = 8;
    public RandomPuzzle.Difficulty difficulty = RandomPuzzle.Difficulty.Medium;

    public Text? sideText;
    public Image[] difficultyButtons = [];
    public Button? smaller;
    public Button? bigger;
    public Button? newPuzzle;
    public Text? status;
    public GameObject? continueButton;
    public Text? continueCaption;

    /// <summary>The puzzle being made, while it is.</summary>
    public RandomPuzzle.Recipe? making;

    private Task<string>? work;

    /// <summary>Starts making a puzzle on a worker: its level description, as text. Tests hold it back to see the screen while it works.</summary>
    public static Func<RandomPuzzle.Recipe, Task<string>> maker = MakeOnWorker;

    public static Task<string> MakeOnWorker(RandomPuzzle.Recipe recipe) => Task.Run(() => Json.ToJson(RandomPuzzle.Generate(recipe)));

    /// <summary>The worker making <see cref="making"/>; tests wait on it.</summary>
    public Task? Work => work;

    protected override void Awake()
    {
        if (Prefs.GetInt(PrefKeys.RandomSide) is int stored and >= RandomPuzzle.MinSide and <= RandomPuzzle.MaxSide) side = stored;
        if (Prefs.HasKey(PrefKeys.RandomDifficulty) && (RandomPuzzle.Difficulty)Prefs.GetInt(PrefKeys.RandomDifficulty) is var d && Enum.IsDefined(d)) difficulty = d;
        Show();
    }

    protected override void Start()
    {
        if (requested is not { } recipe) return;
        requested = null;
        if (RandomSession.InProgress() == recipe) Continue();
        else Make(recipe);
    }

    public void ChangeSide(int by)
    {
        side = Math.Clamp(side + by, RandomPuzzle.MinSide, RandomPuzzle.MaxSide);
        Prefs.SetInt(PrefKeys.RandomSide, side);
        Show();
    }

    public void Choose(RandomPuzzle.Difficulty chosen)
    {
        difficulty = chosen;
        Prefs.SetInt(PrefKeys.RandomDifficulty, (int)chosen);
        Show();
    }

    /// <summary>A new puzzle of the chosen side and difficulty, its seed taken from the clock.</summary>
    public void New()
    {
        int seed = (int)(GameObject.World.Clock.GetUtcNow().ToUnixTimeMilliseconds() % 1_000_000);
        Make(new RandomPuzzle.Recipe(side, difficulty, seed));
    }

    public void Make(RandomPuzzle.Recipe recipe)
    {
        if (work != null) return;
        making = recipe;
        side = recipe.Side;
        difficulty = recipe.Difficulty;
        work = maker(recipe);
        Show();
    }

    public void Continue()
    {
        if (work != null || RandomSession.InProgress() is not { } recipe) return;
        RandomSession.Begin(recipe, Prefs.GetString(PrefKeys.RandomLevel));
        GameObject.World.Scenes.LoadScene(SceneIndex.Game);
    }

    protected override void Update()
    {
        if (work is not { IsCompleted: true } done || making is not { } recipe) return;
        work = null;
        making = null;
        if (done.IsCompletedSuccessfully)
        {
            Log.Write($"Random puzzle {recipe} made");
            RandomSession.Begin(recipe, done.Result);
            GameObject.World.Scenes.LoadScene(SceneIndex.Game);
            return;
        }
        Log.Write($"Random puzzle {recipe} could not be made: {done.Exception?.GetBaseException().Message}");
        Show();
        if (status != null) status.text = $"No puzzle came of seed {recipe.Seed}; try a new one";
    }

    private void Show()
    {
        string size = side.ToString(CultureInfo.InvariantCulture);
        if (sideText != null) sideText.text = $"{size} × {size}";
        for (int i = 0; i < difficultyButtons.Length; i++)
            difficultyButtons[i].color = i == (int)difficulty ? Palette.ButtonPrimary : Palette.ButtonSecondary;
        bool idle = work == null;
        if (smaller != null) smaller.interactable = idle && side > RandomPuzzle.MinSide;
        if (bigger != null) bigger.interactable = idle && side < RandomPuzzle.MaxSide;
        if (newPuzzle != null) newPuzzle.interactable = idle;
        if (status != null) status.text = making is { } m ? $"Making a {m.Title} puzzle, seed {m.Seed.ToString(CultureInfo.InvariantCulture)}…" : "Every puzzle has exactly one solution";
        var open = RandomSession.InProgress();
        continueButton?.SetActive(idle && open != null);
        if (continueCaption != null && open is { } o) continueCaption.text = $"Continue {o.Title} · seed {o.Seed.ToString(CultureInfo.InvariantCulture)}";
    }
}
