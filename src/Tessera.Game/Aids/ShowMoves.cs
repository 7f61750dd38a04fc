/*
 * Stores and shows a move count that callers set in the public field; ShowMovesNow relies on the
 * key Awake picked.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>The move count of the current level and its label.</summary>
public sealed class ShowMoves : Behaviour
{
    public static ShowMoves? obj;

    public Text? text;
    public int moves;
    public string stringKey = "";

    protected override void Awake()
    {
        obj = this;
        stringKey = PrefKeys.MoveCount(InfoGame.obj?.GetCurrentLevel() ?? 0);
    }

    public void ShowMovesNow()
    {
        Prefs.SetInt(stringKey, moves);
        if (text != null) text.text = moves.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer instance's Awake is not
        // undone.
        if (obj == this) obj = null;
    }
}
