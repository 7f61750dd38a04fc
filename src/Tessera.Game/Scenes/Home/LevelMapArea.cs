using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>
/// The map of every level: twenty patterns of ten buttons stacked in a vertical scroll view that
/// fills the screen. Hidden until the progress component shows it.
/// </summary>
public sealed record LevelMapArea(GameObject Root, CreateMapForMorvel Map, ScrollRect Scroll)
{
    public const float ButtonSize = 180f;

    /// <summary>The band of the screen between the home screen's bottom and top bars.</summary>
    public const float ViewBottom = 250f, ViewTop = 1750f;

    /// <summary>Room beyond the map's ends: the records badge hangs below the lowest button by this much and some.</summary>
    public const float EndPadding = 70f;

    /// <summary>From a button's centre to its records badge's: half the selection ring, half the badge, and a little air.</summary>
    private const float RecordBeside = ButtonSize * 1.15f / 2 + 85 + 4;

    public static LevelMapArea Build(Transform parent)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var root = Ui.Node("LevelMap", parent, new Vector2(W, H), new Vector2(W / 2, H / 2));
        // The map is drawn under the bars, but is held and centred within the band between them.
        var viewport = Ui.Node("Viewport", root.Transform, new Vector2(W, ViewTop - ViewBottom), new Vector2(W / 2, (ViewTop + ViewBottom) / 2));
        var content = Ui.Local("Content", root.Transform, new Vector2(W, MapArt.PatternHeight), Vector2.Zero);
        var scroll = root.AddComponent<ScrollRect>();
        scroll.viewport = viewport.RectTransform;
        scroll.clipToViewport = false;
        scroll.content = content.RectTransform;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var patterns = new PaternMap[MapArt.PatternCount];
        for (int p = 0; p < patterns.Length; p++) patterns[p] = Pattern(content.Transform, p);
        Ends(content.Transform);

        var map = root.AddComponent<CreateMapForMorvel>();
        map.height = MapArt.PatternHeight;
        map.createMaps = patterns;
        map.paternTemplates = [.. patterns.Select(x => x.GameObject)];
        map.viewSize = content.RectTransform;
        map.padding = EndPadding;
        map.content = content.RectTransform;
        map.mask = viewport.RectTransform;
        root.SetActive(false);
        return new LevelMapArea(root, map, scroll);
    }

    // The ground beyond the map's ends, seen in its padding: the top stretch's ground below the lowest one and the
    // lowest's above the top, which join seamlessly since the stretches' ground colours repeat every ten.
    private static void Ends(Transform content)
    {
        float edge = MapArt.PatternCount * MapArt.PatternHeight / 2 + MapArt.PatternHeight / 2;
        var size = new Vector2(MapArt.PatternWidth, MapArt.PatternHeight);
        foreach (var (name, y, p) in new[] { ("BelowTheMap", -edge, MapArt.PatternCount - 1), ("AboveTheMap", edge, 0) })
        {
            var end = Ui.Local(name, content, size, new Vector2(0, y));
            Ui.Image(end, MapArt.Pattern(p), Color.white, raycast: true);
            end.Transform.SetSiblingIndex(0); // under the end buttons' ring and records
        }
    }

    private static PaternMap Pattern(Transform content, int p)
    {
        var node = Ui.Local("Pattern" + p, content, new Vector2(MapArt.PatternWidth, MapArt.PatternHeight), Vector2.Zero);
        // The ground takes the pointer, so a press anywhere on the map can start a drag.
        Ui.Image(node, MapArt.Pattern(p), Color.white, raycast: true);
        var pattern = node.AddComponent<PaternMap>();
        pattern.clouds = Ui.Local("Clouds", node.Transform, new Vector2(MapArt.PatternWidth, MapArt.PatternHeight), Vector2.Zero);
        Ui.Image(pattern.clouds, MapArt.Clouds(p), Color.white);
        pattern.levelsReference = new LevelReference[MapArt.ButtonsPerPattern];
        for (int i = 0; i < MapArt.ButtonsPerPattern; i++) pattern.levelsReference[i] = Button(node.Transform, MapArt.ButtonPosition(i));
        return pattern;
    }

    private static LevelReference Button(Transform pattern, Vector2 at)
    {
        var node = Ui.Local("Level", pattern, new Vector2(ButtonSize, ButtonSize), at);
        Ui.Image(node, null, Color.clear, raycast: true);
        var button = node.AddComponent<LevelReference>();
        var size = new Vector2(ButtonSize - 8, ButtonSize - 8);
        button.openLevel = Ui.Image(Ui.Local("Open", node.Transform, size, Vector2.Zero), GameArt.MapNode(MapNodeState.Open), Color.white);
        button.lockGo = Ui.Local("Lock", node.Transform, size, Vector2.Zero);
        button.lockBgImage = Ui.Image(button.lockGo, GameArt.MapNode(MapNodeState.Locked), Color.white);
        button.selectLevel = Ui.Local("Selected", node.Transform, size * 1.15f, Vector2.Zero);
        button.selectLevelStandart = Ui.Image(button.selectLevel, GameArt.MapNode(MapNodeState.Selected), Color.white);
        button.selectLevel.SetActive(false);
        button.textLevel = Ui.Label(Ui.Local("Number", node.Transform, new Vector2(ButtonSize, 80), new Vector2(0, 2)), "", 62, Palette.TextPrimary);
        button.completeMark = Ui.Local("Won", node.Transform, new Vector2(76, 76), new Vector2(60, 60));
        Ui.Image(button.completeMark, GameArt.Star, Color.white);
        button.completeMark.SetActive(false);
        // Beside the button, on the side towards the middle of the map: the path's bends leave room there, so the
        // badge covers neither a neighbour's button, its ring nor its star.
        button.recordBadge = Ui.Local("Records", node.Transform, new Vector2(170, 52), new Vector2(at.X > 0 ? -RecordBeside : RecordBeside, 0));
        Ui.Image(button.recordBadge, ThemeArt.Card(170, 52, 26), Color.white);
        button.recordText = Ui.Label(Ui.Local("Text", button.recordBadge.Transform, new Vector2(160, 44), Vector2.Zero), "", 34, Palette.Ui.Text);
        button.recordBadge.SetActive(false);
        return button;
    }
}
