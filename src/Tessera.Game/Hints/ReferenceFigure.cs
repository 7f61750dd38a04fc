using System.Collections;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Audio;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Hints;

/// <summary>
/// A single-cell tile in a piece's colour: it fills a static cell, and copies of it mark a piece's
/// solution cells during a hint. Touching a static tile flashes a lock over every static tile of the same piece.
/// </summary>
public sealed class ReferenceFigure : Behaviour, IPointerDownHandler
{
    /// <summary>The cell index of the static cell this tile fills.</summary>
    public int index;

    /// <summary>The piece template the tile stands for.</summary>
    public GameObject? figure;

    public GameObject? lockImage;
    public bool inAnimation;
    public float seconds;
    public float timeAnimation = 0.4f;

    /// <summary>The glow drawn with the tile; clear on a static tile, lit and faded with a hint marker.</summary>
    public Image? shadow;

    public Image? mainSprite;

    protected override void OnEnable()
    {
        // The first child is the authoring palette's selection frame; the game never shows it.
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<Image>() is { } frame) frame.Enabled = false;
        // One lock per tile, however often the tile is shown again; the authoring scene shows none.
        if (lockImage == null && DeveloperManager.obj == null && GameManager.obj?.lockImage is { } template)
        {
            lockImage = Instantiate(template, Transform);
            lockImage.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            lockImage.SetActive(false);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        SoundController.obj?.SoundTapFailed();
        var grid = GridManager.obj;
        if (DeveloperManager.obj != null || grid == null || index < 0 || index >= grid.indexElementsInGrid.Length) return;
        var own = grid.indexElementsInGrid[index];
        if (own == null || own.referenceFigure != this || own.tileTemplate == null) return;
        foreach (var cell in grid.indexElementsInGrid)
            if (cell != null && cell.tileTemplate == own.tileTemplate) cell.referenceFigure?.StartAnimationLock();
    }

    public void StartAnimationLock()
    {
        if (inAnimation) return;
        seconds = 0;
        inAnimation = true;
        StartCoroutine(AnimationLock());
    }

    private IEnumerator AnimationLock()
    {
        var image = lockImage?.GetComponent<Image>();
        var c = image?.color ?? Color.white;
        yield return null;
        lockImage?.SetActive(true);
        while (seconds < timeAnimation)
        {
            seconds += Time.DeltaTime;
            float t = Math.Clamp(seconds / timeAnimation, 0f, 1f);
            if (image is not null) image.color = c.WithAlpha(0.5f * (1f - t));
            yield return null;
        }
        inAnimation = false;
        lockImage?.SetActive(false);
    }

    /// <summary>Turns a copy into a hint marker: the piece's own cube look, no lock, and touches pass through to the board.</summary>
    public void ShowAsMarker(GameObject? piece)
    {
        var cube = piece?.GetComponent<Element2DManager>()?.cubes.FirstOrDefault()?.GetComponent<Image>();
        if (mainSprite is not null)
        {
            if (cube?.sprite is { } look) mainSprite.sprite = look;
            mainSprite.raycastTarget = false;
        }
        if (shadow is not null) shadow.raycastTarget = false;
    }
}
