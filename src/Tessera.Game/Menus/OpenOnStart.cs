using Tessera.Engine;
using Tessera.Engine.Input;

namespace Tessera.Game.Menus;

/// <summary>The gamepad's Start button opens the scene's settings panel, and closes it again.</summary>
public sealed class OpenOnStart : Behaviour
{
    public SettingsPanel? panel;

    protected override void Update()
    {
        if (panel == null || !GameObject.World.Gamepad.WasPressed(PadButton.Start)) return;
        if (SettingsPanel.shown == panel) panel.Close();
        else if (SettingsPanel.shown == null) panel.Open();
    }
}
