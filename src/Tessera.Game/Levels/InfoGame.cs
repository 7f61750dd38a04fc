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
        currentCoins = Prefs.GetInt(PrefKeys.Coins);
        Time.TargetFrameRate = 60;
        obj = this;
        createMap?.SetActive(true);
    }

    private bool reportedStoredLevel;

    /// <summary>
    /// The stored current level. One outside 0 … 199 (a damaged or edited store) is read as the highest
    /// open level, so it cannot skip the locked ones; a level inside the range stays as stored.
    /// While a daily puzzle is in play, its level number (<see cref="DailySession"/>).
    /// </summary>
    public int GetCurrentLevel()
    {
        if (DailySession.obj != null) return DailySession.obj.LevelNumber;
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
        currentCoins = Prefs.GetInt(PrefKeys.Coins);
        return currentCoins;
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
