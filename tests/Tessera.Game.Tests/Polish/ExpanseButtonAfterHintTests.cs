/*
 * Checks that the panel's button for the expanse gets back the state it had before a position
 * hint, whether that was on or off. Each way of going through a hint runs on a level with many
 * pieces, where the button starts enabled, and on a small one, where it starts disabled. The
 * disabled start matters: code that simply enabled the button at the end would fail there.
 */
using Tessera.Engine.UI;
using Tessera.Game.Panel;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Polish;

/// <summary>A position hint locks "All pieces" while it shows and then gives it back as it was.</summary>
public class ExpanseButtonAfterHintTests
{
    private static Button PanelButton => AnimationPanelWithElements.obj!.buttonBack!.GetComponent<Button>()!;

    public enum Way { TappedPiece, RandomPiece, ChoiceCancelled }

    /// <summary>
    /// Pairs both panel sizes with each value of Way, six cases in all; a new Way is picked up
    /// without a change here.
    /// </summary>
    public static TheoryData<bool, Way> Cases()
    {
        var data = new TheoryData<bool, Way>();
        foreach (bool many in new[] { false, true })
            foreach (var way in Enum.GetValues<Way>())
                data.Add(many, way);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_button_returns_to_its_state_before_the_hint(bool manyPieces, Way way)
    {
        using var f = manyPieces ? new GameFixture(199) : Open(TwoWays);
        f.Game.CancelInvoke();
        bool before = PanelButton.interactable;
        // Guards the premise that the two levels really start in opposite states.
        Assert.Equal(manyPieces, before);

        switch (way)
        {
            case Way.TappedPiece:
                Manager.ShowHintsOnePiece();
                Assert.False(PanelButton.interactable);
                var piece = f.Grid.instantiateFigureScripts.First(p => !p.isElementInGrid);
                f.BringIntoView(piece);
                f.Host.Tap(f.CubeCentre(piece));
                break;
            case Way.RandomPiece:
                Manager.ShowHintRandomPiece();
                break;
            case Way.ChoiceCancelled:
                Manager.ShowHintsOnePiece();
                break;
        }
        f.Host.RunFrames(2);
        // With the choice still open the button stays locked. Once a piece is tapped or picked at
        // random, it has its earlier state again within two frames, before the hint ends.
        Assert.Equal(way == Way.ChoiceCancelled ? false : before, PanelButton.interactable);
        f.EndHint();
        f.Host.RunFrames(2);
        Assert.Equal(before, PanelButton.interactable);
        Assert.False(AnimationPanelWithElements.IsOpen);
    }
}
