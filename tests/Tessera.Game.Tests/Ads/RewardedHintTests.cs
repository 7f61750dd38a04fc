/*
 * Checks how a watched video turns into a hint, and which hints the menu offers. RewardedHintTests
 * follows a reward from the menu button or the network's callback to the hint that HintsManager
 * starts; HintOfferTests looks at the menu rows and at rewards on an empty board. The hint starts
 * frames after the reward, so tests run the host before they look. Manager.isBusy tells whether a
 * hint is running, and EndHint must clear it before another can be judged.
 */
using Tessera.Engine;
using Tessera.Engine.Ads;
using Tessera.Engine.UI;
using Tessera.Game.Ads;
using Tessera.Game.Art;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Ads;

public class RewardedHintTests
{
    /// <summary>
    /// The button is found by its object name under the card, so a renamed row fails here with a
    /// null reference.
    /// </summary>
    private static Button RewardButton(string title) => HintMenu.obj!.panel!.Transform.Find("Card/" + title)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void The_player_watches_a_video_for_one_wrong_piece_which_blinks_and_no_coins_are_taken()
    {
        using var f = Open(TwoWays, coins: 40);
        var domino = f.Piece(0);
        f.PlaceOn(domino, 3, 6);
        // A second piece on the board gives the hint a choice; the checks below expect it to name
        // the domino alone.
        f.PlaceOn(f.Piece(2), 4, 5, 7);

        f.Click(Manager.btnHintMenu!);
        var button = RewardButton("Video: one wrong piece");
        // The button comes on only when a video has loaded and the poll has noticed it.
        Assert.True(f.Host.RunUntil(() => button.interactable, 5f));
        f.Click(button);
        f.Host.RunFrames(1);
        Assert.Equal(AdKind.Rewarded, f.World.Ads.InFront?.Kind);
        // Starting the video must not start the hint: the reward is not earned yet.
        Assert.False(Manager.isBusy);

        Assert.True(f.Host.RunUntil(() => f.World.Ads.InFront is null, 6f));
        // The hint starts a frame after the reward, and the blink needs a few more to reach the
        // fail colour checked below.
        f.Host.RunFrames(6);
        Assert.True(Manager.isBusy);
        Assert.Equal([domino], Manager.incorectFigures);
        Assert.Equal(HintsManager.IncorectPiece, Manager.hintMessage!.text);
        Assert.Equal(Manager.failColor.r, ColourOf(domino.cubes[1]).r, 3);
        Assert.Equal(40, f.Prefs.GetInt(PrefKeys.Coins));
    }

    /// <summary>A seed whose first draw of four makes the random hint show every wrong piece, not one.</summary>
    private static ulong SeedForAllWrong()
    {
        // Searches upward for a seed whose first Range(0, 4) gives 0. It works only while the
        // random hint's choice is the first draw after Reseed and is made with the same range.
        ulong seed = 1;
        while (new SeededRandom(seed).Range(0, 4) != 0) seed++;
        return seed;
    }

    [Theory]
    [InlineData(HintsManager.TypeReward.OneHint, false, HintsManager.InitialHint.OnePieceWrong)]
    [InlineData(HintsManager.TypeReward.RandomHint, false, HintsManager.InitialHint.AllWrongPiece)]
    [InlineData(HintsManager.TypeReward.OneHint, true, HintsManager.InitialHint.OnePieceWrong)]
    public void An_earned_reward_runs_its_hint_one_frame_later_or_once_the_running_hint_ends(
        HintsManager.TypeReward type, bool hintRunning, HintsManager.InitialHint expected)
    {
        using var f = Open(TwoWays);
        // A wrong-piece hint needs a piece on the board, otherwise the expected kinds could not
        // appear.
        f.PlaceOn(f.Piece(0), 3, 6);
        Manager.random.Reseed(SeedForAllWrong());
        if (hintRunning)
        {
            Manager.ShowHintsOnePiece();
            f.Host.RunFrames(1);
        }
        Manager.typeReward = type;
        // Sets the flag by hand, so that finding it cleared later proves the reward was used up.
        AdsManager.obj!.SetExistReward();

        // Raises the network's callback directly; no video has to load or play.
        AdNetworkBridge.obj!.HandleUserEarnedReward(new Reward(1, "Hint"));
        // Nothing starts inside the callback, so the manager is busy here only if a hint was
        // already running.
        Assert.Equal(hintRunning, Manager.isBusy);
        f.Host.RunFrames(1);
        Assert.False(AdsManager.obj.existReward);
        if (hintRunning)
        {
            // The waiting reward must not replace the hint on screen; it gets its turn in the
            // frame after EndHint.
            Assert.Equal(HintsManager.InitialHint.ShowPositionSelectedPiece, Manager.initialHint);
            f.EndHint();
            f.Host.RunFrames(1);
        }
        Assert.True(Manager.isBusy);
        Assert.Equal(expected, Manager.initialHint);
    }

    [Fact]
    public void A_press_with_no_video_loaded_shows_nothing_and_says_so_in_the_log()
    {
        using var f = new GameFixture(0, ads: new LocalAdNetwork(new AdNetworkSettings { Seed = 2, FillRate = 0 }));
        f.Host.RunSeconds(2f);
        // Goes through the manager, as the menu does, although the video rows would be dimmed
        // without a video.
        Manager.ShowRewardVideo();
        f.Host.RunFrames(2);
        Assert.Contains(AdNetworkBridge.RewardedNotReady, f.Host.LogLines);
        Assert.Null(f.World.Ads.InFront);
        Assert.False(Manager.isBusy);
    }
}

/// <summary>A hint is offered only when it can show something: the wrong-piece hints need a piece on the board to judge.</summary>
public class HintOfferTests
{
    /// <summary>
    /// Each name must match a child of the menu's card. Judges marks the hints that look for
    /// mistakes among placed pieces.
    /// </summary>
    private static readonly (string Row, bool Judges)[] Rows =
    [
        (nameof(HintIcon.OneWrongPiece), true),
        (nameof(HintIcon.AllWrongPieces), true),
        (nameof(HintIcon.PieceYouTap), false),
        (nameof(HintIcon.RandomPiece), false),
        ("Video: one wrong piece", true),
        ("Video: a random hint", false),
    ];

    private static Button Row(string name) => HintMenu.obj!.panel!.Transform.Find("Card/" + name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void On_an_empty_board_the_wrong_piece_hints_are_dimmed_and_a_piece_placed_brings_them_back()
    {
        using var f = Open(TwoWays, coins: 100);
        // Without a reward on offer the video rows would be dimmed for that reason, and the test
        // could not tell the two causes apart.
        AdsManager.obj!.SetExistReward();
        f.Click(Manager.btnHintMenu!);
        f.Host.RunFrames(1);
        Assert.All(Rows, r => Assert.Equal(!r.Judges, Row(r.Row).interactable));

        // A click on a dimmed row must neither start a hint nor take coins.
        f.Click(Row(nameof(HintIcon.OneWrongPiece)));
        Assert.False(Manager.isBusy);
        Assert.Equal(100, f.Prefs.GetInt(PrefKeys.Coins));

        HintMenu.obj!.Close();
        f.PlaceOn(f.Piece(0), 3, 6);
        f.Click(Manager.btnHintMenu!);
        f.Host.RunFrames(1);
        // The row's name is passed as the message, so a failure says which row stayed dimmed.
        Assert.All(Rows, r => Assert.True(Row(r.Row).interactable, r.Row));
    }

    [Fact]
    public void A_random_hint_earned_on_an_empty_board_shows_where_a_piece_goes_whatever_the_draw()
    {
        using var f = Open(TwoWays);
        for (ulong seed = 1; seed <= 8; seed++) // draws of all four kinds
        {
            Manager.random.Reseed(seed);
            Manager.typeReward = HintsManager.TypeReward.RandomHint;
            Manager.GrantReward();
            f.Host.RunFrames(2);
            Assert.True(Manager.isBusy, $"seed {seed}: nothing shown");
            // A draw of 0, for example, means all wrong pieces on a filled board, but here it must
            // end in the position hint too.
            Assert.Equal(HintsManager.InitialHint.ShowPositionSelectedPiece, Manager.initialHint);
            // Without this the manager would still be busy in the next pass, and that pass would
            // prove nothing.
            f.EndHint();
        }
    }
}
