using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>One look of the game: the board cell, the backings of board, panel, bars and slots, the restart button and the screen colour.</summary>
public sealed class UISetting
{
    public Sprite? grid;
    public Sprite? gridBackground;
    public Sprite? scrollBackground;
    public Sprite? buttonRestart;
    public Color bgColor = Color.white;
    /// <summary>The backings of the top bar, the home screen's bottom bar and the pieces panel's slots; null keeps the scene's own.</summary>
    public Sprite? topBar;
    public Sprite? bottomBar;
    public Sprite? slot;
}

/// <summary>A main sprite with its shadow sprite.</summary>
public sealed class Element
{
    public Sprite? mainSprite;
    public Sprite? shadows;
}

/// <summary>Holds the active look and applies it as the scene starts; <see cref="settingsMain"/> is always the one shown.</summary>
public sealed class Themes : Behaviour
{
    public static Themes? obj;

    public UISetting settingsMain = new();
    public UISetting settingsSeconds = new();
    public Image? bgGrid;
    public Image? bgScroll;
    public Image? btnRestart;
    public Image? bg;
    public Image? topBar;
    public Image? bottomBar;
    /// <summary>The panel slot template's image, so every slot made from it has the look.</summary>
    public Image? slot;
    public List<Element> mainColors = new();
    public List<Element> secondsColor = new();
    public List<Element> sprites = new();

    protected override void Awake()
    {
        obj = this;
        sprites = mainColors;
        SetUIColor();
    }

    public void SetUIColor()
    {
        if (btnRestart != null) btnRestart.sprite = settingsMain.buttonRestart;
        if (bgGrid != null) bgGrid.sprite = settingsMain.gridBackground;
        if (bgScroll != null) bgScroll.sprite = settingsMain.scrollBackground;
        if (bg != null) bg.color = settingsMain.bgColor;
        SetSprite(topBar, settingsMain.topBar);
        SetSprite(bottomBar, settingsMain.bottomBar);
        SetSprite(slot, settingsMain.slot);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null && sprite != null) image.sprite = sprite;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
