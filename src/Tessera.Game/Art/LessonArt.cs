using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Art;

/// <summary>The drag lesson's pointer: a white arrow with a dark rim, its tip at <see cref="Tip"/> of a <see cref="Size"/> square.</summary>
public static class LessonArt
{
    public const int Size = 96;

    /// <summary>Where the arrow's tip lies, from the sprite's top left corner, in its own units.</summary>
    public static readonly Vector2 Tip = new(12, 12);

    public static Sprite Pointer => GameArt.Painted("lesson.pointer", Size, Size, c =>
    {
        const float s = 1.55f;
        float x = Tip.X, y = Tip.Y;
        var arrow = Shape.Polygon(new(x, y), new(x + 10 * s, y + 44 * s), new(x + 19 * s, y + 32 * s),
            new(x + 34 * s, y + 50 * s), new(x + 43 * s, y + 42 * s), new(x + 28 * s, y + 25 * s), new(x + 42 * s, y + 18 * s));
        c.Fill(arrow.Grow(6).Offset(3, 5), new Color(0, 0, 0, 0.35f));
        c.Fill(arrow.Grow(6), Palette.TextDark);
        c.Fill(arrow, Color.white);
    });
}
