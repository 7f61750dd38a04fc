/*
 * Brings the game's screens up one state at a time, in each theme, and measures how well their
 * labels can be read. LabelContrast draws the world and gives the lowest contrast found for each
 * visible label; Failures keeps those below Least and words them with the state's name. Show opens
 * a card or menu, lets it settle, checks it and closes it again. Failures are gathered in a list
 * and asserted at the end of a test, so one run reports all the states that fall short. The last
 * test changes the theme while the game runs, to see that what was already painted follows.
 */
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Panel;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Look;

/// <summary>
/// Every label of every screen, in every theme, stands out from what lies under it by at least 4.5 : 1. A
/// label of a control that cannot be used now (a dimmed hint the coins do not cover) is not held to it.
/// </summary>
public class ContrastTests
{
    /// <summary>
    /// Compared unrounded and with less-than: exactly 4.5 passes, while 4.496 fails although the
    /// message prints it as 4.50.
    /// </summary>
    private const double Least = 4.5;

    /// <summary>
    /// Taken from the enum, so a theme added there is tested without a change here.
    /// </summary>
    public static TheoryData<ThemeChoice.Kind> Themes => new(Enum.GetValues<ThemeChoice.Kind>());

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_label_of_the_game_screen_and_its_cards_menus_and_lessons_reads_clearly(ThemeChoice.Kind theme)
    {
        using var f = new GameFixture(199, Store(theme));
        // Drops calls still scheduled on the game script, so that none of them changes the screen
        // while the states below are measured.
        f.Game.CancelInvoke();
        var failures = new List<string>();
        void Check(string state) => failures.AddRange(Failures(f.World, state));

        Check("level");
        // The measure itself sees the labels it is about.
        Assert.Contains(LabelContrast.Read(f.World), r => r.Text == "TIME");
        Show(f, () => HintMenu.obj!.Open(), () => HintMenu.obj!.Close(), "hint menu", Check);
        Show(f, () => HintsManager.obj!.ShowHintsOnePiece(), () => HintsManager.obj!.CancelChoosePiece(), "choose a piece", Check);
        Show(f, () => HintsManager.obj!.ShowIncorectElements(), () => HintsManager.obj!.OffAnimation(), "hint message", Check, settle: 1f);
        Show(f, () => RestartQuestion.obj!.Ask(), () => RestartQuestion.obj!.Cancel(), "restart question", Check);
        // The settle time runs after closing as well, so the panel gets 1.5 seconds each way
        // before the next state is opened.
        Show(f, () => AnimationPanelWithElements.obj!.StartAnimationIn(), () => AnimationPanelWithElements.obj!.StartAnimationOut(), "expanse", Check, settle: 1.5f);
        // The search includes inactive objects because the panel is hidden until opened. Single
        // also fails the test if the world holds none or more than one.
        var settings = f.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<SettingsPanel>(includeInactive: true)).Single();
        Show(f, settings.Open, () => settings.GameObject.SetActive(false), "settings", Check);
        Show(f, () => { settings.Open(); settings.AskReset(); }, () => settings.GameObject.SetActive(false), "reset question", Check);
        var tutorial = Tutorial.obj!;
        // Pairs each lesson with the info object shown beside it. The rotate lesson has no
        // separate one, so it is paired with itself and merely set to the same state twice.
        foreach (var (lesson, info) in new[] { (tutorial.tutorialRotate!, tutorial.tutorialRotate!), (tutorial.tutorialHint!, tutorial.tutorialInfoHint!), (tutorial.tutorialExpanse!, tutorial.tutorialInfoExpanse!) })
            Show(f, () => { lesson.SetActive(true); info.SetActive(true); }, () => { lesson.SetActive(false); info.SetActive(false); }, lesson.Name, Check);
        Show(f, () => DragLesson.obj!.Show(), () => DragLesson.obj!.Hide(), "drag lesson", Check);
        Show(f, () => f.Game.menuWin!.SetActive(true), () => f.Game.menuWin!.SetActive(false), "win card", Check);

        // The rewarded video in front, and the line a video closed early leaves.
        Assert.True(f.Host.RunUntil(() => Tessera.Game.Ads.AdNetworkBridge.obj!.rewardedAd?.IsLoaded() == true, 5f));
        // Shown only once the ad reports itself loaded; the wait after it is for the ad to come to
        // the front, where it can be measured and closed.
        Tessera.Game.Ads.AdNetworkBridge.obj!.ShowRewardedAd();
        Assert.True(f.Host.RunUntil(() => f.World.Ads.InFront != null, 1f));
        f.Host.RunSeconds(0.5f);
        Check("rewarded video");
        f.World.Ads.InFront!.Close();
        f.Host.RunSeconds(0.3f);
        Check("video closed early");
        Assert.True(failures.Count == 0, $"{theme}: " + string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_label_of_the_home_screen_its_map_settings_and_messages_reads_clearly(ThemeChoice.Kind theme)
    {
        using var f = GameFixture.AtHome(prefs =>
        {
            prefs.SetInt(PrefKeys.Theme, (int)theme);
            // Wins levels 0 to 2 and opens 1 to 3. The best time of 65 seconds and the 7 moves
            // make the label "01:05 · 7" looked for below, which shows that the map's record
            // labels are really measured.
            for (int n = 0; n < 3; n++)
            {
                prefs.SetInt(PrefKeys.LevelComplete(n), 1);
                prefs.SetInt(PrefKeys.IsOpen(n + 1), 1);
                prefs.SetInt(PrefKeys.BestTime(n), 65);
                prefs.SetInt(PrefKeys.BestMoves(n), 7);
            }
            prefs.SetInt(PrefKeys.Level, 3);
        });
        var failures = new List<string>();
        void Check(string state) => failures.AddRange(Failures(f.World, state));
        Check("map");
        Assert.Contains(LabelContrast.Read(f.World), r => r.Text == "01:05 · 7");
        Show(f, () => LockedLevelMessage.obj!.Show(5), () => LockedLevelMessage.obj!.Hide(), "locked level", Check);
        var settings = f.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<SettingsPanel>(includeInactive: true)).Single();
        Show(f, settings.Open, () => settings.GameObject.SetActive(false), "settings", Check);
        Show(f, () => { settings.Open(); settings.AskReset(); }, () => settings.GameObject.SetActive(false), "reset question", Check);
        // A panel not found under the first root is passed over without failing.
        foreach (var name in new[] { "Modes", "PlayCode" })
            if (f.World.Roots[0].Find(name)?.GameObject is { } panel)
                Show(f, () => panel.SetActive(true), () => panel.SetActive(false), name, Check);
        // These come last, since loading another scene replaces the home screen that the steps
        // above work on.
        foreach (var scene in new[] { SceneIndex.Archive, SceneIndex.Random, SceneIndex.Statistics })
        {
            f.World.Scenes.LoadScene(scene);
            f.Host.RunSeconds(0.5f);
            Check("scene " + scene);
        }
        Assert.True(failures.Count == 0, $"{theme}: " + string.Join("\n", failures));
    }

    // The ads are kept across scene loads and the map's ground is painted once per look: a theme chosen in the
    // settings must reach both, not leave them in the look they were first made in.
    [Theory]
    [InlineData(ThemeChoice.Kind.Light)]
    [InlineData(ThemeChoice.Kind.HighContrast)]
    public void A_theme_chosen_in_the_settings_repaints_the_map_ground_and_the_kept_ads(ThemeChoice.Kind theme)
    {
        // Starts in the game scene with the dark theme, so the ads kept across scenes are first
        // made in the dark look, before the theme changes.
        using var f = new GameFixture(20, Store(ThemeChoice.Kind.Dark));
        var failures = new List<string>();
        void Check(string state) => failures.AddRange(Failures(f.World, state));
        f.World.Scenes.LoadScene(SceneIndex.Home);
        f.Host.RunSeconds(0.5f);
        var darkGround = Ground(f.World);

        var settings = f.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<SettingsPanel>(includeInactive: true)).Single();
        settings.Open();
        settings.ChooseTheme(theme);
        settings.Close();
        f.Host.RunSeconds(0.5f);
        var ground = Ground(f.World);
        // A new sprite could still carry the old picture, so the pixels are compared as well as
        // the object.
        Assert.NotSame(darkGround, ground);
        Assert.NotEqual(darkGround.Pixels, ground.Pixels);
        Check("map");

        f.World.Scenes.LoadScene(SceneIndex.Game);
        Assert.True(f.Host.RunUntil(() => Tessera.Game.Ads.AdNetworkBridge.obj?.rewardedAd?.IsLoaded() == true, 5f));
        Tessera.Game.Ads.AdNetworkBridge.obj!.ShowRewardedAd();
        Assert.True(f.Host.RunUntil(() => f.World.Ads.InFront != null, 1f));
        f.Host.RunSeconds(0.5f);
        var overlay = f.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<Tessera.Game.Ads.FullScreenAdOverlay>()).Single();
        // Contrast alone would not show a card left in the old look, as dark labels and card may
        // read well together; the sprite's name carries the look it was painted for.
        Assert.StartsWith($"card.{ThemeChoice.Look(theme).Name}.", overlay.card!.sprite!.Name);
        Check("rewarded video");
        f.World.Ads.InFront!.Close();
        f.Host.RunSeconds(0.3f);
        Check("video closed early");
        Assert.True(failures.Count == 0, $"{theme}: " + string.Join("\n", failures));
    }

    /// <summary>
    /// Inactive objects are searched too, so the ground is found even while its object is hidden.
    /// </summary>
    private static Sprite Ground(World world) =>
        world.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<PaternMap>(includeInactive: true)).First().GameObject.GetComponent<Image>()!.sprite!;

    private static MemoryPreferencesStore Store(ThemeChoice.Kind theme)
    {
        var store = new MemoryPreferencesStore();
        store.SetInt(PrefKeys.Theme, (int)theme);
        store.SetInt(PrefKeys.Coins, 45); // some hints affordable, some dimmed
        return store;
    }

    /// <summary>
    /// Closing and settling again matters for the next state: LabelContrast skips labels that lie
    /// under a later cover, so a card left open would hide labels from the check instead of failing
    /// it.
    /// </summary>
    private static void Show(GameFixture f, Action open, Action close, string state, Action<string> check, float settle = 0.3f)
    {
        open();
        f.Host.RunSeconds(settle);
        check(state);
        close();
        f.Host.RunSeconds(settle);
    }

    /// <summary>
    /// Labels under a button that is not interactable are exempt. They are matched by their text,
    /// because a Reading carries the text but no reference to the label it came from.
    /// </summary>
    private static IEnumerable<string> Failures(World world, string state)
    {
        var exempt = world.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<Text>())
            .Where(t => t.GameObject.GetComponentInParent<Button>() is { interactable: false })
            .Select(t => t.text).ToHashSet();
        // The colour reported is the label's colour already blended over what lies under it, so a
        // half-transparent label shows the colour the player sees, not the one set on it.
        return LabelContrast.Read(world)
            .Where(r => r.Ratio < Least && !exempt.Contains(r.Text))
            .Select(r => $"{state}: \"{r.Text.Replace("\n", " / ")}\" {Hex(r.Colour)} on {Hex(r.Under)} is {r.Ratio:0.00} : 1");
    }

    /// <summary>
    /// The cast cuts off the fraction: a component of 0.5 gives 127.5, then 127, written 7F. Alpha
    /// is left out.
    /// </summary>
    private static string Hex(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";
}
