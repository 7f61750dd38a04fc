using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>Playing time of the current level, shown as MM:SS and saved once a second after the first ten.</summary>
public sealed class Timer : Behaviour
{
    public static Timer? obj;

    public float seconds;
    public Text? text;
    public string stringKey = "";

    protected override void Awake() => obj = this;

    protected override void Start()
    {
        InvokeRepeating(nameof(SetPlayersPrefs), 10f, 1f);
        int level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        stringKey = PrefKeys.Timer(level);
        seconds = Prefs.GetInt(stringKey);
        if (Prefs.GetInt(PrefKeys.LevelComplete(level)) == 1)
        {
            Enabled = false;
            CancelInvoke(nameof(SetPlayersPrefs));
        }
        Show();
    }

    protected override void Update() => Show();

    public void Show()
    {
        if (GameManager.obj != null && GameManager.obj.pause) return;
        seconds += Time.DeltaTime;
        if (text != null) text.text = Format(seconds);
    }

    /// <summary>Minutes and seconds of the time span, hours dropped: 3725 s reads 02:05.</summary>
    public static string Format(float seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    public void SetPlayersPrefs() => Prefs.SetInt(stringKey, (int)seconds);

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
