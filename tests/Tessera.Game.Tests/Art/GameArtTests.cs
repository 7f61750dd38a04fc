/*
 * Checks the game's drawn sprites by reading their pixel bytes, four per pixel with alpha last,
 * row after row. The tests cover names and visibility, caching, the clear margin around cubes, the
 * pure white of sprites that get tinted, the softness of the shadow, and how far the face patterns
 * differ. The last ones pass sizes and enum values outside the normal range, which must give a
 * usable sprite and not an exception. Alpha and MaxAlpha do the byte arithmetic for the rest.
 */
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Game.Art;

namespace Tessera.Game.Tests.Art;

public class GameArtTests
{
    [Fact]
    public void Every_sprite_builds_with_a_unique_name_and_visible_pixels()
    {
        var all = GameArt.BuildAll();
        // A name used twice would make the distinct count smaller than the number of sprites.
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        // The cube shadow carries its own faint strength (cubes and shadows share the tint white).
        foreach (var s in all) Assert.True(MaxAlpha(s) > (s.Name == "cube.shadow" ? 50 : 100), $"{s.Name} is empty or nearly transparent");
    }

    [Fact]
    public void Sprites_are_cached()
    {
        Assert.Same(GameArt.Cube(3), GameArt.Cube(3));
        // The family index wraps at Palette.Count, and the wrapped index has to reach the same
        // cached sprite, not an equal copy.
        Assert.Same(GameArt.Cube(3), GameArt.Cube(3 + Palette.Count));
        Assert.Same(GameArt.Icon(IconKind.Hint), GameArt.Icon(IconKind.Hint));
    }

    [Fact]
    public void Cubes_are_opaque_inside_with_a_clear_seam_margin()
    {
        for (int f = 0; f < Palette.Count; f++)
        {
            var cube = GameArt.Cube(f);
            Assert.Equal((GameArt.CubeSize, GameArt.CubeSize), (cube.Width, cube.Height));
            Assert.Equal(255, Alpha(cube, 64, 64));
            // Together with the clear column at x = 1 below, this places the cube's left edge
            // between pixels 1 and 10.
            Assert.Equal(255, Alpha(cube, 10, 64));
            for (int i = 0; i < GameArt.CubeSize; i++)
            {
                // Lines one pixel in from all four sides must be fully clear, so that neighbouring
                // cubes show a seam between them.
                Assert.Equal(0, Alpha(cube, i, 1));
                Assert.Equal(0, Alpha(cube, 1, i));
                Assert.Equal(0, Alpha(cube, i, GameArt.CubeSize - 2));
                Assert.Equal(0, Alpha(cube, GameArt.CubeSize - 2, i));
            }
        }
    }

    public static TheoryData<string, Sprite> TintableSprites()
    {
        var data = new TheoryData<string, Sprite>();
        foreach (var kind in Enum.GetValues<IconKind>()) data.Add(kind.ToString(), GameArt.Icon(kind));
        data.Add("highlight", GameArt.CellHighlight);
        return data;
    }

    [Theory]
    [MemberData(nameof(TintableSprites))]
    public void Tintable_sprites_are_pure_white(string name, Sprite sprite)
    {
        // Wholly clear pixels are skipped because their colour is never seen. Faint edge pixels do
        // count: a grey one would darken the tint there.
        for (int i = 0; i < sprite.Pixels.Length; i += 4)
            if (sprite.Pixels[i + 3] > 0)
                Assert.True(sprite.Pixels[i] == 255 && sprite.Pixels[i + 1] == 255 && sprite.Pixels[i + 2] == 255, $"{name} has a coloured pixel");
    }

    [Fact]
    public void Cube_shadow_is_black_and_soft()
    {
        var shadow = GameArt.CubeShadow;
        for (int i = 0; i < shadow.Pixels.Length; i += 4)
            Assert.True(shadow.Pixels[i] == 0 && shadow.Pixels[i + 1] == 0 && shadow.Pixels[i + 2] == 0);
        // Blurred: the alpha fades over several pixels rather than stepping.
        var ramp = Enumerable.Range(0, 20).Select(x => Alpha(shadow, x, 64)).Distinct().Count();
        // A hard edge gives two alpha values along this row and a merely smoothed one about three,
        // so more than six needs a real blur.
        Assert.True(ramp > 6);
    }

    [Fact]
    public void Face_patterns_differ_between_families()
    {
        const int S = 100;
        var masks = Enum.GetValues<FacePattern>().Select(p =>
        {
            // Each pattern is reduced to a yes or no per pixel, covered by more than half, so that
            // soft edges do not count as a difference.
            var c = new PixelCanvas(S, S);
            c.Fill(GameArt.Pattern(p, S / 2f, S / 2f, S), Color.white);
            return Enumerable.Range(0, S * S).Select(i => c.GetPixel(i % S, i / S).a > 0.5f).ToArray();
        }).ToArray();
        for (int i = 0; i < masks.Length; i++)
        {
            // An empty pattern would still differ from the others, so it has to be ruled out
            // separately.
            Assert.Contains(true, masks[i]);
            for (int j = i + 1; j < masks.Length; j++)
            {
                int differing = masks[i].Zip(masks[j]).Count(pair => pair.First != pair.Second);
                // With S = 100 this asks for more than 500 differing pixels out of 10,000.
                Assert.True(differing > S * S / 20, $"{(FacePattern)i} and {(FacePattern)j} look alike");
            }
        }
    }

    /// <summary>
    /// Zero, negative and huge sizes are brought into 1 to 4096 pixels; the radius may exceed the
    /// panel or be negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(-20, 40, -3)]
    [InlineData(64, 32, 500)]
    [InlineData(100000, 2, 1)]
    public void Sized_sprites_accept_out_of_range_sizes(int w, int h, int radius)
    {
        var panel = GameArt.Panel(w, h, radius, Palette.PanelTop, Palette.PanelBottom);
        Assert.InRange(panel.Width, 1, 4096);
        Assert.InRange(panel.Height, 1, 4096);
        Assert.NotNull(GameArt.Button(w, h, Palette.ButtonPrimary));
        Assert.NotNull(GameArt.Background(w, h));
    }

    [Fact]
    public void Undefined_enum_values_fall_back_instead_of_failing()
    {
        // An unknown icon becomes Close and an unknown node state Locked, each as the very same
        // cached sprite.
        Assert.Same(GameArt.Icon(IconKind.Close), GameArt.Icon((IconKind)999));
        Assert.Same(GameArt.MapNode(MapNodeState.Locked), GameArt.MapNode((MapNodeState)(-1)));
    }

    /// <summary>
    /// For a sprite 128 pixels wide, (10, 64) is pixel 8202 and its alpha is byte 32,811.
    /// </summary>
    private static int Alpha(Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];

    private static int MaxAlpha(Sprite s)
    {
        int max = 0;
        for (int i = 3; i < s.Pixels.Length; i += 4) max = Math.Max(max, s.Pixels[i]);
        return max;
    }
}
