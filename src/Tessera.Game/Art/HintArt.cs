using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Art;

/// <summary>What each hint of the hint menu does, as a picture.</summary>
public enum HintIcon
{
    OneWrongPiece,
    AllWrongPieces,
    PieceYouTap,
    RandomPiece,
}

/// <summary>The hint menu's pictures, drawn from the same shapes as the rest of the game's art.</summary>
public static class HintArt
{
    public const int Size = 128;

    public static Sprite Icon(HintIcon kind) => GameArt.Painted($"hint.{kind}", Size, Size, c =>
    {
        switch (kind)
        {
            case HintIcon.OneWrongPiece:
                Cube(c, 22, 26, 70, Palette.Family(0));
                WrongBadge(c, 92, 34, 22);
                break;
            case HintIcon.AllWrongPieces:
                Cube(c, 10, 14, 46, Palette.Family(0));
                Cube(c, 10, 64, 46, Palette.Family(7));
                Cube(c, 60, 64, 46, Palette.Family(4));
                WrongBadge(c, 96, 32, 20);
                WrongBadge(c, 40, 108, 14);
                break;
            case HintIcon.PieceYouTap:
                Cube(c, 14, 14, 60, Palette.Family(6));
                Cube(c, 14, 76, 60, Palette.Family(6));
                Pointer(c, 74, 60);
                break;
            default:
                Die(c);
                break;
        }
    });

    // A small bevelled cube of a colour family, with its top left at (x, y).
    private static void Cube(PixelCanvas c, float x, float y, float s, ColorFamily f)
    {
        var body = Shape.RoundRect(x, y, s, s, s * 0.2f);
        c.Fill(body.Offset(2, 3), new Color(0, 0, 0, 0.35f));
        c.Fill(body, Paint.Linear(x, y, f.Light, x + s, y + s, f.Dark));
        c.Fill(body.Grow(-s * 0.12f), Paint.Vertical(y, Palette.Shade(f.Base, 0.14f), y + s, Palette.Shade(f.Base, -0.08f)));
    }

    // A red disc with a white cross: "this one is wrong".
    private static void WrongBadge(PixelCanvas c, float cx, float cy, float r)
    {
        c.Fill(Shape.Circle(cx, cy + 2, r + 3), new Color(0, 0, 0, 0.35f));
        c.Fill(Shape.Circle(cx, cy, r + 3), Color.white);
        c.Fill(Shape.Circle(cx, cy, r), Palette.ButtonDanger);
        float k = r * 0.45f;
        c.Fill(Shape.Line(cx - k, cy - k, cx + k, cy + k, r * 0.32f).Or(Shape.Line(cx + k, cy - k, cx - k, cy + k, r * 0.32f)), Color.white);
    }

    // An arrow pointer with a tap ring at its tip, as if pressing the piece.
    private static void Pointer(PixelCanvas c, float tipX, float tipY)
    {
        c.Fill(Shape.Circle(tipX, tipY, 20).Minus(Shape.Circle(tipX, tipY, 14)), Palette.Accent);
        var arrow = Shape.Polygon(new(tipX, tipY), new(tipX + 10, tipY + 44), new(tipX + 19, tipY + 32),
            new(tipX + 34, tipY + 50), new(tipX + 43, tipY + 42), new(tipX + 28, tipY + 25), new(tipX + 42, tipY + 18));
        c.Fill(arrow.Grow(5).Offset(2, 3), new Color(0, 0, 0, 0.35f));
        c.Fill(arrow.Grow(5), Palette.TextDark);
        c.Fill(arrow, Color.white);
    }

    // A white die showing five: "any piece".
    private static void Die(PixelCanvas c)
    {
        var body = Shape.RoundRect(18, 18, 92, 92, 20);
        c.Fill(body.Offset(3, 5), new Color(0, 0, 0, 0.35f));
        c.Fill(body, Paint.Vertical(18, Color.white, 110, Color.FromRgb(0xC9CDEA)));
        c.Fill(body.Grow(-6), Paint.Vertical(18, Color.FromRgb(0xFDFDFF), 110, Color.FromRgb(0xE3E6F7)));
        foreach (var (x, y) in new[] { (40f, 40f), (88f, 40f), (64f, 64f), (40f, 88f), (88f, 88f) })
            c.Fill(Shape.Circle(x, y, 9), Palette.ButtonSecondary);
    }
}
