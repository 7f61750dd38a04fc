using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>
/// The looks a player can choose in the settings, kept under "Theme" in the store and handed to
/// <see cref="Themes"/> as its <see cref="Themes.settingsMain"/> when a scene starts.
/// </summary>
public static class ThemeChoice
{
    public enum Kind { Dark, Light, HighContrast }

    public static readonly string[] Names = ["Dark", "Light", "High contrast"];

    // The light look's bars are light too, so their labels are dark like every card's.
    private static readonly ThemeColors light = new(Color.FromRgb(0xE9E6F4), Color.FromRgb(0xFFFFFF), Color.FromRgb(0xECE8F6), Color.FromRgb(0xB3ACD8),
        Color.FromRgb(0xDCD8EE), Color.FromRgb(0x8C86B8), Color.FromRgb(0xF7F5FC), Color.FromRgb(0xE1DCF0), Palette.ButtonSecondary, 0,
        Color.FromRgb(0xFFFFFF), Color.FromRgb(0xECE8F6));

    private static readonly UiLook lightLook = new("light", Color.FromRgb(0xFFFFFF), Color.FromRgb(0xECE8F6), Color.FromRgb(0xB3ACD8), 3,
        Palette.TextDark, Color.FromRgb(0x3D3970), Color.FromRgb(0x13703F), Color.FromRgb(0xA34700), Color.FromRgb(0x8A5A00))
    { Map = MapLook.Pale };

    private static readonly UiLook highContrastLook = new("contrast", Color.FromRgb(0x000000), Color.FromRgb(0x000000), Color.FromRgb(0xFFFFFF), 4,
        Color.FromRgb(0xFFFFFF), Color.FromRgb(0xFFD400), Color.FromRgb(0x6CF0A8), Color.FromRgb(0xFFB060), Color.FromRgb(0xFFD400))
    { Map = MapLook.Night };

    private static readonly ThemeColors highContrast = new(Color.FromRgb(0x000000), Color.FromRgb(0x000000), Color.FromRgb(0x000000), Color.FromRgb(0xFFFFFF),
        Color.FromRgb(0x111111), Color.FromRgb(0x000000), Color.FromRgb(0x000000), Color.FromRgb(0x000000), Color.FromRgb(0xFFD400), 4,
        Color.FromRgb(0x000000), Color.FromRgb(0x000000));

    /// <summary>The stored choice; anything unknown reads as the dark look.</summary>
    public static Kind Current
    {
        get
        {
            int stored = Prefs.GetInt(PrefKeys.Theme);
            return Enum.IsDefined((Kind)stored) ? (Kind)stored : Kind.Dark;
        }
    }

    public static void Choose(Kind kind) => Prefs.SetInt(PrefKeys.Theme, (int)kind);

    /// <summary>The look of a theme, with its sprites.</summary>
    public static UISetting Setting(Kind kind) => kind switch
    {
        Kind.Light => FromColors("light", light),
        Kind.HighContrast => FromColors("contrast", highContrast),
        _ => new UISetting
        {
            grid = GameArt.Cell,
            gridBackground = GameArt.BoardBackground,
            scrollBackground = GameArt.PanelBackground,
            buttonRestart = GameArt.RoundButton(Palette.ButtonSecondary),
            bgColor = Color.FromRgb(0x2A2870),
        },
    };

    private static UISetting FromColors(string name, ThemeColors t) => new()
    {
        grid = ThemeArt.Cell(name, t),
        gridBackground = ThemeArt.Board(name, t),
        scrollBackground = ThemeArt.PanelBackground(name, t),
        buttonRestart = GameArt.RoundButton(t.Restart),
        bgColor = t.Background,
        topBar = ThemeArt.TopBar(name, t),
        bottomBar = ThemeArt.BottomBar(name, t),
        slot = ThemeArt.Slot(name, t),
    };

    /// <summary>The colours of a theme's cards, bars and labels.</summary>
    public static UiLook Look(Kind kind) => kind switch
    {
        Kind.Light => lightLook,
        Kind.HighContrast => highContrastLook,
        _ => UiLook.Dark,
    };

    /// <summary>Makes the stored theme's look the one the scene about to be built takes.</summary>
    public static void UseStoredLook() => Palette.Ui = Look(Current);

    /// <summary>Gives a scene's theme holder the stored look, before the scene starts.</summary>
    public static void Apply(Themes themes)
    {
        themes.settingsMain = Setting(Current);
        themes.settingsSeconds = Setting(Current == Kind.Dark ? Kind.Light : Kind.Dark);
    }
}
