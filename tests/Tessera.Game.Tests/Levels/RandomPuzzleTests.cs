/*
 * Covers random puzzles from the generator up to the menu and the game scene. The first tests call
 * RandomPuzzle directly and check its levels with LevelCheck and LevelSolver; the later ones run a
 * GameFixture and follow a puzzle into play. The menu makes puzzles through the static
 * RandomPuzzleMenu.maker, which HoldWorker swaps for a gated task and LetWorkerGo releases and
 * puts back. Because maker and requested are static, Dispose resets them after each test.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Levels;

public class RandomPuzzleTests : IDisposable
{
    // A test that stops half way leaves no held worker or pending request to the next.
    public void Dispose()
    {
        RandomPuzzleMenu.maker = RandomPuzzleMenu.MakeOnWorker;
        RandomPuzzleMenu.requested = null;
    }

    public static TheoryData<int> Sides => new() { 5, 6, 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Every_side_and_difficulty_gives_one_solution_the_same_every_time_and_easier_locks_more(int side)
    {
        var shares = new List<double>();
        foreach (var difficulty in Enum.GetValues<RandomPuzzle.Difficulty>())
        {
            var recipe = new RandomPuzzle.Recipe(side, difficulty, 4711);
            var level = RandomPuzzle.Generate(recipe);
            // Two separate runs are compared as JSON text, so a difference in list order fails as
            // well as one in content.
            Assert.Equal(Json.ToJson(level), Json.ToJson(RandomPuzzle.Generate(recipe)));
            Assert.Equal(side, level.sizeLevel);
            Assert.Empty(LevelCheck.PackagedProblems(level));
            // The game's own solver, not the generator's, finds exactly the stored solution.
            var solution = LevelSolver.Solve(level, 2);
            Assert.True(solution.Count == 1, $"{recipe}: {solution.Count} solutions");
            Assert.All(level.finalFigure, m => Assert.Equal(m.idFigure, solution.Covers[0][m.indexStaticElement]));
            shares.Add((double)level.monoFigure.Count / (side * side));
        }
        // Enum.GetValues returns the members by value, so the shares stand as easy, medium, hard
        // only while the enum is numbered in that order. Equal shares fail too.
        Assert.True(shares[0] > shares[1] && shares[1] > shares[2], $"{side} × {side}: locked shares easy, medium, hard {string.Join(", ", shares)}");
    }

    /// <summary>
    /// The side has to lie in 5 to 12, the difficulty is read in either case but not as a number,
    /// and the seed may be 0 but not negative.
    /// </summary>
    [Theory]
    [InlineData("12:hard:4711", true)]
    [InlineData("5:Easy:0", true)]
    [InlineData("4:easy:1", false)]
    [InlineData("13:easy:1", false)]
    [InlineData("10:expert:1", false)]
    [InlineData("10:1:1", false)]
    [InlineData("10:medium:-3", false)]
    [InlineData("10:medium", false)]
    [InlineData("", false)]
    public void A_puzzle_is_named_side_difficulty_seed(string text, bool valid)
    {
        Assert.Equal(valid, RandomPuzzle.TryParse(text, out var recipe));
        if (valid) Assert.True(RandomPuzzle.TryParse(recipe.ToString(), out var again) && again == recipe);
    }

    /// <summary>
    /// The path is tried from each root in turn; First throws if none has it, so a renamed object
    /// stops the test here.
    /// </summary>
    private static Transform Find(GameFixture f, string path) => f.World.Roots.Select(r => r.Find(path)).First(t => t != null)!;

    private static void Tap(GameFixture f, string path)
    {
        var at = Find(f, path).Position;
        f.Host.Tap(new Vector2(at.X, at.Y));
    }

    // The worker held back until the test lets it go, so the screen can be seen while it works.
    private static TaskCompletionSource HoldWorker()
    {
        var gate = new TaskCompletionSource();
        // The real generator still makes the puzzle, but only once the gate is completed, and on
        // the default scheduler, away from the test's thread.
        RandomPuzzleMenu.maker = recipe => gate.Task.ContinueWith(_ => Json.ToJson(RandomPuzzle.Generate(recipe)), TaskScheduler.Default);
        return gate;
    }

    /// <summary>
    /// Call this only after the menu has started its work, since menu.Work is read without a null
    /// check. The wait runs no frames; the frames after it let the menu take up the result and load
    /// the game scene.
    /// </summary>
    private static void LetWorkerGo(GameFixture f, RandomPuzzleMenu menu, TaskCompletionSource gate)
    {
        gate.SetResult();
        Assert.True(System.Threading.SpinWait.SpinUntil(() => menu.Work!.IsCompleted, TimeSpan.FromMinutes(1)), "the puzzle was not made");
        RandomPuzzleMenu.maker = RandomPuzzleMenu.MakeOnWorker;
        f.Host.RunFrames(2);
        f.WaitUntilReady();
    }

    [Fact]
    public void A_new_puzzle_is_made_while_the_screen_runs_kept_as_left_until_won_and_then_gone()
    {
        var gate = HoldWorker();
        // The seed follows from this clock: 1,700,000,123,456 milliseconds lead to the 123456
        // expected in the recipe and on the label.
        var clock = new TestClock(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_123_456));
        using var f = GameFixture.AtHome(prefs => prefs.SetInt(PrefKeys.Level, 3), clock);
        f.World.Scenes.LoadScene(SceneIndex.Random);
        f.Host.RunFrames(2);
        var menu = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<RandomPuzzleMenu>()).Single();
        Assert.False(Find(f, "Continue").GameObject.ActiveSelf);
        for (int i = 0; i < 4; i++) Tap(f, "Bigger");
        Tap(f, "Hard");
        Tap(f, "New");
        // The screen goes on with frames while the worker makes the puzzle; then the game scene loads.
        Assert.Equal(new RandomPuzzle.Recipe(12, RandomPuzzle.Difficulty.Hard, 123_456), menu.making);
        f.Host.RunFrames(10);
        Assert.StartsWith("Making a 12 × 12 · hard puzzle", Find(f, "Status").GameObject.GetComponent<Text>()!.text);
        Assert.False(menu.newPuzzle!.interactable);
        LetWorkerGo(f, menu, gate);
        Assert.Equal(12, f.Info.sizeLevel);
        Assert.Equal("Seed 123456", Find(f, "TopBar/LevelLabel").GameObject.GetComponent<Text>()!.text);

        var first = f.Grid.instantiateFigureScripts[0];
        f.PlaceBySolution(first);
        // Placements are stored under RandomPuzzle.Number where a level would use its own number,
        // so the usual keys serve a random puzzle too.
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Figure(RandomPuzzle.Number, first.id)));

        // Home and back: the same puzzle goes on from where it was.
        f.World.Scenes.LoadScene(SceneIndex.Home);
        f.Host.RunFrames(2);
        Assert.Null(RandomSession.obj);
        f.World.Scenes.LoadScene(SceneIndex.Random);
        f.Host.RunFrames(2);
        Assert.Equal("Continue 12 × 12 · hard · seed 123456", Find(f, "Continue/Caption").GameObject.GetComponent<Text>()!.text);
        Tap(f, "Continue");
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        // The scene was loaded again since the piece was placed, so only its id is carried over
        // and the new piece is looked up by it.
        Assert.True(f.Piece(first.id).isElementInGrid);

        foreach (var piece in f.Grid.instantiateFigureScripts.Where(p => !p.isElementInGrid).ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
        Assert.Equal("Puzzle solved!", Find(f, "WinMenu/Card/Title").GameObject.GetComponent<Text>()!.text);
        // The win must not count for level 3, the player's selected level, and must leave no
        // puzzle to continue.
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.LevelComplete(3)));
        Assert.Null(RandomSession.InProgress());
        // After a random puzzle this step leads back to the player's own level, which is still 3.
        f.Game.OpenNextLevelAndPlay();
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        Assert.Equal(3, InfoGame.obj!.GetCurrentLevel());
    }

    [Fact]
    public void Asking_for_the_puzzle_in_progress_by_name_plays_it_on_and_another_starts_afresh()
    {
        using var f = GameFixture.AtHome(_ => { });
        var recipe = new RandomPuzzle.Recipe(6, RandomPuzzle.Difficulty.Easy, 42);
        RandomSession.Begin(recipe, Json.ToJson(RandomPuzzle.Generate(recipe)));
        f.World.Scenes.LoadScene(SceneIndex.Game);
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        var first = f.Grid.instantiateFigureScripts[0];
        f.PlaceBySolution(first);

        // A request set before the scene loads is taken up without a tap. This recipe equals the
        // one in progress, so the piece placed above must still lie on the board.
        RandomPuzzleMenu.requested = recipe;
        f.World.Scenes.LoadScene(SceneIndex.Random);
        f.Host.RunFrames(3);
        f.WaitUntilReady();
        Assert.True(f.Piece(first.id).isElementInGrid);

        var gate = HoldWorker();
        // A different seed alone makes it another puzzle, so the board has to start empty and the
        // move count at 0.
        RandomPuzzleMenu.requested = recipe with { Seed = 43 };
        f.World.Scenes.LoadScene(SceneIndex.Random);
        f.Host.RunFrames(2);
        var menu = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<RandomPuzzleMenu>()).Single();
        LetWorkerGo(f, menu, gate);
        Assert.Equal(43, RandomSession.obj!.recipe.Seed);
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.False(p.isElementInGrid));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.MoveCount(RandomPuzzle.Number)));
    }
}
