using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;

namespace Tessera.Game.Menus;

/// <summary>
/// The last level has no next one: its win card says that every level is done and its second button
/// leads to the start screen instead of replaying (the first already plays it again).
/// </summary>
public sealed class FinalWinCard : Behaviour
{
    public Text? title;
    public Text? secondCaption;

    private static bool OnLastLevel => InfoGame.obj?.GetCurrentLevel() == InfoGame.LastLevelIndex;

    protected override void OnEnable()
    {
        if (!OnLastLevel) return;
        if (title != null) title.text = $"All {InfoGame.LevelCount} levels done!";
        if (secondCaption != null) secondCaption.text = "Start screen";
    }

    /// <summary>The second button: the start screen after the last level, else the level again.</summary>
    public void Second()
    {
        if (OnLastLevel) GameObject.World.Scenes.LoadScene(SceneIndex.Home);
        else GameManager.obj?.RestartTable();
    }
}
