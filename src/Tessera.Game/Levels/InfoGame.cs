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

    /// <summary>The stored current level, read as the nearest valid level when the store holds one out of range.</summary>
    public int GetCurrentLevel() => Math.Clamp(Prefs.GetInt(PrefKeys.Level), 0, LastLevelIndex);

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
