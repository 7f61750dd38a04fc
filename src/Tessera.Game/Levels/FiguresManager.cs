using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Hints;

namespace Tessera.Game.Levels;

/// <summary>
/// The authoring palette: one entry per piece tile. The selected entry is drawn at half opacity
/// and is the tile that marks the next cells.
/// </summary>
public sealed class FiguresManager : Behaviour
{
    public static FiguresManager? obj;

    /// <summary>The tile templates of the palette, one per piece; each tile's figure is its piece template.</summary>
    public GameObject[] palette = [];

    public Image?[] imagesFigure = [];
    public int currentIndex;
    public bool createFigure = true;

    /// <summary>Shown behind the selected entry: the half opacity alone reads as "disabled".</summary>
    public GameObject? selectionMarker;

    /// <summary>Scale of the small piece picture under each entry.</summary>
    public float pictureScale = 0.3f;

    protected override void Awake()
    {
        obj = this;
        imagesFigure = new Image?[palette.Length];
    }

    protected override void Start()
    {
        for (int i = 0; i < palette.Length; i++)
        {
            var entry = Instantiate(palette[i], Transform);
            entry.SetActive(true);
            entry.AddComponent<SelectFigure>().index = i;
            imagesFigure[i] = entry.GetComponent<Image>();
            AddPicture(entry);
        }
        createFigure = false;
        Select(currentIndex);
    }

    /// <summary>The palette entry's template: what a marked cell is given.</summary>
    public GameObject? Current => currentIndex >= 0 && currentIndex < palette.Length ? palette[currentIndex] : null;

    public void Select(int index)
    {
        currentIndex = index;
        for (int i = 0; i < imagesFigure.Length; i++)
        {
            if (imagesFigure[i] is not { } image) continue;
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, i == index ? 0.5f : 1f);
            if (i == index && selectionMarker != null)
            {
                selectionMarker.Transform.SetParent(image.Transform, worldPositionStays: false);
                selectionMarker.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                selectionMarker.Transform.SetAsFirstSibling();
                selectionMarker.SetActive(true);
            }
        }
    }

    // The tile alone does not say which piece it stands for, so each entry shows its piece small,
    // in its own colours, just below the tile.
    private void AddPicture(GameObject entry)
    {
        var template = entry.GetComponent<ReferenceFigure>()?.figure;
        if (template is null) return;
        var picture = Instantiate(template, entry.Transform);
        picture.Transform.LocalScale = new Vector3(pictureScale, pictureScale, pictureScale);
        picture.Transform.LocalPosition = new Vector3(0, -150, 0);
        DestroyImmediate(picture.GetComponent<DragElement>());
        DestroyImmediate(picture.GetComponent<RotateOnClick>());
        if (picture.GetComponent<Element2DManager>() is not { } piece) return;
        foreach (var shadow in piece.shadows) shadow.SetActive(false);
        foreach (var cube in piece.cubes)
            if (cube.GetComponent<Image>() is { } image) image.raycastTarget = false;
        // A picture, not a piece: nothing of play may run on it.
        DestroyImmediate(piece);
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
