using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>A level tried from outside has no next level: its card's first button names the way back.</summary>
public sealed class TrialWinCard : Behaviour
{
    public Text? title;
    public Text? nextCaption;

    protected override void OnEnable()
    {
        if (LevelTrial.obj is not { } trial) return;
        if (title != null) title.text = "Solved!";
        if (nextCaption != null) nextCaption.text = trial.homeScene == SceneIndex.Author ? "Back to the editor" : "Back home";
    }
}
