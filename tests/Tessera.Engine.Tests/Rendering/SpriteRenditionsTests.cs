using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Rendering;

public sealed class SpriteRenditionsTests : IDisposable
{
    private readonly List<string> log = new();
    private readonly List<(string Name, int W, int H)> uploads = new();
    private readonly List<string> unloaded = new();
    private readonly SpriteRenditions<string> renditions;
    private int painted;

    public SpriteRenditionsTests() =>
        renditions = new SpriteRenditions<string>((s, w, h, pixels) =>
        {
            Assert.Equal(w * h * 4, pixels.Length);
            uploads.Add((s.Name, w, h));
            return $"{s.Name}@{w}x{h}";
        }, unloaded.Add, log.Add);

    public void Dispose() => renditions.Dispose();

    private Sprite Painted(string name, int w = 100, int h = 50) => new(name, w, h, scale =>
    {
        Interlocked.Increment(ref painted);
        var (pw, ph) = (Math.Max(1, (int)MathF.Round(w * scale)), Math.Max(1, (int)MathF.Round(h * scale)));
        return new PixelBuffer(pw * ph * 4);
    });

    private string? Drawn(Sprite s, float w, float h)
    {
        renditions.Want(s, w, h);
        renditions.Settle();
        return renditions.TryGet(s, w, h, out var texture, out _, out _) ? texture : null;
    }

    [Fact]
    public void A_first_use_is_painted_at_the_step_at_or_above_the_drawn_size_before_it_is_drawn()
    {
        var s = Painted("panel");
        Assert.Equal("panel@125x62", Drawn(s, 120, 60)); // 1.2 times the design size: painted at the step 1.25
        Assert.Single(uploads);
    }

    [Theory]
    [InlineData(0.5f, 0.5f * 1.05f, false)]  // a few percent: the same picture
    [InlineData(1f, 0.8f, false)]             // shrunk by one step: still sharp enough
    [InlineData(1f, 2f, true)]                // twice as big: painted again
    [InlineData(1f, 0.3f, true)]              // a third: painted again, smaller
    public void A_new_size_is_painted_only_when_the_drawn_size_leaves_its_step(float first, float then, bool repaints)
    {
        var s = Painted("cube", 100, 100);
        Drawn(s, 100 * first, 100 * first);
        var second = Drawn(s, 100 * then, 100 * then);
        // A repaint happens off the main thread: until it lands the old picture is drawn.
        // A repaint is waited for generously (the machine may be busy); its absence for half a second.
        WaitFor(() => uploads.Count >= 2, renditions.Settle, repaints ? 10_000 : 500);
        Assert.Equal(repaints ? 2 : 1, uploads.Count);
        Assert.NotNull(second);
    }

    [Fact]
    public void Fixed_pictures_have_one_size_and_failed_paintings_draw_nothing_and_are_told_once()
    {
        var fixedSprite = new Sprite("fixed", 4, 2, new byte[32]);
        Assert.Equal("fixed@4x2", Drawn(fixedSprite, 400, 200));
        Assert.Equal("fixed@4x2", Drawn(fixedSprite, 4, 2));

        var broken = new Sprite("broken", 10, 10, _ => throw new InvalidOperationException("no ink"));
        Assert.Null(Drawn(broken, 10, 10));
        Assert.Null(Drawn(broken, 10, 10));
        Assert.Contains(log, l => l.Contains("'broken'") && l.Contains("no ink"));
        Assert.Single(log);
    }

    [Fact]
    public void Painted_pixels_are_given_back_once_uploaded_or_when_the_renditions_go()
    {
        var buffers = new List<PixelBuffer>();
        Sprite Keeping(string name) => new(name, 10, 10, _ =>
        {
            var b = new PixelBuffer(10 * 10 * 4);
            lock (buffers) buffers.Add(b);
            return b;
        });
        Drawn(Keeping("drawn"), 10, 10);
        renditions.Prepare(Keeping("ahead"), 10, 10); // still painting, or done and not yet taken
        renditions.Dispose();
        Assert.Equal(2, buffers.Count);
        Assert.All(buffers, b => Assert.Throws<ObjectDisposedException>(() => b.Span.Length));
    }

    [Fact]
    public void Sizes_long_undrawn_are_dropped_and_painted_again_when_wanted()
    {
        var s = Painted("card");
        Drawn(s, 100, 50);
        for (int i = 0; i <= SpriteRenditions<string>.KeepFrames + 60; i++) renditions.Settle();
        Assert.Equal(["card@100x50"], unloaded);
        Assert.Equal(0, renditions.TextureCount);
        Assert.Equal("card@100x50", Drawn(s, 100, 50));
        Assert.Equal(2, painted);
    }

    [Fact]
    public void A_large_picture_is_first_drawn_from_a_half_size_draft_then_from_its_full_size()
    {
        var s = Painted("map", 1000, 1000);
        Assert.Equal("map@512x512", Drawn(s, 1000, 1000)); // the step at or above one half
        WaitFor(() => uploads.Count >= 2, () => Drawn(s, 1000, 1000), 10_000);
        Assert.Equal("map@1000x1000", Drawn(s, 1000, 1000));
        Assert.Equal(["map@512x512"], unloaded); // the draft goes as soon as the full size is there
    }

    [Fact]
    public void A_full_size_replacing_its_draft_names_only_that_sprite_as_changed()
    {
        var map = Painted("map", 1000, 1000);
        var icon = Painted("icon", 10, 10);
        Drawn(map, 1000, 1000);
        Drawn(icon, 10, 10);
        renditions.ForgetChanged(); // both first paintings are on screen
        WaitFor(() => uploads.Count >= 3, () => { Drawn(map, 1000, 1000); Drawn(icon, 10, 10); }, 10_000);
        // Only pictures kept of the map are stale; one kept of the icon alone stays.
        Assert.Equal([map], renditions.Changed);
        renditions.ForgetChanged();
        Assert.Empty(renditions.Changed);
    }

    [Fact]
    public void A_picture_prepared_ahead_is_painted_whole_in_the_background_and_changes_nothing_until_drawn()
    {
        var s = Painted("ad", 1000, 1000);
        Assert.False(renditions.Prepare(s, 1000, 1000));
        Assert.False(renditions.Busy); // nothing on screen waits for it, so a still screen may sleep
        WaitFor(() => renditions.Prepare(s, 1000, 1000), renditions.Settle, 10_000);
        Assert.Equal(0, renditions.Changes); // no kept picture holds it
        Assert.Empty(renditions.Changed);
        Assert.Equal("ad@1000x1000", Drawn(s, 1000, 1000)); // no half-size draft first
        Assert.Equal(1, painted);
    }

    [Fact]
    public void A_first_drawing_while_its_prepared_painting_is_on_its_way_waits_for_that_one()
    {
        using var gate = new ManualResetEventSlim();
        int paintings = 0;
        var s = new Sprite("slow", 10, 10, scale =>
        {
            Interlocked.Increment(ref paintings);
            gate.Wait();
            return new PixelBuffer(10 * 10 * 4);
        });
        Assert.False(renditions.Prepare(s, 10, 10));
        _ = Task.Delay(50).ContinueWith(_ => gate.Set());
        Assert.Equal("slow@10x10", Drawn(s, 10, 10));
        Assert.Equal(1, paintings);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.01f, 1.25f)]
    [InlineData(0.5f, 0.512f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Buckets_are_steps_at_or_just_above_the_scale(float scale, float bucket) =>
        Assert.Equal(bucket, SpriteRenditions<string>.Bucket(scale), 3);

    private static void WaitFor(Func<bool> done, Action tick, int milliseconds)
    {
        var deadline = Environment.TickCount64 + milliseconds;
        while (!done() && Environment.TickCount64 < deadline) { Thread.Sleep(5); tick(); }
    }
}
