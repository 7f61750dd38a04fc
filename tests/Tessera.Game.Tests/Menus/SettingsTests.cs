/*
 * Covers the settings panel as the player uses it: opening it, resetting progress, choosing a
 * theme and stepping back out with Esc. Tests tap objects by their path in the scene and then read
 * the preferences, the active objects and the sprites in use. A theme choice goes first into the
 * preferences and reaches the screen when a scene starts, so those tests load a scene before they
 * look. Resets on a real store work in a temporary folder, where the old file must turn up under a
 * new name.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Menus;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tessera-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static Transform Panel(HomeFixture f) => f.World.Roots[0].Find("Settings")!;

    /// <summary>
    /// Taps the screen at the object's position, so the touch reaches whatever lies on top there.
    /// The object must therefore be visible and uncovered, which is why the tests open the panel
    /// before tapping inside it.
    /// </summary>
    private static void Tap(HomeFixture f, string path)
    {
        var at = f.World.Roots[0].Find(path)!.Position;
        f.Host.Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// Mixes progress (an open level, the current level, a completed one) with settings (music,
    /// theme), so that a reset can be seen to drop the first group and keep the second.
    /// </summary>
    private static void Progress(IPreferencesStore prefs)
    {
        prefs.SetInt(PrefKeys.IsOpen(5), 1);
        prefs.SetInt(PrefKeys.Level, 5);
        prefs.SetInt(PrefKeys.LevelComplete(4), 1);
        prefs.SetInt(PrefKeys.Music, 1);
        prefs.SetInt(PrefKeys.Theme, (int)ThemeChoice.Kind.HighContrast);
    }

    [Fact]
    public void The_gear_opens_the_panel_with_both_switches_and_the_chosen_theme_marked()
    {
        using var f = new HomeFixture(Progress);
        Tap(f, "TopBar/SettingsButton");
        var panel = Panel(f);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.NotNull(panel.Find("Card/Music"));
        Assert.NotNull(panel.Find("Card/Sound"));
        var marks = panel.GetComponent<SettingsPanel>()!.themeMarks;
        // The marks stand in the order of the themes, with high contrast third.
        Assert.Equal([false, false, true], marks.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void Reset_asks_first_and_a_cancel_keeps_everything()
    {
        using var f = new HomeFixture(Progress);
        Tap(f, "TopBar/SettingsButton");
        Tap(f, "Settings/Card/ResetProgress");
        Assert.True(Panel(f).Find("ConfirmReset")!.GameObject.ActiveSelf);
        // Opening the question must not erase anything yet; the level is still the stored 5.
        Assert.Equal(5, f.World.Prefs.GetInt(PrefKeys.Level));
        Tap(f, "Settings/ConfirmReset/Card/Cancel");
        Assert.False(Panel(f).Find("ConfirmReset")!.GameObject.ActiveSelf);
        Assert.Equal(1, f.World.Prefs.GetInt(PrefKeys.IsOpen(5)));
    }

    [Fact]
    public void A_confirmed_reset_moves_the_store_aside_keeps_the_settings_and_shows_a_fresh_map()
    {
        string path = Path.Combine(dir, "preferences.db");
        using var store = new SqlitePreferencesStore(path);
        // The store is declared before the fixture, so it is disposed after it and is still open
        // while the scene is taken down.
        using var f = new HomeFixture(Progress, store);
        Tap(f, "TopBar/SettingsButton");
        Tap(f, "Settings/Card/ResetProgress");
        Tap(f, "Settings/ConfirmReset/Card/Confirm");
        f.Host.RunFrames(2);

        // Checked on the live store object: the same instance now works on a fresh file, without
        // progress but with music and theme carried over.
        Assert.False(store.HasKey(PrefKeys.Level));
        Assert.False(store.HasKey(PrefKeys.IsOpen(5)));
        Assert.Equal(1, store.GetInt(PrefKeys.Music));
        Assert.Equal((int)ThemeChoice.Kind.HighContrast, store.GetInt(PrefKeys.Theme));
        // With no progress stored, the map falls back to its first level and level 5, opened by
        // Progress, is locked again.
        Assert.Same(f.Map.levelReferenceList[0], f.Map.lastSelectLevel);
        Assert.True(f.Button(5).lockGo!.ActiveSelf);
        Assert.Contains("kept aside", f.World.Roots[0].Find("Notice")!.GetComponent<Notice>()!.text!.text);

        // The old file is opened as a store of its own to prove that the progress was moved and
        // not erased. Single also makes sure that one reset leaves just one such file.
        string aside = Assert.Single(Directory.GetFiles(dir, "preferences.reset-*.db"));
        using var old = new SqlitePreferencesStore(aside);
        Assert.Equal(5, old.GetInt(PrefKeys.Level));
        Assert.Equal(1, old.GetInt(PrefKeys.LevelComplete(4)));
    }

    /// <summary>
    /// A level in play has state of its own to save: placed pieces, timer, moves and log. If
    /// leaving the scene wrote that after the reset, the fresh store would start with remains of
    /// the old game, so none of the keys of level 0 may exist.
    /// </summary>
    [Fact]
    public void A_reset_from_a_level_in_play_leaves_nothing_of_that_level_in_the_fresh_store()
    {
        using var f = new GameFixture(0);
        var piece = f.Grid.instantiateFigureScripts[0];
        f.PlaceBySolution(piece);
        // Two seconds of play give the timer and the placed piece something to be saved.
        f.Host.RunSeconds(2);
        void Tap(string path)
        {
            var at = f.World.Roots[0].Find(path)!.Position;
            f.Host.Tap(new Vector2(at.X, at.Y));
        }
        Tap("SettingsCorner/SettingsButton");
        Tap("Settings/Card/ResetProgress");
        Tap("Settings/ConfirmReset/Card/Confirm");
        f.Host.RunFrames(2);

        Assert.Equal(SceneIndex.Home, f.World.Scenes.ActiveSceneIndex);
        Assert.False(f.Prefs.HasKey(PrefKeys.Figure(0, piece.id)));
        Assert.False(f.Prefs.HasKey(PrefKeys.FigurePos(0, piece.id)));
        Assert.False(f.Prefs.HasKey(PrefKeys.Timer(0)));
        Assert.False(f.Prefs.HasKey(PrefKeys.MoveCount(0)));
        Assert.False(f.Prefs.HasKey(PrefKeys.Logs(0)));
    }

    /// <summary>Each overlay that dims the game screen, opened as the player opens it.</summary>
    public static TheoryData<string> Overlays => ["WinMenu", "Hints/HintMenu"];

    [Theory]
    [MemberData(nameof(Overlays))]
    public void The_gear_lies_dimmed_and_inert_under_each_overlay(string overlay)
    {
        using var f = new GameFixture(0);
        var canvas = f.World.Roots[0];
        var gear = canvas.Find("SettingsCorner/SettingsButton")!.GameObject;
        // The win menu is switched on directly, which spares solving the level; the hint menu
        // opens from its own button.
        if (overlay == "WinMenu") f.Game.menuWin!.SetActive(true);
        else f.Host.Tap(GameFixture.Flat(canvas.Find("Hints/TopBarHints/HintButton")!.Position));
        var dimming = canvas.Find(overlay)!;
        Assert.True(dimming.GameObject.ActiveInHierarchy);

        var at = GameFixture.Flat(gear.Transform.Position);
        var hits = f.World.EventSystem.RaycastAll(at).ToList();
        // The hits run from the bottom to the top, so the last entry is what the player touches.
        // The gear must come earlier, and the last entry must belong to the overlay.
        Assert.True(hits.IndexOf(gear) < hits.Count - 1, "the gear is drawn above the overlay");
        Assert.True(hits[^1].Transform.IsChildOf(dimming), $"{hits[^1].Name} is on top of the gear");
        // The overlay takes this tap, so the settings panel stays closed.
        f.Host.Tap(at);
        Assert.False(canvas.Find("Settings")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_chosen_theme_is_stored_and_dresses_the_next_scenes()
    {
        using var f = new HomeFixture();
        var light = ThemeChoice.Setting(ThemeChoice.Kind.Light);
        Tap(f, "TopBar/SettingsButton");
        Tap(f, "Settings/Card/ThemeLight");
        Assert.Equal((int)ThemeChoice.Kind.Light, f.World.Prefs.GetInt(PrefKeys.Theme));
        Assert.NotEqual(light.bgColor, Themes.obj!.bg!.color); // not before the scene starts again
        Tap(f, "Settings/Card/Close");
        // Closing the panel after a change of theme starts the home scene again, and the new scene
        // reads the stored choice.
        f.Host.RunFrames(1);
        Assert.Equal(light.bgColor, Themes.obj!.bg!.color);

        f.World.Scenes.LoadScene(SceneIndex.Game);
        f.Host.RunUntil(() => GridManager.obj is { IsSetUp: true }, 2f);
        // Read again because the game scene has a Themes object of its own; the one from the home
        // screen is gone.
        var themes = Themes.obj!;
        Assert.Same(light.gridBackground, themes.bgGrid!.sprite);
        Assert.Same(light.scrollBackground, themes.bgScroll!.sprite);
        Assert.Same(light.buttonRestart, themes.btnRestart!.sprite);
        Assert.All(GridManager.obj!.indexElementsInGrid, cell => Assert.Same(light.grid, cell.parent!.GetComponent<Image>()!.sprite));
    }

    [Theory]
    [InlineData(ThemeChoice.Kind.Light)]
    [InlineData(ThemeChoice.Kind.HighContrast)]
    public void A_chosen_theme_shows_on_the_home_screens_bars_and_on_the_games_top_bar_and_slots(ThemeChoice.Kind kind)
    {
        using var f = new HomeFixture(prefs => prefs.SetInt(PrefKeys.Theme, (int)kind));
        var look = ThemeChoice.Setting(kind);
        // Looks the path up from the current root at each call, so it also works after the change
        // to the game scene.
        Sprite? SpriteOf(string path) => f.World.Roots[0].Find(path)!.GetComponent<Image>()!.sprite;
        // Without this, a look lacking a top bar and a scene showing none would agree as null and
        // pass.
        Assert.NotNull(look.topBar);
        Assert.Same(look.topBar, SpriteOf("TopBar"));
        Assert.Same(look.bottomBar, SpriteOf("BottomBar"));

        f.World.Scenes.LoadScene(SceneIndex.Game);
        f.Host.RunUntil(() => GridManager.obj is { IsSetUp: true }, 2f);
        f.Host.RunFrames(5);
        Assert.Same(look.topBar, SpriteOf("TopBar"));
        Assert.All(f.World.Roots[0].GetComponentsInChildren<BorderReference>(), slot => Assert.Same(look.slot, slot.GetComponent<Image>()!.sprite));
    }

    /// <summary>
    /// Each back step closes one layer, the innermost first: the question, then the panel. With
    /// nothing left open, a third one must leave the scene as it is.
    /// </summary>
    [Fact]
    public void Esc_closes_the_question_then_the_panel_and_then_does_nothing_on_the_home_screen()
    {
        using var f = new HomeFixture();
        var map = f.Map;
        Tap(f, "TopBar/SettingsButton");
        Tap(f, "Settings/Card/ResetProgress");
        f.World.NotifyBack();
        Assert.False(Panel(f).Find("ConfirmReset")!.GameObject.ActiveSelf);
        Assert.True(Panel(f).GameObject.ActiveSelf);
        f.World.NotifyBack();
        Assert.False(Panel(f).GameObject.ActiveSelf);
        f.World.NotifyBack();
        f.Host.RunFrames(1);
        Assert.Same(map, CreateMapForMorvel.obj); // the home screen was not reloaded
    }

    [Theory]
    [InlineData(0, ThemeChoice.Kind.Dark)]
    [InlineData(2, ThemeChoice.Kind.HighContrast)]
    [InlineData(7, ThemeChoice.Kind.Dark)]  // unknown: the dark look
    [InlineData(-1, ThemeChoice.Kind.Dark)]
    public void The_stored_theme_reads_as_a_known_one(int stored, ThemeChoice.Kind expected)
    {
        // The value is written before the scene is built, so the test covers both the reading of
        // the choice and the colour really applied.
        using var f = new HomeFixture(prefs => prefs.SetInt(PrefKeys.Theme, stored));
        Assert.Equal(expected, ThemeChoice.Current);
        Assert.Equal(ThemeChoice.Setting(expected).bgColor, Themes.obj!.bg!.color);
    }
}
