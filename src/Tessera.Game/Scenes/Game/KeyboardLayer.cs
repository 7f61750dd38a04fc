/*
 * Puts keyboard play and its ring on one small node and joins them, leaving the ring's picture
 * hidden until other code shows it.
 */
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Game.Board;

namespace Tessera.Game.Scenes.Game;

/// <summary>Keyboard play and its focus ring, drawn over the pieces.</summary>
public sealed record KeyboardLayer(KeyboardPlay Play)
{
    public static KeyboardLayer Build(Transform parent)
    {
        var root = Ui.Node("Keyboard", parent, new(10, 10), GameLayout.Centre);
        var ring = root.AddComponent<FocusRing>();
        var picture = Ui.Node("FocusRing", root.Transform, new(100, 100), GameLayout.Centre);
        ring.image = Ui.Image(picture, null, Color.white);
        picture.SetActive(false);
        var play = root.AddComponent<KeyboardPlay>();
        // Play gets the ring only here, once the ring already has its picture.
        play.ring = ring;
        return new KeyboardLayer(play);
    }
}
