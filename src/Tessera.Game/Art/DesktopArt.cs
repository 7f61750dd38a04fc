using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Art;

/// <summary>The pictures of desktop play: the keyboard's focus ring and the undo and redo arrows.</summary>
public static class DesktopArt
{
    /// <summary>A bright rounded frame with a soft glow, painted at the size it is drawn so its line keeps one width.</summary>
    public static Sprite FocusRing(int w, int h)
    {
        w = Math.Clamp(w, 32, 2048);
        h = Math.Clamp(h, 32, 2048);
        return GameArt.Painted($"focus.{w}x{h}", w, h, c =>
        {
            var frame = Shape.RoundRect(6, 6, w - 12, h - 12, 22);
            using var glow = c.Layer();
            glow.Fill(frame.Outline(12), Palette.Accent);
            glow.Blur(5);
            c.Draw(glow, 0, 0, Blend.Normal, 0.7f);
            c.Fill(frame.Outline(6), Color.white);
        });
    }

    /// <summary>A half-turn arrow: bending back to the left for undo, mirrored for redo.</summary>
    public static Sprite UndoArrow(bool redo) => GameArt.Painted(redo ? "icon.redo" : "icon.undo", GameArt.IconSize, GameArt.IconSize, c =>
    {
        const float t = 12, cx = 52, cy = 54, r = 24;
        float sign = redo ? -1 : 1;
        float X(float x) => redo ? GameArt.IconSize - x : x;
        c.Fill(Shape.Arc(X(cx), cy, r, t, redo ? 90 : -90, redo ? 270 : 90), Color.white);
        c.Fill(Shape.Line(X(cx), cy - r, X(cx - 18), cy - r, t), Color.white);
        var tip = new Vector2(X(cx - 36), cy - r);
        c.Fill(Shape.Polygon(tip, tip + new Vector2(sign * 20, -17), tip + new Vector2(sign * 20, 17)).Grow(2f), Color.white);
    });
}
