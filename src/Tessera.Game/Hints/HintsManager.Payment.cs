using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Hints;

// What a paid hint costs and when: the price taken as the hint starts, spent once it shows, given back when
// it is left before showing anything.
public sealed partial class HintsManager
{
    /// <summary>
    /// Pays for the hint just started. The price is written as pending before the coins are taken, so a kill in
    /// between can only give the player coins back, never lose them; it stays pending until the hint shows.
    /// </summary>
    public void TakePrice(InfoGame info, int price)
    {
        Prefs.SetInt(PrefKeys.HintPricePending, price);
        info.SetCoins(info.GetCurrentCoins() - price);
        pricePaid = price;
        if (!IsChoosingPiece) PriceSpent();
    }

    /// <summary>The hint showed what it was paid for: the price is no longer given back.</summary>
    private void PriceSpent()
    {
        if (pricePaid > 0) Prefs.SetInt(PrefKeys.CoinsSpent, Math.Max(0, Prefs.GetInt(PrefKeys.CoinsSpent)) + pricePaid);
        pricePaid = 0;
        if (Prefs.HasKey(PrefKeys.HintPricePending)) Prefs.DeleteKey(PrefKeys.HintPricePending);
    }

    /// <summary>A wrong-piece hint that found nothing wrong: it only says so, for nothing.</summary>
    public bool ShowsNothing =>
        isBusy && initialHint is InitialHint.OnePieceWrong or InitialHint.AllWrongPiece && incorectFigures.Count == 0;

    /// <summary>The choice was left before anything showed: the coins come back.</summary>
    private void GiveBackPrice()
    {
        if (pricePaid > 0 && InfoGame.obj is { } info) info.SetCoins(info.GetCurrentCoins() + pricePaid);
        pricePaid = 0;
        PriceSpent();
    }
}
