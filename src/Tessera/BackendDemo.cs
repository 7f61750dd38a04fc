using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera;

/// <summary>
/// A stand-in frame that exercises the backend directly: rounded shapes, tinted and rotated sprites,
/// aligned multi-line text, nested clips and the pointer. Orientation marks make a wrong y or angle
/// convention visible at a glance: both arrows must point as their labels say.
/// </summary>
public sealed class BackendDemo : IGameRunner
{
    private static readonly Color[] Palette =
    [
        Color.FromRgb(0xE8524A), Color.FromRgb(0xF2A33A), Color.FromRgb(0xF5D547), Color.FromRgb(0x6CC46A),
        Color.FromRgb(0x3FB6C8), Color.FromRgb(0x4A7BE8), Color.FromRgb(0x9A5BE0), Color.FromRgb(0xE063B5),
    ];

    private readonly DesktopHost host;
    private readonly Sprite cube = MakeCube(128);
    private readonly Sprite arrow = MakeArrow(64);
    private float time;

    public BackendDemo(DesktopHost host) => this.host = host;

    public bool Step(float deltaTime)
    {
        time += Math.Clamp(deltaTime, 0f, 0.1f);
        var r = host.Renderer;
        r.DrawSprite(null, new(540, 960), new(1080, 1920), 0, Color.FromRgb(0x1B2233));

        r.DrawText("Tessera", 120, new(540, 1790), new(1000, 160), 0, TextAnchor.MiddleCenter, Color.white);
        r.DrawText("backend check", 40, new(540, 1690), new(1000, 60), 0, TextAnchor.MiddleCenter, Color.FromRgb(0xA9B4CC));

        // A 5 × 5 board of rounded cells with a few holes.
        r.DrawRoundedRect(new(540, 1240), new(830, 830), 36, Color.FromRgb(0x11151F));
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
            {
                var at = new Vector2(540 + (col - 2) * 160, 1240 + (row - 2) * 160);
                bool hole = (row * 5 + col) % 7 == 3;
                if (hole) r.DrawRoundedRect(at, new(148, 148), 22, Color.FromRgb(0x2A3247));
                else r.DrawSprite(cube, at, new(148, 148), 0, Palette[(row + col * 3) % Palette.Length]);
            }

        // Orientation marks: the sprite's first row is its top; +90° turns counter-clockwise.
        r.DrawSprite(arrow, new(170, 700), new(110, 110), 0, Color.white);
        r.DrawText("up", 34, new(170, 610), new(200, 50), 0, TextAnchor.MiddleCenter, Color.white);
        r.DrawSprite(arrow, new(910, 700), new(110, 110), 90, Color.white);
        r.DrawText("+90°: left", 34, new(910, 610), new(260, 50), 0, TextAnchor.MiddleCenter, Color.white);

        // A spinning cube and a spinning label, both about their centres.
        r.DrawSprite(cube, new(540, 700), new(200, 200), time * 40, Palette[5]);
        r.DrawText("spin", 44, new(540, 700), new(200, 200), time * 40, TextAnchor.MiddleCenter, Color.black);

        // Text anchors, one box each, multi-line.
        DrawLabelBox(new(190, 430), TextAnchor.UpperLeft, "upper left\nsecond line");
        DrawLabelBox(new(540, 430), TextAnchor.MiddleCenter, "middle\ncentre");
        DrawLabelBox(new(890, 430), TextAnchor.LowerRight, "lower right\nÉté, 1 … 200");

        var size = r.MeasureText("measured", 40);
        r.DrawSprite(null, new(540, 120), size + new Vector2(20, 10), 0, Color.FromRgb(0x4A7BE8));
        r.DrawText("measured", 40, new(540, 120), size, 0, TextAnchor.MiddleCenter, Color.white);

        // Nested clips: the outer band, the inner window inside it; the ticker crosses both.
        var band = new Rect(60, 200, 960, 110);
        r.DrawRoundedRect(band.center, band.size, 18, Color.FromRgb(0x2A3247));
        r.PushClip(band);
        float offset = (time * 120) % 600;
        r.DrawText("clipped ticker: the quick brown fox jumps over the lazy dog", 48,
            new(540 - offset + 300, 255), new(2000, 110), 0, TextAnchor.MiddleCenter, Color.FromRgb(0xF5D547));
        r.PushClip(new Rect(700, 150, 500, 200));
        r.DrawSprite(null, new(860, 255), new(320, 110), 0, Color.FromRgb(0xE8524A).WithAlpha(0.45f));
        r.PopClip();
        r.PopClip();

        var p = host.Pointer.Position;
        r.DrawRoundedRect(p, new(36, 36), 18, host.Pointer.IsDown ? Palette[0] : Color.white.WithAlpha(0.8f));
        return true;
    }

    private void DrawLabelBox(Vector2 center, TextAnchor anchor, string text)
    {
        var box = new Vector2(320, 170);
        host.Renderer.DrawRoundedRect(center, box + new Vector2(16, 16), 20, Color.FromRgb(0x2A3247));
        host.Renderer.DrawText(text, 36, center, box, 0, anchor, Color.white);
    }

    /// <summary>A white rounded square, lit from the top left, for tinting.</summary>
    private static Sprite MakeCube(int n)
    {
        var px = new byte[n * n * 4];
        float radius = n * 0.18f, half = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - radius), 0);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - radius), 0);
                float edge = radius - MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(edge, 0f, 1f);
                float light = 0.78f + 0.22f * (1 - (x + y) / (2f * n));
                if (edge < n * 0.08f) light *= x + y < n ? 1.12f : 0.8f; // bevel
                byte v = (byte)Math.Clamp(light * 255, 0, 255);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = (byte)(alpha * 255);
            }
        return new Sprite("demo-cube", n, n, px);
    }

    /// <summary>A triangle whose tip is in the first row, so it points up when drawn unrotated.</summary>
    private static Sprite MakeArrow(int n)
    {
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float halfWidth = (y + 0.5f) / n * (n / 2f);
                bool inside = MathF.Abs(x + 0.5f - n / 2f) <= halfWidth;
                int i = (y * n + x) * 4;
                px[i] = 0xF5; px[i + 1] = 0xD5; px[i + 2] = 0x47;
                px[i + 3] = inside ? (byte)255 : (byte)0;
            }
        return new Sprite("demo-arrow", n, n, px);
    }

    public void Dispose()
    {
        host.Renderer.Forget(cube);
        host.Renderer.Forget(arrow);
    }
}
