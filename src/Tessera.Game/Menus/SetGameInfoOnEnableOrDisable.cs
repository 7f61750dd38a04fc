using Tessera.Engine;
using Tessera.Game.Board;

namespace Tessera.Game.Menus;

/// <summary>On a menu panel: softens the music while the panel is shown.</summary>
public sealed class SetGameInfoOnEnableOrDisable : Behaviour
{
    protected override void OnEnable() => GameManager.obj?.SetInMenu();

    protected override void OnDisable() => GameManager.obj?.SetInGame();
}
