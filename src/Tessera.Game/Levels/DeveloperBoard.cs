using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// The authoring scene's board: an empty grid of the chosen side, made from the same board template
/// the game uses. Changing the side starts the scene afresh with the new one.
/// </summary>
public sealed class DeveloperBoard : Behaviour
{
    public const int MinSide = 5;
    public const int MaxSide = 10;

    public GameObject? boardTemplate;
    public GameObject? gridParent;
    public int sceneIndex;

    /// <summary>The side the store asks for, or 7 when it holds none in range.</summary>
    public static int StoredSide()
    {
        int side = Prefs.GetInt(PrefKeys.AuthorBoardSize);
        return side is >= MinSide and <= MaxSide ? side : 7;
    }

    protected override void Start()
    {
        if (boardTemplate == null || gridParent == null) return;
        var board = Instantiate(boardTemplate, gridParent.Transform);
        board.Transform.SetSiblingIndex(1);
        if (board.GetComponent<CreateGridForLevel>() is { } cells) cells.sizeLevel = StoredSide();
        board.SetActive(true);
    }

    public void ChooseSide(int side)
    {
        if (side is < MinSide or > MaxSide || side == StoredSide()) return;
        Prefs.SetInt(PrefKeys.AuthorBoardSize, side);
        GameObject.World.Scenes.LoadScene(sceneIndex);
    }
}
