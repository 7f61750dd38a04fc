using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes;

/// <summary>
/// What every screen off the home screen starts with: the backdrop in the stored look, the sound,
/// Esc going home, and the top bar with the way home at its left and the screen's name.
/// </summary>
public sealed record ScreenHeader(Transform Canvas, Transform Bar, Text Title)
{
    public static ScreenHeader Build(string title)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var c = Ui.Node("Canvas", null, new Vector2(W, H), new Vector2(W / 2, H / 2)).Transform;
        var themes = ThemeHolder.Build(c, Ui.Background(c)).Themes;
        SoundRig.Build(c);
        Ui.Node("Controller", c, new Vector2(10, 10)).AddComponent<BackNavigation>();
        var bar = Ui.Node("TopBar", c, new Vector2(W - 40, 150), new Vector2(W / 2, 1835));
        themes.topBar = Ui.Image(bar, GameArt.TopBar, Color.white);
        var home = Ui.Local("Home", bar.Transform, new Vector2(110, 110), new Vector2(-430, 0));
        var restart = home.AddComponent<RestartScene>();
        restart.scene = SceneIndex.Home;
        Ui.Button(home, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, restart.Restart);
        Ui.Image(Ui.Local("Icon", home.Transform, new Vector2(66, 66), Vector2.Zero), GameArt.Icon(IconKind.Home), Color.white);
        var label = Ui.Label(Ui.Local("Title", bar.Transform, new Vector2(700, 110), new Vector2(-20, 0)), title, 72, Palette.Ui.Text, TextAnchor.MiddleLeft);
        return new ScreenHeader(c, bar.Transform, label);
    }

    /// <summary>The keys' way through <paramref name="buttons"/>, rows of <paramref name="columns"/>; built last, so its ring draws over them.</summary>
    public static ButtonFocus Focus(Transform parent, string name, int columns, IEnumerable<Button> buttons)
    {
        var node = Ui.Node(name, parent, new Vector2(10, 10), new Vector2(World.ScreenWidth / 2, World.ScreenHeight / 2));
        var focus = node.AddComponent<ButtonFocus>();
        focus.columns = columns;
        focus.buttons.AddRange(buttons);
        var ring = Ui.Node("Ring", node.Transform, new Vector2(100, 100));
        focus.ring = Ui.Image(ring, null, Color.white);
        ring.SetActive(false);
        return focus;
    }
}
