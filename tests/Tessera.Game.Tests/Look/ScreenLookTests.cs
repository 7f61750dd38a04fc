using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Look;

/// <summary>What the screen regions look like at the sizes players use.</summary>
public class ScreenLookTests
{
    /// <summary>12 pixels of a 700-pixel-high window, in the 1920-unit-high screen.</summary>
    private const float SmallestFontSize = 12f * 1920f / 700f;

    private static IEnumerable<Text> AllTexts(World world) =>
        world.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<Text>(includeInactive: true));

    [Theory]
    [InlineData(SceneIndex.Game)]
    [InlineData(SceneIndex.Home)]
    [InlineData(SceneIndex.Archive)]
    [InlineData(SceneIndex.Random)]
    [InlineData(SceneIndex.Statistics)]
    public void No_text_is_smaller_than_twelve_pixels_in_a_700_pixel_window(int scene)
    {
        using var f = new GameFixture(0);
        if (scene != SceneIndex.Game)
        {
            f.World.Scenes.LoadScene(scene);
            f.Host.RunFrames(2);
        }
        var small = AllTexts(f.World).Where(t => t.fontSize < SmallestFontSize).Select(t => $"{t.GameObject.Name} \"{t.text}\" {t.fontSize}").ToList();
        Assert.True(small.Count == 0, "too small: " + string.Join(", ", small));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_preview_strip_whose_pieces_all_fit_shows_every_one_whole(int pieces)
    {
        var resources = new MemoryResources();
        string ids = string.Join(",", Enumerable.Range(0, pieces));
        resources.Add("levels/7", $$"""{"sizeLevel":6,"monoFigure":[],"finalFigure":[],"idFigures":[{{ids}}]}""");
        using var f = new GameFixture(7, resources: resources);
        f.Host.RunSeconds(1f);
        foreach (var preview in f.Grid.topPanleFigures)
        {
            var rect = preview.rect!.WorldRect;
            Assert.True(rect.xMin >= -0.5f && rect.xMax <= World.ScreenWidth + 0.5f, $"a preview holder spans {rect.xMin} … {rect.xMax}");
        }
    }

    [Fact]
    public void The_expanse_reaches_past_both_screen_edges_so_nothing_behind_shows_through_its_rim()
    {
        using var f = new GameFixture(199);
        var expanse = Tessera.Game.Panel.AnimationPanelWithElements.obj!.panel!.RectTransform!.WorldRect;
        Assert.True(expanse.xMin < 0 && expanse.xMax > World.ScreenWidth, $"the expanse spans {expanse.xMin} … {expanse.xMax}");
    }
}
