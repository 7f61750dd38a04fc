using System.Collections.Concurrent;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Art;

/// <summary>White glyphs drawn on buttons; tint them to colour them.</summary>
public enum IconKind
{
    Restart,
    Next,
    Play,
    Back,
    Close,
    ArrowUp,
    ArrowDown,
    Hint,
    Home,
    Music,
    MusicOff,
    Speaker,
    SpeakerOff,
    Star,
    Coin,
    Lock,
    Check,
    Settings,
    Video,
    Plus,
}

public enum MapNodeState
{
    Open,
    Locked,
    Complete,
    Selected,
}

/// <summary>
/// Every sprite of the game, painted from code when first drawn, at the size it is drawn at (see <see cref="Painted"/>).
/// Sprites meant to be tinted (icons, highlight, neutral button) are white; the rest carry their colours.
/// </summary>
public static class GameArt
{
    public const int CubeSize = 128;
    public const int IconSize = 96;
    public const int ButtonSize = 160;
    public const int MapNodeSize = 144;

    /// <summary>Transparent border of a cube, so cubes laid side by side show a thin seam.</summary>
    public const int CubeMargin = 3;

    private static readonly ConcurrentDictionary<string, Sprite> cache = new();

    /// <summary>
    /// The one way art becomes a sprite: a painting in design units, <paramref name="width"/> × <paramref name="height"/>,
    /// painted only when the sprite is first drawn, at the pixel size it is drawn at, off the main thread.
    /// The painting must depend on nothing but its key, since it may run again (for a new size) at any time.
    /// </summary>
    public static Sprite Painted(string key, int width, int height, Action<PixelCanvas> paint) =>
        cache.TryGetValue(key, out var sprite) ? sprite : cache.GetOrAdd(key, new Sprite(key, width, height, scale =>
        {
            var canvas = new PixelCanvas(width, height, scale);
            try { paint(canvas); }
            catch
            {
                canvas.Dispose();
                throw;
            }
            return canvas.TakePixels();
        }));

    /// <summary>Every fixed sprite of the catalogue, in catalogue order (handles only: nothing is painted until drawn).</summary>
    public static IReadOnlyList<Sprite> BuildAll()
    {
        var makers = new List<Func<Sprite>>();
        for (int f = 0; f < Palette.Count; f++)
        {
            int family = f;
            makers.Add(() => Cube(family));
            makers.Add(() => Tile(family));
            makers.Add(() => StaticTile(family));
        }
        makers.AddRange([() => CubeShadow, () => Cell, () => CellHighlight, () => BoardBackground, () => PanelBackground, () => TopBar,
            () => Lock, () => Coin, () => Star, () => RoundButton(), () => Button(360, 120, Palette.ButtonPrimary), () => Background()]);
        foreach (var color in new[] { Palette.ButtonPrimary, Palette.ButtonSecondary, Palette.ButtonWarning, Palette.ButtonDanger, Palette.ButtonDisabled })
            makers.Add(() => RoundButton(color));
        foreach (var kind in Enum.GetValues<IconKind>()) makers.Add(() => Icon(kind));
        foreach (var state in Enum.GetValues<MapNodeState>()) makers.Add(() => MapNode(state));

        return makers.Select(make => make()).ToArray();
    }

    // ---- Pieces and board ------------------------------------------------------------------

    /// <summary>One cube of a piece: bevelled rounded square with a soft face gradient and the family's faint pattern.</summary>
    public static Sprite Cube(int family) => Painted($"cube.{Wrap(family)}", CubeSize, CubeSize, c =>
    {
        var f = Palette.Family(family);
        const int S = CubeSize;
        const float m = CubeMargin, bevel = 10;
        var outer = Shape.RoundRect(m, m, S - 2 * m, S - 2 * m, 20);
        var face = Shape.RoundRect(m + bevel, m + bevel, S - 2 * (m + bevel), S - 2 * (m + bevel), 13);

        // Rim: lit from the top left, shaded towards the bottom right.
        c.Fill(outer, Paint.Linear(m + 20, m + 20, f.Light, S - m - 20, S - m - 20, f.Dark));
        // A soft step down from the rim onto the face.
        c.Fill(face.Grow(2.5f), Paint.Linear(m, m, Palette.Shade(f.Base, -0.05f), S - m, S - m, Palette.Shade(f.Dark, -0.1f)), opacity: 0.55f);
        c.Fill(face, Paint.Vertical(m + bevel, Palette.Shade(f.Base, 0.14f), S - m - bevel, Palette.Shade(f.Base, -0.06f)));
        c.Fill(Pattern(f.Pattern, S / 2f, S / 2f, S - 2 * (m + bevel)).And(face.Grow(-4)), PatternInk(f), Blend.Atop);
        // Gloss along the top of the face.
        c.Fill(Shape.RoundRect(m + bevel + 6, m + bevel + 4, S - 2 * (m + bevel + 6), 22, 11),
            Paint.Vertical(m + bevel + 4, new Color(1, 1, 1, 0.32f), m + bevel + 26, new Color(1, 1, 1, 0)), Blend.Atop);
        // Thin dark edge so light cubes hold their shape against light neighbours.
        c.Fill(outer.Outline(1.5f), Palette.Shade(f.Dark, -0.35f), opacity: 0.55f);
    });

    /// <summary>
    /// Soft black blurred rounded square (alpha only), drawn under a cube offset down-right by about 6 % of its size.
    /// It carries its own strength, so that cubes and shadows share the one normal tint, white.
    /// </summary>
    public static Sprite CubeShadow => Painted("cube.shadow", CubeSize, CubeSize, c =>
    {
        c.Fill(Shape.RoundRect(12, 12, CubeSize - 24, CubeSize - 24, 18), new Color(0, 0, 0, 0.27f));
        c.Blur(4);
    });

    /// <summary>A piece's single-cell tile: its colour and pattern, flat, without bevel gloss (static cells, hint marks).</summary>
    public static Sprite Tile(int family) => Painted($"tile.{Wrap(family)}", CubeSize, CubeSize, c =>
    {
        var f = Palette.Family(family);
        const int S = CubeSize;
        const float m = CubeMargin + 1, rim = 5;
        var outer = Shape.RoundRect(m, m, S - 2 * m, S - 2 * m, 18);
        var face = Shape.RoundRect(m + rim, m + rim, S - 2 * (m + rim), S - 2 * (m + rim), 14);
        c.Fill(outer, Palette.Shade(f.Base, -0.18f));
        c.Fill(face, Paint.Vertical(m, Palette.Shade(f.Base, 0.06f), S - m, Palette.Shade(f.Base, -0.06f)));
        c.Fill(Pattern(f.Pattern, S / 2f, S / 2f, S - 2 * (m + rim)).And(face.Grow(-4)), PatternInk(f), Blend.Atop);
    });

    /// <summary>A cell filled from the start: the piece colour darkened and flattened, with a small lock.</summary>
    public static Sprite StaticTile(int family) => Painted($"static.{Wrap(family)}", CubeSize, CubeSize, c =>
    {
        var f = Palette.Family(family);
        const int S = CubeSize;
        const float m = CubeMargin + 1, rim = 6;
        var body = Color.Lerp(f.Base, Palette.BoardBottom, 0.45f);
        var outer = Shape.RoundRect(m, m, S - 2 * m, S - 2 * m, 16);
        var face = Shape.RoundRect(m + rim, m + rim, S - 2 * (m + rim), S - 2 * (m + rim), 12);
        c.Fill(outer, Paint.Linear(m, m, Palette.Shade(body, 0.12f), S - m, S - m, Palette.Shade(body, -0.3f)));
        c.Fill(face, Paint.Vertical(m, body, S - m, Palette.Shade(body, -0.08f)));
        c.Fill(Pattern(f.Pattern, S / 2f, S / 2f, S - 2 * (m + rim)).And(face.Grow(-4)), Palette.Shade(body, -0.3f), Blend.Atop, 0.5f);
        // Lock glyph in a dark disc, so it reads on every colour.
        c.Fill(Shape.Circle(S / 2f, S / 2f, 30), new Color(0, 0, 0, 0.28f), Blend.Atop);
        c.Fill(LockGlyph(S / 2f, S / 2f + 1, 40), new Color(1, 1, 1, 0.85f), Blend.Atop);
    });

    /// <summary>An empty board cell: slightly inset rounded square with a soft inner shadow at its top left.</summary>
    public static Sprite Cell => Painted("cell", CubeSize, CubeSize, c =>
    {
        const int S = CubeSize;
        const float m = 4;
        var cell = Shape.RoundRect(m, m, S - 2 * m, S - 2 * m, 16);
        c.Fill(cell, Paint.Vertical(m, Palette.Shade(Palette.Cell, -0.04f), S - m, Palette.Shade(Palette.Cell, 0.05f)));

        using var shade = c.Layer();
        shade.Clear(Palette.CellShade);
        shade.Fill(cell.Offset(3, 4).Grow(-1), Color.white, Blend.Erase);
        shade.Blur(3);
        c.Draw(shade, 0, 0, Blend.Atop, 0.75f);
        // Faint lit lip at the bottom edge.
        c.Fill(cell.Outline(2).Minus(cell.Offset(0, -3)), Palette.Shade(Palette.Cell, 0.35f), Blend.Atop, 0.45f);
    });

    /// <summary>White glow with a bright rounded outline, tinted and drawn over cells a drop would take.</summary>
    public static Sprite CellHighlight => Painted("cell.highlight", CubeSize, CubeSize, c =>
    {
        const int S = CubeSize;
        const float m = 4;
        var cell = Shape.RoundRect(m, m, S - 2 * m, S - 2 * m, 16);
        c.Fill(cell, new Color(1, 1, 1, 0.2f));
        // Glow running in from the outline, brighter at the rim than the middle.
        using var glow = c.Layer();
        glow.Fill(cell.Outline(10), Color.white);
        glow.Blur(4);
        c.Draw(glow, 0, 0, Blend.Atop, 0.45f);
        c.Fill(cell.Outline(5), Color.white, opacity: 0.95f);
    });

    // ---- Panels and background -----------------------------------------------------------------

    /// <summary>
    /// A gradient rounded panel at its final size, with a faint light top edge and darker bottom edge.
    /// Render at the size it is drawn so the corners stay round.
    /// </summary>
    public static Sprite Panel(int w, int h, int radius, Color top, Color bottom)
    {
        w = Math.Clamp(w, 1, 4096);
        h = Math.Clamp(h, 1, 4096);
        radius = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        return Painted($"panel.{w}x{h}.r{radius}.{Key(top)}.{Key(bottom)}", w, h, c => PanelPaint(c, w, h, radius, top, bottom, Color.clear));
    }

    private static void PanelPaint(PixelCanvas c, int w, int h, float radius, Color top, Color bottom, Color rim)
    {
        var shape = Shape.RoundRect(0.5f, 0.5f, w - 1, h - 1, radius);
        c.Fill(shape, Paint.Vertical(0, top, h, bottom));
        float edge = MathF.Max(1.5f, MathF.Min(w, h) / 160f);
        c.Fill(shape.Outline(edge * 2), Paint.Vertical(0, new Color(1, 1, 1, 0.22f), MathF.Min(h * 0.35f, radius * 2 + 8), new Color(1, 1, 1, 0)), Blend.Atop);
        c.Fill(shape.Outline(edge * 2), Paint.Vertical(h - radius * 2 - 8, new Color(0, 0, 0, 0), h, new Color(0, 0, 0, 0.35f)), Blend.Atop);
        if (rim.a > 0) c.Fill(shape.Outline(edge * 1.5f), rim, Blend.Atop);
    }

    /// <summary>The board's backing panel (square, meant for about 1000 units).</summary>
    public static Sprite BoardBackground => Painted("board", 512, 512, c => PanelPaint(c, 512, 512, 30, Palette.BoardTop, Palette.BoardBottom, Palette.BoardRim.WithAlpha(0.55f)));

    /// <summary>The pieces panel's backing (about 2 : 1, for the full-width strip under the board).</summary>
    public static Sprite PanelBackground => Painted("panel", 540, 260, c => PanelPaint(c, 540, 260, 28, Palette.PanelTop, Palette.PanelBottom, Palette.BoardRim.WithAlpha(0.35f)));

    /// <summary>The bar across the top of the screen (about 6 : 1) for level, moves and coins.</summary>
    public static Sprite TopBar => Painted("topbar", 540, 90, c => PanelPaint(c, 540, 90, 26, Palette.TopBarTop, Palette.TopBarBottom, Palette.BoardRim.WithAlpha(0.35f)));

    /// <summary>The screen background: a vertical indigo gradient with a few large, very faint soft shapes.</summary>
    public static Sprite Background() => Background(540, 960);

    public static Sprite Background(int w, int h)
    {
        w = Math.Clamp(w, 1, 4096);
        h = Math.Clamp(h, 1, 4096);
        return Painted($"background.{w}x{h}", w, h, c =>
        {
            c.FillAll(Paint.Vertical(0, Palette.BackgroundTop, h, Palette.BackgroundBottom));
            c.Fill(Shape.Circle(w * 0.12f, h * 0.08f, w * 0.42f), Paint.Radial(w * 0.12f, h * 0.08f, w * 0.42f, Palette.BackgroundShape.WithAlpha(0.16f), Palette.BackgroundShape.WithAlpha(0)));
            c.Fill(Shape.Circle(w * 0.95f, h * 0.55f, w * 0.5f), Paint.Radial(w * 0.95f, h * 0.55f, w * 0.5f, Palette.BackgroundShape.WithAlpha(0.1f), Palette.BackgroundShape.WithAlpha(0)));
            // Floating squares, a nod to the pieces, kept barely visible behind the board.
            float u = w / 540f;
            (float x, float y, float s, float a)[] squares =
            [
                (0.82f, 0.07f, 70, 18), (0.1f, 0.36f, 46, -12), (0.9f, 0.33f, 34, 30),
                (0.16f, 0.86f, 80, 24), (0.78f, 0.92f, 52, -20), (0.5f, 0.975f, 30, 10),
            ];
            foreach (var (x, y, s, a) in squares)
            {
                float cx = w * x, cy = h * y, half = s * u / 2;
                var sq = Shape.RoundRect(cx - half, cy - half, 2 * half, 2 * half, half * 0.3f).Rotate(a, cx, cy);
                c.Fill(sq, Palette.BackgroundShape, opacity: 0.09f);
                c.Fill(sq.Outline(2 * u), Palette.BackgroundShape, opacity: 0.12f);
            }
        });
    }

    // ---- Lock, coin, star ----------------------------------------------------------------------

    /// <summary>A silver padlock with a bevelled body and a keyhole.</summary>
    public static Sprite Lock => Painted("lock", IconSize, IconSize, c =>
    {
        const int S = IconSize;
        var shackle = Shackle(S / 2f, S / 2f, 84);
        var body = LockBody(S / 2f, S / 2f, 84);
        using var shadow = c.Layer();
        shadow.Fill(shackle.Or(body).Offset(0, 3), new Color(0, 0, 0, 0.45f));
        shadow.Blur(2);
        c.Draw(shadow, 0, 0);
        c.Fill(shackle, Paint.Vertical(6, Color.FromRgb(0xE8ECF5), 50, Color.FromRgb(0x8E97B0)));
        var (_, by0, _, by1) = body.Bounds;
        c.Fill(body, Paint.Vertical(by0, Palette.AccentLight, by1, Palette.AccentDark));
        c.Fill(body.Grow(-5), Paint.Vertical(by0, Palette.Accent, by1, Palette.Shade(Palette.Accent, -0.1f)));
        c.Fill(Keyhole(S / 2f, (by0 + by1) / 2, 84), Palette.Shade(Palette.AccentDark, -0.45f));
    });

    /// <summary>A gold coin with a raised rim and an embossed star.</summary>
    public static Sprite Coin => Painted("coin", IconSize, IconSize, c =>
    {
        const int S = IconSize;
        const float cx = S / 2f, cy = S / 2f;
        c.Fill(Shape.Circle(cx, cy + 2, 42), new Color(0, 0, 0, 0.3f));
        c.Fill(Shape.Circle(cx, cy, 42), Paint.Linear(20, 10, Palette.AccentLight, 76, 86, Palette.AccentDark));
        c.Fill(Shape.Circle(cx, cy, 33), Paint.Linear(20, 10, Palette.AccentDark, 76, 86, Palette.AccentLight));
        c.Fill(Shape.Circle(cx, cy, 30), Paint.Vertical(18, Color.FromRgb(0xFFDA5C), 78, Palette.Accent));
        c.Fill(Shape.Polygon(StarPoints(cx, cy + 1, 19, 8.5f)).Grow(1), Palette.AccentDark, opacity: 0.85f);
        c.Fill(Shape.Ellipse(cx - 12, cy - 22, 12, 5, -30), new Color(1, 1, 1, 0.5f), Blend.Atop);
    });

    /// <summary>A gold star with a darker outline and a gloss, for level results and the map.</summary>
    public static Sprite Star => Painted("star", IconSize, IconSize, c =>
    {
        const int S = IconSize;
        var star = Shape.Polygon(StarPoints(S / 2f, S / 2f + 3, 40, 18)).Grow(2);
        c.Fill(star.Offset(0, 3), new Color(0, 0, 0, 0.3f));
        c.Fill(star, Palette.AccentDark);
        c.Fill(star.Grow(-4), Paint.Vertical(8, Palette.AccentLight, 88, Palette.Accent));
        c.Fill(Shape.Ellipse(S / 2f - 6, S / 2f - 10, 14, 7, -20), new Color(1, 1, 1, 0.4f), Blend.Atop);
    });

    // ---- Buttons and icons ---------------------------------------------------------------------

    /// <summary>A light grey bevelled round button; tint it to colour it.</summary>
    public static Sprite RoundButton() => RoundButton(Color.white);

    /// <summary>A round button of a colour: shadow below, darker rim, lit face, gloss at the top.</summary>
    public static Sprite RoundButton(Color color) => Painted($"button.round.{Key(color)}", ButtonSize, ButtonSize, c =>
    {
        const int S = ButtonSize;
        const float cx = S / 2f, cy = S / 2f - 4, r = 70;
        using var shadow = c.Layer();
        shadow.Fill(Shape.Circle(cx, cy + 7, r), new Color(0, 0, 0, 0.5f));
        shadow.Blur(3);
        c.Draw(shadow, 0, 0);
        c.Fill(Shape.Circle(cx, cy, r), Palette.Shade(color, -0.38f));
        c.Fill(Shape.Circle(cx, cy - 3, r - 6), Paint.Vertical(cy - r, Palette.Shade(color, 0.3f), cy + r, Palette.Shade(color, -0.12f)));
        c.Fill(Shape.Circle(cx, cy - 3, r - 13), Paint.Vertical(cy - r, Palette.Shade(color, 0.1f), cy + r, Palette.Shade(color, -0.04f)));
        c.Fill(Shape.Ellipse(cx, cy - r * 0.55f, r * 0.6f, r * 0.24f), Paint.Vertical(cy - r * 0.8f, new Color(1, 1, 1, 0.45f), cy - r * 0.3f, new Color(1, 1, 1, 0.05f)), Blend.Atop);
    });

    /// <summary>A wide rounded button of a colour (e.g. "next level" in the win menu), rendered at its size.</summary>
    public static Sprite Button(int w, int h, Color color)
    {
        w = Math.Clamp(w, 16, 2048);
        h = Math.Clamp(h, 16, 2048);
        return Painted($"button.{w}x{h}.{Key(color)}", w, h, c =>
        {
            float drop = MathF.Max(3, h * 0.06f), r = (h - drop) * 0.42f;
            var body = Shape.RoundRect(2, 1, w - 4, h - drop - 3, r);
            using var shadow = c.Layer();
            shadow.Fill(body.Offset(0, drop), new Color(0, 0, 0, 0.5f));
            shadow.Blur(2);
            c.Draw(shadow, 0, 0);
            c.Fill(body, Palette.Shade(color, -0.38f));
            c.Fill(body.Grow(-4).Offset(0, -2), Paint.Vertical(0, Palette.Shade(color, 0.28f), h, Palette.Shade(color, -0.1f)));
            c.Fill(body.Grow(-9).Offset(0, -2), Paint.Vertical(0, Palette.Shade(color, 0.08f), h, Palette.Shade(color, -0.04f)));
            c.Fill(Shape.RoundRect(r * 0.6f, 7, w - r * 1.2f, (h - drop) * 0.28f, (h - drop) * 0.14f),
                Paint.Vertical(7, new Color(1, 1, 1, 0.38f), 7 + (h - drop) * 0.28f, new Color(1, 1, 1, 0.04f)), Blend.Atop);
        });
    }

    /// <summary>A white glyph on a transparent 96 × 96 square.</summary>
    public static Sprite Icon(IconKind kind)
    {
        if (!Enum.IsDefined(kind)) kind = IconKind.Close;
        return Painted($"icon.{kind}", IconSize, IconSize, c =>
        {
            foreach (var (shape, blend) in IconShapes(kind)) c.Fill(shape, Color.white, blend);
        });
    }

    // Stroke weight of the icons, in the 96-unit icon box.
    private const float IconStroke = 12;

    private static IEnumerable<(Shape, Blend)> IconShapes(IconKind kind)
    {
        const float t = IconStroke + 2; // the plain strokes
        return kind switch
        {
            IconKind.Restart => RestartIcon(),
            IconKind.Next => [(Shape.Line(20, 48, 60, 48, t), Blend.Normal), (Shape.Polygon(new(50, 24), new(76, 48), new(50, 72)).Grow(2.5f), Blend.Normal)],
            IconKind.Back => [(Shape.Line(36, 48, 76, 48, t), Blend.Normal), (Shape.Polygon(new(46, 24), new(20, 48), new(46, 72)).Grow(2.5f), Blend.Normal)],
            IconKind.Play => [(Shape.Polygon(new(36, 24), new(74, 48), new(36, 72)).Grow(4), Blend.Normal)],
            IconKind.Close => [(Shape.Line(28, 28, 68, 68, t).Or(Shape.Line(68, 28, 28, 68, t)), Blend.Normal)],
            IconKind.ArrowUp => [(Shape.Line(22, 60, 48, 34, t).Or(Shape.Line(48, 34, 74, 60, t)), Blend.Normal)],
            IconKind.ArrowDown => [(Shape.Line(22, 36, 48, 62, t).Or(Shape.Line(48, 62, 74, 36, t)), Blend.Normal)],
            IconKind.Hint => HintIcon(),
            IconKind.Home => HomeIcon(),
            IconKind.Music or IconKind.MusicOff => MusicIcon(kind),
            IconKind.Speaker or IconKind.SpeakerOff => SpeakerIcon(kind),
            IconKind.Star => [(Shape.Polygon(StarPoints(48, 51, 40, 17)).Grow(2), Blend.Normal)],
            IconKind.Coin => CoinIcon(),
            IconKind.Lock => LockIcon(),
            IconKind.Check => [(Shape.Line(20, 50, 40, 70, t).Or(Shape.Line(40, 70, 76, 30, t)), Blend.Normal)],
            IconKind.Settings => SettingsIcon(),
            IconKind.Video => VideoIcon(),
            IconKind.Plus => [(Shape.Line(48, 22, 48, 74, t).Or(Shape.Line(22, 48, 74, 48, t)), Blend.Normal)],
            _ => [],
        };
    }

    private static IEnumerable<(Shape, Blend)> RestartIcon()
    {
        const float t = IconStroke;
        const float cx = 48, cy = 50, r = 27;
        yield return (Shape.Arc(cx, cy, r, t, -20, 245), Blend.Normal);
        // Arrow head at the end of the arc, pointing along it (clockwise).
        float a = 245 * MathF.PI / 180;
        var at = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var across = new Vector2(MathF.Cos(a), MathF.Sin(a));
        yield return (Shape.Polygon(at + along * 19, at - along * 3 + across * 15, at - along * 3 - across * 15).Grow(1.5f), Blend.Normal);
    }

    private static IEnumerable<(Shape, Blend)> HintIcon()
    {
        yield return (Shape.Circle(48, 42, 21), Blend.Normal);
        yield return (Shape.Polygon(new(35, 52), new(61, 52), new(57, 66), new(39, 66)), Blend.Normal);
        yield return (Shape.Line(39, 73, 57, 73, 6), Blend.Normal);
        yield return (Shape.Line(42, 81, 54, 81, 5), Blend.Normal);
        yield return (Shape.Arc(48, 42, 12, 4.5f, 195, 265), Blend.Erase);
        foreach (var deg in new[] { 180f, 225f, 270f, 315f, 360f })
        {
            float a = deg * MathF.PI / 180, cs = MathF.Cos(a), sn = MathF.Sin(a);
            yield return (Shape.Line(48 + cs * 29, 42 + sn * 29, 48 + cs * 36, 42 + sn * 36, 5), Blend.Normal);
        }
    }

    private static IEnumerable<(Shape, Blend)> MusicIcon(IconKind kind)
    {
        yield return (Shape.Ellipse(30, 70, 12, 9, -20), Blend.Normal);
        yield return (Shape.Ellipse(66, 62, 12, 9, -20), Blend.Normal);
        yield return (Shape.Line(39, 67, 39, 24, 6), Blend.Normal);
        yield return (Shape.Line(75, 59, 75, 16, 6), Blend.Normal);
        yield return (Shape.Polygon(new(36, 20), new(78, 12), new(78, 25), new(36, 33)), Blend.Normal);
        if (kind == IconKind.MusicOff) foreach (var s in Slash()) yield return s;
    }

    private static IEnumerable<(Shape, Blend)> SpeakerIcon(IconKind kind)
    {
        yield return (Shape.RoundRect(12, 36, 18, 24, 3), Blend.Normal);
        yield return (Shape.Polygon(new(26, 36), new(48, 18), new(48, 78), new(26, 60)).Grow(1.5f), Blend.Normal);
        if (kind == IconKind.Speaker)
        {
            yield return (Shape.Arc(50, 48, 14, 6.5f, -45, 45), Blend.Normal);
            yield return (Shape.Arc(50, 48, 27, 6.5f, -48, 48), Blend.Normal);
        }
        else
        {
            yield return (Shape.Line(60, 38, 80, 58, 8).Or(Shape.Line(80, 38, 60, 58, 8)), Blend.Normal);
        }
    }

    private static IEnumerable<(Shape, Blend)> LockIcon()
    {
        yield return (Shackle(48, 48, 84), Blend.Normal);
        yield return (LockBody(48, 48, 84), Blend.Normal);
        var (_, by0, _, by1) = LockBody(48, 48, 84).Bounds;
        yield return (Keyhole(48, (by0 + by1) / 2, 84), Blend.Erase);
    }

    private static IEnumerable<(Shape, Blend)> SettingsIcon()
    {
        var gear = Shape.Circle(48, 48, 27);
        var teeth = new Shape[8];
        for (int i = 0; i < 8; i++) teeth[i] = Shape.RoundRect(41, 10, 14, 20, 3).Rotate(i * 45, 48, 48);
        yield return (Shape.Union(teeth).Or(gear).Minus(Shape.Circle(48, 48, 11)), Blend.Normal);
    }

    private static IEnumerable<(Shape, Blend)> HomeIcon()
    {
        const float t = IconStroke;
        yield return (Shape.Line(16, 48, 48, 20, t).Or(Shape.Line(48, 20, 80, 48, t)), Blend.Normal);
        yield return (Shape.RoundRect(27, 44, 42, 36, 4).Minus(Shape.RoundRect(41, 58, 14, 30, 3)), Blend.Normal);
    }

    private static IEnumerable<(Shape, Blend)> CoinIcon()
    {
        yield return (Shape.Circle(48, 48, 38).Minus(Shape.Circle(48, 48, 30)), Blend.Normal);
        yield return (Shape.Polygon(StarPoints(48, 49, 19, 8.5f)).Grow(1), Blend.Normal);
    }

    private static IEnumerable<(Shape, Blend)> VideoIcon()
    {
        yield return (Shape.RoundRect(12, 28, 52, 40, 9), Blend.Normal);
        yield return (Shape.Polygon(new(64, 44), new(84, 31), new(84, 65), new(64, 52)).Grow(1.5f), Blend.Normal);
        yield return (Shape.Polygon(new(31, 38), new(47, 48), new(31, 58)).Grow(1), Blend.Erase);
    }

    // A diagonal bar over a glyph, with a cleared gap either side so it reads as "off".
    private static IEnumerable<(Shape, Blend)> Slash()
    {
        yield return (Shape.Line(16, 14, 82, 84, 16), Blend.Erase);
        yield return (Shape.Line(16, 14, 82, 84, 7), Blend.Normal);
    }

    // Padlock parts, sized to a square of side s centred on (cx, cy).
    private static Shape Shackle(float cx, float cy, float s)
    {
        float k = s / 84f, r = 16 * k, top = cy - 20 * k;
        return Shape.Union(
            Shape.Arc(cx, top, r, 9 * k, 180, 360),
            Shape.Line(cx - r, top, cx - r, cy, 9 * k),
            Shape.Line(cx + r, top, cx + r, cy, 9 * k));
    }

    private static Shape LockBody(float cx, float cy, float s)
    {
        float k = s / 84f;
        return Shape.RoundRect(cx - 28 * k, cy - 6 * k, 56 * k, 42 * k, 8 * k);
    }

    private static Shape Keyhole(float cx, float cy, float s)
    {
        float k = s / 84f;
        return Shape.Circle(cx, cy - 3 * k, 6 * k).Or(Shape.Polygon(new(cx - 3.5f * k, cy), new(cx + 3.5f * k, cy), new(cx + 5 * k, cy + 11 * k), new(cx - 5 * k, cy + 11 * k)));
    }

    private static Shape LockGlyph(float cx, float cy, float s)
    {
        var (_, by0, _, by1) = LockBody(cx, cy, s).Bounds;
        return Shackle(cx, cy, s).Or(LockBody(cx, cy, s)).Minus(Keyhole(cx, (by0 + by1) / 2, s));
    }

    // ---- Level map -----------------------------------------------------------------------------

    /// <summary>
    /// A level on the map: open (bright blue, for the level number), locked (dim, with a lock),
    /// complete (green with a small gold star) or selected (open with a gold ring and glow).
    /// </summary>
    public static Sprite MapNode(MapNodeState state)
    {
        if (!Enum.IsDefined(state)) state = MapNodeState.Locked;
        return Painted($"map.{state}", MapNodeSize, MapNodeSize, c =>
        {
            const int S = MapNodeSize;
            const float cx = S / 2f, cy = S / 2f - 2, r = 54;
            var color = state switch
            {
                MapNodeState.Locked => Palette.Locked,
                MapNodeState.Complete => Palette.Complete,
                _ => Palette.ButtonSecondary,
            };
            if (state == MapNodeState.Selected)
            {
                using var glow = c.Layer();
                glow.Fill(Shape.Circle(cx, cy, r + 10), Palette.Accent.WithAlpha(0.9f));
                glow.Blur(4);
                c.Draw(glow, 0, 0);
            }
            using var shadow = c.Layer();
            shadow.Fill(Shape.Circle(cx, cy + 6, r), new Color(0, 0, 0, state == MapNodeState.Locked ? 0.3f : 0.5f));
            shadow.Blur(3);
            c.Draw(shadow, 0, 0);
            if (state == MapNodeState.Locked)
            {
                c.Fill(Shape.Circle(cx, cy, r), Palette.LockedDark);
                c.Fill(Shape.Circle(cx, cy, r - 4), Paint.Vertical(cy - r, Palette.Locked, cy + r, Palette.Shade(Palette.Locked, -0.15f)));
                c.Fill(LockGlyph(cx, cy + 2, 56), Palette.Shade(Palette.Locked, 0.35f));
                return;
            }
            c.Fill(Shape.Circle(cx, cy, r), state == MapNodeState.Selected ? Palette.AccentLight : new Color(1, 1, 1, 0.95f));
            c.Fill(Shape.Circle(cx, cy, r - 5), Palette.Shade(color, -0.35f));
            c.Fill(Shape.Circle(cx, cy - 2, r - 9), Paint.Vertical(cy - r, Palette.Shade(color, 0.25f), cy + r, Palette.Shade(color, -0.1f)));
            c.Fill(Shape.Ellipse(cx, cy - r * 0.5f, r * 0.55f, r * 0.22f), Paint.Vertical(cy - r * 0.75f, new Color(1, 1, 1, 0.4f), cy - r * 0.25f, new Color(1, 1, 1, 0.03f)), Blend.Atop);
            if (state == MapNodeState.Complete)
            {
                var star = Shape.Polygon(StarPoints(cx + r * 0.68f, cy + r * 0.68f, 20, 9)).Grow(1);
                c.Fill(star.Grow(3), Palette.AccentDark);
                c.Fill(star, Paint.Vertical(cy + r * 0.4f, Palette.AccentLight, cy + r, Palette.Accent));
            }
        });
    }

    // ---- Face patterns -------------------------------------------------------------------------

    private static Paint PatternInk(ColorFamily f) => Palette.Shade(f.Dark, -0.1f).WithAlpha(0.28f);

    /// <summary>The family's face mark as a shape centred on (cx, cy) inside a face of side <paramref name="size"/>.</summary>
    internal static Shape Pattern(FacePattern pattern, float cx, float cy, float size)
    {
        float k = size / 100f, x0 = cx - size / 2, y0 = cy - size / 2, x1 = cx + size / 2, y1 = cy + size / 2;
        var parts = new List<Shape>();
        switch (pattern)
        {
            case FacePattern.Dots:
                for (int i = -1; i <= 1; i++)
                    for (int j = -1; j <= 1; j++)
                        parts.Add(Shape.Circle(cx + i * 28 * k, cy + j * 28 * k, 6.5f * k));
                break;
            case FacePattern.DiagonalStripes:
                for (float d = -size; d <= size; d += 24 * k)
                    parts.Add(Shape.Line(x0 + d, y1, x1 + d, y0, 7 * k));
                break;
            case FacePattern.HorizontalLines:
                for (int i = -1; i <= 2; i++) parts.Add(Shape.Line(x0, cy + (i - 0.5f) * 22 * k, x1, cy + (i - 0.5f) * 22 * k, 6 * k));
                break;
            case FacePattern.VerticalLines:
                for (int i = -1; i <= 2; i++) parts.Add(Shape.Line(cx + (i - 0.5f) * 22 * k, y0, cx + (i - 0.5f) * 22 * k, y1, 6 * k));
                break;
            case FacePattern.Ring:
                parts.Add(Shape.Circle(cx, cy, 28 * k).Minus(Shape.Circle(cx, cy, 19 * k)));
                break;
            case FacePattern.Cross:
                parts.Add(Shape.Line(cx - 24 * k, cy - 24 * k, cx + 24 * k, cy + 24 * k, 11 * k));
                parts.Add(Shape.Line(cx + 24 * k, cy - 24 * k, cx - 24 * k, cy + 24 * k, 11 * k));
                break;
            case FacePattern.Plus:
                parts.Add(Shape.Line(cx, cy - 28 * k, cx, cy + 28 * k, 12 * k));
                parts.Add(Shape.Line(cx - 28 * k, cy, cx + 28 * k, cy, 12 * k));
                break;
            case FacePattern.Checks:
            {
                float q = size / 4;
                for (int i = 0; i < 4; i++)
                    for (int j = 0; j < 4; j++)
                        if ((i + j) % 2 == 0) parts.Add(Shape.RoundRect(x0 + i * q, y0 + j * q, q, q, 2 * k));
                break;
            }
            case FacePattern.Diamond:
                parts.Add(Shape.Polygon(new(cx, cy - 30 * k), new(cx + 30 * k, cy), new(cx, cy + 30 * k), new(cx - 30 * k, cy)).Grow(1.5f * k));
                break;
            case FacePattern.Triangle:
                parts.Add(Shape.Polygon(new(cx, cy - 28 * k), new(cx + 30 * k, cy + 22 * k), new(cx - 30 * k, cy + 22 * k)).Grow(2 * k));
                break;
            case FacePattern.Chevrons:
                AddChevrons(parts, cx, cy, k);
                break;
            case FacePattern.Star:
                parts.Add(Shape.Polygon(StarPoints(cx, cy + 2 * k, 32 * k, 14 * k)).Grow(1.5f * k));
                break;
            case FacePattern.Waves:
                AddWaves(parts, cx, cy, size);
                break;
        }
        return Shape.Union([.. parts]);
    }

    private static void AddChevrons(List<Shape> parts, float cx, float cy, float k)
    {
        for (int i = -1; i <= 1; i++)
        {
            float y = cy + i * 24 * k + 8 * k;
            parts.Add(Shape.Line(cx - 28 * k, y, cx, y - 16 * k, 7 * k));
            parts.Add(Shape.Line(cx, y - 16 * k, cx + 28 * k, y, 7 * k));
        }
    }

    private static void AddWaves(List<Shape> parts, float cx, float cy, float size)
    {
        float k = size / 100f, x0 = cx - size / 2;
        const int steps = 24;
        for (int row = -1; row <= 1; row++)
        {
            float baseY = cy + row * 28 * k;
            for (int i = 0; i < steps; i++)
            {
                float xa = x0 + size * i / steps, xb = x0 + size * (i + 1) / steps;
                float ya = baseY + 6 * k * MathF.Sin((xa - x0) / size * MathF.Tau * 1.5f);
                float yb = baseY + 6 * k * MathF.Sin((xb - x0) / size * MathF.Tau * 1.5f);
                parts.Add(Shape.Line(xa, ya, xb, yb, 6 * k));
            }
        }
    }

    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    private static int Wrap(int family) => ((family % Palette.Count) + Palette.Count) % Palette.Count;

    private static string Key(Color c) => $"{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}{(int)(c.a * 255):X2}";
}
