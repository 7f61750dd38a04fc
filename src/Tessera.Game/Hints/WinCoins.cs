using System.Collections;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Hints;

/// <summary>
/// Coins for the first win of a level: credited the moment the level is won, and counted up on the win card.
/// A level won before pays nothing.
/// </summary>
public sealed class WinCoins : Behaviour
{
    /// <summary>Coins for the first win of any level: enough for the cheapest hint every second level.</summary>
    public const int FirstWinCoins = 10;

    public int coins = FirstWinCoins;

    /// <summary>The win card's line, and the row that holds it (hidden when nothing is paid).</summary>
    public Text? text;
    public GameObject? row;

    public float timeAnimation = 0.6f;

    private bool wonBefore;

    protected override void Start()
    {
        // The win is kept under "LevelComplete", not under the progress component's own completion flag.
        var info = InfoGame.obj;
        // A level tried from outside keeps nothing, so it pays nothing either.
        wonBefore = info == null || LevelTrial.obj != null || Prefs.GetInt(PrefKeys.LevelComplete(info.GetCurrentLevel())) == 1;
        if (GameManager.obj is { } game) game.LevelWon += Credit;
    }

    private void Credit()
    {
        row?.SetActive(!wonBefore);
        if (wonBefore || InfoGame.obj is not { } info) return;
        wonBefore = true;
        info.SetCoins(info.GetCurrentCoins() + coins);
        StartCoroutine(CountUp());
    }

    private IEnumerator CountUp()
    {
        float seconds = 0;
        while (true)
        {
            float t = Math.Clamp(seconds / timeAnimation, 0f, 1f);
            if (text != null) text.text = "+" + ((int)MathF.Round(coins * t)).ToString(CultureInfo.InvariantCulture) + " coins";
            if (t >= 1f) yield break;
            yield return null;
            seconds += Time.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        if (GameManager.obj is { } game) game.LevelWon -= Credit;
    }
}
