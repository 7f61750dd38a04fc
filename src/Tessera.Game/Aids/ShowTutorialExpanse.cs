using Tessera.Engine;

namespace Tessera.Game.Aids;

/// <summary>Asks for the expanse lesson when the object it sits on is hidden.</summary>
public sealed class ShowTutorialExpanse : Behaviour
{
    protected override void OnDisable()
    {
        // Leaving the scene or quitting hides everything; that must not count as the lesson's moment.
        if (GameObject.World.Scenes.IsUnloading || GameObject.World.IsQuitting) return;
        Tutorial.obj?.ShowTutorialExpanse();
    }
}
