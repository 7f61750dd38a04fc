using Tessera.Engine;
using Tessera.Game;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;
using Tessera.Game.Scenes.Game;

namespace Tessera;

/// <summary>The game in the window: one world fed by the desktop backend, frame by frame.</summary>
public sealed class WorldRunner : IGameRunner
{
    /// <summary>With --exit-on-win, how long a run may take before it counts as lost.</summary>
    public const float WinTimeoutSeconds = 120f;

    private readonly DesktopHost host;
    private readonly World world = new();
    private readonly SqlitePreferencesStore store;
    private bool won;
    private double wonAt = -1;

    /// <summary>
    /// The frame rate asked for while a level sets up: high enough that the frame cap does not wait, yet a frame
    /// that repeats the picture still rests a millisecond, where no cap at all (0) would spin.
    /// </summary>
    public const int SetUpFrameRate = 1000;

    /// <summary>With --autoplay and no --exit-on-win, how long the win card shows before the next level opens.</summary>
    public const double AutoplayNextLevelSeconds = 2;

    public WorldRunner(DesktopHost host)
    {
        this.host = host;
        world.Renderer = host.Renderer;
        world.Pointer = host.Pointer;
        world.KeyboardSource = host.Window.Keyboard;
        var gamepad = new Tessera.Engine.Raylib.RaylibGamepad();
        world.GamepadSource = host.Options.Pad is { } script ? new VirtualGamepad(gamepad, script) : gamepad;
        world.Audio = host.Audio;
        world.ScreenCapture = host.ScreenCapture;
        world.Clipboard = new Tessera.Engine.Raylib.RaylibClipboard();
        world.LogWriter = host.Log.Write;
        world.DataFolder = host.DataDirectory;
        store = host.Store.Result;
        world.Prefs = store;
        world.Ads = new Tessera.Engine.Ads.LocalAdNetwork(host.Options.AdNetwork());
        Tessera.Game.Menus.Notice.pending = Tessera.Game.Menus.Notice.AboutStore(
            store.MovedAsidePath is not null, store.IsPersistent, store.IsReadOnlyCopy, host.Log.FilePath is not null, store.SalvagedCount);
        world.Resources = new FolderResources(host.ContentDirectory);
        host.Window.FocusChanged += world.NotifyFocus;
        host.Window.MinimizedChanged += world.NotifyPause;
        host.Window.BackPressed += world.NotifyBack;
        host.Window.NextWakeIn = world.SecondsToNextWake;

        GameScenes.Register(world);
        world.Scenes.Register(DemoScene.Index, DemoScene.Build);
        world.Scenes.SceneLoaded += OnSceneLoaded;

        Tessera.Game.Menus.DeveloperTools.enabled = host.Options.Developer;
        OpenFirstScene(host.Options);
    }

    /// <summary>The scene the command line asks for; the home screen when it asks for none.</summary>
    private void OpenFirstScene(LaunchOptions options)
    {
        if (options.Demo)
        {
            world.Scenes.LoadSceneNow(DemoScene.Index);
        }
        else if (options.Author)
        {
            if (options.AuthorFile is { } file && options.AuthorFileText is { } text) OpenInEditor(file, text);
            world.Scenes.LoadSceneNow(SceneIndex.Author);
        }
        else if (options.LevelFileText is { } levelText)
        {
            // A level under test plays on a store that is thrown away: the player's progress stays untouched.
            LevelTrial.Begin(world, levelText, LevelTrial.TitleOf(Path.GetFileName(options.LevelFile) ?? ""), SceneIndex.Home);
            world.Scenes.LoadSceneNow(SceneIndex.Game);
        }
        else if (options.LevelCode is { } code && LevelCode.TryDecode(code, out var shared, out _))
        {
            LevelTrial.Begin(world, Tessera.Engine.Json.ToJson(shared), "Shared", SceneIndex.Home);
            world.Scenes.LoadSceneNow(SceneIndex.Game);
        }
        else if (options.OpenAll)
        {
            world.Scenes.LoadSceneNow(SceneIndex.DeveloperMap);
        }
        else if (options.Random is { } recipe)
        {
            RandomPuzzleMenu.requested = recipe;
            world.Scenes.LoadSceneNow(SceneIndex.Random);
        }
        else if (options.Screen is int screen)
        {
            world.Scenes.LoadSceneNow(screen);
        }
        else if (options.Daily is DateOnly date)
        {
            LevelCreator.PrepareDaily(date);
            DailySession.Begin(date);
            world.Scenes.LoadSceneNow(SceneIndex.Game);
        }
        else if (options.Level is int level)
        {
            // The level asked for becomes the current one, as if opened on the map.
            store.SetInt(PrefKeys.IsOpen(level), 1);
            store.SetInt(PrefKeys.Level, level);
            world.Scenes.LoadSceneNow(SceneIndex.Game);
        }
        else if (options.Autoplay)
        {
            world.Scenes.LoadSceneNow(SceneIndex.Game);
        }
        else
        {
            world.Scenes.LoadSceneNow(SceneIndex.Home);
        }
    }

    // The editor opens the file once it has drawn its board; one it cannot draw is said on its status line.
    private void OpenInEditor(string file, string text)
    {
        var draft = DeveloperDraft.Keep(world);
        draft.openName = Path.GetFileName(file);
        draft.openText = text;
        // A file named by its level number is written back under that number.
        if (AuthoredLevel.TryParseNumber(Path.GetFileNameWithoutExtension(file), out int number)) draft.number = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int ExitCode { get; private set; }

    private void OnSceneLoaded(int index)
    {
        // Today's puzzle is made while the player looks at the map, so the Daily button opens it at once.
        if (index == SceneIndex.Home) LevelCreator.PrepareDaily(DailyPuzzle.Today);
        if (index != SceneIndex.Game) return;
        if (host.Options.Autoplay) new GameObject("Autoplay").AddComponent<Autoplay>();
        if (GameManager.obj is { } game) game.LevelWon += () => { won = true; wonAt = world.RealTimeSinceStart; };
    }

    public bool Step(float deltaTime)
    {
        world.Step(deltaTime);
        bool takesInput = ScreenTakesInput();
        // A level's set-up frames run back to back under its loading cover: nothing on it moves, and it lifts sooner.
        host.Window.TargetFps = takesInput ? world.TargetFrameRate : SetUpFrameRate;
        if (host.Options.ExitWhenReady && takesInput) return false;
        if (!host.Options.ExitOnWin)
        {
            // Autoplay goes on from level to level, as the win card's next-level button does (a long run finds leaks).
            if (host.Options.Autoplay && wonAt >= 0 && world.RealTimeSinceStart - wonAt > AutoplayNextLevelSeconds)
            {
                wonAt = -1;
                GameManager.obj?.OpenNextLevelAndPlay();
            }
            return true;
        }
        if (won)
        {
            host.Log.Write("exit-on-win: the level is won");
            ExitCode = 0;
            return false;
        }
        if (world.RealTimeSinceStart > WinTimeoutSeconds)
        {
            host.Log.Write("exit-on-win: no win within the time limit");
            ExitCode = 1;
            return false;
        }
        return true;
    }

    /// <summary>Whether the screen shown takes input: a level does once its set-up has lifted the loading cover.</summary>
    private static bool ScreenTakesInput() => GameManager.obj is not { } game || game.loading is not { ActiveSelf: true };

    public void Dispose()
    {
        world.Dispose();
        store.Dispose();
    }
}
