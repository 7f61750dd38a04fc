using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;
using Tessera.Game.Scenes.Game;

namespace Tessera.Game.Tests;

/// <summary>The real game scene on the headless host, with an in-memory store shared across reloads.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int level = 0, IPreferencesStore? store = null, IResourceProvider? resources = null, float fixedStep = 1f / 60f,
        Tessera.Engine.Ads.IAdNetwork? ads = null)
        : this(level, store, resources, fixedStep, ads, SceneIndex.Game)
    {
    }

    /// <summary>Starts on the home screen instead, with the store as <paramref name="prepare"/> leaves it.</summary>
    public static GameFixture AtHome(Action<IPreferencesStore> prepare, TimeProvider? clock = null) =>
        new(0, null, null, 1f / 60f, null, SceneIndex.Home, prepare, clock);

    private GameFixture(int level, IPreferencesStore? store, IResourceProvider? resources, float fixedStep,
        Tessera.Engine.Ads.IAdNetwork? ads, int scene, Action<IPreferencesStore>? prepare = null, TimeProvider? clock = null)
    {
        Host = new HeadlessHost(fixedStep);
        if (clock is not null) World.Clock = clock;
        if (ads is not null) World.Ads = ads;
        World.Prefs = store ?? new MemoryPreferencesStore();
        if (resources is not null) World.Resources = resources;
        GameScenes.Register(World);
        World.Prefs.SetInt(PrefKeys.Level, level);
        World.Prefs.SetInt(PrefKeys.Tutorial1, 1);
        World.Prefs.SetInt(PrefKeys.TutorialExpanse, 1);
        World.Prefs.SetInt(PrefKeys.TutorialDrag, 1);
        prepare?.Invoke(World.Prefs);
        if (scene == SceneIndex.Game) Open();
        else
        {
            World.Scenes.LoadSceneNow(scene);
            Host.RunFrames(2);
        }
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public IPreferencesStore Prefs => World.Prefs;

    /// <summary>Loads the game scene and runs until the board has set up and the cover is gone, or the level failed to load.</summary>
    public void Open()
    {
        World.Scenes.LoadSceneNow(SceneIndex.Game);
        WaitUntilReady();
    }

    /// <summary>Runs until a game scene loaded by the game itself has set up.</summary>
    public void WaitUntilReady() =>
        Assert.True(Host.RunUntil(() => IsReady || LevelManager.obj?.loadError != null, 2f), "The game scene did not set up");

    private static bool IsReady =>
        GridManager.obj is { IsSetUp: true } && GameManager.obj?.loading is { ActiveSelf: false };

    /// <summary>Leaves the scene and comes back, as a restart or a return from the map does.</summary>
    public void Reopen()
    {
        World.Scenes.LoadScene(SceneIndex.Home);
        Host.RunFrames(1);
        Open();
    }

    public GridManager Grid => GridManager.obj!;
    public GameManager Game => GameManager.obj!;
    public LevelInfo Info => LevelManager.obj!.infoLevel!;
    public int Level => Prefs.GetInt(PrefKeys.Level);

    public Element2DManager Piece(int id) => Grid.instantiateFigureScripts.Single(p => p.id == id);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public Vector2 CellCentre(int index) => Flat(Grid.gridElements[index].Transform.Position);

    public Vector2 CubeCentre(Element2DManager piece, int cube = 0) => Flat(piece.cubes[cube].Transform.Position);

    public int[] SolutionCells(int id) =>
        Info.finalFigure.Where(f => f.idFigure == id).Select(f => f.indexStaticElement).ToArray();

    /// <summary>Every cube of a settled piece lies on the centre of the cell it holds.</summary>
    public void AssertCubesOnCells(Element2DManager piece)
    {
        foreach (var (cube, info) in piece.cubes.Zip(piece.rectangleInfo))
        {
            Assert.NotEqual(-1, info.indexRaycastTarget);
            var at = Flat(cube.Transform.Position);
            Assert.True(Vector2.Distance(at, CellCentre(info.indexRaycastTarget)) < 0.5f, $"piece {piece.id}: a cube at {at} is off its cell");
            Assert.True(Grid.busyElements[info.indexRaycastTarget]);
        }
    }

    /// <summary>Turns a panel piece by taps until it has the given number of quarter turns.</summary>
    public void TurnTo(Element2DManager piece, int quarterTurns)
    {
        for (int guard = 0; guard < 4 && QuarterTurns(piece) != quarterTurns; guard++)
        {
            Host.Tap(CubeCentre(piece));
            Host.RunSeconds(0.3f);
        }
    }

    public static int QuarterTurns(Element2DManager piece) => piece.QuarterTurns;

    /// <summary>Picks a piece up by its first cube, carries it so that cube ends at <paramref name="cubeTarget"/>, and optionally drops it.</summary>
    public void DragCubeTo(Element2DManager piece, Vector2 cubeTarget, bool release = true)
    {
        var start = CubeCentre(piece);
        Host.Press(start);
        Host.MoveTo(start + new Vector2(0, 30));
        Host.MoveTo(start + new Vector2(0, 60));
        // Above the scale band the piece has board scale; then aim its first cube.
        var above = new Vector2(cubeTarget.X, MathF.Max(cubeTarget.Y, GameLayout.ScaleBandTop + 80));
        for (int i = 1; i <= 6; i++) Host.MoveTo(Vector2.Lerp(start + new Vector2(0, 60), above, i / 6f));
        for (int i = 0; i < 3; i++)
        {
            var cube = CubeCentre(piece);
            Host.MoveTo(Host.Pointer.Position + (cubeTarget - cube));
        }
        Host.RunFrames(1);
        if (release) Host.Release();
    }

    /// <summary>Swipes the pieces panel until the piece's first cube is well inside the screen.</summary>
    public void BringIntoView(Element2DManager piece)
    {
        for (int guard = 0; guard < 12; guard++)
        {
            float x = CubeCentre(piece).X;
            if (x > 120 && x < World.ScreenWidth - 120) return;
            float dir = x < 120 ? 1 : -1;
            var from = new Vector2(World.ScreenWidth / 2, GameLayout.PanelY + 140);
            Host.Drag([from, from + new Vector2(dir * 360, 0)], 6);
            Host.RunSeconds(0.8f);
        }
    }

    /// <summary>Puts a panel piece on its solution cells with gestures only.</summary>
    public void PlaceBySolution(Element2DManager piece)
    {
        BringIntoView(piece);
        Assert.True(PieceShapes.TryMatch(piece.id, SolutionCells(piece.id), Info.sizeLevel, out int turns, out int first));
        TurnTo(piece, turns);
        DragCubeTo(piece, CellCentre(first));
        Host.RunSeconds(0.4f);
    }

    public void Dispose() => Host.Dispose();
}
