/*
 * Checks what the UI hands to the renderer: place, size, angle, tint, clip rectangle and drawing
 * order. A RecordingRenderer takes the place of the world's renderer and keeps lists of sprites,
 * texts, clips and readied names instead of drawing. A test builds a small tree, runs one frame
 * and reads those lists. They grow from frame to frame, so a test that compares a second frame
 * must clear them first.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class GraphicTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingRenderer renderer = new();

    /// <summary>
    /// The recorder must be in place before the first frame, since the lists hold only what is
    /// drawn through it.
    /// </summary>
    public GraphicTests() => host.World.Renderer = renderer;

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_image_is_drawn_at_its_world_centre_with_its_world_size_and_angle()
    {
        var parent = UiKit.Rect("parent", new Vector2(500, 500), new Vector2(10, 10));
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        // The parent is a bare rectangle with no graphic, so this image is the only sprite
        // recorded and Assert.Single holds.
        var image = UiKit.Image("image", new Vector2(500, 500), new Vector2(100, 50), parent);
        image.RectTransform!.Pivot = new Vector2(0, 0); // the centre is no longer the position
        image.color = new Color(1, 0, 0);

        host.RunFrames(1);

        var (sprite, center, size, rotation, tint) = Assert.Single(renderer.sprites);
        // An image without a sprite is still drawn, as a plain box in its tint.
        Assert.Null(sprite);
        // Local centre (50, 25), scaled by 2 and turned a quarter turn: (-50, 100) from the position.
        Assert.Equal(450, center.X, 3);
        Assert.Equal(600, center.Y, 3);
        // The size is 100 × 50 doubled by the parent's scale. It is given unturned, width first,
        // because the quarter turn is passed separately as the rotation.
        Assert.Equal(new Vector2(200, 100), size);
        Assert.Equal(90, rotation, 3);
        Assert.Equal(new Color(1, 0, 0), tint);
    }

    [Theory]
    [InlineData(200, 100, 100, 100)] // a square sprite in a wide box: limited by the height
    [InlineData(100, 300, 100, 100)] // in a tall box: limited by the width
    public void Preserve_aspect_fits_the_sprite_inside_its_box(float w, float h, float expectedW, float expectedH)
    {
        var image = UiKit.Image("image", new Vector2(300, 300), new Vector2(w, h));
        // The sprite is 4 × 4. In a 200 × 100 box the scale is the smaller of 200 / 4 = 50 and 100
        // / 4 = 25, giving 100 × 100; in a 100 × 300 box it is the smaller of 25 and 75, giving
        // the same.
        image.sprite = new Sprite("square", 4, 4, new byte[64]);
        image.preserveAspect = true;
        host.RunFrames(1);
        Assert.Equal(new Vector2(expectedW, expectedH), renderer.sprites.Single().size);
    }

    [Fact]
    public void Text_is_drawn_in_its_box_and_children_of_a_mask_are_clipped_to_it()
    {
        var mask = UiKit.Rect("mask", new Vector2(200, 200), new Vector2(100, 80));
        mask.GameObject.AddComponent<RectMask>();
        // The label is 300 wide under a mask only 100 wide. It is still recorded with its full
        // text and own centre; the cutting is left to the clip rectangle.
        var label = UiKit.Rect("label", new Vector2(200, 200), new Vector2(300, 50), mask).GameObject.AddComponent<Text>();
        label.text = "Level 7";
        label.fontSize = 30;
        label.alignment = TextAnchor.UpperLeft;

        host.RunFrames(1);

        var t = Assert.Single(renderer.texts);
        Assert.Equal(("Level 7", 30f, new Vector2(200, 200), TextAnchor.UpperLeft), t);
        // The mask is centred on (200, 200) and is 100 × 80, so its lower left corner is (200 -
        // 50, 200 - 40) = (150, 160).
        Assert.Equal(new Rect(150, 160, 100, 80), Assert.Single(renderer.clips));
        // The text is measured here at half the font size per character: 7 characters, the space
        // included, × 30 × 0.5 = 105 wide and one line of 30 high.
        Assert.Equal(new Vector2(7 * 30 * 0.5f, 30), label.PreferredSize);
    }

    [Fact]
    public void What_lies_under_a_shown_screen_cover_is_only_readied_and_drawn_again_once_it_hides()
    {
        // Gives the sprite the same name as its object, so the recorded names show which images
        // were drawn and in what order.
        Image Named(string name, Transform? parent = null)
        {
            var image = UiKit.Image(name, new Vector2(540, 960), new Vector2(100, 100), parent);
            image.sprite = new Sprite(name, 4, 4, new byte[64]);
            return image;
        }
        var board = Named("board");
        Named("cell", board.Transform);
        // A cover under the topmost one hides nothing more.
        var lower = Named("lower cover").GameObject.AddComponent<ScreenCover>();
        var cover = Named("cover");
        cover.GameObject.AddComponent<ScreenCover>();
        var caption = UiKit.Rect("caption", new Vector2(540, 960), new Vector2(300, 50), cover.Transform).GameObject.AddComponent<Text>();
        caption.text = "Loading";
        Named("notice"); // drawn after the cover, so over it

        host.RunFrames(1);
        // The topmost shown cover decides: the images drawn before it are only readied, the lower
        // cover's own image among them, while the cover itself, its caption and what follows are
        // drawn.
        Assert.Equal(["board", "cell", "lower cover"], renderer.readied);
        Assert.Equal(["cover", "notice"], renderer.sprites.Select(s => s.sprite!.Name));
        Assert.Equal("Loading", Assert.Single(renderer.texts).text);

        cover.GameObject.SetActive(false);
        // Both covers must go, or the lower one would still hide the board and cell. Disabling
        // only the component keeps its image, which is why "lower cover" is drawn below, whereas
        // the deactivated cover is gone entirely.
        lower.Enabled = false;
        renderer.readied.Clear();
        renderer.sprites.Clear();
        host.RunFrames(1);
        Assert.Empty(renderer.readied);
        Assert.Equal(["board", "cell", "lower cover", "notice"], renderer.sprites.Select(s => s.sprite!.Name));
    }
}
