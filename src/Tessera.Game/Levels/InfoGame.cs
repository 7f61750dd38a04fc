using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>The player's level progress and coin balance, kept in the preferences store.</summary>
public sealed class InfoGame : Behaviour
{
    public const int LevelCount = 200;
    public const int LastLevelIndex = LevelCount - 1;

    public static InfoGame? obj;

    /// <summary>The level map's root, shown once progress is readable.</summary>
    public GameObject? createMap;

    public event Action? changeCoinsQuantity;

    public int currentCoins;

    protected override void Awake()
    {
        GiveBackPendingHintPrice();
        currentCoins = StoredCoins();
        Time.TargetFrameRate = 60;
        obj = this;
        OpenLevelsAfterWins();
        if (leadsToFurthestLevel) LeadToFurthestLevel();
        createMap?.SetActive(true);
    }

    /// <summary>Set on the home screen, whose Play and map ring lead on, not back to a level replayed.</summary>
    public bool leadsToFurthestLevel;

    /// <summary>A won current level (a replay, or the level after one) gives way to the furthest open level not yet won.</summary>
    private void LeadToFurthestLevel()
    {
        if (DailySession.obj != null || RandomSession.obj != null) return;
        int current = GetCurrentLevel();
        if (Prefs.GetInt(PrefKeys.LevelComplete(current)) != 1) return;
        for (int n = LastLevelIndex; n >= 0; n--)
            if (IsOpenLevel(n) && Prefs.GetInt(PrefKeys.LevelComplete(n)) != 1)
            {
                SelectNewLevel(n);
                return;
            }
    }

    /// <summary>
    /// Every won level opens the next one. A win now does so at once; a store from before that, where
    /// the win card was left another way, would otherwise keep the next level locked for good.
    /// </summary>
    private void OpenLevelsAfterWins()
    {
        var opened = new List<int>();
        for (int n = 0; n < LastLevelIndex; n++)
            if (Prefs.GetInt(PrefKeys.LevelComplete(n)) == 1 && !IsOpenLevel(n + 1))
            {
                Prefs.SetInt(PrefKeys.IsOpen(n + 1), 1);
                opened.Add(n + 1);
            }
        if (opened.Count > 0) Log.Write($"Opened level(s) {string.Join(", ", opened)} after their won levels");
    }

    private bool reportedCoins;

    // A damaged store may hold a negative balance; the player never has less than nothing.
    private int StoredCoins()
    {
        int stored = Prefs.GetInt(PrefKeys.Coins);
        if (stored >= 0) return stored;
        if (!reportedCoins) Log.Write($"Stored coins {stored} are below 0; the balance reads as 0");
        reportedCoins = true;
        return 0;
    }

    private bool reportedStoredLevel;

    /// <summary>
    /// The stored current level. One outside 0 … 199 (a damaged or edited store) is read as the highest
    /// open level, so it cannot skip the locked ones; a level inside the range stays as stored.
    /// While a daily puzzle is in play, its level number (<see cref="DailySession"/>); while a level
    /// from outside is tried, the trial's (<see cref="LevelTrial"/>).
    /// </summary>
    public int GetCurrentLevel()
    {
        if (LevelTrial.obj != null) return LevelTrial.LevelNumber;
        if (DailySession.obj != null) return DailySession.obj.LevelNumber;
        if (RandomSession.obj != null) return RandomPuzzle.Number;
        int stored = Prefs.GetInt(PrefKeys.Level);
        if (stored is >= 0 and <= LastLevelIndex) return stored;
        int open = HighestOpenLevel();
        if (!reportedStoredLevel) Log.Write($"Stored level {stored} is outside 0 … {LastLevelIndex}; level {open} is played, the highest open one");
        reportedStoredLevel = true;
        return open;
    }

    private int HighestOpenLevel()
    {
        for (int n = LastLevelIndex; n > 0; n--)
            if (IsOpenLevel(n)) return n;
        return 0;
    }

    public void SelectNewLevel(int level) => Prefs.SetInt(PrefKeys.Level, level);

    public void SetNewLevel(int level)
    {
        Prefs.SetInt(PrefKeys.IsOpen(level), 1);
        Prefs.SetInt(PrefKeys.Level, level);
    }

    public int GetPreviousLevel()
    {
        int level = GetCurrentLevel();
        return level > 0 ? level - 1 : 0;
    }

    public bool IsOpenLevel(int level) => level == 0 || Prefs.GetInt(PrefKeys.IsOpen(level)) == 1;

    public bool IsCompleteLevel(int level) => Prefs.GetInt(PrefKeys.IsComplete(level)) == 1;

    public void SetLevelComplete(int level) => Prefs.SetInt(PrefKeys.IsComplete(level), 1);

    public int GetCurrentCoins()
    {
        currentCoins = StoredCoins();
        return currentCoins;
    }

    /// <summary>
    /// A price still pending when a scene starts belongs to a hint whose scene was left (restart, home, theme,
    /// quit or kill) before it showed anything: the coins come back.
    /// </summary>
    private static void GiveBackPendingHintPrice()
    {
        int pending = Prefs.GetInt(PrefKeys.HintPricePending);
        if (!Prefs.HasKey(PrefKeys.HintPricePending)) return;
        if (pending > 0)
        {
            Prefs.SetInt(PrefKeys.Coins, Math.Max(0, Prefs.GetInt(PrefKeys.Coins)) + pending);
            Log.Write($"Gave back {pending} coins of a hint that never showed");
        }
        Prefs.DeleteKey(PrefKeys.HintPricePending);
    }

    public void SetCoins(int coins)
    {
        Prefs.SetInt(PrefKeys.Coins, coins);
        currentCoins = coins;
        changeCoinsQuantity?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
