/*
 * Brings up the game's scenes on a test host and measures the laid-out result: font sizes, world
 * rectangles and sprites. The tests follow one path: prepare preferences or resources, load a
 * scene, run frames so that it is laid out, then find components from the world's roots or a
 * static obj and compare their bounds. Lengths are in screen units, with a screen 1920 units high,
 * so pixel sizes are converted before they are compared.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Look;

/// <summary>What the screen regions look like at the sizes players use.</summary>
public class ScreenLookTests
{
    /// <summary>12 pixels of a 700-pixel-high window, in the 1920-unit-high screen.</summary>
    private const float SmallestFontSize = 12f * 1920f / 700f;

    /// <summary>
    /// Inactive objects are searched too, so text on cards that are still hidden has to meet the
    /// limit as well.
    /// </summary>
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
        // The limit is 12 × 1920 / 700 ≈ 32.9 units, so a size of 32 is reported and 33 passes.
        // Offenders are gathered into a list so that one failure names them together.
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
        // The level's JSON is supplied in memory; for 4 pieces idFigures becomes [0,1,2,3], and
        // its length sets how many pieces the strip has to fit.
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
    [Fact]
    public void The_buttons_of_the_home_screens_more_card_lie_apart_on_it()
    {
        using var f = GameFixture.AtHome(_ => { });
        var menu = f.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<ModesMenu>(includeInactive: true)).Single();
        menu.Open();
        f.Host.RunFrames(1);
        var card = menu.panel!.Transform.Find("Card")!.GameObject;
        var buttons = card.GetComponentsInChildren<Button>().Select(b => (b.GameObject.Name, Rect: b.RectTransform!.WorldRect)).ToList();
        var cardRect = card.RectTransform!.WorldRect;
        foreach (var (name, rect) in buttons)
        {
            Assert.True(rect.yMin >= cardRect.yMin && rect.yMax <= cardRect.yMax, $"{name} sticks out of the card");
            // Pairs are matched by name, which keeps a button from being compared with itself and
            // needs the names to differ. Buttons that merely touch have an intersection height of
            // 0 and pass.
            foreach (var other in buttons.Where(b => b.Name != name))
                Assert.True(rect.Intersect(other.Rect).height <= 0, $"{name} overlaps {other.Name}");
        }
    }

    [Theory]
    [InlineData(199, 0)]
    [InlineData(0, 999_999)]
    public void The_top_bars_title_fits_beside_the_coins(int level, int seed)
    {
        using var f = GameFixture.AtHome(_ => { });
        f.Prefs.SetInt(PrefKeys.Level, level);
        // Seed 0 stands for an ordinary level; a positive seed begins a random session before the
        // scene loads, so that the title is the one for a random puzzle.
        if (seed > 0)
        {
            var recipe = new RandomPuzzle.Recipe(6, RandomPuzzle.Difficulty.Easy, seed);
            RandomSession.Begin(recipe, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "0.json")));
        }
        f.World.Scenes.LoadScene(SceneIndex.Game);
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        var title = f.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<ShowCurrentLevel>()).Single().text!;
        // The two checks belong together: text could be made to fit by shrinking it, so its size
        // must also stay at or above the minimum.
        Assert.True(title.PreferredSize.X <= title.RectTransform!.WorldRect.width, $"\"{title.text}\" at {title.fontSize} is wider than its room");
        Assert.True(title.fontSize >= SmallestFontSize, $"\"{title.text}\" is drawn at {title.fontSize}");
    }
    [Theory]
    [InlineData(ThemeChoice.Kind.Light)]
    [InlineData(ThemeChoice.Kind.HighContrast)]
    public void The_home_screens_cards_wear_the_theme(ThemeChoice.Kind theme)
    {
        using var f = GameFixture.AtHome(prefs => prefs.SetInt(PrefKeys.Theme, (int)theme));
        foreach (var name in new[] { "Modes", "PlayCode" })
        {
            var card = f.World.Roots[0].Find(name)!.Find("Card")!;
            var size = card.GameObject.RectTransform!.SizeDelta;
            // Assert.Same compares references, so ThemeArt.Card has to hand back the identical
            // sprite for equal arguments, and the card must carry the sprite for its own size.
            Assert.Same(Tessera.Game.Art.ThemeArt.Card((int)size.X, (int)size.Y, 48), card.GameObject.GetComponent<Image>()!.sprite);
        }
    }
}
