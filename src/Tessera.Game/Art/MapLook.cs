using Tessera.Engine;

namespace Tessera.Game.Art;

/// <summary>
/// The colours of the level map's ground in one theme: the stretches' grounds (repeating, blended at the
/// joins), how much lighter and darker the hills are, the path's sand, rim and shadow, the ponds, how far the
/// trees are shaded from their ground (negative: darker) and how strong the clouds are.
/// </summary>
public sealed record MapLook(Color[] Grounds, float HillLight, float HillDark, Color PathSand, Color PathRim, float PathShadow, float PathStripes,
    Color PondRim, Color PondTop, Color PondBottom, float TreeShade, float CloudOpacity)
{
    /// <summary>Green hills, sandy path and blue ponds: the dark theme's map.</summary>
    public static readonly MapLook Meadow = new(
        [
            Color.FromRgb(0x8FCB6E), Color.FromRgb(0x7DBF8A), Color.FromRgb(0xA9CF6A), Color.FromRgb(0xC9C27A),
            Color.FromRgb(0xD8B978), Color.FromRgb(0x9CC7A4), Color.FromRgb(0xB7D3E6), Color.FromRgb(0xA7B8DA),
            Color.FromRgb(0xB9A8D6), Color.FromRgb(0x93C9B5),
        ],
        0.18f, -0.12f, Color.FromRgb(0xF1DDAE), Color.FromRgb(0xB08A55), 0.12f, 0.55f,
        Color.FromRgb(0x5F9FC6), Color.FromRgb(0x9FD4F0), Color.FromRgb(0x6FB2DA), -0.35f, 0.8f);

    /// <summary>The same landscape washed pale and soft, for the light theme.</summary>
    public static readonly MapLook Pale = new(
        [.. Meadow.Grounds.Select(g => Palette.Shade(g, 0.55f))],
        0.1f, -0.06f, Color.FromRgb(0xFFF7E6), Color.FromRgb(0xD9C6A4), 0.06f, 0.7f,
        Color.FromRgb(0xA9CBE0), Color.FromRgb(0xDDEFF9), Color.FromRgb(0xC2E0F0), -0.18f, 0.9f);

    /// <summary>
    /// Near-black ground with faint hills and trees, and a path edged in white, so the level buttons, their
    /// badges and the gold ring stand out: the high-contrast theme's map.
    /// </summary>
    public static readonly MapLook Night = new(
        [
            Color.FromRgb(0x0E1A12), Color.FromRgb(0x0F1718), Color.FromRgb(0x141A0E), Color.FromRgb(0x1A170E),
            Color.FromRgb(0x1A140E), Color.FromRgb(0x0E1814), Color.FromRgb(0x0E141C), Color.FromRgb(0x10121C),
            Color.FromRgb(0x15111C), Color.FromRgb(0x0E1818),
        ],
        0.06f, -0.4f, Color.FromRgb(0x2A2A2A), Color.FromRgb(0xFFFFFF), 0.3f, 0.35f,
        Color.FromRgb(0x8FB8D8), Color.FromRgb(0x10283C), Color.FromRgb(0x0A1C2C), 0.1f, 0.12f);
}
