using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Hints;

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

    /// <summary>The packaged description of a level, or null when it is missing.</summary>
    public string? ReadDataFromFile(int level) =>
        Resources.LoadText("levels/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
