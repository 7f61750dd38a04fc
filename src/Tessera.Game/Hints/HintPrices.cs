namespace Tessera.Game.Hints;

/// <summary>
/// What each paid hint costs in coins. A first win pays <see cref="WinCoins.FirstWinCoins"/>, so a player
/// who wins levels affords the cheapest hint every second level and the dearest every sixth.
/// </summary>
public static class HintPrices
{
    public const int OneWrongPiece = 20;
    public const int AllWrongPieces = 30;
    public const int RandomPiece = 40;
    public const int PieceYouTap = 60;
}
