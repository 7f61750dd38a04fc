/*
 * Tests the level map on the home screen through HomeFixture, which fills a preference store,
 * loads the scene and offers the map, its buttons and the input host. Tests write progress first,
 * because the buttons take their look from the store as the scene comes up, and then read the
 * button parts through Look or act by tap, wheel and drag. Levels count from 0 in the store and in
 * the button list. The map is reached through the static CreateMapForMorvel.obj, so it can be used
 * once a home scene is loaded.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Menus;

/// <summary>The real home screen on the headless host.</summary>
public sealed class HomeFixture : IDisposable
{
    /// <summary>
    /// The order matters: the store must be in place before the scene is loaded, and prepare runs
    /// after the tutorial flag is set, so a test can override that flag. Host is built by its
    /// property initializer, before this body runs. When no store is passed in, the fixture makes a
    /// fresh one in memory.
    /// </summary>
    public HomeFixture(Action<IPreferencesStore>? prepare = null, IPreferencesStore? store = null)
    {
        World.Prefs = store ?? new MemoryPreferencesStore();
        GameScenes.Register(World);
        World.Prefs.SetInt(PrefKeys.Tutorial1, 1);
        prepare?.Invoke(World.Prefs);
        World.Scenes.LoadSceneNow(SceneIndex.Home);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    /// <summary>How often the button sound was played.</summary>
    public int Clicks => Host.Audio.History.Count(v => v.Clip == Tessera.Game.Art.Sounds.ButtonPress);
    public CreateMapForMorvel Map => CreateMapForMorvel.obj!;

    /// <summary>The button of level n (shown with the number n + 1).</summary>
    public LevelReference Button(int level) => Map.levelReferenceList[level];

    public GameObject Loading => ReferenceMenu.obj!.menuLoading!;

    /// <summary>Scrolls the map so the button is on screen, then taps it.</summary>
    public void Tap(LevelReference button)
    {
        // Centring comes first because a tap goes to a screen position, which a button scrolled
        // out of view would not receive; the frame in between lets the scroll take effect.
        Map.CenterOnItem(button.RectTransform!);
        Host.RunFrames(1);
        var at = button.Transform.Position;
        Host.Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>Which of the button's parts show: lock, open face, number, marker.</summary>
    public static (bool lockShown, bool open, bool number, bool marker) Look(LevelReference b) =>
        (b.lockGo!.ActiveSelf, b.openLevel!.GameObject.ActiveSelf, b.textLevel!.GameObject.ActiveSelf, b.selectLevel!.ActiveSelf);

    public void Dispose() => Host.Dispose();
}

public class LevelMapTests
{
    [Fact]
    public void First_start_selects_button_1_and_locks_every_other_one()
    {
        using var f = new HomeFixture();
        Assert.Equal(InfoGame.LevelCount, f.Map.levelReferenceList.Count);
        for (int i = 0; i < InfoGame.LevelCount; i++)
        {
            var b = f.Button(i);
            Assert.Equal(i, b.level);
            Assert.Equal((i + 1).ToString(), b.textLevel!.text);
            // The tuple is (lock, open face, number, marker): the current button shows its number
            // and marker but no open face, the others the lock alone.
            Assert.Equal(i == 0 ? (false, false, true, true) : (true, false, false, false), HomeFixture.Look(b));
        }
        Assert.Same(f.Button(0), f.Map.lastSelectLevel);
    }

    // Store contents → the look of a few buttons: (lock, open face, number, marker).
    public static TheoryData<string, int, bool, bool, bool, bool> Looks => new()
    {
        // level 0 stays open whatever its flag holds
        { "IsOpen0=2 Level=1 IsOpen1=1", 0, false, true, true, false },
        { "IsOpen3=2 Level=0", 3, true, false, false, false },
        // a current level that is locked shows the marker alone
        { "Level=7", 7, false, false, false, true },
        { "Level=5 IsOpen5=1 IsOpen4=1", 4, false, true, true, false },
    };

    /// <summary>
    /// The row's text is written to the store before the scene loads. In "Level=5 IsOpen5=1
    /// IsOpen4=1" level 4 is open but not current, so it shows open face and number without lock or
    /// marker.
    /// </summary>
    [Theory, MemberData(nameof(Looks))]
    public void Buttons_show_the_state_the_store_gives_them(string store, int level, bool lockShown, bool open, bool number, bool marker)
    {
        using var f = new HomeFixture(prefs => Write(prefs, store));
        Assert.Equal((lockShown, open, number, marker), HomeFixture.Look(f.Button(level)));
    }

    /// <summary>
    /// Takes key=integer pairs separated by single spaces; a pair without an integer value throws,
    /// so a mistyped row fails the test instead of being skipped.
    /// </summary>
    private static void Write(IPreferencesStore prefs, string pairs)
    {
        foreach (var pair in pairs.Split(' '))
        {
            var kv = pair.Split('=');
            prefs.SetInt(kv[0], int.Parse(kv[1]));
        }
    }

    [Fact]
    public void The_map_scrolls_by_wheel_and_by_a_drag_that_coasts_on()
    {
        using var f = new HomeFixture(prefs =>
        {
            for (int n = 1; n <= 100; n++) prefs.SetInt(PrefKeys.IsOpen(n), 1);
            prefs.SetInt(PrefKeys.Level, 100);
        });
        var content = f.Map.content!;
        var middle = new Vector2(540, 1000);
        float start = content.Position.Y;
        f.Host.Pointer.Position = middle;
        f.Host.Pointer.Scroll(new Vector2(0, 2)); // away from the player: on up the map
        f.Host.RunFrames(1);
        Assert.True(content.Position.Y < start - 200, "the wheel moves the map");

        float beforeDrag = content.Position.Y;
        var onButton = f.Button(101).Transform.Position;
        var from = new Vector2(onButton.X, onButton.Y);
        f.Host.Drag(from, from + new Vector2(0, -300), steps: 4);
        float released = content.Position.Y;
        Assert.True(released < beforeDrag - 250);
        // No input arrives during this half second, so further movement has to come from the speed
        // the drag left behind.
        f.Host.RunSeconds(0.5f);
        Assert.True(content.Position.Y < released - 100, "a quick drag coasts on");
        Assert.Equal(SceneIndex.Home, f.World.Scenes.ActiveSceneIndex); // a drag over the buttons is no tap
        Assert.Equal(100, f.World.Prefs.GetInt(PrefKeys.Level));
    }

    /// <summary>The bounds of everything a button shows: its face, ring, star and records badge.</summary>
    private static Rect Shown(LevelReference button)
    {
        // Hidden parts still have rectangles, so they are filtered out before the union is taken.
        // A button with nothing visible would make Min and Max throw.
        var rects = button.GetComponentsInChildren<Tessera.Engine.UI.Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy).Select(g => g.RectTransform!.WorldRect).ToArray();
        return Rect.FromMinMax(new Vector2(rects.Min(r => r.xMin), rects.Min(r => r.yMin)), new Vector2(rects.Max(r => r.xMax), rects.Max(r => r.yMax)));
    }

    [Fact]
    public void The_lowest_and_the_highest_buttons_scroll_fully_out_from_under_the_bars()
    {
        using var f = new HomeFixture(prefs =>
        {
            prefs.SetInt(PrefKeys.Level, 199);
            foreach (int n in new[] { 0, 199 })
            {
                // Both end buttons are given a win, a best time and best moves, so that their star
                // and records badge show and count towards the measured bounds.
                prefs.SetInt(PrefKeys.IsOpen(n), 1);
                prefs.SetInt(PrefKeys.LevelComplete(n), 1);
                prefs.SetInt(PrefKeys.BestTime(n), 158);
                prefs.SetInt(PrefKeys.BestMoves(n), 4);
            }
        });
        f.Host.Pointer.Position = new Vector2(540, 1000);
        foreach (var (wheel, level) in new[] { (-40f, 0), (40f, 199) }) // to the map's bottom, then its top
        {
            // Forty steps of 40 are meant to overshoot: the map has to stop at its end, and the
            // half second afterwards lets it settle before the button is measured.
            for (int i = 0; i < 40; i++)
            {
                f.Host.Pointer.Scroll(new Vector2(0, wheel));
                f.Host.RunFrames(1);
            }
            f.Host.RunSeconds(0.5f);
            Assert.True(f.Button(level).recordBadge!.ActiveSelf);
            var shown = Shown(f.Button(level));
            Assert.InRange(shown.yMin, Tessera.Game.Scenes.Home.LevelMapArea.ViewBottom, Tessera.Game.Scenes.Home.LevelMapArea.ViewTop);
            Assert.InRange(shown.yMax, Tessera.Game.Scenes.Home.LevelMapArea.ViewBottom, Tessera.Game.Scenes.Home.LevelMapArea.ViewTop);
        }
    }

    [Fact]
    public void Tapping_a_locked_button_changes_nothing()
    {
        using var f = new HomeFixture();
        f.Tap(f.Button(1));
        f.Host.RunFrames(3);
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Loading.ActiveSelf);
        Assert.Equal(SceneIndex.Home, f.World.Scenes.ActiveSceneIndex);
        // HasKey tells an untouched store from one holding 0: the tap must not even write the
        // level.
        Assert.False(f.World.Prefs.HasKey(PrefKeys.Level));
        Assert.Equal((true, false, false, false), HomeFixture.Look(f.Button(1)));
    }

    [Theory]
    [InlineData(3)] // another open level
    [InlineData(0)] // the current level itself
    public void Tapping_an_open_button_makes_it_current_then_loads_the_game_a_frame_later(int level)
    {
        // Level is left unset, so 0 is the current level and the second case taps the button that
        // is already selected.
        using var f = new HomeFixture(prefs => Write(prefs, "IsOpen1=1 IsOpen2=1 IsOpen3=1"));
        var button = f.Button(level);
        f.Map.CenterOnItem(button.RectTransform!);
        f.Host.RunFrames(1);
        var at = button.Transform.Position;
        f.Host.Tap(new Vector2(at.X, at.Y));
        // The frame of the click: the level is current and covered, the scene not yet changed.
        Assert.Equal(level, f.World.Prefs.GetInt(PrefKeys.Level));
        Assert.True(button.selectLevel!.ActiveSelf);
        // Exactly one marker may remain, so selecting level 3 has to clear the one on level 0.
        Assert.Single(f.Map.levelReferenceList, b => b.selectLevel!.ActiveSelf);
        Assert.True(f.Loading.ActiveSelf);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(SceneIndex.Home, f.World.Scenes.ActiveSceneIndex);
        f.Host.RunFrames(1);
        Assert.Equal(SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
    }
}
