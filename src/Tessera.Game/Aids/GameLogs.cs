/*
 * Keeps a per-level history of player actions, stored as JSON under a key built from the level
 * number. Start loads the stored log into memory; AddEvent then stamps a record with the level
 * clock, appends it and writes the entire list back. Loading must therefore come before the first
 * AddEvent, or the save would replace the stored history. PlayerStatistics later reads the same
 * JSON to count hints.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>One record of the game event log.</summary>
public sealed class EventInGame
{
    /// <summary>
    /// Hint events with equal type and time count as one hint in PlayerStatistics.HintsIn, so three
    /// pieces shown at 42.5 make one hint.
    /// </summary>
    public float timeInSeconds;
    public int id;
    public GameLogs.TypeEvent typeEvent;
    public Vector3 position;
    public Vector3 eulerAngles;
}

/// <summary>The stored form of a level's event log.</summary>
public sealed class Logs
{
    public List<EventInGame> events = new();
}

/// <summary>Appends what the player does on a level to that level's log in the store.</summary>
public sealed class GameLogs : Behaviour
{
    public enum TypeEvent
    {
        MoveInGrid = 0,
        MoveToScrollView = 1,
        Rotate = 2,
        Reset = 3,
        HintShowIncorectPice = 4,
        HintShowIncorectPieces = 5,
        ShowRandomAPiecePosition = 6,
        ShowPiecePositionWitchYouSelect = 7,
    }

    public static GameLogs? obj;

    public Logs? logs = new();

    protected override void Awake() => obj = this;

    protected override void Start() => Load();

    private void Load()
    {
        string stored = Prefs.GetString(PrefKeys.Logs(CurrentLevel));
        if (stored.Length == 0)
        {
            logs = new Logs();
        }
        else if (Json.TryFromJson<Logs>(stored, out var parsed))
        {
            // JSON can carry a null list or null entries despite the initializer, and HintsIn
            // dereferences both.
            parsed.events ??= new List<EventInGame>();
            parsed.events.RemoveAll(e => e is null);
            logs = parsed;
        }
        else
        {
            // A damaged log is kept aside rather than overwritten by the next record.
            Prefs.SetString(PrefKeys.DamagedLogs(CurrentLevel), stored);
            Log.Write($"Event log of level {CurrentLevel} could not be read; starting a new one");
            logs = new Logs();
        }
    }

    public void AddEvent(TypeEvent typeEvent, int id) => AddEvent(typeEvent, id, Vector3.Zero, Vector3.Zero);

    public void AddEvent(TypeEvent typeEvent, int id, Vector3 position, Vector3 eulerAngles)
    {
        var record = new EventInGame
        {
            typeEvent = typeEvent,
            id = id,
            timeInSeconds = Timer.obj != null ? Timer.obj.seconds : 0f,
            position = position,
            eulerAngles = eulerAngles,
        };
        logs ??= new Logs();
        logs.events.Add(record);
        Save();
    }

    private void Save() => Prefs.SetString(PrefKeys.Logs(CurrentLevel), Json.ToJson(logs));

    /// <summary>Developer tool: empty 0log.json … 199log.json in the current directory.</summary>
    public void CreateFiles()
    {
        // Existing files with these names are emptied, since WriteAllText truncates.
        for (int n = 0; n < InfoGame.LevelCount; n++)
            File.WriteAllText(Path.Combine(Directory.GetCurrentDirectory(), n + "log.json"), "");
    }

    /// <summary>
    /// Without an InfoGame, the stored level number is used, clamped so that the key belongs to an
    /// existing level.
    /// </summary>
    private static int CurrentLevel => InfoGame.obj?.GetCurrentLevel() ?? Math.Clamp(Prefs.GetInt(PrefKeys.Level), 0, InfoGame.LastLevelIndex);

    protected override void OnDestroy()
    {
        // A newer instance may have taken over obj in its Awake, and its registration must
        // survive.
        if (obj == this) obj = null;
    }
}
