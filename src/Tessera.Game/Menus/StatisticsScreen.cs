/*
 * Reads the player's figures once, in Awake, and writes them into texts and bars that are assigned
 * from outside. Awake fills the tiles and the best times, then hands the recent days to ShowChart,
 * which scales the bars to the longest time among them. Nothing refreshes afterwards, so later
 * changes in the figures do not show on an open screen.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>Fills the statistics screen once it opens: the tiles, the best times per board side and the chart of the last days.</summary>
public sealed class StatisticsScreen : Behaviour
{
    public Text[] tiles = [];
    /// <summary>
    /// Paired with tiles by index, so it needs an entry for each tile that gets filled.
    /// </summary>
    public Text[] tileCaptions = [];
    public Text[] bestTimes = [];
    public Image[] bars = [];
    /// <summary>
    /// Paired with bars by index: each slot shows either its bar or this marker.
    /// </summary>
    public GameObject[] noWin = [];
    public Text? chartTop;
    public Text? chartFirst;
    public Text? chartLast;

    /// <summary>The chart's bars stand on this height and reach up to <see cref="ChartHeight"/> above it.</summary>
    public float chartBase;
    public const float ChartHeight = 360;

    public PlayerStatistics? figures;

    protected override void Awake()
    {
        var today = DailyPuzzle.Today;
        var s = figures = PlayerStatistics.Read(today, SizeOf);
        string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        (string Value, string Caption)[] values =
        [
            (N(s.LevelsWon), $"of {N(InfoGame.LevelCount)} levels won"),
            (N(s.DailiesWon), s.DailiesWon == 1 ? "daily puzzle won" : "daily puzzles won"),
            (N(s.CurrentStreak), $"days in a row, best {N(s.BestStreak)}"),
            (Timer.Format(s.PlaySeconds), "played"),
            (N(s.Hints), s.Hints == 1 ? "hint used" : "hints used"),
            (N(s.CoinsSpent), "coins spent on hints"),
        ];
        for (int i = 0; i < Math.Min(values.Length, tiles.Length); i++)
        {
            tiles[i].text = values[i].Value;
            tileCaptions[i].text = values[i].Caption;
        }
        for (int i = 0; i < bestTimes.Length; i++)
        {
            // Rows follow board sides upwards from MinSide, so the row's index alone decides which
            // side it shows.
            int side = RandomPuzzle.MinSide + i;
            bestTimes[i].text = $"{N(side)} × {N(side)}  " + (s.BestTimeBySize.TryGetValue(side, out int t) ? Timer.Format(t) : "no win yet");
        }
        ShowChart(s.LastDays);
    }

    private void ShowChart(IReadOnlyList<(DateOnly Day, int? Seconds)> days)
    {
        // Max throws on an empty list, so at least one day is needed. The floor of 1 keeps the
        // division below from being 0 / 0 when no time exceeds zero.
        int most = Math.Max(1, days.Max(d => d.Seconds ?? 0));
        for (int i = 0; i < bars.Length; i++)
        {
            int? seconds = i < days.Count ? days[i].Seconds : null;
            bars[i].GameObject.SetActive(seconds is not null);
            noWin[i].SetActive(seconds is null);
            if (seconds is not int v) continue;
            // With a longest time of 240 s, 60 s gives 360 * 60 / 240 = 90; 5 s would give 7.5 and
            // is raised to 12 to stay visible.
            float h = Math.Max(12, ChartHeight * v / most);
            var rect = bars[i].RectTransform!;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, h);
            var at = bars[i].Transform.Position;
            // Raised by half its height, so a bar 90 high is centred 45 above chartBase and its
            // foot stays on it.
            bars[i].Transform.Position = new Vector3(at.X, chartBase + h / 2, 0);
        }
        if (chartTop != null) chartTop.text = days.Any(d => d.Seconds is not null) ? Timer.Format(most) : "No daily puzzle won in these days";
        if (chartFirst != null && days.Count > 0) chartFirst.text = days[0].Day.ToString("MMM d", CultureInfo.InvariantCulture);
        if (chartLast != null && days.Count > 0) chartLast.text = days[^1].Day.ToString("MMM d", CultureInfo.InvariantCulture);
    }

    // A packaged level's side, read from its description.
    private static int? SizeOf(int level) =>
        Json.TryFromJson<LevelInfo>(Resources.LoadText("levels/" + level.ToString(CultureInfo.InvariantCulture)), out var info) && info is not null ? info.sizeLevel : null;
}
