using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Art;
using Tessera.Game.Hints;
using Tessera.Engine.UI;

namespace Tessera.Game.Levels;

/// <summary>The piece catalogue: piece templates and their single-cell tile templates by piece id.</summary>
public sealed class LevelCreator : Behaviour
{
    public static LevelCreator? obj;

    public GameObject[] allFigure = [];
    public GameObject[] monoFigures = [];
    public GameObject[] sortedFigure = [];
    public GameObject[] sortedMonoFigures = [];

    protected override void Awake()
    {
        obj = this;
        sortedFigure = new GameObject[allFigure.Length];
        sortedMonoFigures = new GameObject[monoFigures.Length];
        for (int i = 0; i < allFigure.Length; i++)
        {
            int id = allFigure[i].GetComponent<Element2DManager>()!.id;
            sortedFigure[id] = allFigure[i];
            sortedMonoFigures[id] = monoFigures[i];
        }
        foreach (var tile in monoFigures)
        {
            var piece = tile.GetComponent<ReferenceFigure>()?.figure;
            var manager = piece?.GetComponent<Element2DManager>();
            if (manager is not null) manager.monoFigure = tile;
        }
    }

    /// <summary>
    /// Gives the templates of the listed pieces their colour family for this level: every cube of the
    /// piece and its single-cell tile. The templates belong to this scene, so the next level starts afresh.
    /// </summary>
    public void Recolour(IReadOnlyDictionary<int, int> families)
    {
        foreach (var (id, family) in families)
        {
            if (id < 0 || id >= sortedFigure.Length) continue;
            var piece = sortedFigure[id].GetComponent<Element2DManager>();
            if (piece is not null)
                foreach (var cube in piece.cubes)
                    if (cube.GetComponent<Image>() is { } image) image.sprite = GameArt.Cube(family);
            if (sortedMonoFigures[id].GetComponent<Image>() is { } tile) tile.sprite = GameArt.StaticTile(family);
        }
    }

    /// <summary>The packaged description of a level, or null when it is missing.</summary>
    public string? ReadDataFromFile(int level) =>
        Resources.LoadText("levels/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
