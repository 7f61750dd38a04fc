using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>
/// Enter presses this button while it shows and can be pressed: the way on for a player at the keyboard
/// (the win card's first button, the home screen's Play). Nothing while the settings panel or an ad is in front.
/// </summary>
public sealed class PressOnEnter : Behaviour
{
    public Button? button;

    protected override void Update()
    {
        if (button is not { interactable: true, IsActiveAndEnabled: true }) return;
        if (SettingsPanel.shown != null || PlayCode.shown != null || ModesMenu.shown != null || GameObject.World.Ads.InFront != null) return;
        if (GameObject.World.Keyboard.WasPressed(Key.Enter)) button.onClick.Invoke();
    }
}
