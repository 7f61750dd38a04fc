/*
 * Exercises the small components behind the menus, the level picker and the themes, each in a
 * world built for that test. Some tests open a whole home or game scene through a fixture, others
 * hang bare components on an object in a headless host. A test acts by a tap at an object's
 * position or a direct call, runs frames so that requested scene loads and animator steps take
 * effect, then reads preferences, the active scene, texts or sprites. DeveloperTools.enabled is
 * static and outlives a world, so the test that turns it on also turns it off.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Panel;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Menus;

public class MenuComponentTests
{
    /// <summary>
    /// Levels count from 0 in code and from 1 on screen, so 57 reads "Level 58". 199 is the last
    /// level and has nothing after it, hence the other caption.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1", "Next level")]
    [InlineData(57, "Level 58", "Next level")]
    [InlineData(199, "Level 200", "PLAY AGAIN")]
    public void The_game_scene_names_its_level_and_the_last_one_offers_to_play_again(int level, string label, string next)
    {
        using var f = new GameFixture(level);
        var canvas = f.World.Roots[0];
        Assert.Equal(label, canvas.Find("TopBar/LevelLabel")!.GetComponent<Text>()!.text);
        var caption = f.Game.menuWin!.Transform.Find("Card/Next/Caption")!.GetComponent<Text>()!;
        // The menu is shown twice because the caption has to hold on a repeated activation too,
        // not just on the first.
        for (int shown = 0; shown < 2; shown++)
        {
            f.Game.menuWin.SetActive(true);
            Assert.Equal(next, caption.text);
            f.Game.menuWin.SetActive(false);
        }
    }

    [Fact]
    public void The_top_bar_home_button_goes_back_to_the_map()
    {
        using var f = new GameFixture(0);
        var at = f.World.Roots[0].Find("TopBar/Home")!.Position;
        // The tap only asks for the scene; the frame after it carries out the load.
        f.Host.Tap(new Vector2(at.X, at.Y));
        f.Host.RunFrames(1);
        Assert.Equal(SceneIndex.Home, f.World.Scenes.ActiveSceneIndex);
        Assert.NotNull(CreateMapForMorvel.obj);
    }

    /// <summary>
    /// Builds a host with level 9 stored and a picker whose text component already holds the typed
    /// string. 9 differs from the numbers typed in the tests, so finding it afterwards proves that
    /// nothing was written. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, SelectLevelAndStart picker) Picker(string typed)
    {
        var host = new HeadlessHost();
        // The picker loads index 2, so a scene has to be registered there; one named object is
        // enough for it.
        host.World.Scenes.Register(2, _ => new GameObject("Picked"));
        host.World.Prefs.SetInt(PrefKeys.Level, 9);
        var go = new GameObject("Picker", ui: true);
        var picker = go.AddComponent<SelectLevelAndStart>();
        picker.text = go.AddComponent<Text>();
        picker.text.text = typed;
        return (host, picker);
    }

    [Theory]
    [InlineData("5", 5)]
    [InlineData("0", 0)]
    [InlineData("-3", -3)] // stored as typed; reading the current level clamps it
    public void The_level_picker_stores_the_typed_number_and_loads_its_scene(string typed, int stored)
    {
        var (host, picker) = Picker(typed);
        using var _ = host;
        picker.Ok();
        Assert.Equal(stored, host.World.Prefs.GetInt(PrefKeys.Level));
        host.RunFrames(1);
        Assert.Equal(2, host.World.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// The rejected inputs are empty text, letters, a fraction, and a number above int.MaxValue
    /// (2,147,483,647), which has only digits but does not fit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("5.5")]
    [InlineData("99999999999")]
    public void The_level_picker_ignores_text_that_is_not_a_whole_number_and_logs_one_line(string typed)
    {
        var (host, picker) = Picker(typed);
        using var _ = host;
        // Counted before Ok so that lines logged during set-up are skipped and the single line
        // left is the picker's own.
        int before = host.LogLines.Count;
        picker.Ok();
        host.RunFrames(1);
        Assert.Equal(9, host.World.Prefs.GetInt(PrefKeys.Level));
        // -1 is the index while no scene has been loaded: Picker registers scene 2 but does not
        // open it.
        Assert.Equal(-1, host.World.Scenes.ActiveSceneIndex);
        Assert.Single(host.LogLines.Skip(before));
    }

    [Fact]
    public void The_developer_picker_shows_only_with_the_developer_aids_and_plays_the_stepped_level()
    {
        using (var plain = new HomeFixture())
            Assert.Null(plain.World.Roots[0].Find("DeveloperPicker"));

        // Set before the second fixture is built, because the home scene has to be created with
        // the aids on for the picker to be in it.
        DeveloperTools.enabled = true;
        try
        {
            using var f = new HomeFixture(prefs => prefs.SetInt(PrefKeys.Level, 3));
            void Tap(string name)
            {
                var at = f.World.Roots[0].Find("DeveloperPicker/" + name)!.Position;
                f.Host.Tap(new Vector2(at.X, at.Y));
            }
            Tap("Step10");
            Tap("Step10");
            Tap("Step-1");
            Tap("Go");
            // The steps start from the stored level: 3 + 10 + 10 - 1 = 22. The level is stored at
            // the tap on Go, while the game scene becomes active only with the next frame.
            Assert.Equal(22, f.World.Prefs.GetInt(PrefKeys.Level));
            f.Host.RunFrames(1);
            Assert.Equal(SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
        }
        finally
        {
            DeveloperTools.enabled = false;
        }
    }

    /// <summary>
    /// The test stores no level itself, so 29 has to come from the components in the scene. The
    /// label then shows it counted from 1, as "Level 30"; a label that read the level before it was
    /// set would show another number.
    /// </summary>
    [Fact]
    public void Set_level_makes_its_level_current_before_the_scene_reads_it()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(5, _ =>
        {
            var go = new GameObject("Controller", ui: true);
            go.AddComponent<SetLevel>();
            go.AddComponent<InfoGame>();
            var label = go.AddComponent<ShowCurrentLevel>();
            label.text = go.AddComponent<Text>();
        });
        host.World.Scenes.LoadSceneNow(5);
        host.RunFrames(1);
        Assert.Equal(29, host.World.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal("Level 30", host.World.Roots[0].GetComponent<Text>()!.text);
    }

    [Fact]
    public void Animation_relay_with_both_flags_fires_in_then_out_in_one_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Relay");
        var animator = go.AddComponent<Animator>();
        // "out" leads anywhere only from the state "in" leads to, so reaching "closed" needs in before out.
        animator.controller = new AnimatorController { EntryState = "idle" }
            .AddState("idle").AddState("open").AddState("closed")
            .AddTransition("idle", "in", "open")
            .AddTransition("open", "out", "closed");
        var relay = go.AddComponent<AnimationController>();
        relay.animator = animator;
        relay.executeIn = relay.executeOut = true;
        host.RunFrames(1);
        // Both triggers are fired and both flags cleared in the first frame, but the animator
        // takes one transition per frame: "in" leads from idle to open, and "out" stays set until
        // the second frame leads on to closed.
        Assert.False(relay.executeIn || relay.executeOut);
        Assert.Equal("open", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("out"));
        host.RunFrames(1);
        Assert.Equal("closed", animator.CurrentState);
    }

    [Fact]
    public void Themes_applies_only_its_main_look()
    {
        using var host = new HeadlessHost();
        Sprite S(string name) => new(name, 1, 1, new byte[4]);
        // The two looks differ in every sprite and in the colour, so a single value taken from the
        // second one fails a check below.
        var main = new UISetting { grid = S("grid"), gridBackground = S("board"), scrollBackground = S("panel"), buttonRestart = S("restart"), bgColor = Color.FromRgb(0x102030) };
        var second = new UISetting { grid = S("grid2"), gridBackground = S("board2"), scrollBackground = S("panel2"), buttonRestart = S("restart2"), bgColor = Color.FromRgb(0xFFFFFF) };
        var root = new GameObject("Themed", ui: true);
        // Kept inactive while the fields are filled, since Themes applies its look on activation
        // and needs its settings and images by then.
        root.SetActive(false);
        Image Picture(string name) => new GameObject(name, ui: true, parent: root.Transform).AddComponent<Image>();
        var themes = root.AddComponent<Themes>();
        (themes.settingsMain, themes.settingsSeconds) = (main, second);
        (themes.bgGrid, themes.bgScroll, themes.btnRestart, themes.bg) = (Picture("board"), Picture("panel"), Picture("restart"), Picture("bg"));
        themes.mainColors = [new Element()];
        themes.secondsColor = [new Element()];
        root.SetActive(true);

        // No frame has run since the activation, so these checks also hold Themes to doing its
        // work at once.
        Assert.Same(themes, Themes.obj);
        Assert.Equal([main.gridBackground, main.scrollBackground, main.buttonRestart], new[] { themes.bgGrid.sprite, themes.bgScroll.sprite, themes.btnRestart.sprite });
        Assert.Equal(main.bgColor, themes.bg.color);
        Assert.Same(themes.mainColors, themes.sprites);
    }
}
