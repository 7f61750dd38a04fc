using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Draws the virtual screen into the window's letterbox. A frame's drawing is recorded first and played
/// at its end: by then every sprite drawn for the first time has been painted (all at once, on worker
/// threads) at the size it is drawn at, and parts that have not changed since the last frame come from
/// render textures instead of being drawn again (see <see cref="LayerCache"/>). Text is drawn from a font
/// loaded at the pixel size it appears at, so it stays sharp.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibWindow window;
    private readonly FontCache fonts;
    private readonly SpriteRenditions<Texture2D> renditions;
    private readonly Stack<Rect> clips = new();
    private readonly List<DrawCommand> commands = new();
    private readonly LayerCache layers;
    // Whether each open layer's start was recorded: one begun under a cover is left out, and so its end.
    private readonly Stack<bool> layersRecorded = new();
    private bool covered;
    // Sprites drawn under a cover, painted once the frame's own paintings are on their way.
    private readonly List<(Sprite Sprite, float W, float H)> hidden = new();

    public RaylibRenderer(RaylibWindow window, string fontPath, Action<string> log)
    {
        this.window = window;
        fonts = new FontCache(fontPath, log);
        renditions = new SpriteRenditions<Texture2D>(Upload, UnloadTexture, log);
        layers = new LayerCache(Execute);
        window.FrameEnding += Flush;
        window.RendererClears = true;
        window.FrameRepeats = Repeats;
        window.FrameSkipped += Discard;
    }

    private Letterbox Box => window.Letterbox;

    /// <summary>Sprite textures held now.</summary>
    public int TextureCount => renditions.TextureCount;

    /// <summary>Frames drawn whole from the cached picture of the frame before.</summary>
    public int CachedFrames => layers.CachedFrames;

    public void DrawSprite(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Tessera.Engine.Color tint)
    {
        if (tint.a <= 0) return;
        float s = Box.Scale;
        var at = Box.ToWindow(center);
        float w = MathF.Abs(size.X) * s, h = MathF.Abs(size.Y) * s;
        // raylib turns clockwise on a y-down screen; ours turns counter-clockwise on a y-up one.
        float rotation = -rotationDegrees;
        // Off the screen or outside the clip: not drawn, so not painted either (a long map stays cheap).
        if (!Visible(at.X, at.Y, w, h, rotation)) return;
        if (covered)
        {
            // Hidden now: painted in the background for the frame the cover lifts, which waits for it if need be.
            if (sprite is not null) hidden.Add((sprite, w, h));
            return;
        }
        if (sprite is not null) renditions.Want(sprite, w, h);
        // A negative size mirrors the picture; raylib mirrors through a negative source size instead.
        float flip = (size.X < 0 ? 1 : 0) + (size.Y < 0 ? 2 : 0);
        commands.Add(new DrawCommand(sprite is null ? DrawOp.Rect : DrawOp.Sprite, sprite, at.X, at.Y, w, h, rotation, flip, color: ToRaylib(tint)));
    }

    public bool Prepare(Sprite sprite, Vector2 size) => renditions.Prepare(sprite, MathF.Abs(size.X) * Box.Scale, MathF.Abs(size.Y) * Box.Scale);

    public void PrepareText(float fontSize)
    {
        if (fontSize > 0) fonts.Prepare(fontSize * Box.Scale);
    }

    private bool Visible(float cx, float cy, float w, float h, float rotationDegrees)
    {
        float r = rotationDegrees * MathF.PI / 180, cs = MathF.Abs(MathF.Cos(r)), sn = MathF.Abs(MathF.Sin(r));
        float hx = (w * cs + h * sn) / 2, hy = (w * sn + h * cs) / 2;
        var (x, y, cw, ch) = clips.Count > 0 ? Box.ToPixels(clips.Peek()) : (0, 0, Box.WindowWidth, Box.WindowHeight);
        return cx + hx > x && cx - hx < x + cw && cy + hy > y && cy - hy < y + ch;
    }

    public void DrawRoundedRect(Vector2 center, Vector2 size, float cornerRadius, Tessera.Engine.Color color)
    {
        if (color.a <= 0 || size.X <= 0 || size.Y <= 0 || covered) return;
        float s = Box.Scale;
        var at = Box.ToWindow(center);
        float w = size.X * s, h = size.Y * s;
        // raylib takes the corner as a fraction of half the shorter side.
        float roundness = Math.Clamp(cornerRadius * s * 2 / MathF.Min(w, h), 0f, 1f);
        commands.Add(new DrawCommand(DrawOp.Rounded, null, at.X, at.Y, w, h, 0, roundness, color: ToRaylib(color)));
    }

    public void DrawText(string text, float fontSize, Vector2 center, Vector2 boxSize, float rotationDegrees, TextAnchor alignment, Tessera.Engine.Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.a <= 0) return;
        float s = Box.Scale;
        float pixelSize = fontSize * s;
        if (covered)
        {
            fonts.Prepare(pixelSize);
            return;
        }
        var face = fonts.For(pixelSize);
        string[] lines = TextLayout.SplitLines(text);
        var widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++) widths[i] = face.Measure(lines[i], pixelSize).X;
        var origins = TextLayout.LineOrigins(widths, pixelSize, boxSize * s, alignment);
        var at = Box.ToWindow(center);
        var tint = ToRaylib(color);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            // Unturned text sits on whole pixels, which keeps glyph edges on the pixel grid.
            var pos = rotationDegrees == 0 ? new Vector2(MathF.Round(at.X + origins[i].X), MathF.Round(at.Y + origins[i].Y)) : at;
            var origin = rotationDegrees == 0 ? Vector2.Zero : -origins[i];
            commands.Add(new DrawCommand(DrawOp.Text, face, pos.X, pos.Y, widths[i], pixelSize, -rotationDegrees, face.Spacing(pixelSize),
                origin.X, origin.Y, tint, lines[i]));
        }
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new Vector2(0, Math.Max(0, fontSize));
        float s = Box.Scale;
        float pixelSize = fontSize * s;
        var face = fonts.For(pixelSize);
        string[] lines = TextLayout.SplitLines(text);
        var widths = lines.Select(l => face.Measure(l, pixelSize).X / s).ToArray();
        return TextLayout.BlockSize(widths, fontSize);
    }

    public void PushClip(Rect worldRect)
    {
        var clip = clips.Count > 0 ? clips.Peek().Intersect(worldRect) : worldRect;
        clips.Push(clip);
        AddClip();
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        AddClip();
    }

    public void BeginLayer(object owner)
    {
        layersRecorded.Push(!covered);
        if (!covered) commands.Add(new DrawCommand(DrawOp.Begin, owner, 0, 0, 0, 0));
    }

    public void EndLayer()
    {
        if (layersRecorded.Count == 0 || layersRecorded.Pop()) commands.Add(new DrawCommand(DrawOp.End, null, 0, 0, 0, 0));
    }

    public void BeginCovered() => covered = true;

    public void EndCovered()
    {
        if (!covered) return;
        covered = false;
        // A clip opened under the cover was not recorded; the cover and what follows still keep to it.
        if (clips.Count > 0) AddClip();
    }

    private void AddClip()
    {
        if (covered) return;
        if (clips.Count == 0)
        {
            commands.Add(new DrawCommand(DrawOp.NoClip, null, 0, 0, 0, 0));
            return;
        }
        var (x, y, w, h) = Box.ToPixels(clips.Peek());
        commands.Add(new DrawCommand(DrawOp.Clip, null, x, y, w, h));
    }

    // The frame's drawing is complete: paint what is missing, then play it.
    private void Flush()
    {
        if (!warmedUp) WarmUp();
        PrepareHidden();
        renditions.Settle();
        layers.KeepWholeFrame = !window.SleepWhenStill;
        layers.Play(commands, Box.WindowWidth, Box.WindowHeight, renditions.Changed, window.ClearScreen);
        renditions.ForgetChanged();
        Discard();
        EndScissorMode();
    }

    private bool warmedUp;

    // The GL driver makes its code for each kind of drawing the first time one is drawn (Mesa's software
    // renderer compiles it: milliseconds each). Drawn once, tiny, as the first frame starts waiting for its
    // paintings, that work overlaps the wait; the frame then clears the screen over it.
    private unsafe void WarmUp()
    {
        warmedUp = true;
        byte* white = stackalloc byte[16];
        new Span<byte>(white, 16).Fill(255);
        // As sprites and font atlases are uploaded (the atlas through AlphaAtlas): the sampling code differs by format and filter.
        var sprite = LoadTextureFromImage(new Image { Data = white, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        SetTextureFilter(sprite, TextureFilter.Bilinear);
        SetTextureWrap(sprite, TextureWrap.Clamp);
        var glyphs = AlphaAtlas.Load(new Image { Data = white, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        SetTextureFilter(glyphs, TextureFilter.Bilinear);
        var tint = new RlColor(255, 255, 255, 128);
        DrawTexturePro(sprite, new Rectangle(0, 0, 2, 2), new Rectangle(0, 0, 2, 2), Vector2.Zero, 0, tint);
        DrawTexturePro(glyphs, new Rectangle(0, 0, 2, 2), new Rectangle(2, 0, 2, 2), Vector2.Zero, 0, tint);
        DrawRectangle(4, 0, 2, 2, tint);
        Rlgl.DrawRenderBatchActive();
        UnloadTexture(sprite);
        UnloadTexture(glyphs);
    }

    // The window shows the last picture again: the frame recorded the same commands as the one played.
    private bool Repeats() => !renditions.Busy && layers.Repeats(commands, Box.WindowWidth, Box.WindowHeight, renditions.Changed);

    private void Discard()
    {
        PrepareHidden();
        commands.Clear();
        clips.Clear();
        layersRecorded.Clear();
        covered = false;
    }

    // Behind the paintings the frame waits for (the cover's own), which go first to the workers.
    private void PrepareHidden()
    {
        foreach (var (sprite, w, h) in hidden) renditions.Prepare(sprite, w, h);
        hidden.Clear();
    }

    // Plays one command, shifted by (dx, dy) pixels when drawn into a layer's texture.
    private void Execute(in DrawCommand c, float dx, float dy)
    {
        switch (c.Op)
        {
            case DrawOp.Sprite:
                if (!renditions.TryGet((Sprite)c.Ref!, c.W, c.H, out var texture, out int tw, out int th)) return;
                int flip = (int)c.A;
                var source = new Rectangle(0, 0, (flip & 1) != 0 ? -tw : tw, (flip & 2) != 0 ? -th : th);
                DrawTexturePro(texture, source, new Rectangle(c.X - dx, c.Y - dy, c.W, c.H), new Vector2(c.W / 2, c.H / 2), c.Rotation, c.Color);
                break;
            case DrawOp.Rect:
                DrawRectanglePro(new Rectangle(c.X - dx, c.Y - dy, c.W, c.H), new Vector2(c.W / 2, c.H / 2), c.Rotation, c.Color);
                break;
            case DrawOp.Rounded:
            {
                var rect = new Rectangle(c.X - dx - c.W / 2, c.Y - dy - c.H / 2, c.W, c.H);
                if (c.A <= 0) DrawRectangleRec(rect, c.Color);
                else DrawRectangleRounded(rect, c.A, 0, c.Color); // 0 segments: raylib picks enough for a smooth arc
                break;
            }
            case DrawOp.Text:
            {
                var face = (FontFace)c.Ref!;
                var pos = new Vector2(c.X - dx, c.Y - dy);
                if (c.Rotation == 0) DrawTextEx(face.Font, c.Text!, pos, c.H, c.A, c.Color);
                else DrawTextPro(face.Font, c.Text!, pos, new Vector2(c.B, c.C), c.Rotation, c.H, c.A, c.Color);
                break;
            }
            case DrawOp.Clip:
                // Scissor changes flush raylib's batch, so what was drawn before keeps the old clip.
                EndScissorMode();
                BeginScissorMode((int)(c.X - dx), (int)(c.Y - dy), (int)c.W, (int)c.H);
                break;
            case DrawOp.NoClip:
                EndScissorMode();
                break;
        }
    }

    private unsafe Texture2D Upload(Sprite sprite, int width, int height, PixelBuffer pixels)
    {
        Texture2D texture;
        fixed (byte* data = pixels.Span)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        // Painted at the size drawn, so plain bilinear filtering is enough: no mipmaps to build.
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    internal static RlColor ToRaylib(Tessera.Engine.Color c) =>
        new((byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255), (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255),
            (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255), (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255));

    public void Dispose()
    {
        window.FrameEnding -= Flush;
        window.RendererClears = false;
        window.FrameRepeats = null;
        window.FrameSkipped -= Discard;
        layers.Dispose();
        renditions.Dispose();
        fonts.Dispose();
    }
}

/// <summary>
/// One TTF rasterised at the pixel sizes actually drawn. Sizes are grouped into buckets a few percent
/// apart, so a window resize does not rebuild an atlas per pixel, and each glyph is scaled by at most a
/// sliver of its size.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxFonts = 48;

    // raylib's padding around each glyph in a TTF atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
    private const int GlyphPadding = 4;
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string path;
    private readonly Action<string> log;
    private readonly Dictionary<int, FontFace> faces = new();
    private readonly Dictionary<int, Task<Glyphs?>> pending = new();
    private readonly byte[]? fileData;
    private FontFace? fallback;

    public FontCache(string path, Action<string> log)
    {
        this.path = path;
        this.log = log;
        fileData = ReadChecked(path, log);
    }

    private static byte[]? ReadChecked(string path, Action<string> log)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            if (FontFileCheck.Problem(data) is not { } problem) return data;
            log($"font: {path}: {problem}; using raylib's built-in font");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"font: {path} could not be read ({e.Message}); using raylib's built-in font");
        }
        return null;
    }

    public FontFace For(float pixelSize)
    {
        if (fileData is null) return fallback ??= new FontFace(GetFontDefault(), isDefault: true);
        int bucket = Bucket(pixelSize);
        if (faces.TryGetValue(bucket, out var face)) return face;
        if (faces.Count >= MaxFonts) Clear(); // a long run of resizes; the sizes in use come back on demand
        var glyphs = pending.Remove(bucket, out var ahead) ? ahead.Result : Rasterise(bucket);
        face = Load(bucket, glyphs);
        faces[bucket] = face;
        return face;
    }

    /// <summary>
    /// Starts laying out the glyphs of the face for <paramref name="pixelSize"/> on a worker, so the frame that
    /// first draws at that size only uploads its atlas (several faces are then made at once, not one by one).
    /// </summary>
    public void Prepare(float pixelSize)
    {
        if (fileData is null) return;
        int bucket = Bucket(pixelSize);
        if (faces.ContainsKey(bucket) || pending.ContainsKey(bucket)) return;
        pending[bucket] = Task.Run(() => Rasterise(bucket));
    }

    /// <summary>Whole pixels up to 32, then steps of about 4 %.</summary>
    internal static int Bucket(float pixelSize)
    {
        float px = Math.Clamp(pixelSize, 4f, 512f);
        if (px <= 32) return (int)MathF.Round(px);
        float step = MathF.Log(1.04f);
        return (int)MathF.Round(32 * MathF.Exp(MathF.Round(MathF.Log(px / 32) / step) * step));
    }

    // The part of raylib's LoadFontFromMemory that needs no GL context (glyph bitmaps and their atlas): safe on a worker.
    private unsafe Glyphs? Rasterise(int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* codepoints = Codepoints)
            glyphs = LoadFontData(data, fileData!.Length, size, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        // Text is drawn from the atlas only: no glyph keeps a bitmap of its own (raylib keeps a copy of its part
        // of the atlas, for drawing text into images, which the game never does).
        for (int i = 0; i < Codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Glyphs((nint)glyphs, (nint)recs, atlas);
    }

    private unsafe FontFace Load(int size, Glyphs? glyphs)
    {
        if (glyphs is { } g)
        {
            var font = new Font
            {
                BaseSize = size, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)g.Info, Recs = (Rectangle*)g.Recs, Texture = AlphaAtlas.Load(g.Atlas),
            };
            UnloadImage(g.Atlas);
            if (font.Texture.Id != 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontFace(font, isDefault: false);
            }
            UnloadFont(font);
        }
        log($"font: {path} could not be read, using raylib's built-in font");
        return new FontFace(GetFontDefault(), isDefault: true);
    }

    // Glyphs laid out off the main thread, waiting for their atlas to be uploaded.
    private readonly record struct Glyphs(nint Info, nint Recs, Image Atlas);

    private void Clear()
    {
        foreach (var f in faces.Values) if (!f.IsDefault) UnloadFont(f.Font);
        faces.Clear();
    }

    public unsafe void Dispose()
    {
        Clear();
        foreach (var ahead in pending.Values)
        {
            if (ahead.Result is not { } g) continue; // Rasterise only calls into raylib, which does not throw
            UnloadFontData((GlyphInfo*)g.Info, Codepoints.Length);
            MemFree((void*)g.Recs);
            UnloadImage(g.Atlas);
        }
        pending.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Typographic marks a game text is likely to use.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x2713, 0x00D7, 0x20AC });
        return list.Distinct().ToArray();
    }
}

internal sealed class FontFace(Font font, bool isDefault)
{
    public Font Font { get; } = font;
    public bool IsDefault { get; } = isDefault;

    /// <summary>raylib's built-in font is a 10-pixel bitmap that wants one pixel of spacing per ten.</summary>
    public float Spacing(float pixelSize) => IsDefault ? pixelSize / 10f : 0f;

    public Vector2 Measure(string text, float pixelSize) =>
        text.Length == 0 ? new Vector2(0, pixelSize) : MeasureTextEx(Font, text, pixelSize, Spacing(pixelSize));
}
