/*
 * Checks how placed pieces are judged and how the wrong ones are shown. A test places pieces on
 * the TwoWays level, starts ShowIncorectElements for all wrong pieces or
 * ShowIncorectRandomOnePiece for one of them, and reads incorectFigures, the message and the image
 * colours. Frames have to run before message and colours are read, and EndHint comes before the
 * next hint except where a refusal is part of the test.
 */
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Hints;

public class WrongPieceHintTests
{
    public enum Placement { InPanel, OwnCells, OwnCellsTheOtherWayRound, OnAnotherPiecesCells }

    /// <summary>
    /// The domino's solution cells are 1 and 2, while 3 and 6 belong to the straight three, so only
    /// the last case is wrong. A piece still in the panel does not count as wrong.
    /// </summary>
    [Theory]
    [InlineData(Placement.InPanel, false)]
    [InlineData(Placement.OwnCells, false)]
    [InlineData(Placement.OwnCellsTheOtherWayRound, false)] // a symmetric piece turned on its own cells is right
    [InlineData(Placement.OnAnotherPiecesCells, true)]
    public void The_judgement_reads_only_the_solution_id_of_each_covered_cell_and_both_hints_say_so(Placement placement, bool wrong)
    {
        using var f = Open(TwoWays);
        var domino = f.Piece(0);
        switch (placement)
        {
            case Placement.OwnCells: f.PlaceOn(domino, 1, 2); break;
            case Placement.OwnCellsTheOtherWayRound:
                f.TurnTo(domino, 1); // the domino's default is upright; one turn lies it flat, three turns the other way round
                f.TurnTo(domino, 3);
                f.PlaceOnTurned(domino, 3, 2);
                break;
            case Placement.OnAnotherPiecesCells: f.PlaceOn(domino, 3, 6); break;
        }

        Manager.ShowIncorectElements();
        Assert.Equal(wrong ? new[] { domino } : [], Manager.incorectFigures);
        f.Host.RunFrames(1);
        Assert.Equal(wrong ? HintsManager.IncorectPieces : HintsManager.AllCorrect, Manager.hintMessage!.text);
        Assert.Equal(wrong ? Manager.orangeColor : Manager.greenColor, Manager.hintMessage.color);
        f.EndHint();

        Manager.ShowIncorectRandomOnePiece();
        f.Host.RunFrames(1);
        Assert.Equal(wrong ? HintsManager.IncorectPiece : HintsManager.AllCorrect, Manager.hintMessage!.text);
        f.EndHint();

        var log = Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(FixtureLevel))).events;
        // Both hints are logged once with id 0, also in the cases where nothing is wrong.
        Assert.Equal(0, Assert.Single(log, e => e.typeEvent == GameLogs.TypeEvent.HintShowIncorectPieces).id);
        Assert.Equal(0, Assert.Single(log, e => e.typeEvent == GameLogs.TypeEvent.HintShowIncorectPice).id);
    }

    /// <summary>
    /// Piece(0) and Piece(1) are misplaced and Piece(2) is right. Each wrong piece is expected 100
    /// times in 200 draws, and 70 to 130 allows about four standard deviations. Drawing another id
    /// would throw, as the dictionary holds only 0 and 1.
    /// </summary>
    [Fact]
    public void One_wrong_piece_is_drawn_uniformly_among_the_wrong_pieces()
    {
        using var f = Open(TwoWays);
        f.PlaceOn(f.Piece(1), 0, 1, 2);
        f.PlaceOn(f.Piece(0), 3, 6);
        f.PlaceOn(f.Piece(2), 4, 5, 7);
        Manager.random.Reseed(11);
        var drawn = new Dictionary<int, int> { [0] = 0, [1] = 0 };
        for (int i = 0; i < 200; i++)
        {
            Manager.ShowIncorectRandomOnePiece();
            drawn[Assert.Single(Manager.incorectFigures).id]++;
            f.EndHint();
        }
        Assert.All(drawn.Values, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void The_blink_ends_only_at_the_end_of_its_cycle_and_gives_every_image_the_normal_tint()
    {
        using var f = Open(TwoWays);
        var domino = f.Piece(0);
        f.PlaceOn(domino, 3, 6);
        // One cube gets a tint of its own, so the comparison at the end shows that the whole
        // colour is reset on each image, not just the alpha.
        domino.cubes[0].GetComponent<Tessera.Engine.UI.Image>()!.color = new Color(0.2f, 0.3f, 0.4f, 0.5f);

        Manager.ShowIncorectElements();
        f.Host.RunFrames(6);
        Assert.Equal(Manager.failColor.r, ColourOf(domino.cubes[1]).r, 3);
        float alpha = ColourOf(domino.cubes[1]).a;
        Assert.InRange(alpha, 0.05f, 0.95f);
        // The player can still move pieces and open the menu while pieces blink.
        Assert.True(domino.canMoveAndRotate);
        Assert.True(Manager.btnHintMenu!.interactable);

        // A new cycle would take its message from this changed kind, so the unchanged text at the
        // end shows that the blink really stopped.
        Manager.initialHint = HintsManager.InitialHint.OnePieceWrong; // as a refused one-wrong-piece hint does
        Manager.OffAnimation();
        Assert.False(Manager.hintImageEvents!.ActiveSelf);
        f.Host.RunFrames(1);
        Assert.True(Manager.isBusy);
        Assert.True(ColourOf(domino.cubes[1]).a < alpha, "the fade goes on after the dismissal");
        Assert.True(f.Host.RunUntil(() => !Manager.isBusy, 0.31f));
        Assert.All(domino.cubes.Concat(domino.shadows), go => Assert.Equal(Manager.initialColor, ColourOf(go)));
        Assert.Equal(HintsManager.IncorectPieces, Manager.hintMessage!.text); // no new cycle began
    }

    /// <summary>
    /// The text is chosen again in a later cycle from the kind then set, so the running hint goes
    /// from the plural message to the singular one without being restarted.
    /// </summary>
    [Fact]
    public void The_message_follows_the_kind_of_hint_from_one_cycle_to_the_next()
    {
        using var f = Open(TwoWays);
        f.PlaceOn(f.Piece(0), 3, 6);
        Manager.ShowIncorectElements();
        f.Host.RunFrames(2);
        Assert.Equal(HintsManager.IncorectPieces, Manager.hintMessage!.text);
        Manager.ShowIncorectRandomOnePiece(); // refused while busy, but it sets the kind
        Assert.True(f.Host.RunUntil(() => Manager.hintMessage!.text == HintsManager.IncorectPiece, 0.4f));
        f.EndHint();
    }
}
