using Tessera.Engine;

namespace Tessera.Game.Aids;

/// <summary>The level's clock stands still while the object this sits on is shown: a lesson, a menu over the board.</summary>
public sealed class PausesClock : Behaviour
{
    protected override void OnEnable() => Timer.obj?.Hold(this);

    protected override void OnDisable() => Timer.obj?.Release(this);
}
