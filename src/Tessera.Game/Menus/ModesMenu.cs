using Tessera.Engine;

namespace Tessera.Game.Menus;

/// <summary>The home screen's card of other ways to play (the archive, random puzzles, statistics); Esc closes it.</summary>
public sealed class ModesMenu : Behaviour
{
    public GameObject? panel;

    public void Open()
    {
        if (panel == null || panel.ActiveSelf) return;
        panel.SetActive(true);
        GameObject.World.BackRequested += Close;
    }

    public void Close()
    {
        GameObject.World.BackRequested -= Close;
        panel?.SetActive(false);
    }

    /// <summary>Leaves the home screen for one of the entries.</summary>
    public void Go(int scene)
    {
        Close();
        GameObject.World.Scenes.LoadScene(scene);
    }

    protected override void OnDestroy() => GameObject.World.BackRequested -= Close;
}
