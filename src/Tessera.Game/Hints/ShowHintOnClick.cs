using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Game.Aids;
using Tessera.Game.Audio;
using Tessera.Game.Board;

namespace Tessera.Game.Hints;

/// <summary>On every piece while the player chooses one for a hint: a touch shows where that piece belongs.</summary>
public sealed class ShowHintOnClick : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => Click();

    public void Click()
    {
        if (GetComponent<Element2DManager>() is not { } piece) return;
        // A piece in its right place has nothing to show; the coins are for a piece that needs it.
        if (HintsManager.obj is { } hints && hints.IsInPlace(piece))
        {
            hints.SayAlreadyInPlace();
            SoundController.obj?.SoundTapFailed();
            return;
        }
        HintsManager.obj?.ShowHintsNow(piece.id);
        GameLogs.obj?.AddEvent(GameLogs.TypeEvent.ShowPiecePositionWitchYouSelect, 0);
        SoundController.obj?.PlayOnMove();
    }
}
