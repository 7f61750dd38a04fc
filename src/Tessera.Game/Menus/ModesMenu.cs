using Tessera.Engine;

namespace Tessera.Game.Menus;

/// <summary>The home screen's card of other ways to play (the archive, random puzzles, statistics); Esc closes it.</summary>
public sealed class ModesMenu : Behaviour
{
    public GameObject? panel;

    /// <summary>The card while it shows: Enter then belongs to it, not to the home screen's Play.</summary>
    public static ModesMenu? shown;

    // E (the gamepad's Select) opens the card, as it opens "All pieces" in a level.
    protected override void Update()
    {
        if (shown == null && SettingsPanel.shown == null && PlayCode.shown == null && GameObject.World.Keyboard.WasPressed(Engine.Input.Key.E)) Open();
    }

    public void Open()
    {
        if (panel == null || panel.ActiveSelf) return;
        panel.SetActive(true);
        shown = this;
        GameObject.World.BackRequested += Close;
    }

    public void Close()
    {
        GameObject.World.BackRequested -= Close;
        panel?.SetActive(false);
        if (shown == this) shown = null;
    }

    /// <summary>Leaves the home screen for one of the entries.</summary>
    public void Go(int scene)
    {
        Close();
        GameObject.World.Scenes.LoadScene(scene);
    }

    protected override void OnDestroy()
    {
        GameObject.World.BackRequested -= Close;
        if (shown == this) shown = null;
    }
}
