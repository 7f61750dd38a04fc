/*
 * Copies the coin count from InfoGame into a label by polling, so a balance change needs no
 * notification.
 */
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Hints;

/// <summary>The coin label: the balance, every frame.</summary>
public sealed class ShowCurrentCoins : Behaviour
{
    public Text? text;

    protected override void Update()
    {
        // While the label or InfoGame is missing, nothing is written and the last text stays.
        if (text != null && InfoGame.obj is { } info) text.text = info.currentCoins.ToString(CultureInfo.InvariantCulture);
    }
}
