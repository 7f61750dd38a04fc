using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Plays a frame's commands, keeping pictures of what did not change. Each marked layer (a static
/// background, the board) is drawn directly while its commands differ from the frame before, then, once
/// they repeat, into its own render texture, and copied from then on. Layer textures hold premultiplied
/// colour, so a copy blends exactly like the drawing it replaces. The whole frame, once it repeats the one
/// before, is kept as the screen showed it, so a screen where nothing moves costs one copy.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    public delegate void Executor(in DrawCommand command, float dx, float dy);

    // GL blend factors: colour blends as usual, alpha adds up as coverage, so the texture ends premultiplied.
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private readonly Executor execute;
    private readonly Dictionary<object, Layer> layers = new(ReferenceEqualityComparer.Instance);
    private readonly ScreenPicture frame = new();
    private int windowWidth = -1, windowHeight = -1;
    private bool intoTexture;

    public LayerCache(Executor execute) => this.execute = execute;

    /// <summary>
    /// Whether a frame that repeats the one before is kept whole and copied. Worth it only where repeated
    /// frames are drawn (a run counted in frames): a loop that sleeps while still does not draw them, and
    /// keeping the frame there would cost a read-back at every new window size and a window-sized texture.
    /// </summary>
    public bool KeepWholeFrame { get; set; } = true;

    /// <summary>Frames shown as a copy of the frame before.</summary>
    public int CachedFrames { get; private set; }

    /// <summary>Whether these commands would show exactly the picture played last (same size, no sprite repainted since).</summary>
    public bool Repeats(List<DrawCommand> commands, int width, int height, IReadOnlySet<Sprite> changed) =>
        changed.Count == 0 && width == windowWidth && height == windowHeight && frame.Same(CollectionsMarshal.AsSpan(commands));

    /// <summary>
    /// Plays the frame onto the screen, clearing it first with <paramref name="clearScreen"/> unless the
    /// frame is copied whole. <paramref name="changed"/> are the sprites repainted since the last frame (a sharper
    /// picture after a draft): only the kept pictures that draw one of them are redrawn.
    /// </summary>
    public void Play(List<DrawCommand> commands, int width, int height, IReadOnlySet<Sprite> changed, Action clearScreen)
    {
        if (width != windowWidth || height != windowHeight)
        {
            foreach (var layer in layers.Values) layer.Valid = false;
            frame.Valid = false;
            (windowWidth, windowHeight) = (width, height);
        }
        else if (changed.Count > 0)
        {
            foreach (var layer in layers.Values)
                if (layer.Draws(changed)) layer.Valid = false;
            if (frame.Draws(changed)) frame.Valid = false;
        }
        var all = CollectionsMarshal.AsSpan(commands);
        bool repeat = frame.Same(all);
        if (!repeat)
        {
            frame.Remember(all);
            frame.Valid = false;
        }
        foreach (var layer in layers.Values) layer.Seen = false;
        Prepare(all);
        if (!KeepWholeFrame) frame.Dispose(); // its commands stay: they tell a repeat
        if (repeat && KeepWholeFrame && frame.HasTexture)
        {
            frame.Show();
            CachedFrames++;
        }
        else
        {
            clearScreen();
            Run(all, 0, 0);
            // The first repeat is drawn as usual and the screen kept: drawing it into a texture instead would
            // cost a second frame's drawing, with blending the screen never used.
            if (repeat && KeepWholeFrame) frame.Keep(width, height);
        }
        DropUnseen();
    }

    // Draws every changed layer into its texture, inner layers first, so playing the frame only copies.
    private void Prepare(ReadOnlySpan<DrawCommand> span)
    {
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Op != DrawOp.Begin) continue;
            int end = MatchingEnd(span, i);
            var inner = span[(i + 1)..end];
            Prepare(inner);
            var owner = span[i].Ref!;
            if (!layers.TryGetValue(owner, out var layer)) layers[owner] = layer = new Layer();
            layer.Seen = true;
            // A layer is pictured once it has held still for a frame: a new layer, or one that changes every
            // frame, is drawn directly, which costs less than drawing it into a texture and copying that.
            if (!layer.Same(inner))
            {
                layer.Remember(inner);
                layer.Valid = false;
            }
            else if (!layer.Valid) layer.RenderBounded(inner, this, windowWidth, windowHeight);
            i = end;
        }
    }

    private void Run(ReadOnlySpan<DrawCommand> span, float dx, float dy)
    {
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Op == DrawOp.End) continue;
            if (span[i].Op != DrawOp.Begin)
            {
                execute(in span[i], dx, dy);
                continue;
            }
            int end = MatchingEnd(span, i);
            var layer = layers[span[i].Ref!];
            if (layer.HasTexture) layer.Blit(dx, dy, this);
            else Run(span[(i + 1)..end], dx, dy); // no texture to be had: draw it directly
            i = end;
        }
    }

    private static int MatchingEnd(ReadOnlySpan<DrawCommand> span, int begin)
    {
        int depth = 0;
        for (int j = begin; j < span.Length; j++)
        {
            if (span[j].Op == DrawOp.Begin) depth++;
            else if (span[j].Op == DrawOp.End && --depth == 0) return j;
        }
        return span.Length; // an unclosed layer runs to the end of the frame
    }

    private void DropUnseen()
    {
        List<object>? gone = null;
        foreach (var (owner, layer) in layers)
            if (!layer.Seen) (gone ??= new()).Add(owner);
        if (gone is null) return;
        foreach (var owner in gone)
        {
            layers[owner].Dispose();
            layers.Remove(owner);
        }
    }

    private void BeginTexture(RenderTexture2D target)
    {
        EndScissorMode();
        BeginTextureMode(target);
        ClearBackground(new RlColor(0, 0, 0, 0));
        intoTexture = true;
        UseDrawingBlend();
    }

    private void EndTexture()
    {
        EndScissorMode();
        EndTextureMode();
        intoTexture = false;
        EndBlendMode();
    }

    private void UseDrawingBlend()
    {
        if (!intoTexture)
        {
            EndBlendMode();
            return;
        }
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void Dispose()
    {
        foreach (var layer in layers.Values) layer.Dispose();
        layers.Clear();
        frame.Dispose();
    }

    /// <summary>The commands a picture was drawn from, to tell whether a frame draws the same again.</summary>
    private abstract class Picture : IDisposable
    {
        private DrawCommand[] kept = [];
        private int count = -1;

        /// <summary>Whether the picture holds the commands remembered.</summary>
        public bool Valid { get; set; }

        public bool Same(ReadOnlySpan<DrawCommand> span)
        {
            if (span.Length != count) return false;
            for (int i = 0; i < span.Length; i++)
                if (!span[i].Same(in kept[i])) return false;
            return true;
        }

        /// <summary>Whether the kept commands (inner layers' included) draw one of these sprites.</summary>
        public bool Draws(IReadOnlySet<Sprite> sprites)
        {
            for (int i = 0; i < count; i++)
                if (kept[i].Op == DrawOp.Sprite && kept[i].Ref is Sprite s && sprites.Contains(s)) return true;
            return false;
        }

        public void Remember(ReadOnlySpan<DrawCommand> span)
        {
            if (kept.Length < span.Length) kept = new DrawCommand[Math.Max(span.Length, kept.Length * 2)];
            span.CopyTo(kept);
            count = span.Length;
        }

        /// <summary>Lets the texture go; the commands stay.</summary>
        public abstract void Dispose();
    }

    /// <summary>A marked layer, drawn into a render texture just big enough for it.</summary>
    private sealed class Layer : Picture
    {
        private RenderTexture2D target;
        private int x, y, width, height;
        private bool unsupported;

        public bool Seen { get; set; }
        public bool HasTexture => Valid && (width == 0 || target.Id != 0);

        /// <summary>Draws the commands into a texture just big enough for them.</summary>
        public void RenderBounded(ReadOnlySpan<DrawCommand> span, LayerCache cache, int windowWidth, int windowHeight)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (ref readonly var c in span)
            {
                if (!c.TryGetBounds(out float a, out float b, out float e, out float d)) continue;
                (x0, y0, x1, y1) = (MathF.Min(x0, a), MathF.Min(y0, b), MathF.Max(x1, e), MathF.Max(y1, d));
            }
            int left = Math.Max(0, (int)MathF.Floor(x0) - 1), top = Math.Max(0, (int)MathF.Floor(y0) - 1);
            int right = Math.Min(windowWidth, (int)MathF.Ceiling(x1) + 1), bottom = Math.Min(windowHeight, (int)MathF.Ceiling(y1) + 1);
            if (right <= left || bottom <= top)
            {
                (width, height, Valid) = (0, 0, true); // draws nothing on screen
                return;
            }
            Render(span, cache, left, top, right - left, bottom - top);
        }

        // Draws the commands into the texture unless it already holds them; false when no texture can be had.
        private void Render(ReadOnlySpan<DrawCommand> span, LayerCache cache, int left, int top, int w, int h)
        {
            if (unsupported || (Valid && (x, y, width, height) == (left, top, w, h))) return;
            if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
            {
                if (target.Id != 0) UnloadRenderTexture(target);
                target = LoadColourTarget(w, h);
                unsupported = target.Id == 0;
                if (unsupported) return;
            }
            (x, y, width, height) = (left, top, w, h);
            cache.BeginTexture(target);
            cache.Run(span, left, top);
            cache.EndTexture();
            Valid = true;
        }

        // A render texture with a colour buffer only: 2D drawing never reads depth, and the depth buffer
        // raylib's own render textures carry would take as much memory again.
        private static unsafe RenderTexture2D LoadColourTarget(int w, int h)
        {
            uint framebuffer = Rlgl.LoadFramebuffer();
            if (framebuffer == 0) return default;
            uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = colour != 0 && Rlgl.FramebufferComplete(framebuffer);
            Rlgl.DisableFramebuffer();
            var target = new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            if (complete) return target;
            UnloadRenderTexture(target);
            return default;
        }

        public void Blit(float dx, float dy, LayerCache cache)
        {
            if (width == 0) return;
            BeginBlendMode(BlendMode.AlphaPremultiply);
            // Render textures are stored bottom row first.
            DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), new Vector2(x - dx, y - dy), RlColor.White);
            cache.UseDrawingBlend();
        }

        public override void Dispose()
        {
            if (target.Id != 0) UnloadRenderTexture(target);
            target = default;
            Valid = false;
        }
    }

    /// <summary>
    /// The whole frame as the screen showed it: read back once, then drawn over the screen as a sprite is.
    /// Reading and drawing use no shader the frame did not already use; a copy between framebuffers (a blit)
    /// made the driver build its own the first time, a frame of 35 to 60 ms.
    /// </summary>
    private sealed class ScreenPicture : Picture
    {
        private Texture2D still;

        public bool HasTexture => Valid && still.Id != 0;

        /// <summary>Keeps what the screen shows now, a window-sized picture.</summary>
        public unsafe void Keep(int w, int h)
        {
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            if (image.Width == w && image.Height == h)
            {
                // Opaque everywhere, whatever alpha the screen holds: the copy is drawn blended.
                var pixels = new Span<byte>(image.Data, w * h * 4);
                for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
                if (still.Id != 0 && (still.Width != w || still.Height != h)) Dispose();
                if (still.Id == 0)
                {
                    still = LoadTextureFromImage(image);
                    SetTextureFilter(still, TextureFilter.Bilinear);
                    SetTextureWrap(still, TextureWrap.Clamp);
                }
                else UpdateTexture(still, image.Data);
                Valid = still.Id != 0;
            }
            UnloadImage(image);
        }

        public void Show() => DrawTextureRec(still, new Rectangle(0, 0, still.Width, still.Height), Vector2.Zero, RlColor.White);

        public override void Dispose()
        {
            if (still.Id != 0) UnloadTexture(still);
            still = default;
            Valid = false;
        }
    }
}
