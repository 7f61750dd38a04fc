using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Draws the virtual screen into the window's letterbox. Sprites become textures on first use and
/// stay cached; text is drawn from a font loaded at the pixel size it appears at, so it stays sharp.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibWindow window;
    private readonly FontCache fonts;
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Rect> clips = new();

    public RaylibRenderer(RaylibWindow window, string fontPath, Action<string> log)
    {
        this.window = window;
        fonts = new FontCache(fontPath, log);
        window.FrameEnding += ResetClips;
    }

    private Letterbox Box => window.Letterbox;

    public void DrawSprite(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Tessera.Engine.Color tint)
    {
        if (tint.a <= 0) return;
        float s = Box.Scale;
        var at = Box.ToWindow(center);
        // A negative size mirrors the picture; raylib mirrors through a negative source size instead.
        float w = MathF.Abs(size.X) * s, h = MathF.Abs(size.Y) * s;
        var dest = new Rectangle(at.X, at.Y, w, h);
        var origin = new Vector2(w / 2, h / 2);
        // raylib turns clockwise on a y-down screen; ours turns counter-clockwise on a y-up one.
        float rotation = -rotationDegrees;
        if (sprite is null)
        {
            DrawRectanglePro(dest, origin, rotation, ToRaylib(tint));
            return;
        }
        var texture = TextureOf(sprite);
        var source = new Rectangle(0, 0, size.X < 0 ? -sprite.Width : sprite.Width, size.Y < 0 ? -sprite.Height : sprite.Height);
        DrawTexturePro(texture, source, dest, origin, rotation, ToRaylib(tint));
    }

    public void DrawRoundedRect(Vector2 center, Vector2 size, float cornerRadius, Tessera.Engine.Color color)
    {
        if (color.a <= 0 || size.X <= 0 || size.Y <= 0) return;
        float s = Box.Scale;
        var at = Box.ToWindow(center);
        float w = size.X * s, h = size.Y * s;
        var rect = new Rectangle(at.X - w / 2, at.Y - h / 2, w, h);
        float shorter = MathF.Min(w, h);
        // raylib takes the corner as a fraction of half the shorter side.
        float roundness = Math.Clamp(cornerRadius * s * 2 / shorter, 0f, 1f);
        if (roundness <= 0) DrawRectangleRec(rect, ToRaylib(color));
        else DrawRectangleRounded(rect, roundness, 0, ToRaylib(color)); // 0 segments: raylib picks enough for a smooth arc
    }

    public void DrawText(string text, float fontSize, Vector2 center, Vector2 boxSize, float rotationDegrees, TextAnchor alignment, Tessera.Engine.Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.a <= 0) return;
        float s = Box.Scale;
        float pixelSize = fontSize * s;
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
            if (rotationDegrees == 0)
            {
                // Whole pixels keep glyph edges on the pixel grid.
                var pos = new Vector2(MathF.Round(at.X + origins[i].X), MathF.Round(at.Y + origins[i].Y));
                DrawTextEx(face.Font, lines[i], pos, pixelSize, face.Spacing(pixelSize), tint);
            }
            else
            {
                DrawTextPro(face.Font, lines[i], at, -origins[i], -rotationDegrees, pixelSize, face.Spacing(pixelSize), tint);
            }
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
        ApplyClip();
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        ApplyClip();
    }

    /// <summary>Drops the cached texture of a sprite that will not be drawn again.</summary>
    public void Forget(Sprite sprite)
    {
        if (textures.Remove(sprite, out var texture)) UnloadTexture(texture);
    }

    private void ApplyClip()
    {
        // Scissor changes flush raylib's batch, so what was drawn before keeps the old clip.
        EndScissorMode();
        if (clips.Count == 0) return;
        var (x, y, w, h) = Box.ToPixels(clips.Peek());
        BeginScissorMode(x, y, w, h);
    }

    private void ResetClips()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        EndScissorMode();
    }

    private unsafe Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var cached)) return cached;
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(image);
        }
        // Sprites are often drawn smaller than they were rendered; mipmaps keep them smooth when shrunk.
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        textures[sprite] = texture;
        return texture;
    }

    internal static RlColor ToRaylib(Tessera.Engine.Color c) =>
        new((byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255), (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255),
            (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255), (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255));

    public void Dispose()
    {
        window.FrameEnding -= ResetClips;
        foreach (var t in textures.Values) UnloadTexture(t);
        textures.Clear();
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
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string path;
    private readonly Action<string> log;
    private readonly Dictionary<int, FontFace> faces = new();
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
        face = Load(bucket);
        faces[bucket] = face;
        return face;
    }

    /// <summary>Whole pixels up to 32, then steps of about 4 %.</summary>
    internal static int Bucket(float pixelSize)
    {
        float px = Math.Clamp(pixelSize, 4f, 512f);
        if (px <= 32) return (int)MathF.Round(px);
        float step = MathF.Log(1.04f);
        return (int)MathF.Round(32 * MathF.Exp(MathF.Round(MathF.Log(px / 32) / step) * step));
    }

    private FontFace Load(int size)
    {
        var font = LoadFontFromMemory(".ttf", fileData!, size, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            log($"font: {path} could not be read, using raylib's built-in font");
            return new FontFace(GetFontDefault(), isDefault: true);
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, isDefault: false);
    }

    private void Clear()
    {
        foreach (var f in faces.Values) if (!f.IsDefault) UnloadFont(f.Font);
        faces.Clear();
    }

    public void Dispose() => Clear();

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
