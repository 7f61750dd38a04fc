using Tessera.Engine;
using Tessera.Game.Board;

namespace Tessera.Game.Levels;

/// <summary>A hand-made board for one level (boards not built from a level description).</summary>
[Serializable]
public sealed class LevelsInfo : ICloneableRecord<LevelsInfo>
{
    public GameObject? levelGrid;
}

/// <summary>Loads the current level's description and creates its board.</summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? obj;

    public bool fromJson = true;
    public GameObject? dynamiclevel;
    public LevelsInfo[] levelsInfo = [];
    public GameObject? gridParent;
    public GameObject? elementsParent;
    public GameObject? backgroundLevel;
    public LevelInfo? infoLevel;
    public GameObject? level;

    /// <summary>Shown with "Level N could not be loaded" when the description is missing or broken.</summary>
    public GameObject? failurePanel;
    public Tessera.Engine.UI.Text? failureText;

    /// <summary>Why the current level could not be loaded; null when it loaded.</summary>
    public string? loadError;

    protected override void Awake() => obj = this;

    protected override void Start()
    {
        int n = InfoGame.obj?.GetCurrentLevel() ?? 0;
        if (fromJson)
        {
            var creator = LevelCreator.obj;
            string? text = creator?.ReadDataFromFile(n);
            var problem = Parse(text, creator?.sortedFigure.Length ?? 0, out var info);
            if (problem is not null)
            {
                ShowFailure(n, problem);
                return;
            }
            infoLevel = info;
            // A level tried from the editor, a file or a code keeps the colours the editor gave its pieces.
            creator!.Recolour(LevelTrial.obj != null ? LevelTrial.EditorColours(info!) : PieceColours.For(info!));
            level = Instantiate(dynamiclevel!, gridParent!.Transform);
            // Between the board's backing and the locked tiles, so the tiles draw over their cells.
            level.Transform.SetSiblingIndex(1);
            var grid = level.RequireComponent<GridManager>();
            grid.figures = info!.idFigures.Select(id => creator.sortedFigure[id]).ToList();
            level.RequireComponent<CreateGridForLevel>().sizeLevel = info.sizeLevel;
        }
        else
        {
            if (n >= levelsInfo.Length || levelsInfo[n].levelGrid == null)
            {
                ShowFailure(n, "no hand-made board for this level");
                return;
            }
            level = Instantiate(levelsInfo[n].levelGrid!, gridParent!.Transform);
        }
        backgroundLevel?.SetActive(true);
        elementsParent?.SetActive(true);
    }

    /// <summary>Parses and checks a level description; returns why it can't be played, or null.</summary>
    public static string? Parse(string? text, int catalogueCount, out LevelInfo? info)
    {
        info = null;
        if (text is null) return "the level file is missing";
        if (!LevelCheck.TryLoad(text, catalogueCount, out var parsed, out var problems)) return string.Join(" ", problems);
        info = parsed;
        return null;
    }

    private void ShowFailure(int n, string reason)
    {
        loadError = reason;
        Log.Write($"Level {n} could not be loaded: {reason}");
        if (failureText != null) failureText.text = LevelTrial.obj != null ? $"{LevelTrial.obj.title} could not be loaded" : $"Level {n + 1} could not be loaded";
        failurePanel?.SetActive(true);
        Board.GameManager.obj?.loading?.SetActive(false);
    }

    /// <summary>Marks the static cells of the current board: their flag and their tile template.</summary>
    public void SetStaticElementFromJson()
    {
        if (!fromJson || infoLevel is null || GridManager.obj == null) return;
        var creator = LevelCreator.obj;
        var grid = GridManager.obj;
        foreach (var m in infoLevel.monoFigure)
        {
            var cell = grid.gridElements[m.indexStaticElement].RequireComponent<IndexElementInGrid>();
            cell.tileTemplate = creator?.sortedFigure[m.idFigure].GetComponent<Element2DManager>()?.monoFigure;
            cell.isStatic = true;
        }
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
