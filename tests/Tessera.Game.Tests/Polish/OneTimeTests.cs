using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Tests.Polish;

/// <summary>The top bar, the win card and the map's record say one time for one win, under one rounding rule.</summary>
public class OneTimeTests
{
    [Theory]
    [InlineData(59.999f, "00:59")] // a part of a second is cut off, never rounded up
    [InlineData(102.6f, "01:42")]
    [InlineData(3599.9f, "59:59")]
    public void A_time_is_read_in_whole_seconds_cut_down(float seconds, string shown) => Assert.Equal(shown, Timer.Format(seconds));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_shows_the_same_time_in_the_top_bar_on_the_card_and_on_the_map(bool visitsBetween)
    {
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces);
        f.Host.RunSeconds(1.43f);
        if (visitsBetween)
        {
            f.Reopen(); // each visit ends on a part of a second
            f.Host.RunSeconds(2.71f);
            f.Reopen();
        }
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
        f.Host.RunFrames(2);

        string top = Timer.obj!.text!.text;
        string card = f.Game.menuWin!.GetComponent<WinSummary>()!.text!.text;
        Assert.StartsWith($"This try {top} · ", card);
        Assert.StartsWith(top + " · ", LevelRecords.Caption(FixtureLevels.Level));
        Assert.Equal(top, Timer.Format(f.Prefs.GetInt(PrefKeys.Timer(FixtureLevels.Level))));

        // Back on the won level: the top bar runs this try's clock, from nothing.
        f.Reopen();
        f.Host.RunSeconds(1.5f);
        Assert.Equal("00:01", Timer.obj!.text!.text);
    }
}
