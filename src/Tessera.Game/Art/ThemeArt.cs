using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Art;

/// <summary>The colours of one theme's themed parts: board, cells, panel, restart button and screen.</summary>
public sealed record ThemeColors(Color Background, Color BoardTop, Color BoardBottom, Color BoardRim, Color Cell, Color CellShade, Color PanelTop, Color PanelBottom, Color Restart, float RimWidth,
    Color BarTop, Color BarBottom);

/// <summary>
/// The colours of a theme's cards, bars and labels: every card (menus, lessons, questions, messages) is painted
/// from <see cref="CardTop"/> to <see cref="CardBottom"/> with a rim when <see cref="RimWidth"/> is set, and a label
/// on it takes <see cref="Text"/>, <see cref="TextSoft"/> for a lesser line, <see cref="Good"/> and <see cref="Warn"/>
/// for a hint's verdict and <see cref="Gold"/> for coins. Labels on coloured buttons stay white in every theme.
/// The level map's ground takes <see cref="Map"/>; a house ad is painted on the theme's card, unless
/// <see cref="AdsInTopicColours"/> keeps each ad's own colours and white lines.
/// </summary>
public sealed record UiLook(string Name, Color CardTop, Color CardBottom, Color Rim, float RimWidth, Color Text, Color TextSoft,
    Color Good, Color Warn, Color Gold)
{
    public static readonly UiLook Dark = new("dark", Palette.TopBarTop, Palette.PanelBottom, Color.clear, 0, Palette.TextPrimary, Palette.TextSecondary,
        Color.FromRgb(0x5CE39A), Color.FromRgb(0xFFA333), Palette.Accent)
    { AdsInTopicColours = true };

    public MapLook Map { get; init; } = MapLook.Meadow;

    public bool AdsInTopicColours { get; init; }
}

/// <summary>
/// Sprites of the light and high-contrast looks (the dark look is GameArt's own), plus the
/// neutral screen backdrop that every theme tints with its background colour.
/// </summary>
public static class ThemeArt
{
    /// <summary>A near-white gradient with faint floating squares; the theme's colour is multiplied in.</summary>
    public static Sprite Backdrop => GameArt.Painted("theme.backdrop", 270, 480, c =>
    {
        const int w = 270, h = 480;
        c.FillAll(Paint.Vertical(0, Color.white, h, new Color(0.8f, 0.8f, 0.84f)));
        (float x, float y, float s, float a)[] squares = [(0.82f, 0.07f, 35, 18), (0.1f, 0.36f, 23, -12), (0.9f, 0.33f, 17, 30), (0.16f, 0.86f, 40, 24), (0.78f, 0.92f, 26, -20)];
        foreach (var (x, y, s, a) in squares)
        {
            float cx = w * x, cy = h * y, half = s / 2;
            var sq = Shape.RoundRect(cx - half, cy - half, s, s, half * 0.3f).Rotate(a, cx, cy);
            c.Fill(sq, Color.white, opacity: 0.12f);
            c.Fill(sq.Outline(1), Color.white, opacity: 0.18f);
        }
    });

    public static Sprite Cell(string theme, ThemeColors t) => GameArt.Painted($"theme.{theme}.cell", GameArt.CubeSize, GameArt.CubeSize, c =>
    {
        const int S = GameArt.CubeSize;
        const float m = 4;
        var cell = Shape.RoundRect(m, m, S - 2 * m, S - 2 * m, 16);
        c.Fill(cell, Paint.Vertical(m, Palette.Shade(t.Cell, -0.04f), S - m, Palette.Shade(t.Cell, 0.05f)));
        using var shade = c.Layer();
        shade.Clear(t.CellShade);
        shade.Fill(cell.Offset(3, 4).Grow(-1), Color.white, Blend.Erase);
        shade.Blur(3);
        c.Draw(shade, 0, 0, Blend.Atop, 0.5f);
        if (t.RimWidth > 0) c.Fill(cell.Outline(t.RimWidth), t.BoardRim, Blend.Atop);
    });

    public static Sprite Board(string theme, ThemeColors t) => GameArt.Painted($"theme.{theme}.board", 512, 512, c => Panel(c, 512, 512, 30, t.BoardTop, t.BoardBottom, t.BoardRim, t.RimWidth));

    public static Sprite PanelBackground(string theme, ThemeColors t) => GameArt.Painted($"theme.{theme}.panel", 540, 260, c => Panel(c, 540, 260, 28, t.PanelTop, t.PanelBottom, t.BoardRim, t.RimWidth));

    public static Sprite TopBar(string theme, ThemeColors t) => GameArt.Painted($"theme.{theme}.topbar", 540, 90, c => Panel(c, 540, 90, 26, t.BarTop, t.BarBottom, t.BoardRim, t.RimWidth));

    public static Sprite BottomBar(string theme, ThemeColors t) => GameArt.Painted($"theme.{theme}.bottombar", 540, 125, c => Panel(c, 540, 125, 20, t.BarTop, t.BarBottom, t.BoardRim, t.RimWidth));

    public static Sprite Slot(string theme, ThemeColors t) => GameArt.Painted($"theme.{theme}.slot", 290, 300, c => Panel(c, 290, 300, 36, t.PanelTop, t.PanelBottom, t.BoardRim, t.RimWidth));

    /// <summary>A card of the look being built (<see cref="Palette.Ui"/>), at the size it is drawn.</summary>
    public static Sprite Card(int w, int h, int radius)
    {
        var look = Palette.Ui;
        if (look.RimWidth <= 0) return GameArt.Panel(w, h, radius, look.CardTop, look.CardBottom);
        w = Math.Clamp(w, 1, 4096);
        h = Math.Clamp(h, 1, 4096);
        return GameArt.Painted($"card.{look.Name}.{w}x{h}.r{radius}", w, h, c => Panel(c, w, h, radius, look.CardTop, look.CardBottom, look.Rim, look.RimWidth));
    }

    private static void Panel(PixelCanvas c, int w, int h, float radius, Color top, Color bottom, Color rim, float rimWidth)
    {
        var shape = Shape.RoundRect(0.5f, 0.5f, w - 1, h - 1, radius);
        c.Fill(shape, Paint.Vertical(0, top, h, bottom));
        c.Fill(shape.Outline(MathF.Max(3, rimWidth)), rim, Blend.Atop);
    }
}
