/*
 * Writes the zero-based current level plus one, so level 0 reads "Play level 1"; without InfoGame
 * the text stays unchanged.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>Names the level the play button opens.</summary>
public sealed class PlayCaption : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        if (text != null && InfoGame.obj != null) text.text = "Play level " + (InfoGame.obj.GetCurrentLevel() + 1);
    }
}
