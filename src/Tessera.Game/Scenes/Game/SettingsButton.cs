using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game.Scenes.Game;

/// <summary>The gear that opens the settings panel, in the bottom right corner beside the expanse button.</summary>
public sealed record SettingsButton(GameObject Button)
{
    /// <summary>
    /// The gear, drawn just below <paramref name="below"/>, the lowest of the overlays that dim the screen
    /// (the hints' region, under the win card), so each of their dimmings covers it and takes its taps.
    /// </summary>
    public static SettingsButton Build(Transform parent, SettingsArea settings, GameObject below)
    {
        var corner = Ui.Node("SettingsCorner", parent, new Vector2(100, 100), new Vector2(GameLayout.Width - 100, GameLayout.ExpanseButtonY));
        corner.Transform.SetSiblingIndex(below.Transform.GetSiblingIndex());
        return new SettingsButton(SettingsArea.Gear(corner.Transform, Vector2.Zero, settings.Logic, 100));
    }
}
