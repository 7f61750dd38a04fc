/*
 * Checks how the map builders fill their button list, stack patterns and centre a button, without
 * loading a scene. World makes the host, the progress component and the rectangles; Pattern makes
 * the parts; Wire hands the shared fields to the builder. The tests keep the root inactive while
 * they add and wire the builder and activate it last, because activation starts the build, which
 * needs the fields in place.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Tests.Menus;

/// <summary>Small maps built by hand: three patterns of two buttons, 100 units apart.</summary>
public class MapBuildingTests
{
    private const float H = 100;

    private static GameObject Node(string name, Transform? parent, float w = 50, float h = 50)
    {
        var go = new GameObject(name, ui: true);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.RectTransform!.SizeDelta = new Vector2(w, h);
        return go;
    }

    /// <summary>
    /// Buttons sit 80 apart from x = -40, so two lie at -40 and 40 and a third at 120. The marker
    /// starts hidden and the lock shown.
    /// </summary>
    private static PaternMap Pattern(Transform parent, int buttons = 2)
    {
        var node = Node("Pattern", parent, 300, H);
        var pattern = node.AddComponent<PaternMap>();
        pattern.levelsReference = new LevelReference[buttons];
        for (int i = 0; i < buttons; i++)
        {
            var button = Node("Level", node.Transform);
            button.Transform.LocalPosition = new Vector3(-40 + 80 * i, 0, 0);
            var reference = pattern.levelsReference[i] = button.AddComponent<LevelReference>();
            reference.selectLevel = Node("Selected", button.Transform);
            reference.selectLevel.SetActive(false);
            reference.lockGo = Node("Lock", button.Transform);
        }
        return pattern;
    }

    /// <summary>A world with the progress component, and the root the map goes under, shown at the centre of a 400 × 300 mask.</summary>
    private static (HeadlessHost host, GameObject root, RectTransform content, RectTransform mask) World(int level = 0)
    {
        // The host comes first, since the objects made below need its world; the level is stored
        // before InfoGame is added, so that the component finds it whenever it reads it.
        var host = new HeadlessHost();
        host.World.Prefs.SetInt(PrefKeys.Level, level);
        new GameObject("Progress").AddComponent<InfoGame>();
        var root = Node("Map", null, 400, 300);
        root.Transform.Position = new Vector3(500, 700, 0);
        var content = Node("Content", root.Transform, 300, H).RectTransform!;
        return (host, root, content, root.RectTransform!);
    }

    /// <summary>
    /// Content serves as both the view and the moving part here. The pattern lists and
    /// parentPaterns are not set here, because the tests fill them differently for the two
    /// builders.
    /// </summary>
    private static T Wire<T>(T map, RectTransform content, RectTransform mask) where T : LevelMapBuilder
    {
        map.height = H;
        map.viewSize = content;
        map.content = content;
        map.mask = mask;
        return map;
    }

    [Fact]
    public void Create_map_copies_its_templates_stacks_them_centred_and_numbers_the_buttons()
    {
        var (host, root, content, mask) = World(level: 3);
        using var _ = host;
        var templates = Node("Templates", null);
        // The templates stay under an inactive parent, so they take no part in the scene while
        // their copies under content do.
        templates.SetActive(false);
        root.SetActive(false);
        var map = Wire(root.AddComponent<CreateMap>(), content, mask);
        map.paternTemplates = [Pattern(templates.Transform).GameObject, Pattern(templates.Transform).GameObject, Pattern(templates.Transform, 3).GameObject];
        map.parentPaterns = content;
        root.SetActive(true);

        Assert.Same(map, CreateMap.obj);
        Assert.Equal(3 * H, content.SizeDelta.Y);
        Assert.Equal(300, content.SizeDelta.X);
        for (int p = 0; p < 3; p++)
        {
            var pattern = map.createMaps[p];
            Assert.Same(content, pattern.Transform.Parent);
            Assert.Equal(p, pattern.indexPaternMap);
            // Patterns stack upwards around the content's centre: with three of height 100 the
            // local y is -100, 0 and 100.
            Assert.Equal(-H * 3 / 2 + H / 2 + p * H, pattern.Transform.LocalPosition.Y);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], map.levelReferenceList.Select(b => b.level));
        // Indexed by level: the third pattern has three buttons, so levels 4 to 6 belong to it,
        // and the numbering runs on across patterns.
        int[] owner = [0, 0, 1, 1, 2, 2, 2];
        Assert.All(map.levelReferenceList, b => Assert.Same(map.createMaps[owner[b.level]], b.paternMap));
        Assert.Same(map.levelReferenceList[3], map.lastSelectLevel);
        Assert.Contains("SelectedLevel3", host.LogLines);
    }

    [Fact]
    public void Centring_moves_the_content_only_vertically_so_the_target_sits_mid_mask()
    {
        var (host, root, content, mask) = World();
        using var _ = host;
        root.SetActive(false);
        var map = Wire(root.AddComponent<CreateMapForMorvel>(), content, mask);
        map.createMaps = [Pattern(content), Pattern(content), Pattern(content)];
        map.paternTemplates = [.. map.createMaps.Select(p => p.GameObject)];
        root.SetActive(true);

        var target = map.levelReferenceList[5].RectTransform!;
        // A sideways shift of 37 puts the content off the mask's centre, so a builder that also
        // centred horizontally would be caught. Button 5 is the right one of the third pattern, 40
        // to the right, so its x ends at 577 against the mask's 500.
        content.Position += new Vector3(37, 0, 0);
        float x = content.Position.X;
        map.CenterOnItem(target);
        Assert.Equal(x, content.Position.X);
        Assert.Equal(mask.Position.Y, target.Position.Y, 3);
        Assert.NotEqual(mask.Position.X, target.Position.X);
    }

    [Theory]
    [InlineData(3, 2)] // more templates than placed patterns
    [InlineData(2, 3)] // more placed patterns than templates
    public void Morvel_with_lists_of_different_lengths_uses_the_shorter_one_and_says_so(int templates, int placed)
    {
        var (host, root, content, mask) = World();
        using var _ = host;
        root.SetActive(false);
        var map = Wire(root.AddComponent<CreateMapForMorvel>(), content, mask);
        map.createMaps = [.. Enumerable.Range(0, placed).Select(_ => Pattern(content))];
        map.paternTemplates = [.. Enumerable.Range(0, templates).Select(_ => Node("Template", null))];
        root.SetActive(true);

        // With 3 templates and 2 placed patterns, 2 patterns are used and give 4 buttons, while
        // the content height still follows the templates: 300.
        Assert.Equal(2 * Math.Min(templates, placed), map.levelReferenceList.Count);
        Assert.Equal(templates * H, content.SizeDelta.Y);
        Assert.Single(host.LogLines, l => l.Contains($"{templates} pattern templates but {placed} patterns"));
    }
}
