using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>A prompt in the words of the keys or of the gamepad, whichever the player last used.</summary>
public sealed class InputPrompts : Behaviour
{
    public Text? text;
    public string keys = "";
    public string pad = "";

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (text != null) text.text = GameObject.World.Gamepad.InUse ? pad : keys;
    }
}
