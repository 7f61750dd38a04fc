using Tessera.Engine;
using Tessera.Game.Board;

namespace Tessera.Game.Menus;

/// <summary>On a menu panel: softens the music while the panel is shown, and says it has appeared.</summary>
public sealed class SetGameInfoOnEnableOrDisable : Behaviour
{
    protected override void OnEnable()
    {
        GameManager.obj?.SetInMenu();
        Audio.SoundController.obj?.Popup();
    }

    protected override void OnDisable() => GameManager.obj?.SetInGame();
}
