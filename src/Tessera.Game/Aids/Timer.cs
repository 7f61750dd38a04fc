using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>
/// Playing time of the current level, shown as MM:SS (H:MM:SS from an hour on), saved once a second
/// after the first ten and once more when the scene goes. It stands still while the window is in the background.
/// </summary>
public sealed class Timer : Behaviour
{
    public static Timer? obj;

    public float seconds;
    public Text? text;
    public string stringKey = "";

    /// <summary>The window has lost focus or is minimised.</summary>
    public bool inBackground;

    // Whatever covers the board (a lesson, a menu, a full-screen ad) holds the clock while it shows;
    // several may at once, and each lets go only of its own hold.
    private readonly HashSet<object> holds = new();

    public void Hold(object by) => holds.Add(by);

    public void Release(object by) => holds.Remove(by);

    public bool IsHeld => holds.Count > 0;

    protected override void Awake() => obj = this;

    protected override void Start()
    {
        // A scene loaded while the window is in the background starts with its clock standing.
        inBackground = InBackground;
        InvokeRepeating(nameof(SetPlayersPrefs), 10f, 1f);
        int level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        stringKey = PrefKeys.Timer(level);
        seconds = Math.Max(0, Prefs.GetInt(stringKey));
        if (Prefs.GetInt(PrefKeys.LevelComplete(level)) == 1)
        {
            Enabled = false;
            CancelInvoke(nameof(SetPlayersPrefs));
        }
        ShowLabel();
    }

    protected override void Update() => Show();

    /// <summary>
    /// Whether the clock runs this frame: not in the background, not while something holds it, not while the
    /// game is paused. The records' try clock runs by the same rule, so the two never part.
    /// </summary>
    public bool Runs => !inBackground && !IsHeld && !(GameManager.obj != null && GameManager.obj.pause);

    public void Show()
    {
        if (!Runs) return;
        seconds += Time.DeltaTime;
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (text != null) text.text = Format(seconds);
    }

    /// <summary>
    /// Minutes and seconds below an hour (59:59); from an hour on the hours too (1:02:05). The one rule for
    /// every time the player reads: whole seconds, the part of a second cut off, as the store keeps them.
    /// </summary>
    public static string Format(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return span.TotalHours >= 1
            ? string.Format(culture, "{0}:{1:D2}:{2:D2}", (int)span.TotalHours, span.Minutes, span.Seconds)
            : string.Format(culture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    // Focus and minimising are two states: a window restored from the task bar may still lack the focus.
    protected override void OnApplicationFocus(bool hasFocus) => inBackground = InBackground;

    protected override void OnApplicationPause(bool paused) => inBackground = InBackground;

    private bool InBackground => !GameObject.World.HasFocus || GameObject.World.IsPaused;

    /// <summary>Raised as the clock is stored, inside the same write: a clock kept beside it stores its own then too.</summary>
    public event Action? Saving;

    public void SetPlayersPrefs()
    {
        using (Prefs.Batch())
        {
            Prefs.SetInt(stringKey, (int)seconds);
            Saving?.Invoke();
        }
    }

    /// <summary>The win: the time is kept as it stands (so the level's time and the try's agree) and saves no more.</summary>
    public void Finish()
    {
        if (IsInvoking(nameof(SetPlayersPrefs))) SetPlayersPrefs();
        CancelInvoke();
    }

    // Leaving the scene or quitting keeps the time since the last save, even of a visit under ten seconds.
    protected override void OnDisable()
    {
        if (stringKey.Length > 0 && IsInvoking(nameof(SetPlayersPrefs))) SetPlayersPrefs();
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
