using Tessera.Engine;
using Tessera.Game.Art;

namespace Tessera.Game.Aids;

/// <summary>The share card: the game's panel look, the result's lines in dots, and the board's cells with the locked ones filled in.</summary>
public static class ShareCardArt
{
    public const int Width = 600, Height = 680;

    public static (int Width, int Height, byte[] Pixels) Draw(ShareResult result)
    {
        var c = new PixelCanvas(Width, Height);
        c.Fill(Shape.RoundRect(0, 0, Width, Height, 36), Paint.Vertical(0, Palette.TopBarTop, Height, Palette.BackgroundBottom));
        Centred(c, ShareResult.Game, 28, 6, Palette.Accent);
        Centred(c, result.Title, 90, 3, Palette.TextPrimary);

        // The board: a square of cells at most 380 wide, the locked cells lit.
        const float area = 380, top = 140;
        float cell = area / result.Size, left = (Width - area) / 2;
        c.Fill(Shape.RoundRect(left - 14, top - 14, area + 28, area + 28, 22), Palette.BoardRim);
        c.Fill(Shape.RoundRect(left - 8, top - 8, area + 16, area + 16, 18), Palette.BoardBottom);
        var locked = result.Locked.ToHashSet();
        for (int i = 0; i < result.Size * result.Size; i++)
        {
            float x = left + i % result.Size * cell, y = top + i / result.Size * cell;
            c.Fill(Shape.RoundRect(x + 2, y + 2, cell - 4, cell - 4, cell * 0.18f), locked.Contains(i) ? Palette.Accent : Palette.Cell);
        }

        var lines = result.Text.Split('\n').Skip(1).ToArray();
        for (int i = 0; i < lines.Length; i++) Centred(c, lines[i], 560 + i * 40, 3, i == 0 ? Palette.TextPrimary : Palette.AccentLight);
        return (c.Width, c.Height, c.ToPixels());
    }

    private static void Centred(PixelCanvas c, string text, float y, float dot, Color color)
    {
        // A line too wide for the card gets smaller dots.
        while (dot > 1 && PixelFont.Width(text) * dot > Width - 40) dot--;
        PixelFont.Paint(c, text, (Width - PixelFont.Width(text) * dot) / 2, y, dot, color);
    }
}
