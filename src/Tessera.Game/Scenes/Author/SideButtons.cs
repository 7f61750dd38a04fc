using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Author;

/// <summary>The board-side buttons: the side in use shows lit and cannot be pressed.</summary>
public sealed class SideButtons : Behaviour
{
    public Button[] buttons = [];

    protected override void Update()
    {
        int side = DeveloperBoard.obj?.Side ?? 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool inUse = DeveloperBoard.MinSide + i == side;
            if (buttons[i].interactable == inUse) buttons[i].interactable = !inUse;
        }
    }
}
