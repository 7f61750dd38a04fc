using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Game.Art;

namespace Tessera.Game.Ads;

/// <summary>One sprite of a composed picture: where its centre sits from the picture's centre, and its size.</summary>
public readonly record struct ArtPiece(Sprite Sprite, Vector2 Offset, Vector2 Size, Color Tint);

/// <summary>The colours of an ad's lines on its backdrop: title and text, the lesser kind line, and the countdown.</summary>
public readonly record struct AdInk(Color Text, Color Soft, Color Caption);

/// <summary>
/// The house ads' pictures, composed of the game's own sprites (cubes, cells, map levels, icons)
/// so an ad looks like the game it advertises.
/// </summary>
public static class AdArt
{
    public static Color Top(HouseAdTopic topic) => topic switch
    {
        HouseAdTopic.Levels => Color.FromRgb(0x4A3FB8),
        HouseAdTopic.Expanse => Color.FromRgb(0x2F6FB8),
        _ => Color.FromRgb(0x8A3FA8),
    };

    public static Color Bottom(HouseAdTopic topic) => Palette.Shade(Top(topic), -0.45f);

    /// <summary>
    /// The ad's backing panel at the size it is drawn: the topic's own colours, or the card of the look being
    /// built (<see cref="Palette.Ui"/>) in a theme that paints ads on its cards.
    /// </summary>
    public static Sprite Backdrop(HouseAdTopic topic, int w, int h, int radius) =>
        Palette.Ui.AdsInTopicColours ? GameArt.Panel(w, h, radius, Top(topic), Bottom(topic)) : ThemeArt.Card(w, h, radius);

    /// <summary>The colours of the lines on <see cref="Backdrop"/>, in the same look.</summary>
    public static AdInk Ink => Palette.Ui.AdsInTopicColours
        ? new(Palette.TextPrimary, Palette.TextPrimary, Palette.AccentLight)
        : new(Palette.Ui.Text, Palette.Ui.TextSoft, Palette.Ui.Gold);

    /// <summary>The small "Ad" tag every ad carries.</summary>
    public static Sprite Badge => GameArt.Button(96, 56, Palette.Accent);

    public static IconKind Icon(HouseAdTopic topic) => topic switch
    {
        HouseAdTopic.Levels => IconKind.Star,
        HouseAdTopic.Expanse => IconKind.ArrowUp,
        _ => IconKind.Hint,
    };

    /// <summary>The topic's picture, fitted in a square of the given side.</summary>
    public static IReadOnlyList<ArtPiece> Poster(HouseAdTopic topic, float side) => topic switch
    {
        HouseAdTopic.Levels => MapPoster(side),
        HouseAdTopic.Expanse => PiecesPoster(side),
        _ => HintPoster(side),
    };

    // A patch of the level map: a winding path of finished levels up to the selected one, then locks.
    private static List<ArtPiece> MapPoster(float side)
    {
        var states = new[]
        {
            MapNodeState.Complete, MapNodeState.Complete, MapNodeState.Complete,
            MapNodeState.Complete, MapNodeState.Selected, MapNodeState.Open,
            MapNodeState.Locked, MapNodeState.Locked, MapNodeState.Locked,
        };
        float pitch = side / 3f, size = pitch * 0.86f;
        var pieces = new List<ArtPiece>();
        for (int i = 0; i < states.Length; i++)
        {
            int row = i / 3, col = row % 2 == 0 ? i % 3 : 2 - i % 3;
            var at = new Vector2((col - 1) * pitch, (1 - row) * pitch);
            pieces.Add(new(GameArt.MapNode(states[i]), at, new Vector2(size), Color.white));
        }
        return pieces;
    }

    // A few pieces of different colours side by side, as the expanse lays them out.
    private static List<ArtPiece> PiecesPoster(float side)
    {
        (int family, (int x, int y)[] cells)[] shapes =
        [
            (0, [(0, 0), (1, 0), (2, 0), (1, 1)]),
            (3, [(4, 0), (4, 1), (5, 1)]),
            (6, [(0, 3), (0, 4), (1, 4), (2, 4)]),
            (9, [(4, 3), (5, 3), (4, 4), (5, 4)]),
            (2, [(0, 6), (1, 6), (2, 6), (3, 6), (4, 6)]),
        ];
        float pitch = side / 7f;
        var pieces = new List<ArtPiece>();
        foreach (var (family, cells) in shapes)
            foreach (var (x, y) in cells)
                pieces.Add(new(GameArt.Cube(family), new Vector2((x - 2.5f) * pitch, (3 - y) * pitch), new Vector2(pitch), Color.white));
        return pieces;
    }

    // A small board with one piece marked where it belongs, under the hint bulb.
    private static List<ArtPiece> HintPoster(float side)
    {
        float pitch = side / 5f;
        var pieces = new List<ArtPiece>();
        var marked = new HashSet<(int, int)> { (1, 2), (2, 2), (3, 2), (3, 3) };
        for (int y = 1; y < 5; y++)
            for (int x = 0; x < 5; x++)
            {
                var at = new Vector2((x - 2) * pitch, (2 - y) * pitch);
                var sprite = marked.Contains((x, y)) ? GameArt.Tile(4) : GameArt.Cell;
                pieces.Add(new(sprite, at, new Vector2(pitch * 0.96f), Color.white));
            }
        pieces.Add(new(GameArt.Icon(IconKind.Hint), new Vector2(0, 2 * pitch), new Vector2(pitch * 1.3f), Palette.Accent));
        return pieces;
    }
}
