using Tessera.Engine;

namespace Tessera.Game.Art;

/// <summary>The faint mark on a cube face that tells colour families apart without colour.</summary>
public enum FacePattern
{
    Dots,
    DiagonalStripes,
    HorizontalLines,
    Ring,
    Cross,
    Checks,
    Diamond,
    Triangle,
    Chevrons,
    VerticalLines,
    Plus,
    Star,
    Waves,
}

/// <summary>One piece colour: the face (<see cref="Base"/>), its lit edge and its shaded edge, and its pattern.</summary>
public sealed record ColorFamily(string Name, Color Base, Color Light, Color Dark, FacePattern Pattern);

/// <summary>
/// The game's colours. Piece colours are chosen to stay apart from each other and from the
/// dark indigo background; each also has its own face pattern for colour-blind players.
/// </summary>
public static class Palette
{
    // Hues spread round the wheel plus a neutral; light and dark tones are picked by eye rather than
    // computed, because a fixed lightness shift makes yellow muddy and blue vanish into the background.
    private static readonly ColorFamily[] families =
    [
        new("Red", Color.FromRgb(0xEE4B4B), Color.FromRgb(0xFF8A80), Color.FromRgb(0xA8242E), FacePattern.Dots),
        new("Orange", Color.FromRgb(0xFF8F2E), Color.FromRgb(0xFFC27A), Color.FromRgb(0xC05A10), FacePattern.DiagonalStripes),
        new("Yellow", Color.FromRgb(0xFFD23F), Color.FromRgb(0xFFF0A0), Color.FromRgb(0xC49A12), FacePattern.HorizontalLines),
        new("Lime", Color.FromRgb(0xA5D84A), Color.FromRgb(0xD6F59A), Color.FromRgb(0x6A9A22), FacePattern.Ring),
        new("Green", Color.FromRgb(0x34C27A), Color.FromRgb(0x86EDB4), Color.FromRgb(0x1A8451), FacePattern.Cross),
        new("Teal", Color.FromRgb(0x22CCC0), Color.FromRgb(0x8AF2EA), Color.FromRgb(0x0F8C86), FacePattern.Checks),
        new("Sky", Color.FromRgb(0x4CB8FF), Color.FromRgb(0xA8DEFF), Color.FromRgb(0x1F7CC4), FacePattern.Diamond),
        new("Blue", Color.FromRgb(0x4F6DF5), Color.FromRgb(0x98AAFF), Color.FromRgb(0x2B3FB0), FacePattern.Triangle),
        new("Violet", Color.FromRgb(0x9A62F2), Color.FromRgb(0xCDAAFF), Color.FromRgb(0x6334B8), FacePattern.Chevrons),
        new("Magenta", Color.FromRgb(0xD659D9), Color.FromRgb(0xF5A3F2), Color.FromRgb(0x962A9C), FacePattern.VerticalLines),
        new("Pink", Color.FromRgb(0xFF77A8), Color.FromRgb(0xFFB8D2), Color.FromRgb(0xC43E72), FacePattern.Plus),
        new("Brown", Color.FromRgb(0xC48A5A), Color.FromRgb(0xE8BE96), Color.FromRgb(0x85552F), FacePattern.Star),
        new("Silver", Color.FromRgb(0xC9D2E3), Color.FromRgb(0xF4F7FC), Color.FromRgb(0x8490A8), FacePattern.Waves),
    ];

    public static IReadOnlyList<ColorFamily> Families => families;
    public static int Count => families.Length;

    /// <summary>The family at an index, wrapped into range (any integer is accepted).</summary>
    public static ColorFamily Family(int index) => families[Wrap(index)];

    // A stride coprime to the family count visits every family once per cycle and jumps across
    // the hue wheel, so consecutive piece ids get clearly different colours, not neighbouring hues.
    private const int Stride = 5;

    /// <summary>
    /// The colour family of a catalogue piece: deterministic, and consecutive ids always differ.
    /// Negative ids (bad data) still map to a family rather than failing.
    /// </summary>
    public static int FamilyForPiece(int pieceId) => Wrap((int)((long)pieceId * Stride % families.Length));

    private static int Wrap(int i)
    {
        int n = families.Length;
        return ((i % n) + n) % n;
    }

    // Screen and UI colours.
    public static readonly Color BackgroundTop = Color.FromRgb(0x2C2A6E);
    public static readonly Color BackgroundBottom = Color.FromRgb(0x141437);
    public static readonly Color BackgroundShape = Color.FromRgb(0x6A63D8);

    public static readonly Color BoardTop = Color.FromRgb(0x27265C);
    public static readonly Color BoardBottom = Color.FromRgb(0x1D1C48);
    public static readonly Color BoardRim = Color.FromRgb(0x5A56B8);
    public static readonly Color Cell = Color.FromRgb(0x36357A);
    public static readonly Color CellShade = Color.FromRgb(0x0C0B26);
    public static readonly Color Highlight = Color.FromRgb(0xFFFFFF);

    public static readonly Color PanelTop = Color.FromRgb(0x302F72);
    public static readonly Color PanelBottom = Color.FromRgb(0x222156);
    public static readonly Color TopBarTop = Color.FromRgb(0x3A3888);
    public static readonly Color TopBarBottom = Color.FromRgb(0x2A2968);

    public static readonly Color TextPrimary = Color.FromRgb(0xFFFFFF);
    public static readonly Color TextSecondary = Color.FromRgb(0xB8B6E8);
    public static readonly Color TextDark = Color.FromRgb(0x1E1D4A);
    public static readonly Color TextDisabled = Color.FromRgb(0x7472A8);

    public static readonly Color Accent = Color.FromRgb(0xFFC83D);
    public static readonly Color AccentLight = Color.FromRgb(0xFFE7A0);
    public static readonly Color AccentDark = Color.FromRgb(0xC98A12);

    // Deep enough that a white label on the button's face stands out by at least 4.5 : 1.
    public static readonly Color ButtonPrimary = Color.FromRgb(0x157443);
    public static readonly Color ButtonSecondary = Color.FromRgb(0x3A50D8);
    public static readonly Color ButtonWarning = Color.FromRgb(0xFF9A3C);
    public static readonly Color ButtonDanger = Color.FromRgb(0xC03030);
    public static readonly Color ButtonDisabled = Color.FromRgb(0x5A5990);

    public static readonly Color Locked = Color.FromRgb(0x4A4985);
    public static readonly Color LockedDark = Color.FromRgb(0x2E2D62);
    public static readonly Color Complete = Color.FromRgb(0x3CCB7F);
    public static readonly Color Overlay = new(0.03f, 0.03f, 0.12f, 0.72f);

    /// <summary>The look of cards, bars and labels of the theme the scene is being built in; set as each scene is built.</summary>
    public static UiLook Ui { get; set; } = UiLook.Dark;

    /// <summary>A colour moved towards white (t &gt; 0) or black (t &lt; 0) by |t|, alpha kept.</summary>
    public static Color Shade(Color c, float t) =>
        t >= 0 ? Color.Lerp(c, new Color(1, 1, 1, c.a), t) : Color.Lerp(c, new Color(0, 0, 0, c.a), -t);
}
