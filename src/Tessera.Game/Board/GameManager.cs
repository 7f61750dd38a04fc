using System.Collections;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Audio;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;

namespace Tessera.Game.Board;

/// <summary>The flow of a level: the scene references the board and pieces use, win polling, next level and restart.</summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? obj;

    public GameObject? parentElementInGrid;
    public GameObject? parentSelectedObject;
    public GameObject? parentElementScroll;
    public GameObject? parentElementScrollVertical;
    public GameObject? staticElements;
    public GameObject? previewHolderTemplate;
    public RectTransform? canvasRect;
    public GridLayoutGroup? gridLayoutGroup;
    public GameObject? topELementsParent;
    public ScrollRect? scrollRect;
    public PageSnapStrip? pageStrip;
    public GameObject? topELementsDisactiveParent;
    public GameObject? panelSlotTemplate;
    public GameObject? menuWin;
    public GameObject? lockImage;
    public GameObject? loading;
    public GameObject? backgroundFigure;
    public GameObject? watchPopup;
    public GameObject? minXTransform;
    public GameObject? maxXTRansform;
    public List<Button> buttonsReward = new();
    public AudioSource? musicSource;

    public bool pause;
    public float initialVolume;
    public float initialVolumeLerp;
    public float finalVolumeLerp;
    public float seconds;

    /// <summary>Raised once the win menu is shown.</summary>
    public event Action? LevelWon;

    /// <summary>Raised when the player restarts the level, before its scene reloads.</summary>
    public event Action? Restarting;

    protected override void Awake()
    {
        // One pointer only: a second finger must not pick up a second piece.
        GameObject.World.MultiTouchEnabled = false;
        obj = this;
        // The flag is class-wide: a turn cut off by the last scene's unload must not hold this scene's win.
        Element2DManager.isInAnimation = false;
        // The win is polled, not raised by the last drop: never before 2 s (a board restored full
        // wins after its set-up), then twice a second, so the card opens within half a second.
        InvokeRepeating(nameof(StartMenuWin), 2f, 0.5f);
    }

    protected override void Start() => initialVolume = musicSource?.volume ?? 1f;

    public bool CheckWin()
    {
        if (Element2DManager.isInAnimation) return false;
        var grid = GridManager.obj;
        if (grid == null || grid.busyElements.Length == 0) return false;
        return grid.busyElements.All(b => b);
    }

    public void StartMenuWin()
    {
        if (!CheckWin()) return;
        SoundController.obj?.WinMenu();
        pause = true;
        // The win's flag, the next level, the cleared pieces, the coins and the records land together or not at all.
        using (Prefs.Batch())
        {
            Prefs.SetInt(PrefKeys.LevelComplete(InfoGame.obj?.GetCurrentLevel() ?? 0), 1);
            if (DailySession.obj is { } daily) DailyStreak.RecordWin(daily.date, DailyPuzzle.Today);
            OpenFollowingLevel();
            Timer.obj?.Finish();
            menuWin?.SetActive(true);
            CancelInvoke();
            GridManager.obj?.ResetLevelInfo();
            LevelWon?.Invoke();
        }
    }

    public void OpenNextLevelAndPlay()
    {
        // A level tried from outside has no next one: its card leads back where it came from.
        if (LevelTrial.obj != null) GameObject.World.Scenes.LoadScene(LevelTrial.HomeScene);
        else if (OpenNextLevel()) GameObject.World.Scenes.LoadScene(SceneIndex.Game);
    }

    /// <summary>The win card's way back to the map (its home button, Esc): the map then shows the next level selected.</summary>
    public void OpenNextLevelAndGoHome()
    {
        int home = LevelTrial.HomeScene;   // before the daily puzzle ends
        if (LevelTrial.obj == null) OpenNextLevel();
        GameObject.World.Scenes.LoadScene(home);
    }

    // The win itself opens the next level, so a card left by Esc or a game quit on it keeps it open;
    // the current level moves on only by the card's buttons. A daily puzzle opens nothing.
    private static void OpenFollowingLevel()
    {
        if (DailySession.obj != null || RandomSession.obj != null || InfoGame.obj is not { } info) return;
        int n = info.GetCurrentLevel();
        if (n < InfoGame.LastLevelIndex) Prefs.SetInt(PrefKeys.IsOpen(n + 1), 1);
    }

    /// <summary>
    /// Opens and selects the level after the current one (the last level stays the last); false without
    /// progress. After a daily puzzle the player's current level is next.
    /// </summary>
    public bool OpenNextLevel()
    {
        var info = InfoGame.obj;
        if (info == null) return false;
        if (DailySession.obj != null || RandomSession.obj != null)
        {
            DailySession.End();
            RandomSession.End();
            return true;
        }
        int n = info.GetCurrentLevel();
        if (n < InfoGame.LastLevelIndex) n++;
        info.SetNewLevel(n);
        info.SelectNewLevel(n);
        return true;
    }

    public void RestartTable()
    {
        Restarting?.Invoke();
        GridManager.obj?.ResetLevelInfo();
        GameLogs.obj?.AddEvent(GameLogs.TypeEvent.Reset, 0);
        GameObject.World.Scenes.LoadScene(SceneIndex.Game);
    }

    public void SetPause() => pause = true;

    public void StopPause() => pause = false;

    public void SetInMenu()
    {
        initialVolumeLerp = initialVolume;
        finalVolumeLerp = 0.4f;
        StartCoroutine(Fade());
    }

    public void SetInGame()
    {
        Log.Write("Game");
        initialVolumeLerp = 0.4f;
        finalVolumeLerp = initialVolume;
        StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        const float length = 2f;
        seconds = 0;
        yield return null;
        while (seconds < length)
        {
            seconds += Time.DeltaTime;
            float t = Math.Clamp(seconds / length, 0f, 1f);
            if (musicSource != null) musicSource.volume = initialVolumeLerp + (finalVolumeLerp - initialVolumeLerp) * t;
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
